using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Headless;

/// <summary>
/// Deterministic metrics for tests: every character is half the size wide, a line is 1.25 sizes high.
/// </summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public const float CharacterWidthPerSize = 0.5f;
    public const float LineHeightPerSize = 1.25f;

    public Vector2 Measure(string text, string font, float size)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Vector2.Zero;
        }
        int lines = 1;
        int longest = 0;
        int current = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            current++;
            if (current > longest)
            {
                longest = current;
            }
        }
        return new Vector2(longest * size * CharacterWidthPerSize, lines * LineHeight(font, size));
    }

    public float LineHeight(string font, float size) => size * LineHeightPerSize;
}
