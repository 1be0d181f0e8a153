using System.Reflection;
using System.Text.Json.Nodes;
using Arrowline.Cloud;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Tree;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests.Online;

/// <summary>
/// The game on a headless host with a fake clock, the built assets, a temporary data folder and the
/// embedded cloud over a temporary SQLite file; calls of the cloud can be held back to play a silent server.
/// </summary>
internal sealed class OnlineWorld : IDisposable
{
    public const long Start = 1_704_283_200;
    public const string OperatorToken = "test-operator-token-0123456789abcdef";

    internal static readonly string DesktopAssets = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory
        .Replace(Path.Combine("tests", "Arrowline.Desktop.Tests"), Path.Combine("src", "Arrowline.Desktop"), StringComparison.Ordinal), "assets"));

    public OnlineWorld(params string[] stalled)
    {
        Folder = Path.Combine(Path.GetTempPath(), "arrowline-online-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        PlatformStorage.UseFolders(new UserFolders(Folder, Folder));
        AssetCatalog.Default = new AssetCatalog(DesktopAssets);
        Clock = new FakeClock(Start);
        EngineTime.Clock = Clock;
        Host = new HeadlessHost(Clock);
        Core = DesktopOnline.OpenEmbedded(Path.Combine(Folder, "cloud.db"), new CloudClockOf(Clock), operatorToken: OperatorToken);
        Real = new EmbeddedCloudClient(Core);
        Cloud = HoldBack.Wrap(Real, stalled);
        DesktopOnline.Register(Host, Cloud, CloudSettings.LoadDefault().TimeCheck);
        PlayerFeedback.NoticeSink = n => Notices.Add(n.Text);
    }

    public string Folder { get; }

    public FakeClock Clock { get; }

    public HeadlessHost Host { get; }

    public CloudCore Core { get; }

    public EmbeddedCloudClient Real { get; }

    public ICloudClient Cloud { get; }

    public List<string> Notices { get; } = [];

    public UILoadingScene? Loading => Host.FindObjectOfType<UILoadingScene>();

    public UserData User => UserDataManager.Instance.GetUserData();

    public void SetBuild(bool checkServer, long versionCode) =>
        Assert.True(Core.Tree.SetAsync(OperatorToken, TreeRules.General, "/build/",
            new JsonObject { ["checkServer"] = checkServer, ["versionCode"] = versionCode }).Result.IsOk);

    /// <summary>The value of a cloud call made outside the game (set-up and checks).</summary>
    public static T Done<T>(Task<T> task) => task.GetAwaiter().GetResult();

    public void Begin() => Host.LoadScene(UILoadingScene.SceneAddress);

    /// <summary>Steps frames (letting worker threads answer) until <paramref name="done"/> holds.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            Host.Step();
            Thread.Sleep(1);
        }

        return done();
    }

    /// <summary>A world whose start-up has run and whose player signed in as a guest.</summary>
    public static OnlineWorld SignedIn(params string[] stalled)
    {
        var world = new OnlineWorld(stalled);
        world.RunToDecision();
        LoginManager.Instance.SignIn_guest();
        Assert.True(world.StepUntil(() => LoginManager.Instance.IsSignIn() && !LoginManager.Instance.isLoggingIn), "no guest sign-in");
        return world;
    }

    /// <summary>Runs the loading screen to its decision.</summary>
    public string RunToDecision()
    {
        Begin();
        Assert.True(StepUntil(() => UILoadingScene.LastDecision.Length > 0), "no decision");
        return UILoadingScene.LastDecision;
    }

    /// <summary>A guest account of the cloud kept as this device's sign-in, as a past run leaves it.</summary>
    public string KeepGuest(string device = "device-token-0001-abcdef")
    {
        var result = Real.SignInGuestAsync(device).Result;
        Assert.True(result.IsOk, result.Message);
        UserDataManager.SetPrefsString(LoginManager.TokenKey, result.Value!.Token);
        UserDataManager.SetPrefsString(LoginManager.UidKey, result.Value.Uid);
        UserDataManager.SavePrefs();
        return result.Value.Uid;
    }

    /// <summary>A local save of <paramref name="uid"/> with the given level, left on disk as a past run leaves it; returns its index.</summary>
    public long SaveLocal(string uid, long level, long index)
    {
        UserDataManager manager = UserDataManager.Instance;
        manager.GetUserData().SetData_Str(dUserData.ID.UID, uid);
        manager.GetUserData().SetData_Long(dUserData.ID.PlayerLevel, level);
        manager.GetUserData().SetData_Long(dUserData.ID.SaveIndex, index);
        Assert.True(manager.SaveAllData());
        long saved = manager.GetUserData().GetData_Long(dUserData.ID.SaveIndex);
        UserDataManager.ResetInstance();
        return saved;
    }

    public void Dispose()
    {
        ResetGame();
        Core.DisposeAsync().AsTask().Wait();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The managers, hooks and stores of a run back to their defaults, as a new process finds them.</summary>
    public static void ResetGame()
    {
        ThirdPartyManager.ResetAll();
        ThirdPartyManager.Cloud = null;
        PlayerFeedback.Reset();
        SoundManager.ResetInstance();
        SceneManager.ResetInstance();
        ResourceManager.ResetInstance();
        AnimationManager.ResetInstance();
        DataManager.ResetInstance();
        UserDataManager.ResetInstance();
        EventManager.ResetInstance();
        DeploymentSettings.Reset();
        AssetCatalog.ResetDefault();
        UINotifyMessage.ResetPools();
        PlatformStorage.UseInMemory();
        StartupNotices.Reset();
        HttpsTimeDelegate.Check = null;
    }

    private sealed class CloudClockOf(FakeClock clock) : ICloudClock
    {
        public long NowMs => (long)(clock.UtcSeconds * 1000);
    }
}

/// <summary>A cloud client whose named calls never answer (a server that went quiet), the others passed through; it counts the calls.</summary>
public class HoldBack : DispatchProxy
{
    private ICloudClient _inner = null!;
    private HashSet<string> _stalled = [];

    public Dictionary<string, int> Calls { get; } = [];

    public static ICloudClient Wrap(ICloudClient inner, IEnumerable<string> stalled)
    {
        ICloudClient proxy = Create<ICloudClient, HoldBack>();
        var hold = (HoldBack)(object)proxy;
        hold._inner = inner;
        hold._stalled = [.. stalled];
        return proxy;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        MethodInfo method = targetMethod!;
        lock (Calls)
        {
            Calls[method.Name] = Calls.GetValueOrDefault(method.Name) + 1;
        }

        if (_stalled.Contains(method.Name) && method.ReturnType.IsGenericType)
        {
            Type source = typeof(TaskCompletionSource<>).MakeGenericType(method.ReturnType.GetGenericArguments()[0]);
            object tcs = Activator.CreateInstance(source)!;
            return source.GetProperty("Task")!.GetValue(tcs);
        }

        try
        {
            return method.Invoke(_inner, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
    }
}
