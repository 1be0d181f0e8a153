using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Skeletal;

/// <summary>
/// Draws posed skeletons through the renderer: regions as sprites (or flat rectangles without a
/// texture), polygons as triangles, bounding boxes never. Keeps one scratch buffer for polygon
/// vertices, so one drawer serves every skeleton of a frame without allocating.
/// </summary>
public sealed class SkeletonDrawer
{
    private Vector2[] _positions = new Vector2[16];

    /// <summary>
    /// Submits the skeleton's visible slots in draw order, all with the same sorting layer and order
    /// (the renderer keeps submission order among equal keys). <paramref name="worldToScreen"/> maps
    /// skeleton space (y up) to reference pixels. A non-empty <paramref name="clip"/> cuts every call to that screen
    /// rectangle (a figure inside a UI mask).
    /// </summary>
    public void Draw(IDrawTarget renderer, Skeleton skeleton, in Matrix3x2 worldToScreen, int sortingLayer, int order, BlendMode blend = BlendMode.Alpha,
        RectI clip = default)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(skeleton);
        Color skeletonColor = skeleton.Color;
        if (skeletonColor.A <= 0f)
        {
            return;
        }
        Slot[] slots = skeleton.SlotArray;
        for (int i = 0; i < slots.Length; i++)
        {
            Slot slot = slots[i];
            switch (slot.Attachment)
            {
                case RegionAttachment region:
                    DrawRegion(renderer, slot, region, skeletonColor, worldToScreen, sortingLayer, order, blend, clip);
                    break;
                case PolygonAttachment polygon:
                    DrawPolygon(renderer, slot, polygon, skeletonColor, worldToScreen, sortingLayer, order, blend, clip);
                    break;
            }
        }
    }

    private static void DrawRegion(IDrawTarget renderer, Slot slot, RegionAttachment region, Color skeletonColor, in Matrix3x2 worldToScreen, int layer, int order, BlendMode blend,
        RectI clip)
    {
        Color tint = skeletonColor * slot.Color * region.Color;
        if (tint.A <= 0f)
        {
            return;
        }
        Matrix3x2 transform = region.QuadToBone * slot.Bone.WorldMatrix * worldToScreen;
        Segments.DrawQuad(renderer, region.Texture, region.Source, transform, tint, blend, layer, order, clip);
    }

    private void DrawPolygon(IDrawTarget renderer, Slot slot, PolygonAttachment polygon, Color skeletonColor, in Matrix3x2 worldToScreen, int layer, int order, BlendMode blend,
        RectI clip)
    {
        Color tint = skeletonColor * slot.Color * polygon.Color;
        int count = polygon.Vertices.Length;
        if (tint.A <= 0f || count == 0 || polygon.Triangles.Length == 0)
        {
            return;
        }
        if (_positions.Length < count)
        {
            _positions = new Vector2[Math.Max(count, _positions.Length * 2)];
        }
        Span<Vector2> positions = _positions.AsSpan(0, count);
        polygon.ComputeWorldVertices(slot, positions);
        for (int v = 0; v < count; v++)
        {
            positions[v] = Vector2.Transform(positions[v], worldToScreen);
        }
        TriangleDrawCall call = new()
        {
            Texture = polygon.Texture,
            Positions = positions,
            TexCoords = polygon.Texture is null ? default : polygon.TexCoords,
            Indices = polygon.Triangles,
            Tint = tint,
            Blend = blend,
            SortingLayer = layer,
            Order = order,
            Clip = clip,
        };
        renderer.DrawTriangles(call);
    }
}
