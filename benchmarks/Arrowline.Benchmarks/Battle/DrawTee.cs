using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;

namespace Arrowline.Benchmarks.Battle;

/// <summary>Hands every draw call to the window's renderer and, while <see cref="Recording"/>, keeps a copy of the frame.</summary>
public sealed class DrawTee : IRenderer
{
    private readonly IRenderer _inner;
    private readonly RecordingRenderer _copy = new();

    public DrawTee(IRenderer inner)
    {
        _inner = inner;
    }

    public bool Recording { get; set; }

    /// <summary>The last frame drawn while recording, sorted in draw order.</summary>
    public RecordedFrame Recorded => _copy.LastFrame;

    public System.Numerics.Vector2 ReferenceSize => _inner.ReferenceSize;

    public void BeginFrame(Color clearColor)
    {
        _inner.BeginFrame(clearColor);
        if (Recording)
        {
            _copy.BeginFrame(clearColor);
        }
    }

    public void DrawSprite(in SpriteDrawCall call)
    {
        _inner.DrawSprite(in call);
        if (Recording)
        {
            _copy.DrawSprite(in call);
        }
    }

    public void DrawRectangle(in RectangleDrawCall call)
    {
        _inner.DrawRectangle(in call);
        if (Recording)
        {
            _copy.DrawRectangle(in call);
        }
    }

    public void DrawText(in TextDrawCall call)
    {
        _inner.DrawText(in call);
        if (Recording)
        {
            _copy.DrawText(in call);
        }
    }

    public void DrawTriangles(in TriangleDrawCall call)
    {
        _inner.DrawTriangles(in call);
        if (Recording)
        {
            _copy.DrawTriangles(in call);
        }
    }

    public void EndFrame()
    {
        _inner.EndFrame();
        if (Recording)
        {
            _copy.EndFrame();
        }
    }
}
