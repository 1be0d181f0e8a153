using System.Runtime.InteropServices;

namespace Arrowline.Engine.Platform;

/// <summary>
/// What a path names, links followed, found without opening it: opening a named pipe for reading
/// waits for a writer, so the kind must be known first. .NET reports pipes and devices as plain files.
/// </summary>
public static class FileKind
{
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 1;
    private const int StatxModeOffset = 28;
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int S_IFDIR = 0x4000;

    private static bool s_noStatx;

    /// <summary>Null when the path is a regular file (or the system cannot tell), else what it is.</summary>
    public static string? NotRegular(string path)
    {
        if (!OperatingSystem.IsLinux() || s_noStatx)
        {
            // Elsewhere the capped read still stops an endless device; .NET refuses folders itself.
            return Directory.Exists(path) ? "it is a folder" : null;
        }

        var buffer = new byte[256];
        try
        {
            if (NativeMethods.statx(AT_FDCWD, NullTerminatedUtf8(path), 0, STATX_TYPE, buffer) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noStatx = true;
            return NotRegular(path);
        }

        int type = BitConverter.ToUInt16(buffer, StatxModeOffset) & S_IFMT;
        return type switch
        {
            S_IFREG => null,
            S_IFDIR => "it is a folder",
            0x1000 => "it is a named pipe",
            0x2000 or 0x6000 => "it is a device",
            0xC000 => "it is a socket",
            _ => "it is not a regular file",
        };
    }

    // The path goes over as bytes so no string marshalling rule can pick another encoding.
    private static byte[] NullTerminatedUtf8(string path)
    {
        byte[] bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, 0, path.Length, bytes, 0);
        return bytes;
    }

    private static class NativeMethods
    {
        // statx's record has one layout on every Linux architecture, unlike stat's.
        [DllImport("libc", SetLastError = true)]
        public static extern int statx(
            int dirfd, byte[] path, int flags, uint mask, [Out] byte[] buffer);
    }
}
