using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Headless;

/// <summary>
/// One recorded triangle list: its draw settings and where its copied vertices and indices lie in the
/// frame's pools (read them through <see cref="RecordedFrame.Positions"/>, <see cref="RecordedFrame.Colors"/>,
/// <see cref="RecordedFrame.Indices"/>).
/// </summary>
public readonly record struct TriangleRecord(
    ITexture? Texture,
    Color Tint,
    BlendMode Blend,
    int SortingLayer,
    int Order,
    int VertexOffset,
    int VertexCount,
    int IndexOffset,
    int IndexCount,
    bool HasTexCoords,
    int ColorOffset)
{
    /// <summary>Whether the list brought a colour per vertex (read them through <see cref="RecordedFrame.Colors"/>).</summary>
    public bool HasColors => ColorOffset >= 0;

    public int TriangleCount => IndexCount / 3;
}
