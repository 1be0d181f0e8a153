namespace Arrowline.Engine.Rendering;

/// <summary>A linear RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    // Natively the compiler left this call in place in the skeletons' per-slot loops.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Component-wise blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1); t is not clamped.</summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; answers false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = White;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }
        if (text.Length != 6 && text.Length != 8)
        {
            return false;
        }
        Span<byte> bytes = stackalloc byte[4];
        bytes[3] = 255;
        for (int i = 0; i < text.Length / 2; i++)
        {
            if (!byte.TryParse(text.Slice(i * 2, 2), System.Globalization.NumberStyles.HexNumber, null, out bytes[i]))
            {
                return false;
            }
        }
        color = new Color(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, bytes[3] / 255f);
        return true;
    }
}
