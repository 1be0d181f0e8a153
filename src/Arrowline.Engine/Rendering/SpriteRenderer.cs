using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>Draws a texture region as a quad of <see cref="Size"/> around <see cref="Pivot"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>World units per texture pixel for world-space sprites without a size.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    private Sprite? _sprite;

    public ITexture? Texture { get; set; }

    /// <summary>Sets texture, region and pivot at once from a loaded sprite.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            Texture = value?.Texture;
            Source = value?.Rect ?? default;
            if (value is not null)
            {
                Pivot = value.Pivot;
            }
        }
    }

    /// <summary>Region in texture pixels; empty for the whole texture.</summary>
    public RectI Source { get; set; }

    /// <summary>Size in the renderer's space (pixels or world units); zero takes the region's pixel size.</summary>
    public Vector2 Size { get; set; }

    /// <summary>The point of the quad at the transform's origin: (0,0) top left on screen, bottom left in the world; (0.5,0.5) the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Color Tint { get; set; } = Color.White;

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public float PixelsPerUnit { get; set; } = DefaultPixelsPerUnit;

    /// <summary>The size drawn: <see cref="Size"/>, or the region's pixel size when that is zero.</summary>
    public Vector2 DrawnSize
    {
        get
        {
            if (Size != Vector2.Zero || Texture is null)
            {
                return Size;
            }
            RectI source = Source;
            var pixels = source.IsEmpty ? new Vector2(Texture.Width, Texture.Height) : new Vector2(source.Width, source.Height);
            return Space == RenderSpace.World && PixelsPerUnit > 0f ? pixels / PixelsPerUnit : pixels;
        }
    }

    protected override void Draw(RenderContext context)
    {
        ITexture? texture = Texture;
        Color tint = Tint * MaterialTint;
        if (texture is null || tint.A <= 0f)
        {
            return;
        }
        Vector2 size = DrawnSize;
        if (size.X == 0f || size.Y == 0f)
        {
            return;
        }
        var call = new SpriteDrawCall
        {
            Texture = texture,
            Source = Source,
            Transform = QuadMatrix.For(size, Pivot, Space, FlipX, FlipY) * context.LocalToScreen(Transform, Space),
            Tint = tint,
            Blend = Blend,
            SortingLayer = SortingLayer,
            Order = SortingOrder,
        };
        context.Output.DrawSprite(in call);
        Color additive = MaterialAdditive;
        if (additive.R > 0f || additive.G > 0f || additive.B > 0f)
        {
            call.Tint = new Color(additive.R, additive.G, additive.B, tint.A);
            call.Blend = BlendMode.Additive;
            context.Output.DrawSprite(in call);
        }
    }
}
