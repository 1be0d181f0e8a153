using System.Collections.Concurrent;

namespace Arrowline.Cloud;

/// <summary>Allows at most a number of events per key within a sliding window.</summary>
public sealed class RateGate(int perWindow, long windowMs, ICloudClock clock)
{
    private readonly ConcurrentDictionary<string, Queue<long>> _events = new(StringComparer.Ordinal);

    /// <summary>Counts an event for the key when the window has room; false when it has none.</summary>
    public bool TryPass(string key)
    {
        Queue<long> times = _events.GetOrAdd(key, _ => new Queue<long>());
        lock (times)
        {
            long now = clock.NowMs;
            while (times.Count > 0 && now - times.Peek() >= windowMs)
            {
                times.Dequeue();
            }
            if (times.Count >= perWindow)
            {
                return false;
            }
            times.Enqueue(now);
            return true;
        }
    }

    public void Forget(string key) => _events.TryRemove(key, out _);
}
