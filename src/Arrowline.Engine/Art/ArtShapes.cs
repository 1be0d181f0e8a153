using System.Numerics;

namespace Arrowline.Engine.Art;

/// <summary>A shape of a recipe, in the recipe's 0-100 design space.</summary>
public abstract class ArtShape
{
    /// <summary>The box that holds the shape: min and max corners.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }
}

public sealed class RectShape(float x, float y, float w, float h, float radius) : ArtShape
{
    public float X => x;

    public float Y => y;

    public float W => w;

    public float H => h;

    public float Radius => radius;

    public override (Vector2 Min, Vector2 Max) Bounds => (new Vector2(x, y), new Vector2(x + w, y + h));
}

public sealed class EllipseShape(float cx, float cy, float rx, float ry) : ArtShape
{
    public Vector2 Centre => new(cx, cy);

    public Vector2 Radii => new(rx, ry);

    public override (Vector2 Min, Vector2 Max) Bounds => (new Vector2(cx - rx, cy - ry), new Vector2(cx + rx, cy + ry));
}

public sealed class RingShape(float cx, float cy, float r, float width) : ArtShape
{
    public Vector2 Centre => new(cx, cy);

    public float Radius => r;

    public float Width => width;

    public override (Vector2 Min, Vector2 Max) Bounds => (new Vector2(cx - r - width, cy - r - width), new Vector2(cx + r + width, cy + r + width));

}

public sealed class LineShape(Vector2 a, Vector2 b, float width) : ArtShape
{
    public Vector2 A => a;

    public Vector2 B => b;

    public float Width => width;

    public override (Vector2 Min, Vector2 Max) Bounds =>
        (Vector2.Min(a, b) - new Vector2(width), Vector2.Max(a, b) + new Vector2(width));
}

public sealed class PolygonShape : ArtShape
{
    private readonly Vector2[] _points;

    public PolygonShape(Vector2[] points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        }
        _points = points;
    }

    public IReadOnlyList<Vector2> Points => _points;

    public override (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            Vector2 min = _points[0];
            Vector2 max = _points[0];
            foreach (Vector2 p in _points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return (min, max);
        }
    }

    /// <summary>A regular polygon or a star (with an inner radius) around a centre; rotation in degrees, 0 points up.</summary>
    public static PolygonShape Regular(float cx, float cy, float r, int sides, float rotate, float? inner = null)
    {
        int count = inner.HasValue ? sides * 2 : sides;
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float radius = inner.HasValue && (i % 2) == 1 ? inner.Value : r;
            float angle = ((rotate - 90f) * (MathF.PI / 180f)) + (i * MathF.Tau / count);
            points[i] = new Vector2(cx + (MathF.Cos(angle) * radius), cy + (MathF.Sin(angle) * radius));
        }
        return new PolygonShape(points);
    }
}

/// <summary>
/// Text painted from the shipped typeface, centred on a point; <c>size</c> is the height of its capitals. The
/// bounds are an estimate for gradients; the painter measures the real glyphs.
/// </summary>
public sealed class TextShape(string text, float cx, float cy, float size) : ArtShape
{
    public string Text => text;

    public Vector2 Centre { get; } = new(cx, cy);

    public float Size => size;

    public override (Vector2 Min, Vector2 Max) Bounds =>
        (new Vector2(cx - (text.Length * size * 0.4f), cy - (size / 2f)), new Vector2(cx + (text.Length * size * 0.4f), cy + (size / 2f)));
}

/// <summary>
/// A vector picture from the art folder (<c>icons/NAME.svg</c>) fitted into a box, keeping its proportions. A fill
/// tints a one-colour icon; without one the picture keeps its own colours.
/// </summary>
public sealed class IconShape(string name, float x, float y, float w, float h) : ArtShape
{
    private readonly RectShape _box = new(x, y, w, h, 0f);

    public string Name => name;

    public RectShape Box => _box;

    public override (Vector2 Min, Vector2 Max) Bounds => _box.Bounds;
}

/// <summary>
/// A unit's figure drawn from its built skeleton (<c>skeleton</c> is the skeleton's asset address) in its setup pose,
/// fitted into a box; <c>crop</c> keeps that top fraction of the figure (0.5 for head and shoulders, 1 for the whole
/// unit).
/// </summary>
public sealed class FigureShape(string skeleton, float x, float y, float w, float h, float crop) : ArtShape
{
    private readonly RectShape _box = new(x, y, w, h, 0f);

    public string Skeleton => skeleton;

    public float Crop => crop;

    public RectShape Box => _box;

    public override (Vector2 Min, Vector2 Max) Bounds => _box.Bounds;
}
