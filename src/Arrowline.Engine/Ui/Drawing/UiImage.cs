/*
 * Turns an image's settings into draw calls each time the canvas builds it. Build works out the
 * final tint, then picks a path: a radial fill becomes a triangle fan, while the others end as a
 * flat rectangle, nine slices or a single quad. A horizontal fill first trims the rectangle and
 * the sprite source, then continues on the common path. Local rectangles have y up and sprite
 * sources y down, so the slice and fan code flips the vertical axis. The fan arrays are scratch
 * space refilled by each radial build.
 */
using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Ui;

public enum UiImageType : byte
{
    /// <summary>
    /// The default type, being the zero value.
    /// </summary>
    Simple,
    /// <summary>Nine-slice: the corners keep their size, edges and centre stretch.</summary>
    Sliced,
    Filled,
}

public enum UiFillMethod : byte
{
    Horizontal,
    /// <summary>Clockwise from the top, for cooldowns and round gauges.</summary>
    Radial360,
}

/// <summary>
/// A sprite or a flat colour filling the element's rectangle: simple, nine-sliced or partly filled
/// (horizontal or radial). Without a sprite it draws a coloured rectangle.
/// </summary>
public class UiImage : UiGraphic
{
    /// <summary>
    /// A full circle needs 7 points: the centre, the start, four corners and the end. That makes 5
    /// triangles, or 15 indices, so the fixed sizes suffice.
    /// </summary>
    private readonly Vector2[] _fanPositions = new Vector2[8];
    private readonly Vector2[] _fanTexCoords = new Vector2[8];
    private readonly ushort[] _fanIndices = new ushort[18];
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public UiImageType Type { get; set; }

    /// <summary>Left, bottom, right, top borders in sprite pixels for <see cref="UiImageType.Sliced"/>.</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Local units per sprite pixel of the slice borders.</summary>
    public float SliceScale { get; set; } = 1f;

    public UiFillMethod FillMethod { get; set; }

    /// <summary>0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal fill grows from the right instead of the left.</summary>
    public bool FillFromRight { get; set; }

    /// <summary>Draws the sprite as large as fits without distorting it, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public BlendMode Blend { get; set; }

    /// <summary>A material copy whose tint multiplies the colour (a flash tints only its own copy).</summary>
    public Material? Material { get; set; }

    /// <summary>Sets the sprite and makes the element the sprite's size.</summary>
    public void SetNativeSize()
    {
        // Without a sprite the size is left alone; otherwise one sprite pixel becomes one local
        // unit.
        if (Sprite is { } sprite)
        {
            RectTransform.SetSize(new Vector2(sprite.Width, sprite.Height));
        }
    }

