using Arrowline.Cloud.Client;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The hub of the online services: owns the five services, starts them in two stages with a bounded
/// retry, and steps them once per frame on the main thread, never while a battle is played.
/// </summary>
public sealed class ThirdPartyManager : UESingleton<ThirdPartyManager>
{
    public const float PLUGIN_INIT_TIME = 0.001f;
    public const float RECONNECT_MAX = 3.0f;
    public const float Check_Time = 1.4f;

    private readonly List<QVAction> _initActions = [];
    private bool _initAction;
    private bool _initMenuAction;
    private bool _isActive = true;

    /// <summary>The cloud the services talk to; the composition sets it (embedded or a server).</summary>
    public static ICloudClient? Cloud { get; set; }

    public sealed class QVAction
    {
        public required Action _initManager;
        public required Func<bool> _initSuccess;
        public required string _name;
        public required eMessage _unavailable;
        public Action? _giveUp;
        public float _pluginInitTimer = PLUGIN_INIT_TIME;
        public float _checkTimer;
        public float _reconnectTimer;
        public int _reconnectCount;
        public int _attempts;
        public bool _abandoned;
    }

    public static InAppManager GetInAppManager() => InAppManager.Instance;

    public static AdMobManager GetAdMobManager() => AdMobManager.Instance;

    public static ReviewManager GetReviewManager() => ReviewManager.Instance;

    public static LoginManager GetLoginManager() => LoginManager.Instance;

    public static ServerDataManager GetServerManager() => ServerDataManager.Instance;

    /// <summary>The staged starts so far (tests).</summary>
    public IReadOnlyList<QVAction> Stages => _initActions;

    /// <summary>Requests the start-up stage: review, sign-in and server data; up when server data is.</summary>
    public void Init()
    {
        if (_initAction)
        {
            return;
        }

        _initAction = true;
        _initActions.Add(new QVAction
        {
            _name = "start-up",
            _unavailable = eMessage.m_online_startup_unavailable,
            _initManager = () =>
            {
                ReviewManager.Instance.Init();
                LoginManager.Instance.Init();
                ServerDataManager.Instance.Init();
            },
            _initSuccess = () => ServerDataManager.Instance.IsInitSuccess(),
        });
    }

    /// <summary>Requests the menu stage: the ad service, then purchases; up when purchases are.</summary>
    public void InitMenu()
    {
        if (_initMenuAction)
        {
            return;
        }

        _initMenuAction = true;
        _initActions.Add(new QVAction
        {
            _name = "shop and advertisement",
            _unavailable = eMessage.m_online_shop_unavailable,
            _initManager = () =>
            {
                AdMobManager.Instance.Init();
                InAppManager.Instance.Init();
            },
            _initSuccess = () => InAppManager.Instance.IsInitSuccess(),
            // The shop's store buttons stop waiting and say the store is unavailable.
            _giveUp = () => InAppManager.Instance.GiveUp(),
        });
    }

    public static bool IsInitSuccess() => ServerDataManager.HasInstance && ServerDataManager.Instance.IsInitSuccess();

    public bool IsActive() => _isActive;

    public void SetActive(bool active) => _isActive = active;

    protected override void Update() => Step(Time.UnscaledDeltaTime);

    /// <summary>One hub frame: the services' queues, then the staged starts.</summary>
    public void Step(float dt)
    {
        // Queued results wait while a battle is played, so nothing of the town runs under it.
        if ((InGameManager.HasInstance && InGameManager.Instance.IsPlayingInGame) || !_isActive)
        {
            return;
        }

        InAppManager.Instance.Update(dt);
        AdMobManager.Instance.Update(dt);
        LoginManager.Instance.Update(dt);
        ServerDataManager.Instance.Update(dt);
        for (int i = 0; i < _initActions.Count; i++)
        {
            StepStage(_initActions[i], dt);
        }
    }

    private static void StepStage(QVAction stage, float dt)
    {
        if (stage._pluginInitTimer > 0f)
        {
            stage._pluginInitTimer -= dt;
            if (stage._pluginInitTimer <= 0f)
            {
                stage._attempts++;
                stage._initManager();
                stage._checkTimer = Check_Time;
            }
        }

        if (stage._reconnectTimer > 0f)
        {
            stage._reconnectTimer -= dt;
            if (stage._reconnectTimer <= 0f)
            {
                stage._pluginInitTimer = PLUGIN_INIT_TIME;
            }
        }

        if (stage._checkTimer > 0f)
        {
            stage._checkTimer -= dt;
            if (stage._checkTimer <= 0f && !stage._initSuccess())
            {
                if (stage._reconnectCount <= 2)
                {
                    stage._reconnectTimer = 0.1f;
                    stage._reconnectCount++;
                }
                else if (!stage._abandoned)
                {
                    // Given up after the fourth attempt: the player hears of it instead of waiting for nothing.
                    stage._abandoned = true;
                    stage._giveUp?.Invoke();
                    PlayerFeedback.Show(stage._unavailable, true);
                }
            }
        }
    }

    /// <summary>Forgets the hub and every service (tests, a fresh run).</summary>
    public static void ResetAll()
    {
        ResetInstance();
        InAppManager.ResetInstance();
        AdMobManager.ResetInstance();
        ReviewManager.ResetInstance();
        LoginManager.ResetInstance();
        ServerDataManager.ResetInstance();
        NetworkManager.ResetInstance();
    }
}
