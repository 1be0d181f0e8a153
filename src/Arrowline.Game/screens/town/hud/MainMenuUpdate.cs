using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The town's background work: the menu stage of the online services, the one-time save migrations, the mail
/// request, the town music, the trusted-time poll, the save and upload on every return, the main-quest triggers with
/// the entry popups, and the network watch with its retry-or-exit popup.
/// </summary>
public sealed class MainMenuUpdate : Component
{
    public const float Request_Server_Time = 300f;
    public const int Send_UserData_Interval = 72;
    public const float FirstNetworkCheck = 10f;

    /// <summary>Which entry popup the driver opened.</summary>
    public enum eEntryPopup
    {
        None,
        NewUser,
        Mine,
    }

    private float _requestTimeTimer;
    private float _checkNetworkTimer = FirstNetworkCheck;

    private bool _savedWhileOffline;

    /// <summary>How soon a check put off by a running script looks again.</summary>
    public const float DeferredNetworkCheck = 1f;
    public bool showPopup;

    private UIAlertPopup? _networkPopup;

    public eEntryPopup EntryPopup { get; private set; }

    /// <summary>The retry-or-exit popup while it is open.</summary>
    public UIAlertPopup? NetworkPopup => _networkPopup != null && SceneObject.IsAlive(_networkPopup.SceneObject) ? _networkPopup : null;

    protected override void Awake() => ThirdPartyManager.Instance.InitMenu();

    protected override void OnEnable()
    {
        if (DataManager.Instance.HasSound())
        {
            SoundManager.Instance.PlaySound(eSound.TownBGM, -1f, 1f);
        }
        UpdateServerTime(0.1f);
        UserDataManager.Instance.SaveAllData();
        CheckSendUserData();
        CheckMainQuest();
    }

    protected override void Start()
    {
        UpdateGameVersion();
        ServerDataManager.Instance.PushAction(ServerDataManager.Instance.RequestMailBoxData, 0f);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        CheckNetwork(dt);
        UpdateServerTime(dt);
    }

    /// <summary>
    /// Going to the background the progress is saved, since the system may end a backgrounded game unasked; on resume
    /// the next frame asks for the time, whatever was left of the period.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            UserDataManager.Instance.SaveAllData();
            return;
        }
        _requestTimeTimer = 0f;
    }

    public void SetCheckNetworkTimer(float value) => _checkNetworkTimer = value;

    public void UpdateServerTime(float dt)
    {
        _requestTimeTimer -= dt;
        if (_requestTimeTimer <= 0f)
        {
            _requestTimeTimer = Request_Server_Time;
            NetworkManager.Instance.RequestServerTime(true);
        }
    }

    /// <summary>The three one-time migrations of the player values, each under its own condition.</summary>
    public static void UpdateGameVersion()
    {
        UserData data = UserDataManager.Instance.GetUserData();
        if (data.GetData_Long(dUserData.ID.V1000) == 0)
        {
            data.SetData_Long(dUserData.ID.V1000, 1);
            UserDataManager.Instance.ModifyEquipmentAll();
        }
        if (data.GetData_Long(dUserData.ID.WorldStageClearIndex) == 0)
        {
            long stage = data.GetData_Long(dUserData.ID.WorldStageIndex);
            if (stage - 1 >= 1)
            {
                data.SetData_Long(dUserData.ID.WorldStageClearIndex, stage - 1);
            }
        }
        if (data.GetData_Long(dUserData.ID.PlayedDays) >= 1 && data.GetData_Long(dUserData.ID.ThousandDay) == 0)
        {
            data.SetData_Long(dUserData.ID.ThousandDay, 1);
        }
    }

    /// <summary>Uploads (queued, 0.2 s) when the last upload lies more than 72 s away either way; the stamp stays 64-bit.</summary>
    public static bool CheckSendUserData() => ServerDataManager.Instance.UploadIfStale();

    public void CheckMainQuest()
    {
        bool cinematic = QuestUtil.ExecuteMainQuest(eMainQuestSub.Login, new QVData())
            || QuestUtil.ExecuteMainQuest(eMainQuestSub.ScenarioMap, new QVData());
        if (!cinematic && !showPopup)
        {
            UserData data = UserDataManager.Instance.GetUserData();
            long received = data.GetData_Long(dUserData.ID.NewUserRecieve);
            if (received < data.GetData_Long(dUserData.ID.NewUserDay) && received < NewUserRewardDays)
            {
                showPopup = true;
                EntryPopup = eEntryPopup.NewUser;
                if (DataManager.Instance.HasAnimation())
                {
                    UINewUserRewardPopup.Create();
                }
            }
            else if (UserDataManager.Instance.CheckMiningTimeExceeded())
            {
                showPopup = true;
                EntryPopup = eEntryPopup.Mine;
                if (DataManager.Instance.HasAnimation())
                {
                    // The mine popup opens once the miners have had their say.
                    UIDialogueBox talk = UIDialogueBox.Create("EnterMine", 0.001f, true);
                    talk.AllComplete.RemoveAtExecution();
                    talk.AllComplete.SetEvent(static () => UIMineRewardPopup.Create());
                }
                // The mine popup computes the reward itself.
                return;
            }
        }
        UserDataManager.Instance.UpdateMineReward();
    }

    /// <summary>Days of the new-user bonus.</summary>
    public const int NewUserRewardDays = 7;

    /// <summary>
    /// While the network is down the save is written and one retry-or-exit popup opens; a later check finding the
    /// network still down leaves the open popup alone instead of stacking another above it.
    /// </summary>
    public void CheckNetwork(float dt)
    {
        _checkNetworkTimer -= dt;
        if (_checkNetworkTimer > 0f || NetworkManager.Instance.IsNetworkConnected())
        {
            return;
        }
        if (NetworkPopup != null)
        {
            _checkNetworkTimer = QVRandom.Range(10f, 15f);
            return;
        }
        if (!_savedWhileOffline)
        {
            UserDataManager.Instance.SaveAllData();
        }
        if (CinemaManager.Instance.IsCinematic())
        {
            // The popup would open under the script's touch blocker, out of reach: ask again once the script has ended.
            _savedWhileOffline = true;
            _checkNetworkTimer = DeferredNetworkCheck;
            return;
        }
        _savedWhileOffline = false;
        _checkNetworkTimer = QVRandom.Range(10f, 15f);
        if (!DataManager.Instance.HasAnimation())
        {
            return;
        }
        UIAlertPopup popup = UIAlertPopup.Create_YesNo(MessageText.Get(eMessage.m_networkfail_contents),
            MessageText.Get(eMessage.m_networkfail_retry), MessageText.Get(eMessage.m_networkfail_exit));
        popup.SetAllowClosePopup(false);
        popup.YesAction = OnNetworkRetry;
        popup.NoAction = static () => GameHost.Current.Quit();
        _networkPopup = popup;
    }

    private void OnNetworkRetry()
    {
        if (NetworkPopup is not { } popup || !NetworkManager.Instance.IsNetworkConnected())
        {
            return;
        }
        popup.SetAllowClosePopup(true);
        popup.ClosePopup();
        _networkPopup = null;
    }
}