    protected internal override void Build(UiDrawList list, in UiDrawContext context)
    {
        Color tint = Shade(Color);
        tint = tint.WithAlpha(tint.A * context.Alpha);
        if (Material is { } material)
        {
            tint *= material.Tint;
        }
        UiRect rect = context.Rect;
        // Tested after the group alpha and the material tint are applied, so the final alpha
        // decides whether anything is drawn.
        if (tint.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        // Taken before the common path because the fan works out its own source and also handles a
        // missing sprite.
        if (Type == UiImageType.Filled && FillMethod == UiFillMethod.Radial360)
        {
            BuildRadial(list, in context, tint);
            return;
        }
        RectI source = Sprite is { } s ? FullSource(s) : default;
        if (Type == UiImageType.Filled)
        {
            if (_fillAmount <= 0f)
            {
                return;
            }
            // Rectangle and source are cut by the same fraction, so the sprite is revealed and not
            // squeezed. With width 200, a 64-pixel source and fill 0.25, w is 50 and sw is 16;
            // from the right they start 150 units and 48 pixels in.
            float w = rect.Width * _fillAmount;
            rect = FillFromRight ? new UiRect(rect.X + rect.Width - w, rect.Y, w, rect.Height) : rect with { Width = w };
            if (Sprite is not null)
            {
                // At least one pixel is kept: 64 pixels at fill 0.005 would round to 0 and leave
                // an empty source.
                int sw = Math.Max(1, (int)MathF.Round(source.Width * _fillAmount));
                source = FillFromRight ? source with { X = source.X + source.Width - sw, Width = sw } : source with { Width = sw };
            }
        }
        if (Sprite is null)
        {
            list.AddFlat(in context, rect, tint);
            return;
        }
        // Slicing comes before PreserveAspect, which therefore has no effect on a sliced image;
        // with all borders zero the image is drawn as one quad.
        if (Type == UiImageType.Sliced && SliceBorder != Vector4.Zero)
        {
            BuildSliced(list, in context, rect, source, tint);
            return;
        }
        if (PreserveAspect)
        {
            rect = Fit(rect, source.Width, source.Height);
        }
        AddQuad(list, in context, rect, source, tint);
    }

    private void BuildSliced(UiDrawList list, in UiDrawContext context, UiRect rect, RectI source, Color tint)
    {
        // Borders shrink together when the rectangle is smaller than both borders of an axis.
        float left = SliceBorder.X * SliceScale, bottom = SliceBorder.Y * SliceScale;
        float right = SliceBorder.Z * SliceScale, top = SliceBorder.W * SliceScale;
        // Borders of 12 and 12 in a width of 16 give 16 / 24, so each becomes 8 and the centre
        // column vanishes. The width is above zero here, so the division is reached only with a
        // positive border sum.
        float fx = left + right > rect.Width ? rect.Width / (left + right) : 1f;
        float fy = bottom + top > rect.Height ? rect.Height / (bottom + top) : 1f;
        left *= fx;
        right *= fx;
        bottom *= fy;
        top *= fy;
        Span<float> xs = [rect.X, rect.X + left, rect.X + rect.Width - right, rect.X + rect.Width];
        // Runs from top to bottom, against local y, so that row 0 pairs with the sprite's top rows
        // in vs.
        Span<float> ys = [rect.Y + rect.Height, rect.Y + rect.Height - top, rect.Y + bottom, rect.Y];
        // Source borders are whole pixels, with fractions cut off, and ignore both SliceScale and
        // the shrinking: a shrunken corner shows its full picture smaller.
        int bl = (int)SliceBorder.X, bb = (int)SliceBorder.Y, br = (int)SliceBorder.Z, bt = (int)SliceBorder.W;
        Span<int> us = [source.X, source.X + bl, source.X + source.Width - br, source.X + source.Width];
        Span<int> vs = [source.Y, source.Y + bt, source.Y + source.Height - bb, source.Y + source.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col];
                float h = ys[row] - ys[row + 1];
                int sw = us[col + 1] - us[col];
                int sh = vs[row + 1] - vs[row];
                // Skips cells without area on either side. Borders of 12, 0, 12, 0 leave only the
                // middle row, three quads.
                if (w <= 0f || h <= 0f || sw <= 0 || sh <= 0)
                {
                    continue;
                }
                AddQuad(list, in context, new UiRect(xs[col], ys[row + 1], w, h), new RectI(us[col], vs[row], sw, sh), tint);
            }
        }
    }

    private void BuildRadial(UiDrawList list, in UiDrawContext context, Color tint)
    {
        if (_fillAmount <= 0f)
        {
            return;
        }
        UiRect rect = context.Rect;
        // The fan is built in a square from -1 to 1 (angles even in it), then stretched onto the rectangle.
        int count = 0;
        _fanPositions[count++] = Vector2.Zero;
        // A fill of 0.5 ends at 180 degrees: centre, top, the corners at 45 and 135, and the end
        // make 5 points and 3 triangles.
        float end = _fillAmount * 360f;
        _fanPositions[count++] = OnSquare(0f);
        for (int corner = 0; corner < 4; corner++)
        {
            float angle = 45f + (corner * 90f);
            // A corner exactly at the end angle is left to the end point below, so it is not added
            // twice.
            if (angle >= end)
            {
                break;
            }
            _fanPositions[count++] = OnSquare(angle);
        }
        _fanPositions[count++] = OnSquare(end);
        RectI source = Sprite is { } s ? FullSource(s) : default;
        float tw = Sprite?.Texture.Width ?? 1, th = Sprite?.Texture.Height ?? 1;
        for (int i = 0; i < count; i++)
        {
            // Read before the entry is overwritten with its screen position; unit runs from 0 to 1
            // with y up, hence the 1 - unit.Y for the texture row.
            Vector2 unit = (_fanPositions[i] + Vector2.One) / 2f;
            var local = new Vector2(rect.X + (unit.X * rect.Width), rect.Y + (unit.Y * rect.Height));
            _fanPositions[i] = Vector2.Transform(local, context.Screen);
            _fanTexCoords[i] = new Vector2((source.X + (unit.X * source.Width)) / tw, (source.Y + ((1f - unit.Y) * source.Height)) / th);
        }
        int indexCount = 0;
        // Each triangle joins the centre to two neighbouring rim points, which needs the rim
        // points in angle order.
        for (int i = 1; i + 1 < count; i++)
        {
            _fanIndices[indexCount++] = 0;
            _fanIndices[indexCount++] = (ushort)i;
            _fanIndices[indexCount++] = (ushort)(i + 1);
        }
        list.AddTriangles(Sprite?.Texture, _fanPositions.AsSpan(0, count), Sprite is null ? default : _fanTexCoords.AsSpan(0, count),
            _fanIndices.AsSpan(0, indexCount), tint, context.SortingLayer, context.Order);
    }

    /// <summary>
    /// Sine for x and cosine for y put 0 degrees at the top and turn clockwise. Dividing by the
    /// longer component pushes the point out to the square's edge: 45 degrees gives (1, 1). That
    /// component is at least about 0.7, so it cannot be zero.
    /// </summary>
    private static Vector2 OnSquare(float degrees)
    {
        float radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        float longest = MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        return direction / longest;
    }

    /// <summary>
    /// Needs a sprite; Build returns through the flat path when there is none.
    /// </summary>
    private void AddQuad(UiDrawList list, in UiDrawContext context, UiRect rect, RectI source, Color tint)
    {
        list.AddSprite(new SpriteDrawCall
        {
            Texture = Sprite!.Texture,
            Source = source,
            Transform = context.QuadFor(rect),
            Tint = tint,
            Grey = Saturation < 1f,
            Blend = Blend,
            SortingLayer = context.SortingLayer,
            Order = context.Order,
            Clip = context.Clip,
        });
    }

    /// <summary>
    /// An empty sprite rectangle stands for the whole texture.
    /// </summary>
    private static RectI FullSource(Sprite sprite) =>
        sprite.Rect.IsEmpty ? new RectI(0, 0, sprite.Texture.Width, sprite.Texture.Height) : sprite.Rect;

    private static UiRect Fit(UiRect rect, float width, float height)
    {
        if (width <= 0f || height <= 0f)
        {
            return rect;
        }
        // The smaller ratio makes both sides fit: a 50 by 50 source in a 200 by 100 rectangle gets
        // factor 2, becomes 100 by 100 and moves 50 units right. Sizes of zero or less were
        // returned above, before they could divide.
        float factor = MathF.Min(rect.Width / width, rect.Height / height);
        float w = width * factor, h = height * factor;
        return new UiRect(rect.X + ((rect.Width - w) / 2f), rect.Y + ((rect.Height - h) / 2f), w, h);
    }
}
