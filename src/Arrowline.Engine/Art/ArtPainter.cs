/*
 * Turns a recipe into pixels by walking its layers bottom first and visiting the pixels of each
 * layer's padded bounding box. The shape's signed distance at a pixel centre becomes a coverage
 * from 0 to 1, which weights the fill's colour and then the stroke's as they are blended in. Later
 * layers land on earlier results, so layer order decides what shows.
 */
using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Art;

/// <summary>
/// Paints recipes: every layer's shape is covered by its signed distance (smooth edges without supersampling),
/// filled and then stroked over what lies below. The design space is 0-100 on both axes, x right and y down.
/// </summary>
public static class ArtPainter
{
    public const float DesignSize = 100f;

    public static PixelImage Paint(ArtRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var image = new PixelImage(recipe.Width, recipe.Height);
        float sx = DesignSize / recipe.Width;
        float sy = DesignSize / recipe.Height;
        // The coarser axis sets the width of the edge ramp: a 200 by 100 recipe has sx 0.5 and sy
        // 1, so this is 1.
        float unitsPerPixel = Math.Max(sx, sy);
        foreach (ArtLayer layer in recipe.Layers)
        {
            (Vector2 min, Vector2 max) = layer.Shape.Bounds;
            float pad = (layer.Stroke is null ? 0f : layer.StrokeWidth) + (2f * unitsPerPixel);
            // Clamped to the image, so a shape wholly outside it gives an empty loop.
            int x0 = Math.Max(0, (int)MathF.Floor((min.X - pad) / sx));
            int y0 = Math.Max(0, (int)MathF.Floor((min.Y - pad) / sy));
            int x1 = Math.Min(recipe.Width - 1, (int)MathF.Ceiling((max.X + pad) / sx));
            int y1 = Math.Min(recipe.Height - 1, (int)MathF.Ceiling((max.Y + pad) / sy));
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector2((x + 0.5f) * sx, (y + 0.5f) * sy);
                    float d = layer.Shape.Distance(p);
                    if (layer.Fill is { } fill)
                    {
                        // An edge through the pixel centre (d = 0) covers half; half a pixel
                        // inside gives 1, half a pixel outside 0.
                        float coverage = Math.Clamp(0.5f - (d / unitsPerPixel), 0f, 1f);
                        if (coverage > 0f)
                        {
                            Color c = fill.At(p, min, max);
                            image.Blend(x, y, c.R, c.G, c.B, c.A, coverage);
                        }
                    }
                    if (layer.Stroke is { } stroke)
                    {
                        // Negative inside a band centred on the edge: a stroke of width 4 reaches
                        // 2 units to each side.
                        float sd = MathF.Abs(d) - (layer.StrokeWidth / 2f);
                        float coverage = Math.Clamp(0.5f - (sd / unitsPerPixel), 0f, 1f);
                        if (coverage > 0f)
                        {
                            Color c = stroke.At(p, min, max);
                            image.Blend(x, y, c.R, c.G, c.B, c.A, coverage);
                        }
                    }
                }
            }
        }
        return image;
    }
}
