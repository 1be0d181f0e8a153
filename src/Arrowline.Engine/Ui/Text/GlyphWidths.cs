using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Ui;

/// <summary>
/// Advance widths of single characters per font chain, measured once at a base size and scaled: what line
/// breaking and per-character placement need without measuring substrings every frame.
/// </summary>
internal static class GlyphWidths
{
    private const float BaseSize = 64f;

    private static readonly Dictionary<(string Font, char Char), float> s_widths = new();
    private static readonly Dictionary<char, string> s_strings = new();
    private static ITextMeasurer? s_measurer;

    public static float Width(ITextMeasurer measurer, string font, char c, float size)
    {
        if (!ReferenceEquals(measurer, s_measurer))
        {
            s_widths.Clear();
            s_measurer = measurer;
        }
        if (!s_widths.TryGetValue((font, c), out float width))
        {
            width = measurer.Measure(CharString(c), font, BaseSize).X;
            s_widths[(font, c)] = width;
        }
        return width * size / BaseSize;
    }

    /// <summary>One string per character, kept, so that drawing a character alone allocates nothing once warm.</summary>
    public static string CharString(char c)
    {
        if (!s_strings.TryGetValue(c, out string? text))
        {
            text = c.ToString();
            s_strings[c] = text;
        }
        return text;
    }
}
