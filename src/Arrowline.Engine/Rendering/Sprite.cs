using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>A texture region with a pivot: what sprite renderers and UI images draw.</summary>
public sealed class Sprite
{
    public Sprite(ITexture texture, RectI rect = default, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Rect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public ITexture Texture { get; }

    /// <summary>Region in texture pixels; empty for the whole texture.</summary>
    public RectI Rect { get; }

    public Vector2 Pivot { get; }

    public int Width => Rect.IsEmpty ? Texture.Width : Rect.Width;

    public int Height => Rect.IsEmpty ? Texture.Height : Rect.Height;

    public string Name => Texture.Name;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
