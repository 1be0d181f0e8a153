using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Skeletal;

/// <summary>
/// Draws posed skeletons through the renderer: regions as sprites (or flat rectangles without a
/// texture), polygons as triangles, bounding boxes never. Keeps its scratch buffers (each slot's tint, placement and
/// posed vertices), so one drawer serves every skeleton of a frame without allocating.
/// </summary>
public sealed class SkeletonDrawer
{
    private Vector2[] _positions = new Vector2[16];
    private Vector2[] _posed = new Vector2[64];
    private Posed[] _slots = new Posed[16];

    /// <summary>
    /// Submits the skeleton's visible slots in draw order, all with the same sorting layer and order
    /// (the renderer keeps submission order among equal keys). <paramref name="worldToScreen"/> maps
    /// skeleton space (y up) to reference pixels. A non-empty <paramref name="clip"/> cuts every call to that screen
    /// rectangle (a figure inside a UI mask).
    /// </summary>
    public void Draw(IDrawTarget renderer, Skeleton skeleton, in Matrix3x2 worldToScreen, int sortingLayer, int order, BlendMode blend = BlendMode.Alpha,
        RectI clip = default) =>
        Draw(renderer, skeleton, new ReadOnlySpan<Matrix3x2>(in worldToScreen), sortingLayer, order, blend, clip);

    /// <summary>
    /// Submits the skeleton once per matrix, in the matrices' order, as that many calls of the one-matrix draw would: the
    /// slots' tints, placements and posed vertices are worked out once and shared by every copy (an outline's offsets).
    /// </summary>
    public void Draw(IDrawTarget renderer, Skeleton skeleton, ReadOnlySpan<Matrix3x2> worldToScreens, int sortingLayer, int order, BlendMode blend = BlendMode.Alpha,
        RectI clip = default)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(skeleton);
        Color skeletonColor = skeleton.Color;
        if (skeletonColor.A <= 0f || worldToScreens.IsEmpty)
        {
            return;
        }
        int shown = Pose(skeleton, skeletonColor);
        for (int m = 0; m < worldToScreens.Length; m++)
        {
            ref readonly Matrix3x2 worldToScreen = ref worldToScreens[m];
            for (int i = 0; i < shown; i++)
            {
                ref readonly Posed slot = ref _slots[i];
                if (slot.Polygon is { } polygon)
                {
                    DrawPolygon(renderer, polygon, in slot, worldToScreen, sortingLayer, order, blend, clip);
                }
                else
                {
                    Matrix3x2 transform = slot.QuadToWorld * worldToScreen;
                    Segments.DrawQuad(renderer, slot.Region!.Texture, slot.Region.Source, transform, slot.Tint, blend, sortingLayer, order, clip);
                }
            }
        }
    }

    /// <summary>Works out each shown slot's tint and placement in skeleton space, in draw order; how many are shown.</summary>
    private int Pose(Skeleton skeleton, Color skeletonColor)
    {
        Slot[] slots = skeleton.SlotArray;
        DrawCallBuffer.Grow(ref _slots, slots.Length);
        int shown = 0;
        int posed = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            Slot slot = slots[i];
            switch (slot.Attachment)
            {
                case RegionAttachment region:
                {
                    Color tint = skeletonColor * slot.Color * region.Color;
                    if (tint.A > 0f)
                    {
                        _slots[shown++] = new Posed(region, null, tint, region.QuadToBone * slot.Bone.WorldMatrix, 0, 0);
                    }
                    break;
                }
                case PolygonAttachment polygon:
                {
                    Color tint = skeletonColor * slot.Color * polygon.Color;
                    int count = polygon.Vertices.Length;
                    if (tint.A > 0f && count > 0 && polygon.Triangles.Length > 0)
                    {
                        DrawCallBuffer.Grow(ref _posed, posed + count);
                        polygon.ComputeWorldVertices(slot, _posed.AsSpan(posed, count));
                        _slots[shown++] = new Posed(null, polygon, tint, default, posed, count);
                        posed += count;
                    }
                    break;
                }
            }
        }
        return shown;
    }

    private void DrawPolygon(IDrawTarget renderer, PolygonAttachment polygon, in Posed slot, in Matrix3x2 worldToScreen, int layer, int order, BlendMode blend,
        RectI clip)
    {
        int count = slot.VertexCount;
        DrawCallBuffer.Grow(ref _positions, count);
        Span<Vector2> positions = _positions.AsSpan(0, count);
        ReadOnlySpan<Vector2> posed = _posed.AsSpan(slot.VertexStart, count);
        for (int v = 0; v < count; v++)
        {
            positions[v] = Vector2.Transform(posed[v], worldToScreen);
        }
        TriangleDrawCall call = new()
        {
            Texture = polygon.Texture,
            Positions = positions,
            TexCoords = polygon.Texture is null ? default : polygon.TexCoords,
            Indices = polygon.Triangles,
            Tint = slot.Tint,
            Blend = blend,
            SortingLayer = layer,
            Order = order,
            Clip = clip,
        };
        renderer.DrawTriangles(call);
    }

    /// <summary>A shown slot: a region with its quad in skeleton space, or a polygon with its posed vertices in the pool.</summary>
    private readonly record struct Posed(RegionAttachment? Region, PolygonAttachment? Polygon, Color Tint, Matrix3x2 QuadToWorld, int VertexStart, int VertexCount);
}
