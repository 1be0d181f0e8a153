using System.Numerics;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>
/// Draws a copy of a unit's skeleton mesh as its outline: the mesh once per offset direction in the outline colour, at its own
/// sorting, behind the skeleton. Replacement materials map the reference's materials to the outline's.
/// </summary>
public sealed class RenderOutlineMesh : Renderer
{
    private static readonly Vector2[] s_offsets = [new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f)];

    private readonly SkeletonDrawer _drawer = new();
    private readonly Dictionary<Material, Material> replacementMaterialDict = [];
    private Material[] sharedMaterials = [];

    /// <summary>The skeleton whose mesh is copied (set in the template).</summary>
    public SkeletonRenderer? referenceRenderer { get; set; }

    public List<MaterialReplacement> replacementMaterials { get; } = [];

    public bool IsAutoSortingUpdate { get; set; } = true;

    /// <summary>Outline thickness in screen pixels.</summary>
    public float OutlinePixels { get; set; } = 2f;

    public Color OutlineColor { get; private set; } = Color.Black;

    public Material[] GetSharedMaterials() => sharedMaterials;

    public void SetLocalZOrder(int order) => SortingOrder = order;

    public void SetSortingLayer(int id) => SortingLayer = id;

    public void SetOutlineColor(float r, float g, float b, float a) => OutlineColor = new Color(r, g, b, a);

    /// <summary>Rebuilds the replacement map (later pairs win) and the material slots from the reference's material.</summary>
    public void UpdateMaterials()
    {
        replacementMaterialDict.Clear();
        foreach (MaterialReplacement pair in replacementMaterials)
        {
            replacementMaterialDict[pair.originalMaterial] = pair.replacementMaterial;
        }
        int count = referenceRenderer?.SharedMaterial is null ? 0 : 1;
        if (sharedMaterials.Length != count)
        {
            sharedMaterials = new Material[count];
        }
        if (count == 1 && replacementMaterialDict.TryGetValue(referenceRenderer!.SharedMaterial!, out Material? replacement))
        {
            sharedMaterials[0] = replacement;
        }
        SharedMaterial = sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
    }

    protected override void Awake() => UpdateMaterials();

    protected override void Start()
    {
        if (IsAutoSortingUpdate && referenceRenderer is not null)
        {
            SortingLayer = referenceRenderer.SortingLayer;
            SortingOrder = referenceRenderer.SortingOrder;
        }
    }

    protected override void Draw(RenderContext context)
    {
        if (referenceRenderer is not { Enabled: true, Skeleton: { } skeleton } reference || OutlineColor.A <= 0f)
        {
            return;
        }
        Matrix3x2 toScreen = reference.SkeletonToScreen(context);
        Color own = skeleton.Color;
        skeleton.Color = new Color(OutlineColor.R, OutlineColor.G, OutlineColor.B, OutlineColor.A * own.A);
        // One order below the skeleton, so the offset copies show only around it.
        int order = SortingOrder - 1;
        Span<Matrix3x2> shifted = stackalloc Matrix3x2[s_offsets.Length];
        for (int i = 0; i < shifted.Length; i++)
        {
            shifted[i] = toScreen * Matrix3x2.CreateTranslation(s_offsets[i] * OutlinePixels);
        }
        // One pass poses the mesh for all the offset copies.
        _drawer.Draw(context.Output, skeleton, shifted, SortingLayer, order);
        skeleton.Color = own;
    }

    /// <summary>A pair of the template: the material to replace and its outline material.</summary>
    public sealed class MaterialReplacement(Material originalMaterial, Material replacementMaterial)
    {
        public Material originalMaterial { get; } = originalMaterial;

        public Material replacementMaterial { get; } = replacementMaterial;
    }
}
