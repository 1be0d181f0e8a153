/*
 * Rasterises one recipe into straight-alpha pixels. `Paint` lays the frames side by side in a
 * single bitmap, scales the design space onto each cell and sends each layer to the icon, figure
 * or path painter according to its shape. Plain shapes and text become one path in `ToPath` or
 * `TextPath`, which then serves shadow, fill and stroke, while `Apply` turns a recipe paint into a
 * colour or gradient over the shape's box. Layers are painted in list order, so later ones cover
 * earlier ones. The icon library and figure painter are borrowed and stay open for the next
 * recipe.
 */
using System.Numerics;
using Arrowline.Engine.Art;
using SkiaSharp;
using EngineColor = Arrowline.Engine.Rendering.Color;

namespace Arrowline.Content.Art;

/// <summary>
/// Paints recipes with Skia: anti-aliased paths, gradients over each shape's box, strokes as outlines, soft drop
/// shadows, vector icons from the art folder tinted by their fill, unit figures from their built skeletons, and text
/// from the shipped typeface (<paramref name="face"/>; null paints no text and reports it). The design space is 0-100
/// on both axes.
/// </summary>
public sealed class SkiaArtPainter(IconLibrary icons, FigurePainter figures, SKTypeface? face)
{
    /// <summary>
    /// Not disposed here: whoever made the library shares it between painters and closes it after
    /// the last one.
    /// </summary>
    public IconLibrary Icons { get; } = icons;

    public FigurePainter Figures { get; } = figures;

