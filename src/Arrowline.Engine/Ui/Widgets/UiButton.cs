namespace Arrowline.Engine.Ui;

/// <summary>
/// A pressable element: pointer down and up (hold-to-repeat screens use both) and a click when the press ends
/// on it. A click counts only while the button is interactable (its own flag and every canvas group above),
/// no global lock is on, and the shared debounce has run out: a click on any button blocks every button for
/// <see cref="BlockSeconds"/> of unscaled time. Screens and the focus rectangle press a button through
/// <see cref="TryClick"/>, so the same rules hold for them.
/// </summary>
public class UiButton : Component, IUiPointerDownHandler, IUiPointerUpHandler, IUiPointerClickHandler
{
    private static float s_lastClick = float.NegativeInfinity;

    /// <summary>The global click switch: while true no button clicks.</summary>
    public static bool GlobalLock { get; set; }

    /// <summary>The shared debounce in seconds of unscaled time.</summary>
    public static float BlockSeconds { get; set; }

    /// <summary>Unscaled time of the last accepted click of any button.</summary>
    public static float LastClickTime
    {
        get => s_lastClick;
        set => s_lastClick = value;
    }

    private bool _interactable = true;

    /// <summary>The button's own flag; a change runs <see cref="OnInteractableChanged"/>.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                OnInteractableChanged();
            }
        }
    }

    /// <summary>How much the button's own graphic darkens while pressed (1: not at all).</summary>
    public float PressedShade { get; set; } = 0.82f;

    /// <summary>True between pointer down and up.</summary>
    public bool IsPressed { get; private set; }

    public event Action? Clicked;

    public event Action? PointerDown;

    public event Action? PointerUp;

    /// <summary>Clicks accepted so far (tests and tools).</summary>
    public int ClickCount { get; private set; }

    /// <summary>Resets the shared switch and debounce (a new host, a test).</summary>
    public static void ResetShared()
    {
        GlobalLock = false;
        BlockSeconds = 0f;
        s_lastClick = float.NegativeInfinity;
    }

    /// <summary>Own flag, enabled, and no canvas group above that turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }
        UiGraphic? graphic = GetComponent<UiGraphic>();
        return graphic is null || graphic.InteractableInTree;
    }

    /// <summary>Applies the click rules and, when they pass, runs the click; answers whether it ran.</summary>
    public bool TryClick()
    {
        if (!CanClick())
        {
            return false;
        }
        s_lastClick = Time.UnscaledTotalTime;
        ClickCount++;
        OnClicked();
        return true;
    }

    /// <summary>The click rules; the game's buttons add their own.</summary>
    protected virtual bool CanClick() =>
        !GlobalLock && IsInteractable() && Time.UnscaledTotalTime - s_lastClick >= BlockSeconds;

    /// <summary>Runs after <see cref="Interactable"/> changed; the game's buttons change their look here.</summary>
    protected virtual void OnInteractableChanged()
    {
    }

    /// <summary>Runs the click listeners.</summary>
    protected virtual void OnClicked() => Clicked?.Invoke();

    public virtual void OnPointerDown(UiPointerEvent e)
    {
        if (!IsInteractable() || GlobalLock)
        {
            return;
        }
        IsPressed = true;
        SetShade(PressedShade);
        PointerDown?.Invoke();
    }

    public virtual void OnPointerUp(UiPointerEvent e)
    {
        if (!IsPressed)
        {
            return;
        }
        IsPressed = false;
        SetShade(1f);
        PointerUp?.Invoke();
    }

    public virtual void OnPointerClick(UiPointerEvent e) => TryClick();

    protected override void OnDisable()
    {
        IsPressed = false;
        SetShade(1f);
    }

    private void SetShade(float shade)
    {
        if (GetComponent<UiGraphic>() is { } graphic)
        {
            graphic.PressShade = shade;
        }
    }
}
