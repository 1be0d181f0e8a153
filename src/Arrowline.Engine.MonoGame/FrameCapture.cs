using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// Reads a finished frame back. Reading a render target's texels does not wait, on every driver, for the drawing still
/// queued into it: the software rasteriser hands back the previous frame or a half-drawn one in 64-pixel tiles. So the
/// read first waits for the device to finish everything it was given (glFinish, through SDL's loader).
/// </summary>
public static unsafe class FrameCapture
{
    private static readonly delegate* unmanaged<void> s_finish = LoadFinish();

    /// <summary>Whether the wait is available; without it the read is as good as the driver makes it.</summary>
    public static bool CanWait => s_finish != null;

    /// <summary>Blocks until the device has finished every command given so far.</summary>
    public static void WaitForDevice()
    {
        if (s_finish != null)
        {
            s_finish();
        }
    }

    /// <summary>Every texel of <paramref name="target"/> once its drawing is finished, rows top to bottom.</summary>
    public static void Read(RenderTarget2D target, XColor[] pixels)
    {
        WaitForDevice();
        target.GetData(pixels);
    }

    /// <summary>Writes <paramref name="target"/> as PNG once its drawing is finished.</summary>
    public static void SavePng(RenderTarget2D target, Stream stream)
    {
        WaitForDevice();
        target.SaveAsPng(stream, target.Width, target.Height);
    }

    private static delegate* unmanaged<void> LoadFinish()
    {
        // The same SDL library the window already loaded; its loader answers the current context's functions.
        string name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out IntPtr sdl)
            || !NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out IntPtr getProcAddress))
        {
            return null;
        }
        var lookUp = (delegate* unmanaged<byte*, IntPtr>)getProcAddress;
        ReadOnlySpan<byte> function = "glFinish\0"u8;
        fixed (byte* text = function)
        {
            return (delegate* unmanaged<void>)lookUp(text);
        }
    }
}