    /// <summary>
    /// Missing icons, skeletons or typefaces surface as `ArtSourceException` from the layer
    /// painters. Nothing is returned for a recipe that fails part way.
    /// </summary>
    public PixelImage Paint(ArtRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        // Skia draws premultiplied; the files hold straight alpha, converted on the way out.
        var info = new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Pixels per design unit. The axes are separate, so a cell 200 wide and 100 high gives
            // 2 and 1, and a circle comes out as an ellipse there.
            float sx = recipe.FrameWidth / ArtRecipe.DesignSize;
            float sy = recipe.Height / ArtRecipe.DesignSize;
            for (int frame = 0; frame < recipe.FrameCount; frame++)
            {
                // Each frame paints in its own cell: nothing it draws (a glow, a fork) may spill into the next.
                canvas.Save();
                // The clip is set while units are still bitmap pixels: frame 2 of 64-pixel cells
                // covers x 128 to 192.
                canvas.ClipRect(SKRect.Create(frame * recipe.FrameWidth, 0f, recipe.FrameWidth, recipe.Height));
                // Moving comes before scaling so that the offset counts pixels; the other way
                // round it would be multiplied by `sx`.
                canvas.Translate(frame * recipe.FrameWidth, 0f);
                canvas.Scale(sx, sy);
                foreach (ArtLayer layer in recipe.Frames[frame])
                {
                    if (layer.Shape is IconShape icon)
                    {
                        PaintIcon(canvas, layer, icon, sx);
                    }
                    else if (layer.Shape is FigureShape figure)
                    {
                        Figures.Paint(canvas, layer, figure);
                    }
                    else
                    {
                        PaintShape(canvas, layer);
                    }
                }
                // Removes the clip, offset and scale together; otherwise each frame would build on
                // the one before.
                canvas.Restore();
            }
        }
        var image = new PixelImage(recipe.Width, recipe.Height);
        var straight = new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // The same size and channel order as the painted bitmap, differing only in alpha type, so
        // the copy below does nothing but the conversion.
        using var converted = new SKBitmap(straight);
        using SKPixmap source = bitmap.PeekPixels();
        using SKPixmap target = converted.PeekPixels();
        // `ReadPixels` divides the colour by alpha as it copies: a premultiplied (128, 0, 0, 128)
        // becomes (255, 0, 0, 128).
        if (!source.ReadPixels(target))
        {
            throw new InvalidOperationException($"{recipe.Address}: the painted pixels could not be read back");
        }
        // Copies the rows as one block, so `image.Pixels` must hold at least width x height x 4
        // bytes in RGBA order.
        converted.GetPixelSpan().CopyTo(image.Pixels);
        return image;
    }

    /// <summary>
    /// Paints any shape that can be one path. Gradients need a box: text uses the measured bounds
    /// of its letters, since their width is known only from the typeface, and other shapes use
    /// their own `Bounds`.
    /// </summary>
    private void PaintShape(SKCanvas canvas, ArtLayer layer)
    {
        using SKPath path = layer.Shape is TextShape text ? TextPath(text) : ToPath(layer.Shape);
        (Vector2 min, Vector2 max) = layer.Shape is TextShape ? (new Vector2(path.Bounds.Left, path.Bounds.Top), new Vector2(path.Bounds.Right, path.Bounds.Bottom)) : layer.Shape.Bounds;
        // Letters take their outline behind the face, so a stroke frames them without thinning them.
        bool outlineBehind = layer.Shape is TextShape;
        if (layer.Shadow is { } shadow)
        {
            using var paint = new SKPaint { IsAntialias = true, Color = ToSk(shadow.Color), MaskFilter = Blur(shadow.Blur) };
            canvas.Save();
            canvas.Translate(shadow.Dx, shadow.Dy);
            canvas.DrawPath(path, paint);
            if (layer.Stroke is not null)
            {
                // Adds the stroke to the shadow, so the shadow matches the outlined shape and not
                // just its inside.
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = layer.StrokeWidth;
                canvas.DrawPath(path, paint);
            }
            canvas.Restore();
        }
        // A stroke is centred on the path. Drawn first, its inner half is covered by the fill;
        // drawn last, as for other shapes, its full width shows.
        if (outlineBehind)
        {
            Stroke(canvas, layer, path, min, max);
        }
        if (layer.Fill is { } fill)
        {
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            Apply(paint, fill, min, max);
            canvas.DrawPath(path, paint);
        }
        if (!outlineBehind)
        {
            Stroke(canvas, layer, path, min, max);
        }
    }

    /// <summary>
    /// Does nothing for a layer without a stroke. The gradient box is the shape's own, so the outer
    /// half of the line lies beyond it and takes the clamped end colours.
    /// </summary>
    private static void Stroke(SKCanvas canvas, ArtLayer layer, SKPath path, Vector2 min, Vector2 max)
    {
        if (layer.Stroke is { } stroke)
        {
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = layer.StrokeWidth, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
            Apply(paint, stroke, min, max);
            canvas.DrawPath(path, paint);
        }
    }

    /// <summary>
    /// The text's outline from the typeface, sized so its capitals are <see cref="TextShape.Size"/> tall, its ink
    /// centred across on the point and its capitals centred up and down on it (so "R" and "SSR" share a baseline).
    /// </summary>
    public SKPath TextPath(TextShape text)
    {
        // A missing typeface fails only recipes that have text; `ArtBuilder.PaintAll` catches this
        // exception and reports that recipe.
        SKTypeface typeface = face ?? throw new ArtSourceException("a text layer needs the typeface art/fonts.json names as \"artFace\", which is missing");
        // Size 100 is only a probe for measuring the capitals. Hinting is off and metrics are
        // linear, so the measure scales evenly to the final size.
        using var font = new SKFont(typeface, 100f) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None, Subpixel = true, LinearMetrics = true };
        float cap = font.Metrics.CapHeight;
        // Some fonts state no capital height, so the height of a drawn "H" stands in and also
        // keeps the division below from using zero.
        if (cap <= 0f)
        {
            font.MeasureText("H", out SKRect h);
            cap = h.Height;
        }
        // If capitals are 70 tall at size 100 and the recipe wants 35, the font size becomes 100 x
        // 35 / 70 = 50.
        font.Size = 100f * text.Size / cap;
        SKPath path = font.GetTextPath(text.Text, new SKPoint(0f, 0f));
        SKRect ink = path.Bounds;
        // The path was built with its baseline at y 0, and y runs down. For a centre at y 50 and
        // size 40 the baseline lands at 70 and the capitals reach up to 30. Vertically the ink is
        // not used, so a letter with a tail does not shift the line.
        path.Transform(SKMatrix.CreateTranslation(text.Centre.X - ink.MidX, text.Centre.Y + (text.Size / 2f)));
        return path;
    }

    // An icon is drawn in passes from its picture: the shadow, the outline (the picture grown by the stroke width),
    // then the picture itself, tinted by the fill where there is one.
    private void PaintIcon(SKCanvas canvas, ArtLayer layer, IconShape icon, float pixelsPerUnit)
    {
        SKPicture picture = Icons.Get(icon.Name);
        SKRect cull = picture.CullRect;
        // Guards the divisions below, which need a picture with a real width and height.
        if (cull.Width <= 0f || cull.Height <= 0f)
        {
            return;
        }
        RectShape box = icon.Box;
        // The smaller ratio keeps the whole icon inside and its proportions intact: 24 by 12 in an
        // 80 by 80 box scales by 3.33 to 80 by 40, with 20 units free above and below.
        float scale = Math.Min(box.W / cull.Width, box.H / cull.Height);
        float left = box.X + ((box.W - (cull.Width * scale)) / 2f);
        float top = box.Y + ((box.H - (cull.Height * scale)) / 2f);
        var bounds = SKRect.Create(box.X, box.Y, box.W, box.H);
        // Scales first, then moves. Subtracting the scaled cull origin lets a picture whose bounds
        // do not start at (0, 0) still land centred in the box.
        var place = SKMatrix.CreateScale(scale, scale).PostConcat(SKMatrix.CreateTranslation(left - (cull.Left * scale), top - (cull.Top * scale)));
        float grow = layer.StrokeWidth * pixelsPerUnit;

        if (layer.Shadow is { } shadow)
        {
            float blur = shadow.Blur * pixelsPerUnit;
            using SKImageFilter? outline = grow > 0f ? SKImageFilter.CreateDilate(grow, grow) : null;
            // The dilate filter feeds the blur, so the shadow is that of the outlined icon. With
            // no stroke the input is null and the blur takes the picture itself.
            using var filter = SKImageFilter.CreateBlur(blur, blur, outline);
            DrawTinted(canvas, picture, place, ToSk(shadow.Color), filter, shadow.Dx, shadow.Dy);
        }
        if (layer.Stroke is { } stroke && grow > 0f)
        {
            using var dilate = SKImageFilter.CreateDilate(grow, grow);
            // Only the stroke's `From` colour is used, so a gradient stroke on an icon comes out
            // as one flat colour.
            DrawTinted(canvas, picture, place, ToSk(stroke.From), dilate, 0f, 0f);
        }
        if (layer.Fill is { } fill)
        {
            // SrcIn keeps the tint only where the layer already has coverage. The separate layer
            // limits that to this icon; on the bare canvas, earlier layers would be recoloured
            // too.
            canvas.SaveLayer();
            canvas.DrawPicture(picture, in place);
            using var tint = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.SrcIn };
            // The gradient spans the whole box, not the fitted icon, so a wide icon in a square
            // box shows only the middle of a vertical gradient.
            Apply(tint, fill, new Vector2(box.X, box.Y), new Vector2(box.X + box.W, box.Y + box.H));
            canvas.DrawRect(bounds, tint);
            canvas.Restore();
        }
        else
        {
            // Without a fill the icon keeps the colours of its own file.
            canvas.DrawPicture(picture, in place);
        }
    }

    /// <summary>
    /// Draws the picture as a silhouette in one colour: SrcIn takes the colour from `color` and the
    /// coverage from the picture. The filter remains the caller's to dispose.
    /// </summary>
    private static void DrawTinted(SKCanvas canvas, SKPicture picture, SKMatrix place, SKColor color, SKImageFilter filter, float dx, float dy)
    {
        using var colour = SKColorFilter.CreateBlendMode(color, SKBlendMode.SrcIn);
        using var layerPaint = new SKPaint { ImageFilter = filter, ColorFilter = colour };
        canvas.Save();
        canvas.Translate(dx, dy);
        // The filters act when this layer is restored, on the whole picture at once, so its inner
        // shapes are not outlined or blurred one by one.
        canvas.SaveLayer(layerPaint);
        canvas.DrawPicture(picture, in place);
        canvas.Restore();
        canvas.Restore();
    }

    /// <summary>
    /// Null means no mask filter, which gives a hard-edged shadow. The recipe's radius is twice
    /// Skia's sigma, so 6 becomes 3.
    /// </summary>
    private static SKMaskFilter? Blur(float radius) =>
        radius > 0f ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, radius / 2f) : null;

    /// <summary>
    /// Sets either the colour or the shader, never both. It expects a fresh paint: Skia multiplies
    /// a shader by the paint's alpha, which is opaque by default.
    /// </summary>
    private static void Apply(SKPaint paint, ArtPaint art, Vector2 min, Vector2 max)
    {
        if (!art.IsGradient)
        {
            paint.Color = ToSk(art.From);
            return;
        }
        SKColor[] colours = [ToSk(art.From), ToSk(art.To)];
        if (art.Radial)
        {
            var centre = new SKPoint((min.X + max.X) / 2f, (min.Y + max.Y) / 2f);
            // The floor keeps `ry / rx` finite for a shape with no width, such as an upright
            // line's box might have.
            float rx = Math.Max(0.001f, (max.X - min.X) / 2f);
            float ry = Math.Max(0.001f, (max.Y - min.Y) / 2f);
            // An elliptical gradient: a unit circle stretched to the box, as the recipe's radial means.
            var local = SKMatrix.CreateScale(1f, ry / rx, centre.X, centre.Y);
            paint.Shader = SKShader.CreateRadialGradient(centre, rx, colours, null, SKShaderTileMode.Clamp, local);
            return;
        }
        // Degrees, with y pointing down: 0 runs left to right and 90 runs top to bottom.
        float a = art.Angle * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        Vector2 size = max - min;
        // From the box's corner furthest back along the direction to the one furthest ahead.
        Vector2 from = new(dir.X >= 0f ? min.X : max.X, dir.Y >= 0f ? min.Y : max.Y);
        // The box's extent measured along the direction. A 100 by 100 box at 45 degrees gives
        // 0.707 x 200 = 141.4, exactly from one corner to the opposite one, so both end colours
        // are reached inside the box.
        float length = (MathF.Abs(dir.X) * size.X) + (MathF.Abs(dir.Y) * size.Y);
        Vector2 to = from + (dir * length);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(from.X, from.Y), new SKPoint(to.X, to.Y), colours, null, SKShaderTileMode.Clamp);
    }

    /// <summary>
    /// Hands the caller a new path to dispose. Text, icons and figures are dealt with before this
    /// point.
    /// </summary>
    private static SKPath ToPath(ArtShape shape)
    {
        using var path = new SKPathBuilder();
        switch (shape)
        {
            case RectShape rect:
                AddRect(path, rect);
                break;
            case EllipseShape ellipse:
                path.AddOval(SKRect.Create(ellipse.Centre.X - ellipse.Radii.X, ellipse.Centre.Y - ellipse.Radii.Y, ellipse.Radii.X * 2f, ellipse.Radii.Y * 2f), SKPathDirection.Clockwise);
                break;
            case RingShape ring:
                path.AddCircle(ring.Centre.X, ring.Centre.Y, ring.Radius + (ring.Width / 2f), SKPathDirection.Clockwise);
                // The inner circle runs the other way, so the winding fill leaves it as a hole:
                // radius 30 and width 10 give circles of 35 and 25. A width over twice the radius
                // would make the inner radius negative, so it stops at 0 and the ring becomes a
                // disc.
                path.AddCircle(ring.Centre.X, ring.Centre.Y, Math.Max(0f, ring.Radius - (ring.Width / 2f)), SKPathDirection.CounterClockwise);
                break;
            case LineShape line:
                using (var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = line.Width, StrokeCap = SKStrokeCap.Round })
                using (var centre = new SKPathBuilder())
                {
                    centre.MoveTo(line.A.X, line.A.Y);
                    centre.LineTo(line.B.X, line.B.Y);
                    using SKPath spine = centre.Detach();
                    // Returns the outline of the thick line and not the line itself, so the result
                    // can be filled, shaded and stroked like any closed shape.
                    return stroke.GetFillPath(spine);
                }
            case BoltShape bolt:
                return BoltPath(bolt);
            case PolygonShape polygon:
                var points = new SKPoint[polygon.Points.Count];
                for (int i = 0; i < points.Length; i++)
                {
                    points[i] = new SKPoint(polygon.Points[i].X, polygon.Points[i].Y);
                }
                path.AddPoly(points, true);
                break;
            default:
                // `ArtBuilder.PaintAll` does not catch this type, so a new shape without a case
                // here stops the run instead of being reported as a bad recipe.
                throw new ArgumentException($"No path for {shape.GetType().Name}.", nameof(shape));
        }
        return path.Detach();
    }

    // Every stroke of the bolt outlined with round joints, then joined into one path, so a fill paints it once.
    private static SKPath BoltPath(BoltShape bolt)
    {
        // Starts empty and grows by union. Overlaps vanish from the path, so a half-transparent
        // fill is not darker at a fork and a stroke does not cross the inside.
        var result = new SKPath();
        foreach ((Vector2[] points, float width) in bolt.Strokes)
        {
            using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            using var spine = new SKPathBuilder();
            // Every stroke needs at least one point, as the first is read without a check.
            spine.MoveTo(points[0].X, points[0].Y);
            for (int i = 1; i < points.Length; i++)
            {
                spine.LineTo(points[i].X, points[i].Y);
            }
            using SKPath centre = spine.Detach();
            using SKPath outline = stroke.GetFillPath(centre);
            using SKPath joined = result.Op(outline, SKPathOp.Union) ?? new SKPath(result);
            // `joined` is disposed at the end of each round, so the result must be a copy of it,
            // and the copy it replaces is freed here.
            result.Dispose();
            result = new SKPath(joined);
        }
        return result;
    }

    private static void AddRect(SKPathBuilder path, RectShape rect)
    {
        // Corners cannot exceed half the shorter side: radius 8 on a 40 by 10 rectangle becomes 5,
        // which gives fully round ends. Radius 0 leaves square corners.
        float r = Math.Min(rect.Radius, Math.Min(rect.W, rect.H) / 2f);
        path.AddRoundRect(SKRect.Create(rect.X, rect.Y, rect.W, rect.H), r, r, SKPathDirection.Clockwise);
    }

    private static SKColor ToSk(EngineColor c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Rounds to the nearest step and clamps before the cast, so 0.2 gives 51, and 1.5 gives 255
    /// instead of wrapping round.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
