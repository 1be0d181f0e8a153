/*
 * Turns a stored list of points into one flat-coloured quad per segment. Callers fill the point
 * buffer through the count and position setters, and each Draw reads it afresh, maps neighbouring
 * points to reference pixels and hands them to Segments.Draw. The count, not the buffer's length,
 * decides how many points are drawn.
 */
using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>
/// A polyline through <see cref="SetPositions"/> points, in the object's local space or in world space, with a
/// width and colour that run from the first point to the last.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector2[] _positions = new Vector2[8];
    private int _count;

    public LineRenderer() => Space = RenderSpace.World;

    /// <summary>Points are world positions (true) or in the object's local space (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.05f;

    public float EndWidth { get; set; } = 0.05f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public ITexture? Texture { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public int PositionCount
    {
        get => _count;
        set
        {
            // Grows to at least double, so a count of 9 on 8 slots allocates 16; shrinking keeps
            // the buffer.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            }
            _count = value;
        }
    }

    public Vector2 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector2 position)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        _positions[index] = position;
    }

    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        // Must come before the copy, as it makes the buffer large enough.
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    protected override void Draw(RenderContext context)
    {
        // Closing needs three points: 3 looped give 3 segments, 2 give 1, and 0 give -1, which
        // draws nothing.
        int segments = Loop && _count > 2 ? _count : _count - 1;
        if (segments <= 0)
        {
            return;
        }
        bool world = Space == RenderSpace.World;
        // In screen space, world positions are taken as reference pixels unchanged.
        Matrix3x2 toScreen = UseWorldSpace
            ? (world ? context.WorldToScreen : Matrix3x2.Identity)
            : context.LocalToScreen(Transform, Space);
        float widthScale = world ? context.PixelsPerWorldUnit : 1f;
        for (int i = 0; i < segments; i++)
        {
            // Width and colour are constant within a segment: 3 segments get t = 0, 0.5, 1. A lone
            // segment takes the start values, avoiding 0/0.
            float t = segments == 1 ? 0f : i / (float)(segments - 1);
            Vector2 a = Vector2.Transform(_positions[i], toScreen);
            Vector2 b = Vector2.Transform(_positions[(i + 1) % _count], toScreen);
            float width = (StartWidth + ((EndWidth - StartWidth) * t)) * widthScale;
            Segments.Draw(context.Output, a, b, width, Color.Lerp(StartColor, EndColor, t) * MaterialTint, Texture, Blend, SortingLayer, SortingOrder);
        }
    }
}
