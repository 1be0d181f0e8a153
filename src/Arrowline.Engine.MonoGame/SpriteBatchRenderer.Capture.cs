using Arrowline.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// A frame drawn into a render target of any size the device takes, scaled from the reference size as a window's
/// frame is, then read back as PNG the way the --screenshot option reads the frame.
/// </summary>
public sealed partial class SpriteBatchRenderer : IFrameCapture
{
    private RenderTarget2D? _capture;
    private (Microsoft.Xna.Framework.Matrix Transform, float Scale, RectI? Window) _beforeCapture;

    public (int Width, int Height) ScreenSize => _window is { } picture ? (picture.Width, picture.Height) : (Target.Width, Target.Height);

    public void BeginCapture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (_capture is not null || _inFrame)
        {
            throw new InvalidOperationException("A capture starts between frames, one at a time.");
        }
        // MonoGame refuses a texture past the profile's limit with its own NotSupportedException.
        _capture = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
        _beforeCapture = (_transform, Scale, _window);
        _window = null;
        Scale = (float)width / ReferenceWidth;
        _transform = Microsoft.Xna.Framework.Matrix.CreateScale(Scale, (float)height / ReferenceHeight, 1f);
    }

    public byte[] EndCapture()
    {
        RenderTarget2D capture = _capture ?? throw new InvalidOperationException("No capture was begun.");
        _capture = null;
        (_transform, Scale, _window) = _beforeCapture;
        _inFrame = false;
        // The screen's own picture is drawn afresh next frame rather than trusted to have survived the switch.
        _lastValid = false;
        try
        {
            using var png = new MemoryStream();
            FrameCapture.SavePng(capture, png);
            return png.ToArray();
        }
        finally
        {
            capture.Dispose();
        }
    }
}
