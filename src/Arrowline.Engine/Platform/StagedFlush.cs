using System.Runtime.ExceptionServices;
using Microsoft.Win32.SafeHandles;

namespace Arrowline.Engine.Platform;

/// <summary>
/// The flush to the medium of one staged file, started on a pool thread as soon as the file is written so that it
/// runs while the caller prepares the next file. Whoever comes first runs it: the pool thread, or the caller that
/// needs it done (so a busy pool cannot hold a save up). Owns the open file and closes it once flushed.
/// </summary>
internal sealed class StagedFlush : IThreadPoolWorkItem
{
    private const int Queued = 0;
    private const int Taken = 1;

    private readonly SafeFileHandle _file;
    private int _state;
    private bool _done;
    private ExceptionDispatchInfo? _error;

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
        ThreadPool.UnsafeQueueUserWorkItem(flush, preferLocal: false);
        return flush;
    }

    void IThreadPoolWorkItem.Execute() => RunIfQueued();

    /// <summary>Returns once the file is on the medium; throws what the flush threw.</summary>
    public void Wait()
    {
        RunIfQueued();
        lock (this)
        {
            while (!_done)
            {
                Monitor.Wait(this);
            }
        }

        _error?.Throw();
    }

    private void RunIfQueued()
    {
        if (Interlocked.Exchange(ref _state, Taken) != Queued)
        {
            return;
        }

        try
        {
            using (_file)
            {
                RandomAccess.FlushToDisk(_file);
            }
        }
        catch (Exception e)
        {
            _error = ExceptionDispatchInfo.Capture(e);
        }

        lock (this)
        {
            _done = true;
            Monitor.PulseAll(this);
        }
    }
}
