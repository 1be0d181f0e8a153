using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Skeletal;

/// <summary>
/// A rectangle of a texture placed in its bone's space. Without a texture it is drawn as a flat
/// rectangle in its colour, which is how generated figures look before they get art.
/// </summary>
public sealed class RegionAttachment : Attachment
{
    public RegionAttachment(string name, float x, float y, float rotation, float scaleX, float scaleY, float width, float height)
        : base(name)
    {
        X = x;
        Y = y;
        Rotation = rotation;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Width = width;
        Height = height;
        // Unit quad (0,0)-(1,1), y down like the texture, to a rectangle centred on (x, y) in bone space, y up.
        Matrix3x2 quad = new(width, 0f, 0f, -height, -width * 0.5f, height * 0.5f);
        Matrix3x2 place = Matrix3x2.CreateScale(scaleX, scaleY)
            * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(x, y);
        QuadToBone = quad * place;
    }

    public float X { get; }

    public float Y { get; }

    public float Rotation { get; }

    public float ScaleX { get; }

    public float ScaleY { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Address of the texture as written in the file; none for a flat rectangle.</summary>
    public string? TextureName { get; init; }

    /// <summary>Bound by the loader's texture lookup, or later by the owner of the textures.</summary>
    public ITexture? Texture { get; set; }

    /// <summary>Source rectangle in texture pixels; empty means the whole texture.</summary>
    public RectI Source { get; init; }

    public Color Color { get; init; } = Color.White;

    /// <summary>Maps the unit quad to the bone's space.</summary>
    public Matrix3x2 QuadToBone { get; }
}
