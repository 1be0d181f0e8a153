namespace Arrowline.Game;

/// <summary>The device back key, handed on once per frame while the switch is on.</summary>
public sealed partial class SceneManager
{
    /// <summary>
    /// Takes the back key when it went down this frame and the switch is on. Until the popup routing is in,
    /// the handler set here decides; with none the key is ignored.
    /// </summary>
    public Action<SceneManager>? BackButtonHandler { get; set; }

    public void HandleBackButton()
    {
        if (!_backButtonEnable || !Host.Input.BackPressedThisFrame)
        {
            return;
        }

        BackButtonHandler?.Invoke(this);
    }
}
