using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Headless;

/// <summary>A renderer that only counts the sprite, rectangle and triangle calls (text is not counted); it keeps nothing.</summary>
public sealed class CountingRenderer : IRenderer
{
    public int Calls { get; private set; }

    public Vector2 ReferenceSize => RecordingRenderer.DefaultReferenceSize;

    public void BeginFrame(Color clearColor)
    {
    }

    public void DrawSprite(in SpriteDrawCall call) => Calls++;

    public void DrawRectangle(in RectangleDrawCall call) => Calls++;

    public void DrawText(in TextDrawCall call)
    {
    }

    public void DrawTriangles(in TriangleDrawCall call) => Calls++;

    public void EndFrame()
    {
    }
}
