using System.Reflection;
using System.Text.Json.Nodes;
using Arrowline.Cloud;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tree;
using Arrowline.DevScenes;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;
using Arrowline.Game.Tests.BattleFlow;

namespace Arrowline.Game.Tests.Services;

/// <summary>
/// The game on a headless host with a fake clock, the built assets, a temporary data folder and the
/// embedded cloud over a temporary SQLite file; calls of the cloud can be held back to play a silent server.
/// </summary>
internal sealed class OnlineWorld : IDisposable
{
    public const long Start = 1_704_283_200;
    public const string OperatorToken = "test-operator-token-0123456789abcdef";

    /// <summary>Where start-up's last step goes (the game scene of <c>eScene.InGame</c>), as the desktop registers it.</summary>
    public const string GameSceneAddress = TownMenuScene.SceneAddress;

    public OnlineWorld(params string[] stalled)
    {
        GameReset.ResetGame();
        Folder = Path.Combine(Path.GetTempPath(), "arrowline-online-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        PlatformStorage.UseFolders(new UserFolders(Folder, Folder));
        AssetCatalog.Default = new AssetCatalog(FieldBattleWorld.BuiltAssets);
        Clock = new FakeClock(Start);
        EngineTime.Clock = Clock;
        Host = new HeadlessHost(Clock);
        Core = CloudCore.OpenSqliteAsync(Path.Combine(Folder, "cloud.db"), null, new CloudClockOf(Clock), OperatorToken).GetAwaiter().GetResult();
        // The switches the desktop gives its own embedded cloud: no server check, this build's version.
        SetBuild(checkServer: false, ApplicationValue.App_Version_Code);
        Real = new EmbeddedCloudClient(Core);
        Cloud = HoldBack.Wrap(Real, stalled);
        ThirdPartyManager.Cloud = Cloud;
        HttpsTimeDelegate.Check = new TimeCheck(CloudSettings.LoadDefault().TimeCheck);
        Host.RegisterScene(UILoadingScene.SceneAddress, _ => UILoadingScene.Build(Host));
        Host.RegisterScene(TownMenuScene.SceneAddress, _ => TownMenuScene.Build(Host));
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

    /// <summary>
    /// Steps frames of the fake clock until <paramref name="done"/> holds. Before each frame the cloud calls in flight
    /// finish (the held-back ones excepted), so a frame never passes while the cloud is still working on an answer: the
    /// frame an answer lands in does not depend on how busy the machine is.
    /// </summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            SettleCloud();
            Host.Step();
        }

        return done();
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, for what the cloud pushes from its own thread (a listener's
    /// events), which no call's answer covers: bound by wall-clock time, since how many frames pass before the push
    /// lands depends on how busy the machine is.
    /// </summary>
    public bool StepUntilPushed(Func<bool> done, double seconds = 60)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            SettleCloud();
            Host.Step();
            // Leaves the pushing thread a moment of the processor between frames.
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Waits for the answers of this world's cloud and of another wrapped one a test gave the game.</summary>
    public void SettleCloud()
    {
        HoldBack.Settle(Cloud);
        if (ThirdPartyManager.Cloud is HoldBack other && !ReferenceEquals(other, Cloud))
        {
            HoldBack.Settle(ThirdPartyManager.Cloud);
        }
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

    /// <summary>
    /// Closes the new player's welcome-days popup that the town opens on entry, as the player would, so that the HUD
    /// beneath takes the test's taps; nothing when none is open.
    /// </summary>
    public void CloseEntryPopup()
    {
        if (Host.FindObjectOfType<UINewUserRewardPopup>() is null)
        {
            return;
        }
        Assert.True(Host.PressButton(RewardTemplates.CloseButtonName), "the welcome popup did not close");
        Assert.True(StepUntil(() => Host.FindObjectOfType<UINewUserRewardPopup>() is null, 120), "the welcome popup stayed");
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
        GameReset.ResetGame();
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

    private sealed class CloudClockOf(FakeClock clock) : ICloudClock
    {
        public long NowMs => (long)(clock.UtcSeconds * 1000);
    }
}

/// <summary>A cloud client whose named calls never answer (a server that went quiet), the others passed through; it counts the calls.</summary>
public class HoldBack : DispatchProxy
{
    private readonly List<Task> _inFlight = [];
    private ICloudClient _inner = null!;
    private HashSet<string> _stalled = [];
    private HashSet<string> _refused = [];

    public Dictionary<string, int> Calls { get; } = [];

    /// <summary>From now on the named calls never answer (none when empty); a server that goes quiet mid-screen.</summary>
    public void Stall(params string[] names) => _stalled = [.. names];

    /// <summary>From now on the named calls answer "unavailable" at once (none when empty); a server that refuses.</summary>
    public void Refuse(params string[] names) => _refused = [.. names];

    public int Count(string name)
    {
        lock (Calls)
        {
            return Calls.GetValueOrDefault(name);
        }
    }

    public static ICloudClient Wrap(ICloudClient inner, IEnumerable<string> stalled)
    {
        ICloudClient proxy = Create<ICloudClient, HoldBack>();
        var hold = (HoldBack)(object)proxy;
        hold._inner = inner;
        hold._stalled = [.. stalled];
        return proxy;
    }

    /// <summary>
    /// Waits until every call passed through <paramref name="cloud"/> has its answer, calls started by those answers
    /// too (a hang guard of a minute each).
    /// </summary>
    public static void Settle(ICloudClient cloud)
    {
        var hold = (HoldBack)(object)cloud;
        while (true)
        {
            Task[] running;
            lock (hold._inFlight)
            {
                hold._inFlight.RemoveAll(t => t.IsCompleted);
                running = [.. hold._inFlight];
            }

            if (running.Length == 0)
            {
                return;
            }

            // A failed call is the game's to handle; here only its end counts.
            Assert.True(Task.WhenAll(running).ContinueWith(static _ => { }, TaskScheduler.Default).Wait(TimeSpan.FromMinutes(1)),
                "a cloud call never answered");
        }
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        MethodInfo method = targetMethod!;
        lock (Calls)
        {
            Calls[method.Name] = Calls.GetValueOrDefault(method.Name) + 1;
        }

        if (_refused.Contains(method.Name) && method.ReturnType.IsGenericType)
        {
            Type result = method.ReturnType.GetGenericArguments()[0];
            object refusal = result.GetMethod("Fail", [typeof(CloudStatus), typeof(string)])!.Invoke(null, [CloudStatus.Unavailable, "refused by the test"])!;
            return typeof(Task).GetMethod(nameof(Task.FromResult))!.MakeGenericMethod(result).Invoke(null, [refusal]);
        }

        if (_stalled.Contains(method.Name) && method.ReturnType.IsGenericType)
        {
            Type source = typeof(TaskCompletionSource<>).MakeGenericType(method.ReturnType.GetGenericArguments()[0]);
            object tcs = Activator.CreateInstance(source)!;
            return source.GetProperty("Task")!.GetValue(tcs);
        }

        try
        {
            object? result = method.Invoke(_inner, args);
            if (result is Task { IsCompleted: false } task)
            {
                lock (_inFlight)
                {
                    _inFlight.Add(task);
                }
            }

            return result;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
    }
}
