using System.Runtime.ExceptionServices;

namespace Arrowline.Engine.Platform;

/// <summary>
/// Work handed to a pool thread that the caller needs done soon after: whoever comes first runs it, the pool thread or
/// the caller in <see cref="Wait"/>, so a busy pool cannot hold the caller up. It may be queued again once
/// <see cref="Wait"/> has returned.
/// </summary>
public abstract class PoolWork : IThreadPoolWorkItem
{
    private const int Idle = 0;
    private const int Queued = 1;
    private const int Taken = 2;

    private int _state;
    private bool _done;
    private ExceptionDispatchInfo? _error;

    void IThreadPoolWorkItem.Execute() => RunIfQueued();

    /// <summary>Returns once the work has ended, doing it here if no pool thread has taken it; throws what it threw.</summary>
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

        Volatile.Write(ref _state, Idle);
        _error?.Throw();
    }

    /// <summary>The work, on whichever thread takes it.</summary>
    protected abstract void Run();

    /// <summary>Queues the work on the pool.</summary>
    protected void Queue()
    {
        _done = false;
        _error = null;
        Volatile.Write(ref _state, Queued);
        // A callback still queued from an earlier round that the caller did itself may take this one: each round is
        // done once either way.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    private void RunIfQueued()
    {
        if (Interlocked.CompareExchange(ref _state, Taken, Queued) != Queued)
        {
            return;
        }

        try
        {
            Run();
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
