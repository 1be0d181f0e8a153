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
/// them: by sorting layer, then order, then submission. Its lists are reused from frame to frame. A capture records its
/// frame apart and, having no rasteriser, answers a picture of the asked size in the frame's background colour.
/// </summary>
public sealed class RecordingRenderer : IRenderer, IFrameCapture
{
    public static readonly Vector2 DefaultReferenceSize = new(1920f, 1080f);

    private RecordedFrame _recording = new();
    private RecordedFrame _last = new();
    private readonly RecordedFrame _captured = new();
    private (int Width, int Height)? _capture;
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

    /// <summary>The draw calls of the last capture (empty before the first).</summary>
    public RecordedFrame LastCapture => _captured;

    /// <summary>Captures so far.</summary>
    public int Captures { get; private set; }

    public (int Width, int Height) ScreenSize => ((int)ReferenceSize.X, (int)ReferenceSize.Y);

    public void BeginFrame(Color clearColor)
    {
        (_capture is null ? _recording : _captured).Begin(clearColor);
        _inFrame = true;
    }

    public void BeginCapture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (_capture is not null || _inFrame)
        {
            throw new InvalidOperationException("A capture starts between frames, one at a time.");
        }
        _capture = (width, height);
    }

    public byte[] EndCapture()
    {
        (int width, int height) = _capture ?? throw new InvalidOperationException("No capture was begun.");
        _capture = null;
        _inFrame = false;
        Captures++;
        Color c = _captured.ClearColor;
        ReadOnlySpan<byte> pixel = [ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A)];
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            pixel.CopyTo(rgba.AsSpan(i, 4));
        }
        return Art.PngEncoder.Encode(width, height, rgba);
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    public void DrawSprite(in SpriteDrawCall call)
    {
        EnsureFrame();
        Frame.AddSprite(in call);
    }

    public void DrawRectangle(in RectangleDrawCall call)
    {
        EnsureFrame();
        Frame.AddRectangle(in call);
    }

    public void DrawText(in TextDrawCall call)
    {
        EnsureFrame();
        Frame.AddText(in call);
    }

    public void DrawTriangles(in TriangleDrawCall call)
    {
        EnsureFrame();
        Frame.AddTriangles(in call);
    }

    public void EndFrame()
    {
        EnsureFrame();
        if (_capture is not null)
        {
            _captured.Finish();
            _inFrame = false;
            return;
        }
        _recording.Finish();
        (_last, _recording) = (_recording, _last);
        _inFrame = false;
        FramesRecorded++;
    }

    private RecordedFrame Frame => _capture is null ? _recording : _captured;

    private void EnsureFrame()
    {
        if (!_inFrame)
        {
            throw new InvalidOperationException("Draw calls must come between BeginFrame and EndFrame.");
        }
    }
}
