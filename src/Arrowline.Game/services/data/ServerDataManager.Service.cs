using System.Text.Json.Nodes;
using Arrowline.Cloud;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tree;

namespace Arrowline.Game;

/// <summary>
/// The online data service: the only part of the game that reads and writes the cloud's documents and
/// trees. Completions arrive on worker threads and reach the game only through the completion queue.
/// </summary>
public partial class ServerDataManager
{
    /// <summary>Preference key: the save index both copies agreed on at the last upload or download.</summary>
    public const string SyncIndexKey = "syncIndex";

    private readonly Queue<Action> _actionQueue = new();
    private readonly Lock _queueLock = new();
    private readonly BuildConfig _buildConfig = new();
    private readonly UserConfig _userConfig = new();

    public EventListener<UserConfig> RequestUserConfigSuccess { get; } = new();

    public EventListener<string> RequestUserConfigEmpty { get; } = new();

    public EventListener<string> RequestUserConfigFail { get; } = new();

    public EventListener<BuildConfig> RequestBuildConfigSuccess { get; } = new();

    public EventListener<string> RequestBuildConfigEmpty { get; } = new();

    public EventListener<string> RequestBuildConfigFail { get; } = new();

    public EventListener LoadUserDataSuccess { get; } = new();

    public EventListener<string> LoadUserDataEmpty { get; } = new();

    public EventListener<string> LoadUserDataFail { get; } = new();

    /// <summary>Uploads that reached the cloud (tests, the screens' sync mark).</summary>
    public int UploadsDone { get; private set; }

    private static ICloudClient? Cloud => ThirdPartyManager.Cloud;

    private static UserData User => UserDataManager.Instance.GetUserData();

    public override void Init()
    {
        if (_initSuccess || Cloud == null)
        {
            return;
        }

        _initSuccess = true;
    }

    /// <summary>Hands a completion to the main thread; callable from any thread.</summary>
    public void EnqueueAction(Action action)
    {
        lock (_queueLock)
        {
            _actionQueue.Enqueue(action);
        }
    }

    public override void Update(float dt)
    {
        if (!_initSuccess)
        {
            return;
        }

        base.Update(dt);
        while (true)
        {
            Action next;
            lock (_queueLock)
            {
                if (_actionQueue.Count == 0)
                {
                    return;
                }

                next = _actionQueue.Dequeue();
            }

            next();
        }
    }

    /// <summary>Runs <paramref name="handle"/> with the finished call on the main thread.</summary>
    private void Then<T>(Task<T> call, Action<Task<T>> handle) =>
        call.OnEnd(task => EnqueueAction(() => handle(task)));

    public BuildConfig GetBuildConfig() => _buildConfig;

    public UserConfig GetUserConfig() => _userConfig;

    /// <summary>True when nobody is signed in or the signed-in account is not the save's.</summary>
    public static bool InvalidAuthUID(string uid)
    {
        LoginManager login = LoginManager.Instance;
        return !login.IsSignIn() || login.GetUID() != uid || uid.Length == 0;
    }

    private static string SaveUid => User.GetData_Str(dUserData.ID.UID);

    private bool Allowed(out ICloudClient cloud, out string uid)
    {
        cloud = Cloud!;
        uid = SaveUid;
        return _initSuccess && cloud != null && !InvalidAuthUID(uid);
    }

    /// <summary>
    /// The upload: the cloud writes the three documents in one transaction and never takes "block" from
    /// the game. <c>SendUserTime</c> is stamped only once the cloud has the copy, so a failed one is retried.
    /// </summary>
    public void Upload(bool overwrite, Action<bool>? done)
    {
        if (!Allowed(out ICloudClient cloud, out string uid))
        {
            done?.Invoke(false);
            return;
        }

        UserDataManager manager = UserDataManager.Instance;
        long now = manager.GetCurrentTime();
        long index = User.GetData_Long(dUserData.ID.SaveIndex);
        var upload = new SaveUpload(
            new SaveDocument(manager.GetUserData_Server(), index, now),
            new SaveDocument(manager.GetTempData_Server(), index, now),
            new ConfigUpload(index, now));
        Then(cloud.UploadSaveAsync(uid, upload, overwrite), task =>
        {
            bool ok = Succeeded(task);
            if (ok)
            {
                UploadsDone++;
                User.SetData_Long(dUserData.ID.SendUserTime, now);
                RememberSync(index);
            }

            done?.Invoke(ok);
        });
    }

    /// <summary>Seconds of game time after which a shown town uploads the save again.</summary>
    public const long Upload_Stale_Time = 72;

    /// <summary>
    /// The town's upload when it is shown: queued (0.2 s) when the last upload that reached the cloud is
    /// more than 72 s of game time old. True when one was queued.
    /// </summary>
    internal bool UploadIfStale()
    {
        long sent = User.GetData_Long(dUserData.ID.SendUserTime);
        if (!_initSuccess || Math.Abs(UserDataManager.Instance.GetCurrentTime() - sent) <= Upload_Stale_Time)
        {
            return false;
        }

        PushAction(SendUserData, 0.2f);
        return true;
    }

    /// <summary>The index both copies agreed on at the last sync, or -1.</summary>
    public static long LastSyncIndex() => long.TryParse(UserDataManager.GetPrefsString(SyncIndexKey), out long v) ? v : -1;

