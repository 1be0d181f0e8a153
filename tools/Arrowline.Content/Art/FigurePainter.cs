/*
 * Turns a built skeleton into flat coloured paths and paints them as a small portrait inside a
 * layer's box. `Paint` asks `Parts` for the figure, which parses and poses the skeleton on first
 * use and caches its paths and head position by address. It then measures the paths, works out one
 * matrix from skeleton space to the box, and draws shadow, outline, fills and light in that order.
 * The cached paths belong to this object and live until `Dispose`, so callers must finish painting
 * first. The caches are plain dictionaries without locks, so each thread needs its own painter.
 */
using System.Numerics;
using Arrowline.Engine.Art;
using Arrowline.Engine.Skeletal;
using SkiaSharp;

namespace Arrowline.Content.Art;

/// <summary>
/// Draws a unit from its built skeleton in the setup pose: every shown region and polygon in draw order, outlined
/// in ink behind, lit from above, fitted into the layer's box with the top <see cref="FigureShape.Crop"/> of the
/// figure kept. The skeletons are the texts the build writes, by asset address.
/// </summary>
public sealed class FigurePainter(IReadOnlyDictionary<string, string> skeletons) : IDisposable
{
    private static readonly SKColor Ink = new(0x1B, 0x1F, 0x27);

    /// <summary>
    /// Paths are in skeleton world space with y up, listed in draw order. They do not depend on a
    /// layer, so one entry serves different boxes and crops.
    /// </summary>
    private readonly Dictionary<string, List<(SKPath Path, SKColor Color)>> _figures = new(StringComparer.Ordinal);

    /// <summary>
    /// World X of the bone named "head". A skeleton without that bone gets no entry, and `Paint`
    /// then centres on the middle of the figure.
    /// </summary>
    private readonly Dictionary<string, float> _heads = new(StringComparer.Ordinal);

