using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The game's button: a touch sound on click, the global click switch and the shared click debounce (both kept
/// by the canvas button so that every path to a click obeys them), and a darker look of its child parts while
/// it is not interactable.
/// </summary>
public class QVButton : UiButton
{
    public const float DefaultBlockTime = 0.01f;

    public bool enableSound = true;

    public string touchSound = "ButtonTouch1";

    public bool disabledChildColor;

    private IDisableColor[]? _disableColors;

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

    /// <summary>Stores the flag and, with <see cref="disabledChildColor"/>, darkens or restores the child parts once per change.</summary>
    public void SetInteractive(bool value)
    {
        if (value == _interactable)
        {
            return;
        }
        _interactable = value;
        Interactable = value;
        if (disabledChildColor)
        {
            IDisableColor[] parts = _disableColors ??= CollectDisableColors();
            for (int i = 0; i < parts.Length; i++)
            {
                parts[i].SetDisabledColor(!value);
            }
        }
    }

    public bool GetInteractable() => _interactable;

    protected override void Awake() => _interactable = Interactable;

    protected override void Start()
    {
        _disableColors ??= disabledChildColor ? CollectDisableColors() : null;
        if (enableSound)
        {
            Clicked += TouchSound;
        }
        if (GetComponent<UiAnimator>() is { } animator)
        {
            animator.KeepStateOnDisable = true;
        }
    }

    /// <summary>The parts of the button's object and its active children, the one on the button's own object left out.</summary>
    private IDisableColor[] CollectDisableColors()
    {
        var parts = new List<IDisableColor>();
        for (int i = 0; i < SceneObject.ChildCount; i++)
        {
            Collect(SceneObject.GetChild(i), parts);
        }
        return parts.ToArray();
    }

    private static void Collect(SceneObject obj, List<IDisableColor> parts)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is IDisableColor part)
            {
                parts.Add(part);
            }
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            Collect(obj.GetChild(i), parts);
        }
    }
}
