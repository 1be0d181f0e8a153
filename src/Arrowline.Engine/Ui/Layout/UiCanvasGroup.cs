namespace Arrowline.Engine.Ui;

/// <summary>Alpha, interactable and pointer blocking for a whole subtree; groups multiply down the tree.</summary>
public sealed class UiCanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every button, toggle and field below ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the subtree to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True starts a fresh group here, unaffected by the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
