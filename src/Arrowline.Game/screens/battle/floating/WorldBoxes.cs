using System.Drawing;
using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// The boxes world-space widgets over units cover (x, y up, width, height), worked out from their transforms and
/// font sizes alone, so that laying them out measures no text and allocates nothing.
/// </summary>
public static class WorldBoxes
{
    /// <summary>Height of a line of text, in its font size.</summary>
    public const float LineHeight = 1.25f;

    public static RectangleF Text(TextRenderer text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Vector3 p = text.Transform.Position;
        Vector3 s = text.Transform.LossyScale;
        float size = text.FontSize * MathF.Abs(s.Y);
        float w = text.Text.Length * text.FontSize * UIDemageType.CharWidth * MathF.Abs(s.X);
        float h = size * LineHeight;
        float left = text.Alignment switch
        {
            HorizontalAlignment.Center => p.X - (w * 0.5f),
            HorizontalAlignment.Right => p.X - w,
            _ => p.X,
        };
        // Top-aligned text hangs under its anchor (y up in the world).
        float bottom = text.VerticalAlignment switch
        {
            VerticalAlignment.Middle => p.Y - (h * 0.5f),
            VerticalAlignment.Bottom => p.Y,
            _ => p.Y - h,
        };
        return new RectangleF(left, bottom, w, h);
    }

    public static RectangleF Rectangle(RectangleRenderer rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Vector3 p = rect.Transform.Position;
        Vector3 s = rect.Transform.LossyScale;
        float w = rect.Size.X * MathF.Abs(s.X);
        float h = rect.Size.Y * MathF.Abs(s.Y);
        return new RectangleF(p.X - (w * rect.Pivot.X), p.Y - (h * rect.Pivot.Y), w, h);
    }

    /// <summary>The smallest box holding both; an empty box counts as nothing.</summary>
    public static RectangleF Union(RectangleF a, RectangleF b) => a.IsEmpty ? b : b.IsEmpty ? a : RectangleF.Union(a, b);
}
