using System.Runtime.InteropServices;

namespace Arrowline.Engine.Platform;

/// <summary>
/// Flushes a folder's entry list to the medium, so that a rename survives a power cut and not only a
/// crash of the process. Best effort: where the system offers no way, nothing happens.
/// </summary>
internal static class DirectorySync
{
    private const int O_RDONLY = 0;

    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            int fd = NativeMethods.open(folder, O_RDONLY);
            if (fd < 0)
            {
                return;
            }

            NativeMethods.fsync(fd);
            NativeMethods.close(fd);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
