namespace Arrowline.Game;

/// <summary>
/// The hash of a sealed save file taken on a pool thread while the caller writes the same bytes to the store: both only
/// read them, and the check file needs the hash right after. Whoever comes first takes the work (a busy pool cannot
/// hold a save up); one per manager, reused by every save.
/// </summary>
internal sealed class HashBeside : IThreadPoolWorkItem
{
    private const int Idle = 0;
    private const int Queued = 1;
    private const int Taken = 2;

    private ReadOnlyMemory<byte> _bytes;
    private string? _hash;
    private int _state;
    private bool _done;

    /// <summary>Starts hashing <paramref name="bytes"/>, which must stay unchanged until <see cref="Finish"/> returns.</summary>
    public void Start(ReadOnlyMemory<byte> bytes)
    {
        _bytes = bytes;
        _hash = null;
        _done = false;
        Volatile.Write(ref _state, Queued);
        // A queued item left over from a hash the caller took itself may run this one; each is done once either way.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute() => RunIfQueued();

    /// <summary>The hash, once done; the bytes are free again.</summary>
    public string Finish()
    {
        RunIfQueued();
        lock (this)
        {
            while (!_done)
            {
                Monitor.Wait(this);
            }
        }

        _bytes = default;
        _state = Idle;
        return _hash!;
    }

    private void RunIfQueued()
    {
        if (Interlocked.CompareExchange(ref _state, Taken, Queued) != Queued)
        {
            return;
        }

        string hash = SaveCheck.Hash(_bytes.Span);
        lock (this)
        {
            _hash = hash;
            _done = true;
            Monitor.PulseAll(this);
        }
    }
}
