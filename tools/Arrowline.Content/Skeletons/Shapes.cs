namespace Arrowline.Content.Skeletons;

/// <summary>Outline helpers in a bone's space (x along the bone).</summary>
internal static class Shapes
{
    public static float[] Ellipse(float cx, float cy, float rx, float ry, int sides = 10, float start = 0f)
    {
        var v = new float[sides * 2];
        for (int i = 0; i < sides; i++)
        {
            float a = start + (2f * MathF.PI * i / sides);
            v[i * 2] = cx + (rx * MathF.Cos(a));
            v[(i * 2) + 1] = cy + (ry * MathF.Sin(a));
        }

        return v;
    }

    public static float[] Rect(float x0, float y0, float x1, float y1) => [x0, y0, x1, y0, x1, y1, x0, y1];

    /// <summary>A tapering limb from width w0 at 0 to w1 at <paramref name="length"/>.</summary>
    public static float[] Taper(float length, float w0, float w1) =>
        [0f, -w0 * 0.5f, length, -w1 * 0.5f, length, w1 * 0.5f, 0f, w0 * 0.5f];
}
