using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Storage;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud;

/// <summary>What every service shares: the store, the settings, the clock, the rate counts, the event hub and the accounts.</summary>
public sealed class CloudContext
{
    internal CloudContext(ICloudStore store, CloudSettings settings, ICloudClock clock, string? operatorToken)
    {
        Store = store;
        Settings = settings;
        Clock = clock;
        // One process keeps its counts in memory; processes sharing a database count in it.
        Rates = store.IsShared ? store : new MemoryRates(settings.Limits.MaxMemoryKeys);
        Hub = new ChildAddedHub(store);
        Accounts = new AccountService(this, operatorToken);
    }

    public ICloudStore Store { get; }

    public CloudSettings Settings { get; }

    public ICloudClock Clock { get; }

    public AccountService Accounts { get; }

    public IRateStore Rates { get; }

    public ChildAddedHub Hub { get; }

    public PushKeys PushKeys { get; } = new();

    public long NowSeconds => Clock.NowMs / 1000;
}
