using Arrowline.Engine.Rendering;

namespace Arrowline.Game.Tests.Data;

/// <summary>How far a text colour stands from the colour behind it, as the web's readability rules measure it.</summary>
internal static class ContrastRatio
{
    public static double Of(Color a, Color b)
    {
        double la = Luminance(a);
        double lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