    private static void RememberSync(long index)
    {
        UserDataManager.SetPrefsString(SyncIndexKey, index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        UserDataManager.SavePrefs();
    }

    /// <summary>
    /// Downloads the server copy. The local records are replaced only once all three documents have
    /// arrived and both texts have been read; otherwise the local progress stays as it was.
    /// </summary>
    public void LoadUserData()
    {
        if (!_initSuccess || Cloud is not { } cloud)
        {
            return;
        }

        LoginManager login = LoginManager.Instance;
        if (!login.IsSignIn())
        {
            LoadUserDataFail.Execute("current_user.null()");
            return;
        }

        string uid = login.GetUID();
        Then(cloud.DownloadSaveAsync(uid), task =>
        {
            if (!task.IsCompletedSuccessfully || (!task.Result.IsOk && task.Result.Status != CloudStatus.Empty))
            {
                LoadUserDataFail.Execute(FailText(task));
                return;
            }

            if (task.Result.Status == CloudStatus.Empty || task.Result.Value is not { } download)
            {
                LoadUserDataEmpty.Execute("Request Data Empty");
                return;
            }

            if (!Replace(download))
            {
                LoadUserDataEmpty.Execute("userDataV.is_string()");
                return;
            }

            _userConfig.saveDataIndex = download.Config.Index;
            _userConfig.blocked = download.Config.Block;
            User.SetData_Str(dUserData.ID.UID, uid);
            User.SetData_Long(dUserData.ID.SaveIndex, download.Config.Index);
            RememberSync(download.Config.Index);
            LoadUserDataSuccess.Execute();
        });
    }

    private static bool Replace(SaveDownload download)
    {
        UserDataManager manager = UserDataManager.Instance;
        string localUser = manager.GetUserData_Server();
        string localTemp = manager.GetTempData_Server();
        if (manager.LoadUserData_Server(download.Userdata.Data) && manager.LoadTempData_Server(download.Tempdata.Data))
        {
            return true;
        }

        // A copy that does not read leaves the local progress exactly as it was.
        manager.LoadUserData_Server(localUser);
        manager.LoadTempData_Server(localTemp);
        return false;
    }

    public void RequestUserConfig()
    {
        _userConfig.status = UserConfigStatus.Null;
        if (!Allowed(out ICloudClient cloud, out string uid))
        {
            return;
        }

        Then(cloud.ReadConfigAsync(uid), task =>
        {
            if (task.IsCompletedSuccessfully && task.Result.Status == CloudStatus.Empty)
            {
                _userConfig.saveDataIndex = -1;
                _userConfig.status = UserConfigStatus.Empty;
                RequestUserConfigEmpty.Execute("value.is_null()");
                return;
            }

            if (!Succeeded(task))
            {
                RequestUserConfigFail.Execute(FailText(task));
                return;
            }

            ConfigDocument config = task.Result.Value!;
            _userConfig.saveDataIndex = config.Index;
            _userConfig.blocked = config.Block;
            _userConfig.status = UserConfigStatus.Success;
            RequestUserConfigSuccess.Execute(_userConfig);
        });
    }

    public void RequestBuildConfig()
    {
        if (!_initSuccess || Cloud is not { } cloud)
        {
            return;
        }

        Then(cloud.GetAsync(TreeInstances.General, "/build/"), task =>
        {
            if (!Succeeded(task) && !(task.IsCompletedSuccessfully && task.Result.Status == CloudStatus.Empty))
            {
                RequestBuildConfigFail.Execute(FailText(task));
                return;
            }

            if (task.Result.Value is not JsonObject build)
            {
                RequestBuildConfigEmpty.Execute("value.is_null()");
                return;
            }

            if (!TryBool(build["checkServer"], out bool check) || !TryLong(build["versionCode"], out long version))
            {
                RequestBuildConfigEmpty.Execute("check build data");
                return;
            }

            BuildConfig c = _buildConfig;
            c.checkServer = check;
            c.versionCode = version;
            c.recieveData = true;
            Optional(build, "admob", ref c.initAdmob);
            Optional(build, "chat", ref c.enableChat);
            Optional(build, "arena", ref c.enableArena);
            Optional(build, "boss", ref c.enableBoss);
            Optional(build, "bless", ref c.enableBless);
            Optional(build, "labyrinth", ref c.enableLabyrinth);
            Optional(build, "heroPack", ref c.enableHeroPack);
            RequestBuildConfigSuccess.Execute(c);
        });
    }

    private static void Optional(JsonObject record, string key, ref bool field)
    {
        if (TryBool(record[key], out bool value))
        {
            field = value;
        }
    }

    internal static bool TryBool(JsonNode? node, out bool value)
    {
        value = false;
        return node is JsonValue v && v.TryGetValue(out value);
    }

    internal static bool TryLong(JsonNode? node, out long value)
    {
        value = 0;
        if (node is not JsonValue v)
        {
            return false;
        }

        if (v.TryGetValue(out value))
        {
            return true;
        }

        if (v.TryGetValue(out double d) && d == Math.Floor(d))
        {
            value = (long)d;
            return true;
        }

        return false;
    }

    internal static string Str(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s ?? "" : "";

    internal static long Long(JsonNode? node) => TryLong(node, out long v) ? v : 0;

    /// <summary>Clears the queue and every record (the reset hook's helper).</summary>
    internal void ClearForTests()
    {
        lock (_queueLock)
        {
            _actionQueue.Clear();
        }

        ClearActions();
    }
}
