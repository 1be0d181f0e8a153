using Arrowline.Cloud;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Desktop.Tests.Startup;

/// <summary>
/// One run of the game on a data folder of the disk, composed as the desktop composes it (the cloud
/// opened by <see cref="CloudStart"/>), on a headless host with a fake clock. <see cref="Restart"/> ends
/// the run as a process ends and starts the next one on the same folder.
/// </summary>
internal sealed class StartupWorld : IDisposable
{
    public const string Device = "device-token-0001-abcdef";

    /// <summary>The fake clock's start, in Unix seconds.</summary>
    public const long Start = 1_704_283_200;

    private readonly Action<LogLevel, string> _sink = EngineLog.Sink;

    public StartupWorld(string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "arrowline-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        PlatformStorage.UseFolders(new UserFolders(Folder, Folder));
        AssetCatalog.Default = new AssetCatalog(StartScreenTests.DesktopAssets);
        Clock = new FakeClock(Start);
        EngineTime.Clock = Clock;
        Host = new HeadlessHost(Clock);
        EngineLog.Sink = (level, message) =>
        {
            lock (Log)
            {
                Log.Add($"[{level}] {message}");
            }
        };
    }

    public string Folder { get; }

    public FakeClock Clock { get; }

    public HeadlessHost Host { get; }

    public ICloudClient? Cloud { get; private set; }

    public List<string> Log { get; } = [];

    public List<string> Notices { get; } = [];

    public static string DefaultSettings => Path.Combine(AppContext.BaseDirectory, CloudSettings.FileName);

    public UserData User => UserDataManager.Instance.GetUserData();

    /// <summary>Composes the run: the cloud as the desktop opens it, the loading scene, the notices recorded.</summary>
    public ICloudClient? Compose(string? settings = null)
    {
        Assert.True(DesktopOptions.TryParse(["--data-dir", Folder], out DesktopOptions options, out string error), error);
        (ICloudClient? cloud, Cloud.TimeCheckSettings? timeCheck) = CloudStart.Open(options, new UserFolders(Folder, Folder), settings ?? DefaultSettings);
        Cloud = cloud;
        DesktopOnline.Register(Host, cloud, timeCheck);
        PlayerFeedback.NoticeSink = n => Notices.Add(n.Text);
        return cloud;
    }

    /// <summary>Runs the loading screen to its decision.</summary>
    public string RunToDecision()
    {
        Host.LoadScene(UILoadingScene.SceneAddress);
        for (int i = 0; i < 3000 && UILoadingScene.LastDecision.Length == 0; i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }

        return UILoadingScene.LastDecision;
    }

    /// <summary>
    /// A past run as the player left it: a guest of the cloud kept in the preferences and a local save of
    /// that account with the given level and gold. Answers the account's uid.
    /// </summary>
    public string Played(long level, long gold)
    {
        ICloudClient cloud = Compose() ?? throw new InvalidOperationException("no cloud");
        var signIn = cloud.SignInGuestAsync(Device).GetAwaiter().GetResult();
        Assert.True(signIn.IsOk, signIn.Message);
        UserDataManager.SetPrefsString(LoginManager.TokenKey, signIn.Value!.Token);
        UserDataManager.SetPrefsString(LoginManager.UidKey, signIn.Value.Uid);
        UserDataManager.SetPrefsString(LoginManager.DeviceKey, Device);
        UserDataManager.SetPrefsBool(LoginManager.GuestKey, true);
        UserDataManager.SetPrefsBool(UILogin.AgreementKey, true);
        UserDataManager.SavePrefs();
        UserDataManager manager = UserDataManager.Instance;
        manager.GetUserData().SetData_Str(dUserData.ID.UID, signIn.Value.Uid);
        manager.GetUserData().SetData_Long(dUserData.ID.PlayerLevel, level);
        manager.GetUserData().SetData_Long(dUserData.ID.Gold, gold);
        Assert.True(manager.SaveAllData());
        long index = manager.GetUserData().GetData_Long(dUserData.ID.SaveIndex);
        var upload = new SaveUpload(new SaveDocument(manager.GetUserData_Server(), index, 1), new SaveDocument(manager.GetTempData_Server(), index, 1),
            new ConfigUpload(index, 1));
        var uploaded = cloud.UploadSaveAsync(signIn.Value.Uid, upload).GetAwaiter().GetResult();
        Assert.True(uploaded.IsOk, uploaded.Message);
        UserDataManager.SetPrefsString(ServerDataManager.SyncIndexKey, index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        UserDataManager.SavePrefs();
        return signIn.Value.Uid;
    }

    /// <summary>Ends this run as its process would end, and starts a new run on the same folder.</summary>
    public StartupWorld Restart()
    {
        End();
        return new StartupWorld(Folder);
    }

    /// <summary>The files of the data folder (not the log), name by name.</summary>
    public static SortedDictionary<string, string> Snapshot(string folder)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.EnumerateFileSystemEntries(folder))
        {
            string name = Path.GetFileName(path);
            if (name.StartsWith(EngineLog.FileName, StringComparison.Ordinal))
            {
                continue;
            }

            files[name] = File.Exists(path) && !name.Contains("cloud.db", StringComparison.Ordinal)
                ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)))
                : "entry";
        }

        return files;
    }

    public void End()
    {
        GameReset.ResetGame();
        Cloud?.DisposeAsync().AsTask().Wait();
        Cloud = null;
        CloudStart.Release();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        EngineLog.Sink = _sink;
    }

    public void Dispose()
    {
        End();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
