using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// ALSA prints its own lines to standard error while the sound library looks for a device; on a machine
/// without one that is eight lines at every start. They are silenced here, and the audio device says in
/// one line of the log that the game runs silent.
/// </summary>
public static unsafe class AlsaMessages
{
    /// <summary>Gives ALSA a handler that prints nothing; false where there is no ALSA (not Linux, not installed).</summary>
    public static bool Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out nint alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out nint setHandler))
        {
            return false;
        }
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
        return true;
    }

    // The handler is variadic in C; the fixed arguments come first and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
