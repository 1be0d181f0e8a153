using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>
/// An indexed triangle list already placed in reference pixels. The spans belong to the caller and are
/// reused right after the call, so a renderer that buffers until EndFrame copies them.
/// </summary>
public ref struct TriangleDrawCall
{
    /// <summary>None draws the triangles in the flat <see cref="Tint"/>.</summary>
    public ITexture? Texture;
    public ReadOnlySpan<Vector2> Positions;
    /// <summary>Texture coordinates from 0 to 1, one per position; may be empty when there is no texture.</summary>
    public ReadOnlySpan<Vector2> TexCoords;
    /// <summary>Three indices into <see cref="Positions"/> per triangle.</summary>
    public ReadOnlySpan<ushort> Indices;
    /// <summary>One colour per position, each times <see cref="Tint"/>; empty draws every vertex in the tint.</summary>
    public ReadOnlySpan<Color> Colors;
    public Color Tint;
    public BlendMode Blend;
    public int SortingLayer;
    public int Order;
    /// <summary>Screen rectangle in reference pixels that the triangles are cut to (UI masks); empty for none.</summary>
    public RectI Clip;
}
