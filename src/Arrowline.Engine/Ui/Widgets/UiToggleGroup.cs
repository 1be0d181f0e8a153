namespace Arrowline.Engine.Ui;

/// <summary>Radio buttons: at most one toggle of the group is on; with <see cref="AllowSwitchOff"/> false, exactly one.</summary>
public sealed class UiToggleGroup : Component
{
    private readonly List<UiToggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public UiToggle? ActiveToggle
    {
        get
        {
            foreach (UiToggle t in _toggles)
            {
                if (t.IsOn)
                {
                    return t;
                }
            }
            return null;
        }
    }

    internal void Add(UiToggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Remove(UiToggle toggle) => _toggles.Remove(toggle);

    internal void TurnOthersOff(UiToggle on)
    {
        foreach (UiToggle t in _toggles)
        {
            if (!ReferenceEquals(t, on) && t.IsOn)
            {
                t.IsOn = false;
            }
        }
    }
}
