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
}
