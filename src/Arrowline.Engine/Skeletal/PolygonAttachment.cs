using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Skeletal;

/// <summary>A triangulated polygon in its bone's space, textured or flat; deform timelines move its vertices.</summary>
public sealed class PolygonAttachment : VertexAttachment
{
    public PolygonAttachment(string name, Vector2[] vertices, ushort[] triangles, Vector2[] texCoords)
        : base(name, vertices)
    {
        Triangles = triangles;
        TexCoords = texCoords;
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public ushort[] Triangles { get; }

    /// <summary>One texture coordinate (0 to 1) per vertex; empty for a flat polygon.</summary>
    public Vector2[] TexCoords { get; }

    public string? TextureName { get; init; }

    public ITexture? Texture { get; set; }

    public Color Color { get; init; } = Color.White;
}
