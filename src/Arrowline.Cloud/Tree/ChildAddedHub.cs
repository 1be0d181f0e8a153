using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Arrowline.Cloud.Storage;

namespace Arrowline.Cloud.Tree;

/// <summary>
/// Child-added events per parent, followed from the store: when the store says a parent has new
/// children (stored by this process or, on a shared store, by any other), the parent's follower reads
/// the children stored after the last one it saw, in the order they were stored, and hands each to
/// every subscriber that has not had it. A subscriber gets the newest children and then every later
/// one, none twice and none missed, whichever process stored them.
/// </summary>
public sealed class ChildAddedHub
{
    private const int ReadBatch = 500;

    private readonly ICloudStore _store;
    private readonly ConcurrentDictionary<(string Instance, string Parent), Follower> _parents = new();

    public ChildAddedHub(ICloudStore store)
    {
        _store = store;
        store.ChildrenAdded += Signal;
        store.FeedResumed += SignalAll;
    }

    /// <summary>Subscribes a handler: the children <paramref name="snapshot"/> names are delivered first, then every child stored after them.</summary>
    public async Task<ChildSubscription> SubscribeAsync(string instance, string parent, ChildQuery? snapshot, Func<ChildEvent, Task> handler)
    {
        Follower f = _parents.GetOrAdd((instance, parent), _ => new Follower());
        await f.Gate.WaitAsync();
        try
        {
            (IReadOnlyList<TreeRow> rows, long top) = await _store.SnapshotChildrenAsync(instance, parent,
                snapshot ?? new ChildQuery(true, null, null, null, 0, 0));
            ChildSubscription subscription = null!;
            subscription = new ChildSubscription(handler, top, s =>
            {
                lock (f.Subscribers)
                {
                    f.Subscribers.Remove(s);
                }
            });
            foreach (TreeRow row in rows)
            {
                subscription.PostSnapshot(new ChildEvent(row.Key, JsonNode.Parse(row.Json)));
            }
            lock (f.Subscribers)
            {
                if (f.Subscribers.Count == 0)
                {
                    f.Seen = top;
                }
                f.Subscribers.Add(subscription);
            }
            return subscription;
        }
        finally
        {
            f.Gate.Release();
        }
    }

    public int SubscriberCount(string instance, string parent)
    {
        if (!_parents.TryGetValue((instance, parent), out Follower? f))
        {
            return 0;
        }
        lock (f.Subscribers)
        {
            return f.Subscribers.Count;
        }
    }

    /// <summary>The parent has new children: its follower reads them (once, however many signals came meanwhile).</summary>
    public void Signal(string instance, string parent)
    {
        if (_parents.TryGetValue((instance, parent), out Follower? f) && Interlocked.Exchange(ref f.Pending, 1) == 0)
        {
            _ = Task.Run(() => CatchUpAsync(instance, parent, f));
        }
    }

    private void SignalAll()
    {
        foreach ((string instance, string parent) in _parents.Keys)
        {
            Signal(instance, parent);
        }
    }

    private async Task CatchUpAsync(string instance, string parent, Follower f)
    {
        await f.Gate.WaitAsync();
        try
        {
            Interlocked.Exchange(ref f.Pending, 0);
            ChildSubscription[] subscribers;
            lock (f.Subscribers)
            {
                subscribers = [.. f.Subscribers];
            }
            if (subscribers.Length == 0)
            {
                return;
            }
            while (true)
            {
                IReadOnlyList<TreeRow> rows = await _store.ChildrenAfterAsync(instance, parent, f.Seen, ReadBatch);
                foreach (TreeRow row in rows)
                {
                    var e = new ChildEvent(row.Key, JsonNode.Parse(row.Json));
                    foreach (ChildSubscription s in subscribers)
                    {
                        s.Post(row.Seq, e);
                    }
                    f.Seen = row.Seq;
                }
                if (rows.Count < ReadBatch)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or TimeoutException)
        {
            // The store failed for a moment: the next signal (or the feed's resumption) reads from where this stopped.
            Interlocked.Exchange(ref f.Pending, 0);
        }
        finally
        {
            f.Gate.Release();
        }
    }

    // Lives as long as the hub; the gate's wait handle is never asked for, so there is nothing to dispose.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "See above.")]
    private sealed class Follower
    {
        public readonly SemaphoreSlim Gate = new(1, 1);
        public readonly List<ChildSubscription> Subscribers = [];
        public long Seen;
        public int Pending;
    }
}
