namespace Arrowline.Engine.Rendering;

/// <summary>Textures drawn in code at first use, per host: what effects fall back on when their art is missing.</summary>
public static class BuiltinTextures
{
    public const int SoftDotSize = 32;

    private static GameHost? s_host;
    private static ITexture? s_softDot;

    /// <summary>A white dot fading to clear at its rim (particles without a texture of their own).</summary>
    public static ITexture SoftDot(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (s_softDot is not null && ReferenceEquals(s_host, host))
        {
            return s_softDot;
        }
        var pixels = new byte[SoftDotSize * SoftDotSize * 4];
        float centre = (SoftDotSize - 1) / 2f;
        for (int y = 0; y < SoftDotSize; y++)
        {
            for (int x = 0; x < SoftDotSize; x++)
            {
                float dx = (x - centre) / centre;
                float dy = (y - centre) / centre;
                float t = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                int i = ((y * SoftDotSize) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255f * t * t * (3f - (2f * t)));
            }
        }
        s_softDot = host.Textures.CreateTexture("builtin/soft-dot", SoftDotSize, SoftDotSize, pixels);
        s_host = host;
        return s_softDot;
    }
}
