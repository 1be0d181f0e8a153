using System.Numerics;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// Where a tutorial's dialogue box goes so that the element it talks about stays in view: the usual box when it leaves
/// the element clear, else a compact box in the free band below, above, right or left of it (in that order).
/// All rectangles are in canvas units around the screen's centre, in min-corner form.
/// </summary>
public static class DialoguePlacement
{
    /// <summary>Space kept between the box, the element and the screen's edges.</summary>
    public const float Margin = 20f;

    public const float CompactHeight = 240f;

    public const float MinHeight = 180f;

    public const float MinWidth = 440f;

    public const float MaxWidth = 1640f;

    /// <summary>
    /// False when the usual rectangles leave <paramref name="target"/> clear (the box stays as it is); else true with
    /// the compact box's rectangle, the one covering least of the target when no band is free.
    /// </summary>
    public static bool TryChoose(Vector2 canvas, UiRect target, ReadOnlySpan<UiRect> usual, out UiRect box)
    {
        box = default;
        UiRect kept = Grow(target, Margin);
        bool clear = true;
        foreach (UiRect rect in usual)
        {
            clear &= !rect.Overlaps(kept);
        }
        if (clear)
        {
            return false;
        }

        float left = (-canvas.X / 2f) + Margin;
        float right = (canvas.X / 2f) - Margin;
        float bottom = (-canvas.Y / 2f) + Margin;
        float top = (canvas.Y / 2f) - Margin;
        float fullWidth = MathF.Min(MaxWidth, right - left);

        // Below and above: a full-width box at the screen's edge, as tall as the band allows.
        float below = MathF.Min(CompactHeight, kept.Y - bottom);
        if (below >= MinHeight)
        {
            box = new UiRect(-fullWidth / 2f, bottom, fullWidth, below);
            return true;
        }
        float above = MathF.Min(CompactHeight, top - kept.Max.Y);
        if (above >= MinHeight)
        {
            box = new UiRect(-fullWidth / 2f, top - above, fullWidth, above);
            return true;
        }

        // Beside it: the band's width at the bottom of the screen.
        float rightBand = MathF.Min(MaxWidth, right - kept.Max.X);
        if (rightBand >= MinWidth)
        {
            float centre = (kept.Max.X + right) / 2f;
            box = new UiRect(centre - (rightBand / 2f), bottom, rightBand, CompactHeight);
            return true;
        }
        float leftBand = MathF.Min(MaxWidth, kept.X - left);
        if (leftBand >= MinWidth)
        {
            float centre = (left + kept.X) / 2f;
            box = new UiRect(centre - (leftBand / 2f), bottom, leftBand, CompactHeight);
            return true;
        }

        var low = new UiRect(-fullWidth / 2f, bottom, fullWidth, CompactHeight);
        var high = new UiRect(-fullWidth / 2f, top - CompactHeight, fullWidth, CompactHeight);
        box = OverlapArea(low, target) <= OverlapArea(high, target) ? low : high;
        return true;
    }

    public static float OverlapArea(UiRect a, UiRect b)
    {
        float w = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    private static UiRect Grow(UiRect rect, float by) => new(rect.X - by, rect.Y - by, rect.Width + (2f * by), rect.Height + (2f * by));
}
