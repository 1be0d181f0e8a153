namespace Arrowline.Engine.Art;

/// <summary>An RGBA image in straight alpha, rows top to bottom, that recipes paint into.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Lays a colour with <paramref name="coverage"/> (0-1) over the pixel.</summary>
    public void Blend(int x, int y, float r, float g, float b, float a, float coverage)
    {
        float sa = a * coverage;
        if (sa <= 0f)
        {
            return;
        }
        int i = ((y * Width) + x) * 4;
        float da = Pixels[i + 3] / 255f;
        float oa = sa + (da * (1f - sa));
        if (oa <= 0f)
        {
            return;
        }
        float dr = Pixels[i] / 255f;
        float dg = Pixels[i + 1] / 255f;
        float db = Pixels[i + 2] / 255f;
        Pixels[i] = ToByte(((r * sa) + (dr * da * (1f - sa))) / oa);
        Pixels[i + 1] = ToByte(((g * sa) + (dg * da * (1f - sa))) / oa);
        Pixels[i + 2] = ToByte(((b * sa) + (db * da * (1f - sa))) / oa);
        Pixels[i + 3] = ToByte(oa);
    }

    /// <summary>Alpha of a pixel, 0-255.</summary>
    public byte AlphaAt(int x, int y) => Pixels[(((y * Width) + x) * 4) + 3];

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
