namespace Arrowline.Engine.Ui;

/// <summary>Alpha, interactable and pointer blocking for a whole subtree; groups multiply down the tree.</summary>
public sealed class UiCanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => Set(ref _alpha, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>False makes every button, toggle and field below ignore the pointer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => Set(ref _interactable, value);
    }

    /// <summary>False lets the pointer pass through the subtree to what lies below.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => Set(ref _blocksRaycasts, value);
    }

    /// <summary>True starts a fresh group here, unaffected by the groups above.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => Set(ref _ignoreParentGroups, value);
    }

    // The canvas keeps each graphic's alpha and flags from its last layout, so a change must reach it.
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        if (IsAttached)
        {
            SceneObject.MarkLayout();
        }
    }
}
