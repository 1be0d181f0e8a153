using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The game's button: a touch sound on click, the global click switch and the shared click debounce (both kept
/// by the canvas button so that every path to a click obeys them), and a grey, darker look of itself and its
/// parts while it is not interactable.
/// </summary>
public class QVButton : UiButton
{
    public const float DefaultBlockTime = 0.01f;

    public bool enableSound = true;

    public string touchSound = "ButtonTouch1";

    /// <summary>The parts below the button grey with it; a template clears it to leave them as they are.</summary>
    public bool disabledChildColor = true;

    private bool _interactable = true;

    /// <summary>The global click switch of all buttons.</summary>
    public static bool enableClick
    {
        get => !GlobalLock;
        set => GlobalLock = !value;
    }

    /// <summary>Unscaled time of the last accepted click of any button.</summary>
    public static float startTime
    {
        get => LastClickTime;
        set => LastClickTime = value;
    }

    /// <summary>The debounce in force, from the first click on; the town tutorials raise it to 0.4.</summary>
    public static float BlockTime { get; set; } = DefaultBlockTime;

    public static void EnableClick() => enableClick = true;

    public static void DisableClick() => enableClick = false;

    // The game's debounce over the canvas's own rules; both count from the last click of any button.
    protected override bool CanClick() => base.CanClick() && Time.UnscaledTotalTime - LastClickTime >= BlockTime;

    public void TouchSound() => SoundManager.Instance.PlaySound(touchSound, -1f, 1f);

    /// <summary>Sets whether the button takes touches; the look follows through <see cref="OnInteractableChanged"/>.</summary>
    public void SetInteractive(bool value)
    {
        if (value != _interactable)
        {
            Interactable = value;
        }
    }

    public bool GetInteractable() => _interactable;

    // Every path to the flag (SetInteractive, a template or screen writing Interactable) shows the look.
    protected override void OnInteractableChanged()
    {
        _interactable = Interactable;
        ShowLook();
    }

    protected override void Awake() => _interactable = Interactable;

    protected override void Start()
    {
        if (enableSound)
        {
            Clicked += TouchSound;
        }
        if (GetComponent<UiAnimator>() is { } animator)
        {
            animator.KeepStateOnDisable = true;
        }
    }

    /// <summary>
    /// Greys the button's own graphic and, with <see cref="disabledChildColor"/>, the parts below it that are showing;
    /// a part a screen shows only once the button is off (a lock, a sold-out sign) keeps its colour. Turning on
    /// restores every part, hidden ones included.
    /// </summary>
    private void ShowLook()
    {
        bool disable = !_interactable;
        SceneObject obj = SceneObject;
        ShowOn(obj, disable);
        if (!disabledChildColor)
        {
            return;
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            ShowTree(obj.GetChild(i), disable);
        }
    }

    private static void ShowTree(SceneObject obj, bool disable)
    {
        // A button inside keeps the look of its own flag.
        if ((disable && !obj.ActiveSelf) || obj.GetComponent<UiButton>() is not null)
        {
            return;
        }
        ShowOn(obj, disable);
        for (int i = 0; i < obj.ChildCount; i++)
        {
            ShowTree(obj.GetChild(i), disable);
        }
    }

    private static void ShowOn(SceneObject obj, bool disable)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component c = obj.GetComponentAt(i);
            if (c is IDisableColor part)
            {
                part.SetDisabledColor(disable);
            }
            else if (c is UiGraphic graphic)
            {
                UiStyle.ShowDisabled(graphic, disable);
            }
        }
    }
}