    public void Paint(SKCanvas canvas, ArtLayer layer, FigureShape figure)
    {
        List<(SKPath Path, SKColor Color)> parts = Parts(figure.Skeleton);
        if (parts.Count == 0)
        {
            return;
        }
        // Starts from a real part, because a default rectangle would pull the point (0, 0) into
        // the extent.
        SKRect extent = parts[0].Path.Bounds;
        foreach ((SKPath path, _) in parts)
        {
            extent.Union(path.Bounds);
        }
        // World space is y up: the figure's top is extent.Bottom. A crop fills the box's height with the top of the
        // figure and centres on the head, so a long weapon runs out of the frame instead of shrinking the hero.
        RectShape box = figure.Box;
        // For a figure 100 wide and 200 tall in an 80 by 80 box, a crop of 1 gives min(0.8, 0.4) =
        // 0.4, so all of it fits. A crop of 0.5 shows 100 units at scale 0.8; the figure is then
        // 160 tall and the clip hides the lower 80.
        float shownHeight = extent.Height * figure.Crop;
        float scale = figure.Crop < 1f ? box.H / shownHeight : Math.Min(box.W / extent.Width, box.H / extent.Height);
        float centreX = figure.Crop < 1f && _heads.TryGetValue(figure.Skeleton, out float headX) ? headX : extent.MidX;
        float left = box.X + (box.W / 2f) - (centreX * scale);
        // Uncropped, the spare height goes above the figure, so its lowest point rests on the
        // box's bottom edge. Cropped, its highest point touches the top edge.
        float top = box.Y + (figure.Crop < 1f ? 0f : (box.H - (extent.Height * scale))) + (extent.Bottom * scale);
        // The negative y scale turns the skeleton's y-up space into the canvas's y-down space.
        var place = new SKMatrix(scale, 0f, left, 0f, -scale, top, 0f, 0f, 1f);
        var clip = SKRect.Create(box.X, box.Y, box.W, box.H);

        canvas.Save();
        // The clip is set before `place` is applied, so it is in the layer's units. It is what
        // cuts off the hidden part of a cropped figure.
        canvas.ClipRect(clip, antialias: true);
        float outline = layer.StrokeWidth > 0f ? layer.StrokeWidth : 2.5f;
        if (layer.Shadow is { } shadow)
        {
            using var soft = new SKPaint { IsAntialias = true, Color = Colour(shadow.Color), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.01f, shadow.Blur / 2f)) };
            canvas.Save();
            // The offset comes before `place`, so it is in layer units and a positive Dy moves the
            // shadow down; after the matrix it would be scaled and flipped.
            canvas.Translate(shadow.Dx, shadow.Dy);
            canvas.Concat(in place);
            foreach ((SKPath path, _) in parts)
            {
                canvas.DrawPath(path, soft);
            }
            canvas.Restore();
        }

        SKColor ink = layer.Stroke is { } stroke ? Colour(stroke.From) : Ink;
        // `place` scales the stroke too, so the width is divided by the scale first: 2.5 at scale
        // 0.5 becomes 5 and lands as 2.5. Every part is outlined before any is filled, so the
        // fills cover the lines inside the figure and leave the outer rim.
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = ink, StrokeWidth = outline / scale, StrokeJoin = SKStrokeJoin.Round })
        {
            canvas.Save();
            canvas.Concat(in place);
            foreach ((SKPath path, _) in parts)
            {
                canvas.DrawPath(path, edge);
            }
            canvas.Restore();
        }

        // The fills get a layer of their own, because the SrcATop light below colours only what
        // that layer already holds. Without it the light would also tint the shadow, the outline
        // and earlier layers.
        canvas.SaveLayer();
        canvas.Save();
        canvas.Concat(in place);
        using (var fill = new SKPaint { IsAntialias = true })
        using (var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.6f / scale, StrokeJoin = SKStrokeJoin.Round })
        {
            foreach ((SKPath path, SKColor colour) in parts)
            {
                fill.Color = colour;
                canvas.DrawPath(path, fill);
                // A thin darker seam keeps overlapping parts of one colour apart.
                seam.Color = Darker(colour);
                canvas.DrawPath(path, seam);
            }
        }
        // Drops `place` but stays in the layer, since the light's rectangle and gradient are in
        // box units.
        canvas.Restore();
        // Light from above and a little from the front: the figure reads round, not cut from paper.
        using (var light = new SKPaint
        {
            BlendMode = SKBlendMode.SrcATop,
            Shader = SKShader.CreateLinearGradient(new SKPoint(clip.Left, clip.Top), new SKPoint(clip.Left, clip.Bottom),
                [new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 60)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        })
        {
            canvas.DrawRect(clip, light);
        }
        // Merges the lit layer into the canvas; the next restore removes the box clip.
        canvas.Restore();
        canvas.Restore();
    }

    public void Dispose()
    {
        foreach (List<(SKPath Path, SKColor Color)> parts in _figures.Values)
        {
            foreach ((SKPath path, _) in parts)
            {
                path.Dispose();
            }
        }
        _figures.Clear();
    }

    /// <summary>
    /// Hands out the cached list itself, so callers must not change it or dispose its paths. A
    /// failure throws before anything is cached, so the next request for that address tries again.
    /// </summary>
    private List<(SKPath Path, SKColor Color)> Parts(string address)
    {
        if (_figures.TryGetValue(address, out List<(SKPath Path, SKColor Color)>? held))
        {
            return held;
        }
        if (!skeletons.TryGetValue(FileOf(address), out string? text))
        {
            throw new ArtSourceException($"the figure's skeleton \"{address}\" is not built (no unit plan makes it)");
        }
        var skeleton = new Skeleton(SkeletonJson.Parse(text, address));
        // The order matters: the setup pose sets the bones' local values, the update derives world
        // transforms from them, and only then can vertices be read.
        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransform();
        var parts = new List<(SKPath Path, SKColor Color)>();
        // One buffer serves all polygon slots, so each polygon's used part is copied out before
        // the next one overwrites it. A polygon's points have to fit in its 64 places.
        Span<Vector2> world = stackalloc Vector2[64];
        foreach (Slot slot in skeleton.Slots)
        {
            switch (slot.Attachment)
            {
                case RegionAttachment region:
                    AddPart(parts, Quad(slot, region), region.Color * slot.Color);
                    break;
                case PolygonAttachment polygon:
                    int count = polygon.ComputeWorldVertices(slot, world);
                    AddPart(parts, world[..count].ToArray(), polygon.Color * slot.Color);
                    break;
            }
        }
        if (skeleton.FindBone("head") is { } head)
        {
            _heads[address] = head.LocalToWorld(Vector2.Zero).X;
        }
        _figures[address] = parts;
        return parts;
    }

    /// <summary>
    /// Maps the unit square through the region's own matrix to bone space, then through the bone to
    /// world space. The corners run around the square, so closing the path makes a quad that does
    /// not cross itself.
    /// </summary>
    private static Vector2[] Quad(Slot slot, RegionAttachment region)
    {
        var corners = new Vector2[4];
        ReadOnlySpan<Vector2> unit = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        for (int i = 0; i < 4; i++)
        {
            corners[i] = slot.Bone.LocalToWorld(Vector2.Transform(unit[i], region.QuadToBone));
        }
        return corners;
    }

    private static void AddPart(List<(SKPath Path, SKColor Color)> parts, Vector2[] points, Arrowline.Engine.Rendering.Color colour)
    {
        // The alpha is attachment times slot, so 0.2 on both gives 0.04 and the part is dropped.
        // Dropped parts also do not count towards the figure's extent.
        if (colour.A < 0.05f || points.Length < 3)
        {
            return;
        }
        var sk = new SKPoint[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            sk[i] = new SKPoint(points[i].X, points[i].Y);
        }
        using var builder = new SKPathBuilder();
        builder.AddPoly(sk, true);
        parts.Add((builder.Detach(), Colour(colour)));
    }

    private static string FileOf(string address) => address + ".skel.json";

    private static SKColor Darker(SKColor c) => new((byte)(c.Red * 0.6f), (byte)(c.Green * 0.6f), (byte)(c.Blue * 0.6f), c.Alpha);

    private static SKColor Colour(Arrowline.Engine.Rendering.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Values outside 0 to 1 are clamped, so 1.2 gives 306 and ends as 255 instead of wrapping
    /// round in the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
