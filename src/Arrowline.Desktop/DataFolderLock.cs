using Arrowline.Engine.Platform;

namespace Arrowline.Desktop;

/// <summary>What a start may do with its data folder.</summary>
public enum DataFolderAccess
{
    /// <summary>This copy holds the folder's lock and may write.</summary>
    Held,

    /// <summary>Another copy of the game holds the lock: its saves would be overwritten.</summary>
    OtherCopy,

    /// <summary>The folder cannot be written (permissions, a read-only mount).</summary>
    ReadOnly,
}

/// <summary>
/// The lock of a data folder: a file held open without sharing for the life of the process, so a second
/// copy of the game on the same folder learns that the first one runs. The system lets go of it when the
/// process ends, killed or not, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "arrowline.lock";
    private const string ProbeName = ".arrowline-write-probe";

    // errno EWOULDBLOCK on Linux, and the sharing violation of Windows: the lock is held elsewhere.
    private const int LockHeldLinux = 11;
    private const int LockHeldWindows = unchecked((int)0x80070020);

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> and checks that the folder takes writes; the lock is
    /// held (and must be disposed) only when the answer is <see cref="DataFolderAccess.Held"/>.
    /// </summary>
    public static DataFolderAccess Take(string folder, out DataFolderLock? held, out string detail)
    {
        held = null;
        detail = "";
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is LockHeldLinux or LockHeldWindows)
        {
            detail = e.Message;
            return DataFolderAccess.OtherCopy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            detail = e.Message;
            return DataFolderAccess.ReadOnly;
        }

        // The lock file may be writable in a folder that is not: a save renames files in the folder.
        string probe = Path.Combine(folder, ProbeName);
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream.Dispose();
            detail = e.Message;
            return DataFolderAccess.ReadOnly;
        }

        held = new DataFolderLock(stream);
        return DataFolderAccess.Held;
    }

    public void Dispose() => _stream.Dispose();
}
