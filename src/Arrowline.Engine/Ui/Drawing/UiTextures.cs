using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Ui;

/// <summary>Panel textures drawn in code once per host: a rounded rectangle for nine-slice panels and buttons.</summary>
public static class UiTextures
{
    public const int RoundedSize = 32;

    /// <summary>The nine-slice border of <see cref="RoundedRect"/> in texture pixels.</summary>
    public const float RoundedBorder = 12f;

    private static GameHost? s_host;
    private static Sprite? s_rounded;
    private static Sprite? s_circle;

    /// <summary>A white rectangle with a 10-pixel corner radius, to draw sliced and tinted.</summary>
    public static Sprite RoundedRect(GameHost host)
    {
        Refresh(host);
        return s_rounded ??= new Sprite(host.Textures.CreateTexture("builtin/ui-rounded", RoundedSize, RoundedSize, Paint(RoundedSize, 10f)));
    }

    /// <summary>A white disc (badges, radial gauges).</summary>
    public static Sprite Circle(GameHost host)
    {
        Refresh(host);
        return s_circle ??= new Sprite(host.Textures.CreateTexture("builtin/ui-circle", 64, 64, Paint(64, 32f)));
    }

    private static void Refresh(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!ReferenceEquals(s_host, host))
        {
            s_host = host;
            s_rounded = null;
            s_circle = null;
        }
    }

    private static byte[] Paint(int size, float radius)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance outside the rounded corner, antialiased over one pixel.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius);
                float cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float dx = x + 0.5f - cx;
                float dy = y + 0.5f - cy;
                float outside = MathF.Sqrt((dx * dx) + (dy * dy)) - radius;
                float a = Math.Clamp(0.5f - outside, 0f, 1f);
                int i = ((y * size) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * 255f);
            }
        }
        return pixels;
    }
}
