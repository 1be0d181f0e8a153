/*
 * Mounts a tmpfs on a new temporary folder, so a test can fill it or remount it without touching
 * the machine's own disks. Tmpfs is the only way to get an instance, and it skips the test when
 * the mount fails, so an instance starts out mounted. Dispose detaches the mount before it removes
 * the folder.
 */
using System.Diagnostics;

namespace Arrowline.Desktop.Tests.Startup;

/// <summary>A small file system of the test's own (tmpfs), for a read-only mount or a full disk; skips where mounting is not allowed.</summary>
internal sealed class TestMount : IDisposable
{
    private TestMount(string path) => Path = path;

    public string Path { get; }

    public static TestMount Tmpfs(int kilobytes)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "arrowline-mount-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        bool mounted = OperatingSystem.IsLinux() && Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        // Skip.IfNot throws, and no instance exists yet to clean up, so the folder is deleted
        // first.
        if (!mounted)
        {
            Directory.Delete(path);
        }

        Skip.IfNot(mounted, "this machine does not let the tests mount a file system");
        return new TestMount(path);
    }

    /// <summary>
    /// Remount("ro"), for example, passes "remount,ro"; false means the command failed and the old
    /// options still apply.
    /// </summary>
    public bool Remount(string options) => Run("mount", "-o", "remount," + options, Path);

    /// <summary>Writes a filler file until the file system refuses another byte.</summary>
    public void Fill()
    {
        var chunk = new byte[4096];
        // A buffer size of 1 turns off FileStream's buffering, so each write reaches the file
        // system and fails at once when it is full.
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                filler.Write(chunk);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }

        // A refused chunk can leave up to 4095 bytes free, so the rest is filled one byte at a
        // time.
        try
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                filler.WriteByte(0);
                filler.Flush();
            }
        }
        catch (IOException)
        {
            // Full to the last byte.
        }
    }

    public void Dispose()
    {
        // Pooled SQLite connections can keep database files on the mount open.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool Run(string command, params string[] args)
    {
        try
        {
            using Process process = Process.Start(new ProcessStartInfo(command, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when the command cannot be started, for instance because it is not installed;
            // treated like a failing exit code.
            return false;
        }
    }
}
