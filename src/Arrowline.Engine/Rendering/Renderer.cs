namespace Arrowline.Engine.Rendering;

/// <summary>
/// A component that submits draw calls while its object is active and it is enabled. Calls are drawn by
/// sorting layer, then order, then the tree order (a later sibling on top).
/// </summary>
public abstract class Renderer : Component
{
    public int SortingLayer { get; set; }

    /// <summary>The sorting layer by name (see <see cref="SortingLayers"/>); an unknown name is the bottom layer.</summary>
    public string SortingLayerName
    {
        get => SortingLayers.IdToName(SortingLayer);
        set => SortingLayer = SortingLayers.NameToId(value);
    }

    public int SortingOrder { get; set; }

    /// <summary>The material the renderer shows (none: plain drawing). Units of one kind may share one.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own material: made from the shared one on first use and shown from then on.</summary>
    public Material Material
    {
        get
        {
            if (_ownMaterial is null || !ReferenceEquals(SharedMaterial, _ownMaterial))
            {
                _ownMaterial = SharedMaterial is null ? new Material() : new Material(SharedMaterial);
                SharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
    }

    /// <summary>The tint of the shown material (white without one).</summary>
    protected Color MaterialTint => SharedMaterial?.Tint ?? Color.White;

    /// <summary>The additive colour of the shown material (none without one).</summary>
    protected Color MaterialAdditive => SharedMaterial?.AdditiveColor ?? Color.Clear;

    private Material? _ownMaterial;

    /// <summary>Screen space (reference pixels, y down) unless set to world space.</summary>
    public RenderSpace Space { get; set; } = RenderSpace.Screen;

    /// <summary>Submits this frame's draw calls to <see cref="RenderContext.Output"/>.</summary>
    protected abstract void Draw(RenderContext context);

    internal void InvokeDraw(RenderContext context) => Draw(context);
}
