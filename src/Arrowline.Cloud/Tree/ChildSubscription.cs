using System.Threading.Channels;

namespace Arrowline.Cloud.Tree;

/// <summary>
/// One listener of a parent's child-added events. Events queue here and reach the handler one at a
/// time in the order they were stored, each once, so a slow handler never holds up a writer.
/// </summary>
public sealed class ChildSubscription : IAsyncDisposable
{
    private readonly Channel<ChildEvent> _queue = Channel.CreateUnbounded<ChildEvent>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Action<ChildSubscription> _detach;
    private readonly Task _pump;
    private long _seen;

    internal ChildSubscription(Func<ChildEvent, Task> handler, long seen, Action<ChildSubscription> detach)
    {
        _seen = seen;
        _detach = detach;
        _pump = Task.Run(async () =>
        {
            await foreach (ChildEvent e in _queue.Reader.ReadAllAsync())
            {
                await handler(e);
            }
        });
    }

    /// <summary>Queues a child of the snapshot a subscriber starts with.</summary>
    internal void PostSnapshot(ChildEvent e) => _queue.Writer.TryWrite(e);

    /// <summary>Queues the child stored at <paramref name="seq"/>, unless this subscriber had it already (its snapshot, an earlier read).</summary>
    internal void Post(long seq, ChildEvent e)
    {
        // Called under the parent's gate only, so one caller at a time.
        if (seq <= _seen)
        {
            return;
        }
        _seen = seq;
        _queue.Writer.TryWrite(e);
    }

    /// <summary>Ends when the subscription is disposed or its handler failed.</summary>
    public Task Completion => _pump;

    public async ValueTask DisposeAsync()
    {
        _detach(this);
        _queue.Writer.TryComplete();
        try
        {
            await _pump;
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // A handler that lost its connection has nothing more to deliver.
        }
    }
}
