namespace Arrowline.Engine.Ui;

/// <summary>An on/off switch; a click flips it (in a group, a click turns it on and the others off).</summary>
public class UiToggle : Component, IUiPointerClickHandler
{
    private bool _isOn;
    private UiToggleGroup? _group;

    public bool Interactable { get; set; } = true;

    /// <summary>Shown while on (the check mark).</summary>
    public SceneObject? Checkmark { get; set; }

    public UiToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
        }
    }

    /// <summary>Raised with the new value whenever it changes through <see cref="IsOn"/>.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Removes every listener of <see cref="ValueChanged"/>.</summary>
    public void RemoveAllListeners() => ValueChanged = null;

    public bool IsInteractable()
    {
        UiGraphic? graphic = GetComponent<UiGraphic>();
        return Interactable && IsActiveAndEnabled && (graphic is null || graphic.InteractableInTree) && !UiButton.GlobalLock;
    }

    public virtual void OnPointerClick(UiPointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }
        if (_group is not null && _isOn && !_group.AllowSwitchOff)
        {
            return;
        }
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        _isOn = value;
        Checkmark?.SetActive(value);
        if (value)
        {
            _group?.TurnOthersOff(this);
        }
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }
}
