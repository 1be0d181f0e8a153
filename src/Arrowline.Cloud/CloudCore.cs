using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Storage;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud;

/// <summary>
/// The cloud services over one store: what the embedded client calls in-process and the server
/// serves over HTTP. Every call takes the caller's bearer token and decides itself what it may do.
/// </summary>
public sealed class CloudCore : IAsyncDisposable
{
    private CloudCore(ICloudStore store, CloudSettings settings, ICloudClock clock, string? operatorToken)
    {
        Context = new CloudContext(store, settings, clock, operatorToken);
        Tree = new TreeService(Context);
        Saves = new SaveService(Context);
        Arena = new ArenaService(Context, Tree);
        Chat = new ChatService(Context, Tree);
        Mail = new MailService(Context);
        Purchases = new SandboxStore(Context);
        Ads = new RewardedAds(Context);
        Operator = new OperatorService(Context);
        Time = new TimeCheck(settings.TimeCheck);
    }

    public CloudContext Context { get; }

    public AccountService Accounts => Context.Accounts;

    public SaveService Saves { get; }

    public TreeService Tree { get; }

    public ArenaService Arena { get; }

    public ChatService Chat { get; }

    public MailService Mail { get; }

    public SandboxStore Purchases { get; }

    public RewardedAds Ads { get; }

    public OperatorService Operator { get; }

    public TimeCheck Time { get; }

    public ICloudStore Store => Context.Store;

    /// <summary>The time service's reply: check digits, then the epoch seconds.</summary>
    public string TimeReply() => Time.Reply(Context.NowSeconds);

    /// <summary>Opens the core over a store, creating or migrating its schema first.</summary>
    public static async Task<CloudCore> OpenAsync(ICloudStore store, CloudSettings settings, ICloudClock? clock = null, string? operatorToken = null)
    {
        await store.MigrateAsync();
        return new CloudCore(store, settings, clock ?? SystemCloudClock.Instance, operatorToken);
    }

    /// <summary>The embedded default: a SQLite file (such as cloud.db in the player's data folder).</summary>
    public static Task<CloudCore> OpenSqliteAsync(string path, CloudSettings? settings = null, ICloudClock? clock = null, string? operatorToken = null) =>
        OpenAsync(new SqliteCloudStore(path), settings ?? CloudSettings.LoadDefault(), clock, operatorToken);

    public ValueTask DisposeAsync() => Context.Store.DisposeAsync();
}
