using Microsoft.Win32.SafeHandles;

namespace Arrowline.Engine.Platform;

/// <summary>
/// The flush to the medium of one staged file, started on a pool thread as soon as the file is written so that it
/// runs while the caller prepares the next file. Owns the open file and closes it once flushed.
/// </summary>
internal sealed class StagedFlush : PoolWork
{
    private readonly SafeFileHandle _file;

    private StagedFlush(string path, SafeFileHandle file)
    {
        Path = path;
        _file = file;
    }

    /// <summary>The staged file's path.</summary>
    public string Path { get; }

    /// <summary>Queues the flush of <paramref name="file"/>, whose bytes are written; the flush owns the handle from here.</summary>
    public static StagedFlush Start(string path, SafeFileHandle file)
    {
        var flush = new StagedFlush(path, file);
        flush.Queue();
        return flush;
    }

    protected override void Run()
    {
        using (_file)
        {
            RandomAccess.FlushToDisk(_file);
        }
    }
}
