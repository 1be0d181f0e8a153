using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Art;

/// <summary>How a shape is filled: one colour, a linear gradient at an angle, or a radial gradient from the centre.</summary>
public sealed class ArtPaint
{
    private ArtPaint(Color from, Color to, bool radial, float angle, bool gradient)
    {
        From = from;
        To = to;
        Radial = radial;
        Angle = angle;
        IsGradient = gradient;
    }

    public Color From { get; }

    public Color To { get; }

    public bool Radial { get; }

    /// <summary>Degrees: 0 runs left to right, 90 top to bottom.</summary>
    public float Angle { get; }

    public bool IsGradient { get; }

    public static ArtPaint Solid(Color color) => new(color, color, false, 0f, false);

    public static ArtPaint Linear(Color from, Color to, float angle) => new(from, to, false, angle, true);

    public static ArtPaint RadialGradient(Color inner, Color outer) => new(inner, outer, true, 0f, true);

    /// <summary>The colour at <paramref name="p"/> for a shape inside the box <paramref name="min"/>-<paramref name="max"/>.</summary>
    public Color At(Vector2 p, Vector2 min, Vector2 max)
    {
        if (!IsGradient)
        {
            return From;
        }
        Vector2 size = Vector2.Max(max - min, new Vector2(0.0001f));
        float t;
        if (Radial)
        {
            Vector2 d = (p - ((min + max) / 2f)) / (size / 2f);
            t = d.Length();
        }
        else
        {
            float a = Angle * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Vector2 local = (p - min) / size;
            // Project onto the direction, normalised so the box's far corner along it is 1.
            float lo = Math.Min(0f, dir.X) + Math.Min(0f, dir.Y);
            float hi = Math.Max(0f, dir.X) + Math.Max(0f, dir.Y);
            t = (Vector2.Dot(local, dir) - lo) / Math.Max(0.0001f, hi - lo);
        }
        t = Math.Clamp(t, 0f, 1f);
        return Color.Lerp(From, To, t);
    }
}
