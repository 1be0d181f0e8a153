using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Arrowline.Engine.Input;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// Hears the left button's presses and releases as SDL reports them (an event watch), where MonoGame only
/// offers the button's state at the moment of a poll: a click shorter than a frame is not lost.
/// </summary>
internal static unsafe class SdlMouseButtons
{
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const byte LeftButton = 1;

    private static InputEdges? s_queue;
    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void> s_delete;

    /// <summary>Sends the left button's edges to <paramref name="queue"/>; false when SDL cannot be reached.</summary>
    public static bool Watch(InputEdges queue)
    {
        if (!TryLoad(out nint sdl) || !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out nint add)
            || !NativeLibrary.TryGetExport(sdl, "SDL_DelEventWatch", out nint delete))
        {
            return false;
        }
        s_queue = queue;
        s_delete = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void>)delete;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void>)add)(&OnEvent, 0);
        return true;
    }

    public static void Stop()
    {
        if (s_delete != null)
        {
            s_delete(&OnEvent, 0);
            s_delete = null;
        }
        s_queue = null;
    }

    // MonoGame has loaded SDL already; by its file name the loader answers that copy.
    private static bool TryLoad(out nint handle)
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib"] : ["libSDL2-2.0.so.0"];
        string rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out handle)
                || NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, name), out handle)
                || NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{rid}", "native", name), out handle)
                || NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, "runtimes", os, "native", name), out handle))
            {
                return true;
            }
        }
        handle = 0;
        return false;
    }

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (four 32-bit words), button, state, clicks, padding, x, y.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(nint userData, nint sdlEvent)
    {
        uint type = *(uint*)sdlEvent;
        if ((type == MouseButtonDown || type == MouseButtonUp) && *(byte*)(sdlEvent + 16) == LeftButton)
        {
            s_queue?.Pointer(type == MouseButtonDown, new Vector2(*(int*)(sdlEvent + 20), *(int*)(sdlEvent + 24)));
        }
        return 1;
    }
}
