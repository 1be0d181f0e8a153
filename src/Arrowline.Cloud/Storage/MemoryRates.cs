namespace Arrowline.Cloud.Storage;

/// <summary>
/// The rate counts of a store that one process owns: each key's next free time, in memory. Keys whose
/// time has passed are swept out as the table grows, and it never holds more than its cap: a new key
/// past the cap is refused rather than let memory grow.
/// </summary>
public sealed class MemoryRates(int maxKeys) : IRateStore
{
    private readonly Dictionary<string, long> _next = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private int _sweepAt = 1024;

    public Task<bool> TakeRateAsync(string key, long interval, long tolerance, long now) => Task.FromResult(Take(key, interval, tolerance, now));

    public Task<long?> ReadRateAsync(string key) => Task.FromResult(Read(key));

    public bool Take(string key, long interval, long tolerance, long now)
    {
        lock (_gate)
        {
            bool known = _next.TryGetValue(key, out long next);
            if (!known && _next.Count >= _sweepAt)
            {
                Sweep(now);
                if (_next.Count >= maxKeys)
                {
                    return false;
                }
            }
            long start = Math.Max(known ? next : now, now);
            if (start - now > tolerance)
            {
                return false;
            }
            _next[key] = start + interval;
            return true;
        }
    }

    public long? Read(string key)
    {
        lock (_gate)
        {
            return _next.TryGetValue(key, out long next) ? next : null;
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _next.Count;
            }
        }
    }

    private void Sweep(long now)
    {
        foreach (KeyValuePair<string, long> pair in _next)
        {
            if (pair.Value <= now)
            {
                _next.Remove(pair.Key);
            }
        }
        // The next sweep waits until the table has doubled, so sweeping stays a small share of the work.
        _sweepAt = Math.Min(maxKeys, Math.Max(1024, _next.Count * 2));
    }
}
