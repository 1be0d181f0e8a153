using System.Runtime.ExceptionServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Arrowline.Engine.Platform;

/// <summary>
/// A file store over one folder of the machine; the folder is made on the first write. It reads only
/// regular files (links followed) and none larger than <see cref="ReadLimit"/>: a pipe, a device or a
/// huge file put under a save's name must not hang the start or exhaust memory.
/// </summary>
public sealed class DiskFileStore : IFileStore
{
    // Staged files on their way to the medium: each flush starts as soon as its file is written, and all must be done
    // before the next rename.
    private readonly List<StagedFlush> _flushing = [];

    // The paths of the names in use, so a save does not build them again for every step; a store sees few names.
    private const int MostCachedPaths = 64;
    private readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _temporaryPaths = new(StringComparer.Ordinal);
    private readonly byte[] _folderPath;
    // Set once the folder is known to exist; a folder removed since is made again when a write finds it missing.
    private bool _folderMade;

    public DiskFileStore(string folder, long readLimit = IFileStore.DefaultReadLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(readLimit);
        Folder = Path.GetFullPath(folder);
        ReadLimit = readLimit;
        _folderPath = Encoding.UTF8.GetBytes(Folder + "\0");
    }

    public string Folder { get; }

    /// <summary>The largest file <see cref="ReadAllBytes"/> reads.</summary>
    public long ReadLimit { get; }

    public bool Exists(string name) => File.Exists(PathOf(name));

    public byte[]? ReadAllBytes(string name)
    {
        string path = PathOf(name);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }

        if (FileKind.NotRegular(path) is { } kind)
        {
            throw new FileRefusedException(name, kind);
        }

        try
        {
            return ReadCapped(name, path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads at most one byte past the limit, whatever the length the system reports, so that a file
    /// that keeps growing or a device that never ends is refused rather than read. A file of the length
    /// it reports is read straight into its array.
    /// </summary>
    private byte[] ReadCapped(string name, string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        long reported = stream.CanSeek ? stream.Length : 0;
        if (reported > ReadLimit)
        {
            throw new FileRefusedException(name, $"it holds {reported} bytes, more than the {ReadLimit} a save may hold");
        }

        var exact = new byte[reported];
        int total = stream.ReadAtLeast(exact, exact.Length, throwOnEndOfStream: false);
        if (total < exact.Length)
        {
            return exact[..total];
        }

        var next = new byte[1];
        if (stream.Read(next, 0, 1) == 0)
        {
            return exact;
        }

        // Longer than reported (a device, a file still growing): read on, up to the limit.
        var buffer = new MemoryStream();
        buffer.Write(exact);
        buffer.Write(next);
        var chunk = new byte[64 * 1024];
        int read;
        while (buffer.Length <= ReadLimit && (read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
        }

        if (buffer.Length > ReadLimit)
        {
            throw new FileRefusedException(name, $"it holds more than the {ReadLimit} bytes a save may hold");
        }

        return buffer.ToArray();
    }

    public void WriteAllBytesAtomic(string name, ReadOnlySpan<byte> bytes)
    {
        // One file alone is flushed right here: a pool thread would only add its hand-over.
        using (SafeFileHandle file = WriteStaged(name, bytes, out _))
        {
            RandomAccess.FlushToDisk(file);
        }

        CommitReplacementUnflushed(name);
        FlushFolder();
    }

    public void StageReplacement(string name, ReadOnlySpan<byte> bytes)
    {
        SafeFileHandle file = WriteStaged(name, bytes, out string temporary);
        StagedFlush flush = StagedFlush.Start(temporary, file);
        lock (_flushing)
        {
            _flushing.Add(flush);
        }
    }

    /// <summary>Writes the bytes to the temporary file of <paramref name="name"/>; answers the file, still open and unflushed.</summary>
    private SafeFileHandle WriteStaged(string name, ReadOnlySpan<byte> bytes, out string temporary)
    {
        temporary = TemporaryPathOf(name);
        WaitForEarlierStaging(temporary);
        SafeFileHandle file;
        try
        {
            file = OpenStaged(temporary);
        }
        catch (DirectoryNotFoundException) when (_folderMade)
        {
            _folderMade = false;
            file = OpenStaged(temporary);
        }

        try
        {
            RandomAccess.Write(file, bytes, 0);
        }
        catch
        {
            file.Dispose();
            throw;
        }

        return file;
    }

    private SafeFileHandle OpenStaged(string temporary)
    {
        if (!_folderMade)
        {
            Directory.CreateDirectory(Folder);
            _folderMade = true;
        }

        return File.OpenHandle(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
    }

    public void CommitReplacementUnflushed(string name)
    {
        // The data must be on the medium before the rename makes it the file of record.
        WaitForFlushes();
        File.Move(TemporaryPathOf(name), PathOf(name), overwrite: true);
    }

    public void Delete(string name)
    {
        string path = PathOf(name);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    public void Move(string sourceName, string destName, bool overwrite)
    {
        MoveUnflushed(sourceName, destName, overwrite);
        FlushFolder();
    }

    public void MoveUnflushed(string sourceName, string destName, bool overwrite) =>
        File.Move(PathOf(sourceName), PathOf(destName), overwrite);

    public void FlushFolder() => DirectorySync.Flush(_folderPath, Folder);

    /// <summary>
    /// Waits for the flushes of every staged file and throws the first failure once all are done. They run side by
    /// side: the medium then writes them in one go (a journaling file system commits them together) where one after
    /// the other waits for each in turn.
    /// </summary>
    private void WaitForFlushes()
    {
        StagedFlush[] flushes;
        lock (_flushing)
        {
            if (_flushing.Count == 0)
            {
                return;
            }

            flushes = [.. _flushing];
            _flushing.Clear();
        }

        Exception? first = null;
        foreach (StagedFlush flush in flushes)
        {
            try
            {
                flush.Wait();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                first ??= e;
            }
        }

        if (first != null)
        {
            ExceptionDispatchInfo.Throw(first);
        }
    }

    /// <summary>Waits for the flush of an earlier staging of <paramref name="path"/>, which holds the file open; the file is written anew, so its failure no longer matters.</summary>
    private void WaitForEarlierStaging(string path)
    {
        StagedFlush? earlier = null;
        lock (_flushing)
        {
            for (int i = 0; i < _flushing.Count; i++)
            {
                if (_flushing[i].Path == path)
                {
                    earlier = _flushing[i];
                    _flushing.RemoveAt(i);
                    break;
                }
            }
        }

        try
        {
            earlier?.Wait();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public IReadOnlyList<string> List()
    {
        if (!Directory.Exists(Folder))
        {
            return [];
        }

        var names = new List<string>();
        foreach (string path in Directory.EnumerateFiles(Folder))
        {
            names.Add(Path.GetFileName(path));
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private string PathOf(string name) => CachedPath(_paths, name, name);

    private string TemporaryPathOf(string name) => CachedPath(_temporaryPaths, name, null);

    /// <summary>The path of <paramref name="fileName"/>, or of the temporary file of <paramref name="name"/> when it is null.</summary>
    private string CachedPath(Dictionary<string, string> cache, string name, string? fileName)
    {
        lock (cache)
        {
            if (cache.TryGetValue(name, out string? known))
            {
                return known;
            }
        }

        FileNames.CheckPlain(name);
        string path = Path.Combine(Folder, fileName ?? FileNames.Temporary(name));
        lock (cache)
        {
            if (cache.Count < MostCachedPaths)
            {
                cache[name] = path;
            }
        }

        return path;
    }
}
