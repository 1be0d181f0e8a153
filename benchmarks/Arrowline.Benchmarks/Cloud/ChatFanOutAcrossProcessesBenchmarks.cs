using Arrowline.Cloud;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Storage;
using Arrowline.Cloud.Testing;
using Arrowline.Cloud.Tree;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Arrowline.Benchmarks.Cloud;

/// <summary>
/// Chat fan-out on one PostgreSQL: a message sent through one server core until each of 100
/// subscribers has it, the subscribers on the same core (one process) beside the subscribers on a
/// second core with its own connections and its own NOTIFY listener (a second process). Both go
/// through the database's announcement; the second adds the other process's follow-up read. The
/// database is ARROWLINE_BENCH_POSTGRES when set, or a throwaway cluster started here.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RatioConfig))]
public class ChatFanOutAcrossProcessesBenchmarks
{
    private const int Subscribers = 100;

    private readonly List<IAsyncDisposable> _subscriptions = [];
    private readonly CountdownEvent _arrived = new(Subscribers);
    private ThrowawayPostgres? _cluster;
    private CloudCore _a = null!;
    private CloudCore _b = null!;
    private EmbeddedCloudClient _sender = null!;

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        string? connection = Environment.GetEnvironmentVariable(CloudBenchFixture.PostgresVariable);
        if (string.IsNullOrEmpty(connection))
        {
            string bin = ThrowawayPostgres.FindBinaries()
                ?? throw new InvalidOperationException("PostgreSQL is not installed; set " + CloudBenchFixture.PostgresVariable + " or install it.");
            _cluster = await ThrowawayPostgres.StartAsync(bin);
            connection = await _cluster.NewDatabaseAsync();
        }
        CloudSettings settings = CloudSettings.LoadDefault() with
        {
            PasswordIterations = 1000,
            Chat = new ChatSettings { MaxLength = 120, WindowSeconds = 1, MessagesPerWindow = int.MaxValue, ChannelMessagesPerWindow = int.MaxValue },
        };
        _a = await CloudCore.OpenAsync(new PostgresCloudStore(connection), settings);
        _b = await CloudCore.OpenAsync(new PostgresCloudStore(connection), settings);
        _sender = new EmbeddedCloudClient(_a);
        await _sender.SignInGuestAsync("bench-fanout-" + Guid.NewGuid().ToString("N"));
        await _sender.SetProfileAsync("Bench" + Environment.ProcessId, "Archer", 10);
        for (int i = 0; i < Subscribers; i++)
        {
            await Follow(_a, "c1");
            await Follow(_b, "c2");
        }
    }

    private async Task Follow(CloudCore core, string channel)
    {
        CloudResult<ChildSubscription> sub = await core.Tree.SubscribeAsync(null, TreeRules.Arena, TreeRules.ChatParent(channel), 0, _ =>
        {
            _arrived.Signal();
            return Task.CompletedTask;
        });
        _subscriptions.Add(sub.Value!);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (IAsyncDisposable s in _subscriptions)
        {
            s.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        _a.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _b.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _cluster?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Baseline = true)]
    public bool OneProcess() => Send("c1");

    [Benchmark]
    public bool TwoProcesses() => Send("c2");

    private bool Send(string channel)
    {
        _arrived.Reset(Subscribers);
        bool sent = _sender.SendChatAsync(channel, "hello").GetAwaiter().GetResult().IsOk;
        return _arrived.Wait(TimeSpan.FromSeconds(10)) && sent;
    }

    private sealed class RatioConfig : ManualConfig
    {
        public RatioConfig() => AddColumn(new MedianRatioColumn());
    }
}
