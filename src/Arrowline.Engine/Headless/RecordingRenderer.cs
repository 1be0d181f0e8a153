using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Headless;

public enum DrawKind : byte
{
    Sprite,
    Rectangle,
    Text,
    Triangles,
}

/// <summary>One draw call in draw order: its kind and its index in the frame's list of that kind.</summary>
public readonly record struct DrawRecord(DrawKind Kind, int Index, int SortingLayer, int Order);

/// <summary>
/// A renderer that keeps the draw calls of the last finished frame, sorted as the backend would draw
/// them: by sorting layer, then order, then submission. Its lists are reused from frame to frame.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    public static readonly Vector2 DefaultReferenceSize = new(1920f, 1080f);

    private RecordedFrame _recording = new();
    private RecordedFrame _last = new();
    private bool _inFrame;

    public RecordingRenderer()
        : this(DefaultReferenceSize)
    {
    }

    public RecordingRenderer(Vector2 referenceSize)
    {
        ReferenceSize = referenceSize;
    }

    public Vector2 ReferenceSize { get; }

    /// <summary>The last finished frame (empty before the first).</summary>
    public RecordedFrame LastFrame => _last;

    public int FramesRecorded { get; private set; }

    public void BeginFrame(Color clearColor)
    {
        _recording.Begin(clearColor);
        _inFrame = true;
    }

    public void DrawSprite(in SpriteDrawCall call)
    {
        EnsureFrame();
        _recording.AddSprite(in call);
    }

    public void DrawRectangle(in RectangleDrawCall call)
    {
        EnsureFrame();
        _recording.AddRectangle(in call);
    }

    public void DrawText(in TextDrawCall call)
    {
        EnsureFrame();
        _recording.AddText(in call);
    }

    public void DrawTriangles(in TriangleDrawCall call)
    {
        EnsureFrame();
        _recording.AddTriangles(in call);
    }

    public void EndFrame()
    {
        EnsureFrame();
        _recording.Finish();
        (_last, _recording) = (_recording, _last);
        _inFrame = false;
        FramesRecorded++;
    }

    private void EnsureFrame()
    {
        if (!_inFrame)
        {
            throw new InvalidOperationException("Draw calls must come between BeginFrame and EndFrame.");
        }
    }
}
