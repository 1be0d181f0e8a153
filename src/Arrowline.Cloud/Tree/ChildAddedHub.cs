using System.Collections.Concurrent;

namespace Arrowline.Cloud.Tree;

/// <summary>
/// Child-added events per parent. A parent's pushes and subscriptions take turns through one gate:
/// a new subscriber gets the newest children and then every later one, none twice and none missed,
/// in the order they were stored.
/// </summary>
public sealed class ChildAddedHub
{
    private readonly ConcurrentDictionary<string, Parent> _parents = new(StringComparer.Ordinal);

    /// <summary>Stores a child through <paramref name="write"/> and tells every subscriber of the parent, in one turn.</summary>
    public async Task<T> PublishAsync<T>(string instance, string parent, Func<Task<(T Result, ChildEvent Event)>> write)
    {
        Parent p = Get(instance, parent);
        await p.Gate.WaitAsync();
        try
        {
            (T result, ChildEvent e) = await write();
            lock (p.Subscribers)
            {
                foreach (ChildSubscription s in p.Subscribers)
                {
                    s.Post(e);
                }
            }
            return result;
        }
        finally
        {
            p.Gate.Release();
        }
    }

    /// <summary>Subscribes a handler; <paramref name="snapshot"/> reads the children that exist now, which are delivered first.</summary>
    public async Task<ChildSubscription> SubscribeAsync(
        string instance, string parent, Func<Task<IReadOnlyList<ChildEvent>>> snapshot, Func<ChildEvent, Task> handler)
    {
        Parent p = Get(instance, parent);
        await p.Gate.WaitAsync();
        try
        {
            IReadOnlyList<ChildEvent> existing = await snapshot();
            ChildSubscription subscription = null!;
            subscription = new ChildSubscription(handler, s =>
            {
                lock (p.Subscribers)
                {
                    p.Subscribers.Remove(s);
                }
            });
            foreach (ChildEvent e in existing)
            {
                subscription.Post(e);
            }
            lock (p.Subscribers)
            {
                p.Subscribers.Add(subscription);
            }
            return subscription;
        }
        finally
        {
            p.Gate.Release();
        }
    }

    public int SubscriberCount(string instance, string parent)
    {
        Parent p = Get(instance, parent);
        lock (p.Subscribers)
        {
            return p.Subscribers.Count;
        }
    }

    private Parent Get(string instance, string parent) => _parents.GetOrAdd(instance + ":" + parent, _ => new Parent());

    // Lives as long as the hub; the gate's wait handle is never asked for, so there is nothing to dispose.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "See above.")]
    private sealed class Parent
    {
        public readonly SemaphoreSlim Gate = new(1, 1);
        public readonly List<ChildSubscription> Subscribers = [];
    }
}
