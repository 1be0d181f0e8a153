namespace Arrowline.Engine.Platform;

/// <summary>A file store over one folder of the machine; the folder is made on the first write.</summary>
public sealed class DiskFileStore : IFileStore
{
    public DiskFileStore(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    public bool Exists(string name) => File.Exists(PathOf(name));

    public byte[]? ReadAllBytes(string name)
    {
        string path = PathOf(name);
        try
        {
            return File.ReadAllBytes(path);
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

    public void WriteAllBytesAtomic(string name, ReadOnlySpan<byte> bytes)
    {
        string target = PathOf(name);
        string temporary = PathOf(FileNames.Temporary(name));
        Directory.CreateDirectory(Folder);
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            stream.Write(bytes);
            // The data must be on the medium before the rename makes it the file of record.
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, target, overwrite: true);
        DirectorySync.Flush(Folder);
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
        File.Move(PathOf(sourceName), PathOf(destName), overwrite);
        DirectorySync.Flush(Folder);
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
