/*
 * Times chat delivery through one core and one client. Setup subscribes that client 100 times to
 * channel c1, and each callback signals one shared countdown; the measured send then waits until
 * it reaches zero. The baseline sends to c2, which Setup leaves without a subscriber.
 */
using Arrowline.Cloud.Tree;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Cloud;

/// <summary>
/// The time from sending a chat message until each of 100 subscribers of its channel has it, beside
/// the same message sent to a channel nobody follows.
/// </summary>
[MemoryDiagnoser]
public class ChatFanOutBenchmarks
{
    private const int Subscribers = 100;

    private CloudBenchFixture _fixture = null!;
    private readonly List<IAsyncDisposable> _subscriptions = [];
    private readonly CountdownEvent _arrived = new(Subscribers);

    [GlobalSetup]
    public void Setup()
    {
        _fixture = CloudBenchFixture.Open("chat");
        for (int i = 0; i < Subscribers; i++)
        {
            _subscriptions.Add(_fixture.Client.SubscribeAsync(TreeRules.Arena, TreeRules.ChatParent("c1"), 0, _ =>
            {
                _arrived.Signal();
                return Task.CompletedTask;
            }).GetAwaiter().GetResult().Value!);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (IAsyncDisposable s in _subscriptions)
        {
            s.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        _fixture.Dispose();
    }

    [Benchmark(Baseline = true)]
    public bool SendUnfollowed() => _fixture.Client.SendChatAsync("c2", "hello").GetAwaiter().GetResult().IsOk;

    [Benchmark]
    public bool SendToHundredSubscribers()
    {
        // Must come before the send, since callbacks may signal before the send returns.
        _arrived.Reset(Subscribers);
        bool sent = _fixture.Client.SendChatAsync("c1", "hello").GetAwaiter().GetResult().IsOk;
        // False when the send failed or the 100 signals did not arrive within 10 seconds.
        return _arrived.Wait(TimeSpan.FromSeconds(10)) && sent;
    }
}
