using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The game's toggle: its touch sound plays only when the value really changes; disabling it drops its listeners.</summary>
public class QVToggle : UiToggle
{
    public bool enableSound = true;

    public string touchSound = "ButtonTouch1";

    public bool prevIsOn;

    protected override void Start()
    {
        prevIsOn = IsOn;
        if (enableSound)
        {
            ValueChanged += PlayWhenChanged;
        }
    }

    protected override void OnDisable() => RemoveAllListeners();

    private void PlayWhenChanged(bool value)
    {
        if (value == prevIsOn)
        {
            return;
        }
        prevIsOn = value;
        SoundManager.Instance.PlaySound(touchSound, -1f, 1f);
    }
}
