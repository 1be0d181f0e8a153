namespace Arrowline.Engine.Platform;

/// <summary>
/// A file store over one folder of the machine; the folder is made on the first write. It reads only
/// regular files (links followed) and none larger than <see cref="ReadLimit"/>: a pipe, a device or a
/// huge file put under a save's name must not hang the start or exhaust memory.
/// </summary>
public sealed class DiskFileStore : IFileStore
{
    // Staged files whose data is not yet known to be on the medium: flushed together before the next rename.
    private readonly List<string> _unflushed = [];

    public DiskFileStore(string folder, long readLimit = IFileStore.DefaultReadLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(readLimit);
        Folder = Path.GetFullPath(folder);
        ReadLimit = readLimit;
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
        StageReplacement(name, bytes);
        CommitReplacementUnflushed(name);
        FlushFolder();
    }

    public void StageReplacement(string name, ReadOnlySpan<byte> bytes)
    {
        FileNames.CheckPlain(name);
        string temporary = PathOf(FileNames.Temporary(name));
        Directory.CreateDirectory(Folder);
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            stream.Write(bytes);
        }
        lock (_unflushed)
        {
            if (!_unflushed.Contains(temporary))
            {
                _unflushed.Add(temporary);
            }
        }
    }

    public void CommitReplacementUnflushed(string name)
    {
        // The data must be on the medium before the rename makes it the file of record.
        FlushStaged();
        File.Move(PathOf(FileNames.Temporary(name)), PathOf(name), overwrite: true);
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

    public void FlushFolder() => DirectorySync.Flush(Folder);

    /// <summary>
    /// Flushes every file staged since the last commit. Several at once: the medium then writes them in one go
    /// (a journaling file system commits them together) where one after the other waits for each in turn.
    /// </summary>
    private void FlushStaged()
    {
        string[] paths;
        lock (_unflushed)
        {
            if (_unflushed.Count == 0)
            {
                return;
            }
            paths = [.. _unflushed];
            _unflushed.Clear();
        }
        if (paths.Length == 1)
        {
            FlushFile(paths[0]);
            return;
        }
        Parallel.ForEach(paths, FlushFile);
    }

    private static void FlushFile(string path)
    {
        if (!File.Exists(path))
        {
            // Staged and then moved or deleted by hand: nothing of it will be renamed.
            return;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1, FileOptions.None);
        stream.Flush(flushToDisk: true);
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

    private string PathOf(string name)
    {
        FileNames.CheckPlain(name);
        return Path.Combine(Folder, name);
    }
}
