namespace Arrowline.Engine.Rendering;

/// <summary>
/// A renderer that can also draw one frame into a picture of a size of its own and hand it back as PNG, for the
/// screenshots a scene takes itself (at a multiple of the screen's size, say).
/// </summary>
public interface IFrameCapture
{
    /// <summary>The size in pixels of the picture the frames are shown at.</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>
    /// The frame drawn next (<see cref="IRenderer.BeginFrame"/> to <see cref="IRenderer.EndFrame"/>) goes into a picture of
    /// <paramref name="width"/> by <paramref name="height"/> pixels instead of the screen. Throws
    /// <see cref="NotSupportedException"/> for a size the device cannot draw.
    /// </summary>
    void BeginCapture(int width, int height);

    /// <summary>That picture as PNG bytes; the frames after it go to the screen again.</summary>
    byte[] EndCapture();
}
