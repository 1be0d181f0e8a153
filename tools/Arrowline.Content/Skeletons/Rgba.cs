namespace Arrowline.Content.Skeletons;

/// <summary>A colour written in the list form, so bounding-box setup colours keep their exact values.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);

    public static Rgba Hex(string hex)
    {
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return new Rgba(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>Towards black (f below 1) or white (f above 1).</summary>
    public Rgba Shade(float f) => f <= 1f
        ? new Rgba(R * f, G * f, B * f, A)
        : new Rgba(R + ((1f - R) * (f - 1f)), G + ((1f - G) * (f - 1f)), B + ((1f - B) * (f - 1f)), A);

    public Rgba WithAlpha(float a) => new(R, G, B, a);

    public Rgba Mix(Rgba other, float t) => new(R + ((other.R - R) * t), G + ((other.G - G) * t), B + ((other.B - B) * t), A + ((other.A - A) * t));
}
