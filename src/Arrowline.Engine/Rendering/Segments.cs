using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>Draws quads: strip segments between two screen points (trails and lines) and skeleton regions.</summary>
internal static class Segments
{
    public static void Draw(IRenderer output, Vector2 a, Vector2 b, float width, Color color, ITexture? texture, BlendMode blend, int layer, int order)
    {
        Vector2 d = b - a;
        float length = d.Length();
        if (length <= 0.0001f || width <= 0f || color.A <= 0f)
        {
            return;
        }
        float angle = MathF.Atan2(d.Y, d.X);
        // Unit quad -> length x width, centred on the segment's axis, turned and moved to a.
        Matrix3x2 m = new Matrix3x2(length, 0f, 0f, width, 0f, -width / 2f)
            * Matrix3x2.CreateRotation(angle)
            * Matrix3x2.CreateTranslation(a);
        DrawQuad(output, texture, default, m, color, blend, layer, order);
    }

    /// <summary>The unit quad through <paramref name="transform"/>: textured as a sprite, or a flat rectangle without a texture.</summary>
    public static void DrawQuad(IDrawTarget output, ITexture? texture, RectI source, in Matrix3x2 transform, Color color, BlendMode blend, int layer, int order,
        RectI clip = default)
    {
        if (texture is not null)
        {
            var call = new SpriteDrawCall { Texture = texture, Source = source, Transform = transform, Tint = color, Blend = blend, SortingLayer = layer, Order = order, Clip = clip };
            output.DrawSprite(in call);
        }
        else
        {
            var call = new RectangleDrawCall { Transform = transform, Color = color, Blend = blend, SortingLayer = layer, Order = order, Clip = clip };
            output.DrawRectangle(in call);
        }
    }
}
