/*
 * Runs start-up as a queue of weighted steps that SetSceneType fills on the first frame and Update
 * then works through, moving the bar as it goes. Some steps only send requests, whose callbacks
 * set flags on this component later. The ServerWait step near the end holds the queue until time,
 * build config and account are settled or the wait runs out. UpdateWaitServerData then reads the
 * flags together and picks one way out: an alert, the sign-in screen, the sync question or the
 * game scene. Later steps rely on data loaded by earlier ones, so the order of the pushes matters.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The loading screen: one weighted step per frame under a progress bar, the network and server checks,
/// the time requests, a wait of at most 8 s for the replies, then the start-up decision.
/// </summary>
public sealed class UILoadingScene : Component
{
    public const string SceneAddress = "Scenes/Loading";
    public const string BarName = "LoadingBar";
    public const string FillName = "LoadingFill";
    public const string PercentName = "LabelPercent";
    /// <summary>
    /// Counted from the first frame of the wait step, not from the sending of the requests, so
    /// replies have the steps in between as extra time.
    /// </summary>
    public const float Server_Wait_Time = 8.0f;
    public const float BarWidth = 1200f;

    public static readonly Color Background = new(0.08f, 0.1f, 0.15f);
    public static readonly Color BarBack = new(0.18f, 0.22f, 0.3f);
    public static readonly Color BarFill = new(0.93f, 0.74f, 0.25f);

    private readonly List<QVAction> m_actions = [];
    /// <summary>
    /// Running sums of the weights, index for index with m_actions: weights 10, 10, 10 give 10, 20,
    /// 30.
    /// </summary>
    private readonly List<int> _weightSequence = [];
    private readonly List<string> _notPreloaded = [];
    private int _loadSequence;
    private int _totalWeight;
    /// <summary>
    /// Set only while the server wait holds the queue; UpdateActions steps it and clears it once it
    /// is complete.
    /// </summary>
    private ServerWait? _addressableCurrent;
    private bool _isDraw;
    /// <summary>
    /// Set by a stop notice; from then on UpdateActions runs no further step.
    /// </summary>
    private bool _stopped;
    private float _updateBlockTimer;
    private QVImage? _fill;
    private QVTextMeshUI? _labelPercent;
    private SceneObject? _bar;
    private SceneObject? _screen;

    internal bool _waitServerData;
    internal float _waitServerTimer;
    /// <summary>
    /// _recieveTime means the time question is settled, not that a time came: the last failed try
    /// and the time-out set it too. _recieveTime_Fail only chooses the text of the network alert.
    /// </summary>
    internal bool _recieveTime, _recieveTime_Fail, _resendTime, _resendTime2, _resendTime3;
    internal bool _recieveBuildConfig, _recieveUserConfig;
    /// <summary>
    /// Several of these can be set at once, since each callback sets its own and nothing in this
    /// class clears them. UpdateWaitServerData ranks them.
    /// </summary>
    internal bool _showServerCheck, _showAccountBlock, _showUpdateApp, _showUnknownError, _showNetworkConnect, _moveLoginScene, _askSync;

    public sealed record QVAction(Action Function, int Weight);

    /// <summary>Seconds the server wait has run (tests).</summary>
    public float WaitedSeconds => _waitServerTimer;

    /// <summary>The shown percentage (tests).</summary>
    public int Percent { get; private set; }

    /// <summary>What the decision chose, once made (tests).</summary>
    public string Decision
    {
        get => _decision;
        private set
        {
            _decision = value;
            LastDecision = value;
        }
    }

    /// <summary>The decision of the latest loading screen, kept after the screen is gone (tests, logs).</summary>
    public static string LastDecision { get; private set; } = "";

    private string _decision = "";

    /// <summary>Builds the loading scene on <paramref name="host"/>: its start object, which shows the two templates.</summary>
    public static UILoadingStart Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = Background;
        // Cleared so that the result of an earlier loading screen is not read as this one's.
        LastDecision = "";
        return new SceneObject(host, "LoadingStart").AddComponent<UILoadingStart>();
    }

    [Template("Loading/BGCanvas")]
    private static void BuildBackground(SceneObject root)
    {
        root.AddComponent<UiCanvas>();
        root.AddComponent<DynamicCanvasScaler>();
        // The starfield the first battle's opening dives from; the plain colour where no art is built.
        QVImage sky = UiBuild.Stretch(root, "Background").AddComponent<QVImage>();
        sky.Sprite = ResourceManager.LoadFromResources_Persistent<Sprite>(TemplateArt.IntroSpace);
        // Without a sprite the image takes the same colour as the host's clear colour, so the
        // missing art leaves a plain, even background.
        sky.Color = sky.Sprite is null ? Background : Color.White;
    }

    [Template("Loading/Loading")]
    private static void BuildLoading(SceneObject root)
    {
        root.AddComponent<UiCanvas>();
        root.AddComponent<DynamicCanvasScaler>();
        // Made before the popup layers are created; ShowLoginScene puts the sign-in screen on it
        // and counts on it lying beneath them.
        SceneObject screen = UiBuild.Stretch(root, "Screen");
        root.AddComponent<SceneConfigData_Loading>().CreateLayers(root);
        UILoadingScene loading = root.AddComponent<UILoadingScene>();
        loading._screen = screen;
        QVTextMeshUI title = UiBuild.Label(screen, "Title", new Vector2(0f, 120f), new Vector2(1800f, 170f), 120f, Color.White, "Arrowline");
        title.Font = UiText.BoldFont;
        // Low on the screen, clear of the popups that stop start-up or ask to quit (they reach 230 below the centre).
        loading._bar = UiBuild.Element(screen, BarName, new Vector2(0f, -370f), new Vector2(BarWidth, 36f));
        UiBuild.Panel(loading._bar, BarBack);
        // Starts with no width; UpdateLoadingBar sets both its width and its position.
        SceneObject fill = UiBuild.Element(loading._bar, FillName, Vector2.Zero, new Vector2(0f, 36f));
        loading._fill = fill.AddComponent<QVImage>();
        loading._fill.Color = BarFill;
        loading._labelPercent = UiBuild.Label(screen, PercentName, new Vector2(0f, -435f), new Vector2(600f, 70f), 48f, BarFill, "0%");
    }

    /// <summary>
    /// Push before SetSceneType builds the sums at its end. A step added later has no entry in
    /// _weightSequence, and UpdateLoadingBar would index past the list when it reaches that step.
    /// </summary>
    public void PushAction(Action function, int weight) => m_actions.Add(new QVAction(function, weight));

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        // The first frame only fills the queue, so the first step runs no sooner than the next
        // frame.
        if (!_isDraw)
        {
            _isDraw = true;
            SetSceneType();
            return;
        }

        if (_updateBlockTimer > 0f)
        {
            // The frame that takes the timer below zero goes straight on to the next step. With
            // 0.1 s and frames of 0.016 s, six frames are skipped and the seventh, at -0.012,
            // runs.
            _updateBlockTimer -= dt;
            if (_updateBlockTimer >= 0f)
            {
                return;
            }
        }

        if (UpdateActions(dt))
        {
            UpdateLoadingBar();
        }
    }

    /// <summary>
    /// Runs at most one queued step and returns true if it did. A server wait in progress is
    /// stepped first; on the frame it completes, the step after it runs as well.
    /// </summary>
    public bool UpdateActions(float dt)
    {
        if (_addressableCurrent != null)
        {
            _addressableCurrent.Step(dt);
            if (!_addressableCurrent.Complete)
            {
                return false;
            }

            _addressableCurrent = null;
            _loadSequence++;
        }

        if (_stopped || _loadSequence >= m_actions.Count)
        {
            return false;
        }

        m_actions[_loadSequence].Function();
        // A step that started the server wait keeps its place in the queue; the index moves on
        // only when the wait is complete.
        if (_addressableCurrent == null)
        {
            _loadSequence++;
        }

        return true;
    }

    public void UpdateLoadingBar()
    {
        // After the last step there is no next weight to show, so the bar stays as it is.
        if (_loadSequence >= m_actions.Count || _labelPercent == null)
        {
            return;
        }

        // The index already points at the next step, so the sum includes that step's weight. With
        // a total of 220, the bar after the first step shows 20 * 100 / 220 = 9 percent.
        int w = _weightSequence[_loadSequence];
        if (_addressableCurrent != null)
        {
            w += (int)(m_actions[_loadSequence].Weight * _addressableCurrent.Fraction);
        }

        // The cap keeps the value at 100 or below, and the floor of 1 avoids a division by zero
        // when the weights sum to nothing.
        Percent = Math.Min(w, _totalWeight) * 100 / Math.Max(1, _totalWeight);
        _labelPercent.text = Percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        if (_fill != null)
        {
            RectTransform rect = _fill.GetComponent<RectTransform>()!;
            float width = BarWidth * Percent / 100f;
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
            // Moves the centre as the width grows so that the left edge stays put: at 50 percent
            // the width is 600 and x is -300, so the fill spans -600 to 0.
            rect.AnchoredPosition = new Vector2((width - BarWidth) / 2f, 0f);
        }
    }

    /// <summary>
    /// Fills the queue and sums its weights; apart from the animation table, nothing is loaded
    /// here, the lambdas run later from UpdateActions.
    /// </summary>
    private void SetSceneType()
    {
        DataManager data = DataManager.Instance;
        // Loaded at once instead of as a step, because HasBuilder reads the animation map further
        // down in this same method.
        if (!data.HasAnimation() && !data.LoadAnimationnfoes())
        {
            EngineLog.Error("No animation table: " + data.LoadError);
        }

        PushAction(() => SceneManager.Instance.UpdateLangaugeType(), 10);
        PushAction(() => Require(DataManager.Instance.LoadInfoes()), 10);
        PushAction(() => Require(DataManager.Instance.PostProcessData()), 10);
        PushAction(ResourceManager.LoadAllLocations, 10);
        PushAction(() =>
        {
            // A start that must not go on says why before any save file is opened.
            if (StartupNotices.Stop is { } stop)
            {
                // With this set, the later steps are never reached, so the hub is not started and
                // no server request is sent.
                _stopped = true;
                Alert("stop", PlayerFeedback.MessageText(stop.Message, stop.Args), Quit);
                return;
            }

            // Comes before the account check and the volume step, which both read the user data,
            // and after the table steps, which the notices need for their text.
            UserDataManager.Instance.Init();
            UserDataManager.Instance.SetSaveTime_Start();
            StartupNotices.ShowPending();
        }, 10);
        // Holds the queue for a moment before the hub is started; Update counts it down.
        PushAction(() => _updateBlockTimer = 0.1f, 10);
        // Only requests the start-up stage. The hub starts the services on its own frames, so they
        // may not be ready when the next steps run.
        PushAction(() => ThirdPartyManager.Instance.Init(), 10);
        PushAction(static () => { }, 10);
        PushAction(RequestTime, 10);
        PushAction(() => Prepare(new PreparationStep(PreparationKind.PreloadTemplate, eAnimation.InitTMP)), 10);
        // Queued on the service instead of called: the callback is held until the service is
        // initialised, and this step ends at once. If the service never comes up, the callback
        // never runs and the time-out of the wait settles the matter.
        PushAction(() => ServerDataManager.Instance.PushAction(RequestBuildConfig, 0f), 10);
        PushAction(() => LoginManager.Instance.PushAction(CheckAccount, 0f), 10);
        PushAction(static () =>
        {
            // Reading Instance is the whole step; the values are dropped, and whatever the first
            // access costs is paid under the loading bar.
            _ = SoundManager.Instance;
            _ = ProjectileManager.Instance;
            _ = SkillManager.Instance;
        }, 10);
        PushAction(static () => _ = ResourceManager.Instance, 10);
        PushAction(static () => SoundManager.Instance.SetVolumesFromUserData(UserDataManager.Instance.GetUserData()), 10);
        var preparation = new List<PreparationStep>();
        // The rows decide how many preload steps follow, so the total weight and the pace of the
        // bar vary with them.
        AnimationManager.Instance.GetScenePreparation(eScene.InGame, preparation);
        foreach (PreparationStep step in preparation)
        {
            // Rows of screens this build does not make have no builder: there is nothing to preload for them.
            if (step.Kind == PreparationKind.PreloadTemplate && !HasBuilder(step.Animation))
            {
                continue;
            }
            PushAction(() => Prepare(step), 10);
        }

        PushAction(() =>
        {
            if (_notPreloaded.Count > 0)
            {
                EngineLog.Warning($"{_notPreloaded.Count} templates could not be preloaded: {string.Join(", ", _notPreloaded)}");
            }

            // Keeps a flag that a failed request may have set already. If it is set here, the wait
            // ends on its first step instead of running for the full time.
            _showNetworkConnect |= !NetworkManager.Instance.IsNetworkConnected();
        }, 10);
        PushAction(() => _addressableCurrent = new ServerWait(this), 50);
        PushAction(static () => { }, 10);
        // With no preparation rows, the seventeen steps of 10 and the wait of 50 pushed here add
        // up to 220; each row adds 10.
        int sum = 0;
        foreach (QVAction action in m_actions)
        {
            sum += action.Weight;
            _weightSequence.Add(sum);
        }

        _totalWeight = sum;
    }

    /// <summary>
    /// False both for an animation without a row and for a row whose prefab has no registered
    /// template.
    /// </summary>
    private static bool HasBuilder(eAnimation animation) =>
        DataManager.Instance.GetAnimationMap().TryGetValue(animation, out dAnimation? row)
        && Arrowline.Engine.Templates.TemplateRegistry.Exists(row.GetPrefab() ?? string.Empty);

    /// <summary>
    /// Only a missing template is tolerated; any other exception leaves the step.
    /// </summary>
    private void Prepare(PreparationStep step)
    {
        try
        {
            AnimationManager.Instance.RunStep(step);
        }
        catch (MissingTemplateException e)
        {
            // A template that is there but cannot be built is made again when a screen first needs it; start-up goes on.
            _notPreloaded.Add(step.Animation.ToString());
            EngineLog.Warning(e.Message);
        }
    }

    private void Require(bool loaded)
    {
        if (!loaded)
        {
            EngineLog.Error("Start-up data failed to load: " + DataManager.Instance.LoadError);
            // Does not stop the queue: the remaining steps and the wait still run, and the alert
            // comes with the decision.
            _showUnknownError = true;
        }
    }

    private void RequestTime()
    {
        HttpsTimeDelegate time = NetworkManager.Instance.GetHttpTimeDelegate();
        // Running out of tries still counts as settled, so a failed time request alone does not
        // keep the player out.
        time.FailCountMaxListener.SetEvent(() =>
        {
            _recieveTime = true;
            _recieveTime_Fail = true;
        });
        time.CompleteListener.SetEvent(() => _recieveTime = true);
        NetworkManager.Instance.RequestServerTime(true);
    }

    private void RequestBuildConfig()
    {
        ServerDataManager data = ServerDataManager.Instance;
        // The listeners are set before the request goes out, so a reply finds them in place. Each
        // outcome marks the config as received, or the wait would run to its time-out.
        data.RequestBuildConfigSuccess.SetEvent(config =>
        {
            _recieveBuildConfig = true;
            // Maintenance hides the version check: if both apply, only the server alert is
            // flagged. An equal version code passes.
            if (config.checkServer)
            {
                _showServerCheck = true;
            }
            else if (config.versionCode > ApplicationValue.App_Version_Code)
            {
                _showUpdateApp = true;
            }
        });
        data.RequestBuildConfigEmpty.SetEvent(_ =>
        {
            _recieveBuildConfig = true;
            _showUnknownError = true;
        });
        data.RequestBuildConfigFail.SetEvent(_ =>
        {
            _recieveBuildConfig = true;
            _showNetworkConnect = true;
        });
        data.RequestBuildConfig();
    }

    private void CheckAccount() =>
        LoginManager.Instance.CheckKeptSignIn(known =>
        {
            if (known)
            {
                CheckKeptAccount();
                return;
            }

            // Nobody signed in, or a sign-in the cloud no longer knows: the sign-in screen, the local save kept.
            _recieveUserConfig = true;
            _moveLoginScene = true;
        });

    private void CheckKeptAccount()
    {
        LoginManager login = LoginManager.Instance;
        ServerDataManager data = ServerDataManager.Instance;
        UserData user = UserDataManager.Instance.GetUserData();
        // The local save belongs to another account than the one signed in, so its index cannot be
        // compared with the cloud's; the account's own save is fetched.
        if (login.GetUID() != user.GetData_Str(dUserData.ID.UID))
        {
            Download();
            return;
        }

        data.RequestUserConfigSuccess.SetEvent(config =>
        {
            long local = user.GetData_Long(dUserData.ID.SaveIndex);
            // Weighs the cloud's save index against the local one and the index of the last sync.
            // Each outcome but Download settles the account at once; Download leaves it open until
            // the save has arrived, still within the same wait.
            switch (SaveSync.Decide(config.blocked, config.saveDataIndex, local, ServerDataManager.LastSyncIndex()))
            {
                case eSaveSync.Blocked:
                    _recieveUserConfig = true;
                    _showAccountBlock = true;
                    break;
                case eSaveSync.Download:
                    Download();
                    break;
                case eSaveSync.KeepLocal:
                    _recieveUserConfig = true;
                    break;
                default:
                    _recieveUserConfig = true;
                    _askSync = true;
                    break;
            }
        });
        data.RequestUserConfigEmpty.SetEvent(_ =>
        {
            _recieveUserConfig = true;
            _moveLoginScene = true;
        });
        data.RequestUserConfigFail.SetEvent(_ =>
        {
            _recieveUserConfig = true;
            _showNetworkConnect = true;
        });
        data.RequestUserConfig();
    }

    /// <summary>
    /// Fetches the cloud save during the wait and only sets flags. AskSync sets listeners of its
    /// own, because by then the decision has been made and the flags are no longer read.
    /// </summary>
    private void Download()
    {
        ServerDataManager data = ServerDataManager.Instance;
        data.LoadUserDataSuccess.SetEvent(() => _recieveUserConfig = true);
        data.LoadUserDataEmpty.SetEvent(_ =>
        {
            _recieveUserConfig = true;
            _moveLoginScene = true;
        });
        data.LoadUserDataFail.SetEvent(_ =>
        {
            _recieveUserConfig = true;
            _showNetworkConnect = true;
        });
        data.LoadUserData();
    }

    /// <summary>One frame of the server wait; true when the decision may be made.</summary>
    internal bool StepWait(float dt)
    {
        _waitServerTimer += dt;
        // From here on the method is sure to return true: the time is taken as settled, and a
        // missing config or account raises the network flag.
        if (_waitServerTimer >= Server_Wait_Time)
        {
            if (!_recieveTime)
            {
                // Play on with the device clock; the resets and energy wait for a trusted time.
                _recieveTime = true;
                PlayerFeedback.Show(eMessage.m_online_waiting_time, true);
            }

            if (!_recieveBuildConfig || !_recieveUserConfig)
            {
                _showNetworkConnect = true;
            }
        }

        // Up to three more time requests while none has been answered, each with its own flag.
        // After the time-out _recieveTime is set, so none is sent.
        Resend(1.5f, ref _resendTime);
        Resend(3f, ref _resendTime2);
        Resend(4.5f, ref _resendTime3);
        // A network failure ends the wait early. The other alerts do not: a server check found
        // after 1 s still waits for the remaining replies.
        return _showNetworkConnect || (_recieveTime && _recieveBuildConfig && _recieveUserConfig);
    }

    private void Resend(float mark, ref bool sent)
    {
        // The mark must be passed, not just met. One long frame can pass several marks, and then
        // their requests go out together.
        if (!sent && !_recieveTime && _waitServerTimer > mark)
        {
            sent = true;
            NetworkManager.Instance.RequestServerTime(false);
        }
    }

    /// <summary>The start-up decision, the first that applies.</summary>
    public void UpdateWaitServerData()
    {
        // The order is the rule. Server check, block and update come before the network alert, so
        // a known reason is shown even if another reply is missing; sign-in and sync come after
        // it, as they need the cloud. With no flag set, the game starts.
        if (_showServerCheck)
        {
            Alert("check", MessageText.Get(eMessage.m_login_check_server), Quit);
        }
        else if (_showAccountBlock)
        {
            Alert("block", MessageText.Get(eMessage.m_login_block_account) + LoginManager.Instance.GetUID(), Quit);
        }
        else if (_showUpdateApp)
        {
            Alert("update", MessageText.Get(eMessage.m_login_new_version), ReviewManager.MoveMarket);
        }
        else if (_showUnknownError)
        {
            Alert("unknown", MessageText.Get(eMessage.m_login_unknown_error), Quit);
        }
        else if (_showNetworkConnect)
        {
            Alert("network", MessageText.Get(_recieveTime_Fail ? eMessage.m_login_nomatch_time : eMessage.m_login_network_connect), Quit);
        }
        else if (_moveLoginScene)
        {
            Decision = "login";
            ShowLoginScene();
        }
        else if (_askSync)
        {
            Decision = "sync";
            AskSync();
        }
        else
        {
            Decision = "town";
            StartupExit.Enter();
        }
    }

    private void AskSync()
    {
        UIAlertPopup ask = UIAlertPopup.Create_YesNo(MessageText.Get(eMessage.m_sync_question), MessageText.Get(eMessage.m_confirm), MessageText.Get(eMessage.m_pause_cancle));
        ask.YesAction = () =>
        {
            ask.ClosePopup();
            // Enters the game without waiting for the upload, as the local save is the one kept.
            ServerDataManager.Instance.Upload(overwrite: true, done: null);
            StartupExit.Enter();
        };
        ask.NoAction = () =>
        {
            ask.ClosePopup();
            // Here the game must wait, since the cloud save replaces the local one; only a
            // finished download leads on. An empty reply goes to sign-in and a failure ends in the
            // network alert.
            ServerDataManager.Instance.LoadUserDataSuccess.SetEvent(StartupExit.Enter);
            ServerDataManager.Instance.LoadUserDataEmpty.SetEvent(_ => ShowLoginScene());
            ServerDataManager.Instance.LoadUserDataFail.SetEvent(_ => Alert("network", MessageText.Get(eMessage.m_login_network_connect), Quit));
            ServerDataManager.Instance.LoadUserData();
        };
    }

    /// <summary>
    /// Ends start-up: the queue has nothing left that enters the game, so only onOk decides what
    /// follows.
    /// </summary>
    private void Alert(string decision, string text, Action onOk)
    {
        Decision = decision;
        EngineLog.Info("Start-up stops: " + text);
        UIAlertPopup alert = UIAlertPopup.Create_Ok(text, MessageText.Get(eMessage.m_confirm));
        alert.OKAction = onOk;
        alert.allowClosePopup = false;
    }

    private void Quit() => Host.Quit();

    /// <summary>
    /// Reached from the decision and from an empty download in AskSync. The null checks cover a
    /// component that was not put together by BuildLoading.
    /// </summary>
    public void ShowLoginScene()
    {
        if (_bar != null)
        {
            _bar.SetActive(false);
        }

        _labelPercent?.SceneObject.SetActive(false);
        // Under the popup layers, so its alerts show above it.
        UILogin.Create(_screen ?? SceneObject);
    }

    /// <summary>The weight-50 step: holds the queue until the replies are in or 8 s have passed.</summary>
    private sealed class ServerWait(UILoadingScene owner)
    {
        public bool Complete { get; private set; }

        /// <summary>
        /// Capped at 1, because the last frame of the wait can overshoot the limit.
        /// </summary>
        public float Fraction => Math.Min(1f, owner._waitServerTimer / Server_Wait_Time);

        public void Step(float dt)
        {
            owner._waitServerData = true;
            if (owner.StepWait(dt))
            {
                // The wait is marked as over before the decision runs; UpdateActions then drops
                // this object, so the decision is made once.
                owner._waitServerData = false;
                Complete = true;
                owner.UpdateWaitServerData();
            }
        }
    }
}
