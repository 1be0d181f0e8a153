using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// Fits the fixed reference frame into a window of any size, keeping its aspect ratio: the picture
/// is scaled uniformly and centred, with black bars on the two sides that are left over.
/// </summary>
public readonly record struct Letterbox(RectI Picture, float Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, Vector2 reference)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || reference.X <= 0f || reference.Y <= 0f)
        {
            return new Letterbox(new RectI(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0)), 0f);
        }
        float scale = MathF.Min(windowWidth / reference.X, windowHeight / reference.Y);
        int width = Math.Min(windowWidth, (int)MathF.Round(reference.X * scale));
        int height = Math.Min(windowHeight, (int)MathF.Round(reference.Y * scale));
        int x = (windowWidth - width) / 2;
        int y = (windowHeight - height) / 2;
        return new Letterbox(new RectI(x, y, width, height), scale);
    }

    /// <summary>Window pixels to reference pixels; points on the bars land outside the reference frame.</summary>
    public Vector2 ToReference(Vector2 windowPoint)
    {
        if (Scale <= 0f)
        {
            return Vector2.Zero;
        }
        return new Vector2((windowPoint.X - Picture.X) / Scale, (windowPoint.Y - Picture.Y) / Scale);
    }
}
