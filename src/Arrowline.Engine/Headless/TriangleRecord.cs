using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Headless;

/// <summary>
/// One recorded triangle list: its draw settings and where its copied vertices and indices lie in the
/// frame's pools (read them through <see cref="RecordedFrame.Positions"/>, <see cref="RecordedFrame.Colors"/>,
/// <see cref="RecordedFrame.Indices"/>). <see cref="Clip"/> is the screen rectangle the list is cut to, empty for none.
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
    int ColorOffset,
    RectI Clip = default)
{
    /// <summary>Whether the list brought a colour per vertex (read them through <see cref="RecordedFrame.Colors"/>).</summary>
    public bool HasColors => ColorOffset >= 0;

    public int TriangleCount => IndexCount / 3;
}
