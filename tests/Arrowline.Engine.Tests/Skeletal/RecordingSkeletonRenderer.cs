using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Tests.Skeletal;

/// <summary>Keeps what the drawer submitted, copying triangle spans as a buffering backend must.</summary>
internal sealed class RecordingSkeletonRenderer : IRenderer
{
    public List<SpriteDrawCall> Sprites { get; } = [];

    public List<RectangleDrawCall> Rectangles { get; } = [];

    public List<(Vector2[] Positions, ushort[] Indices, Color Tint)> Triangles { get; } = [];

    /// <summary>Kinds in submission order: 'S' sprite, 'R' rectangle, 'T' triangles.</summary>
    public List<char> Order { get; } = [];

    public Vector2 ReferenceSize => new(1920, 1080);

    public void BeginFrame(Color clearColor)
    {
        Sprites.Clear();
        Rectangles.Clear();
        Triangles.Clear();
        Order.Clear();
    }

    public void DrawSprite(in SpriteDrawCall call)
    {
        Sprites.Add(call);
        Order.Add('S');
    }

    public void DrawRectangle(in RectangleDrawCall call)
    {
        Rectangles.Add(call);
        Order.Add('R');
    }

    public void DrawText(in TextDrawCall call)
    {
    }

    public void DrawTriangles(in TriangleDrawCall call)
    {
        Triangles.Add((call.Positions.ToArray(), call.Indices.ToArray(), call.Tint));
        Order.Add('T');
    }

    public void EndFrame()
    {
    }
}
