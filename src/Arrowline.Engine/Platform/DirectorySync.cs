using System.Runtime.InteropServices;

namespace Arrowline.Engine.Platform;

/// <summary>
/// Flushes a folder's entry list to the medium, so that a rename survives a power cut and not only a
/// crash of the process. Best effort: where the system offers no way, nothing happens; a flush the system
/// refuses is logged, since the file itself is already in place.
/// </summary>
internal static class DirectorySync
{
    private const int O_RDONLY = 0;

    /// <summary>
    /// Flushes <paramref name="folder"/>, whose path <paramref name="path"/> holds as zero-terminated UTF-8 (no string
    /// marshalling to get wrong). False when the system refused the flush (the rename stands, but may not survive a power cut).
    /// </summary>
    public static bool Flush(byte[] path, string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        try
        {
            int fd = NativeMethods.open(path, O_RDONLY);
            if (fd < 0)
            {
                return Refused("open", folder);
            }

            bool synced = NativeMethods.fsync(fd) == 0 || Refused("fsync", folder);
            bool closed = NativeMethods.close(fd) == 0 || Refused("close", folder);
            return synced && closed;
        }
        catch (DllNotFoundException)
        {
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            return true;
        }
    }

    private static bool Refused(string call, string folder)
    {
        EngineLog.Warning($"The folder \"{folder}\" could not be flushed to the medium ({call} failed with error {Marshal.GetLastPInvokeError()}); its newest file may not survive a power cut.");
        return false;
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
