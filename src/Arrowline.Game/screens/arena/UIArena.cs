/*
 * Holds the arena menu's state and handles its opening, its tabs and its buttons. Start or
 * OnEnable calls Init, which prepares the defense team and its power, starts the request sequence
 * and draws the current tab; Update then steps that sequence each frame. The sequence fills
 * _myArenaScore, _myRank and the opponent and row lists, which the button handlers and list
 * controllers read. Init can run again on the same canvas after an arena battle, so it resets the
 * sequence state and the marks of what was built.
 */
using Arrowline.Engine;
using static Arrowline.Game.ServerDataManager;

namespace Arrowline.Game;

/// <summary>
/// The arena menu of the town: the player's profile, score, rank and stones, and the Battle, Ranking and Record tabs.
/// What it shows of the week comes from the cloud through a request sequence stepped once per frame; the canvas never
/// writes a score or a log itself.
/// </summary>
public sealed partial class UIArena : UICanvasBase
{
    /// <summary>
    /// Battle, Ranking and Record also serve as indexes into _createdContents, so their values must
    /// stay within that array's length.
    /// </summary>
    public enum eContentsType
    {
        Battle = 0,
        Ranking = 1,
        Record = 2,
        Max = 3,
    }

    /// <summary>
    /// The score assumed when the cloud has no row for the player. It lies at the bottom of the
    /// score-based reward, which pays 100 stones up to and including 1000 points.
    /// </summary>
    public const int Arena_UserScore_Init = 1000;
    public const int Arena_Ranker_Max = 50;
    public const int Show_List_Max = 50;
    public const int Arena_Value_Max = 300;
    public const int Arena_Ranker_AddValue = 2;
    public const int Arena_Value_Min = 100;
    public const long One_Hour = 3600;

    /// <summary>One chosen opponent whose defense record is known.</summary>
    public sealed class BattleEnemyData
    {
        public string uid = "";
        public int score;
        public ArenaUserData userData = new();
    }

    /// <summary>
    /// Entry i here, in _contentTypes, _tabFocus and _contents belongs to the same tab; UpdateTab
    /// walks them with one index, so a new tab needs an entry in each.
    /// </summary>
    public readonly eMessage[] _contentsMessages = [eMessage.m_arena_battle, eMessage.m_arena_ranking, eMessage.m_arena_record];
    public readonly eContentsType[] _contentTypes = [eContentsType.Battle, eContentsType.Ranking, eContentsType.Record];
    /// <summary>
    /// The first opening shows the Ranking tab. Init does not change this, so a return from battle
    /// keeps the tab last chosen.
    /// </summary>
    public eContentsType _currentType = eContentsType.Ranking;
    public SceneObject?[] _tabFocus = new SceneObject?[3];
    public SceneObject?[] _contents = new SceneObject?[3];
    public ArenaBattleEnemyUI?[] _battleEnemyUI = [];
    public QVTextMeshUI? _contentsTitle;
    public QVTextMeshUI? _userNameLabel;
    public QVTextMeshUI? _dailyRewardLabel;
    public QVTextMeshUI? _acquirableLabel;
    public QVTextMeshUI? _scoreLabel;
    public QVTextMeshUI? _powerLabel;
    public QVTextMeshUI? _rankingLabel;
    public QVButton? _earnButton;
    public RowCell_ArenaRanking? _myRankingUI;
    public SceneObject? _noRecordUI;
    public QVTextMeshUI? _userLevelLabel;
    public QVImage? _profileImage;
    public QVButton? _defenseButton;
    public SceneObject? _leftRewardFrame;
    public SceneObject? _leftPlayerFrame;
    public SceneObject? _contentsFrame;
    public Controller_ArenaRanking? _rankingController;
    public Controller_ArenaRecord? _recordController;

    /// <summary>Shown in place of a wait that never ends, with a retry button.</summary>
    public SceneObject? _retryNotice;

    /// <summary>
    /// The place in the week's ranking, or -1 while it is unknown or when the player is not in the
    /// list.
    /// </summary>
    public int _myRank = -1;
    /// <summary>
    /// Read from the user data in Init; the sequence uses it for this week's requests and minus one
    /// for last week's.
    /// </summary>
    public int _weekIndex;
    public ArenaScoreData? _myArenaScore;

    private readonly List<Data_ArenaRanking> _rankingData = [];
    private readonly List<Data_ArenaRecord> _recordData = [];
    /// <summary>
    /// Bot level by score band, filled by Init before the sequence can choose opponents; without
    /// entries ArenaOpponents can add no band bots.
    /// </summary>
    private readonly Dictionary<int, int> _arena_bot_level = [];
    private readonly List<ArenaScoreData> _arenaScoreEnemies = [];
    private readonly List<BattleEnemyData> _battleEnemies = [];
    /// <summary>
    /// Indexed by eContentsType: true once that tab's contents were built. Init clears all three
    /// marks, a new request for opponents only the Battle one.
    /// </summary>
    private readonly bool[] _createdContents = new bool[3];
    private bool _isInit;

    public IReadOnlyList<BattleEnemyData> BattleEnemies => _battleEnemies;

    public IReadOnlyList<ArenaScoreData> ScoreEnemies => _arenaScoreEnemies;

    public bool IsInit => _isInit;

    /// <summary>The town's arena button opens it under the scene-UI layer.</summary>
    public static UIArena Create()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIArena);
        UIManager.SetCanvasConfig(obj, true);
        return obj.GetComponent<UIArena>() ?? throw new InvalidOperationException("The arena template holds no canvas.");
    }

    protected override void Start()
    {
        if (!_isInit)
        {
            Init(TakeArenaResult());
        }
    }

    /// <summary>Shown again after an arena battle: the sequence reopens and waits for the battle's settlement.</summary>
    protected override void OnEnable()
    {
        // The order of the test matters: TakeArenaResult uses up the result flag, so before the
        // first Init it must not be called here, or Start would find no result to show.
        if (_isInit && TakeArenaResult())
        {
            Init(true);
        }
    }

    protected override void Update()
    {
        if (_isInit)
        {
            UpdateServerData();
        }
    }

    /// <summary>
    /// Writes out what the menu changed in the local user data, such as the defense power and the
    /// tutorial mark.
    /// </summary>
    protected override void OnDestroy() => UserDataManager.Instance.SaveAllData();

    /// <summary>True (once) when the battle that just ended was an arena battle whose result is to be shown.</summary>
    private static bool TakeArenaResult()
    {
        if (!InGameManager.HasInstance)
        {
            return false;
        }
        ClearData clear = InGameManager.Instance.GetClearData();
        // A pending popup of another game type is left untouched, so its flag stays set for
        // whoever shows it.
        if (!clear.viewResultPopup || clear.viewResultType != eInGameType.Arena)
        {
            return false;
        }
        // Clearing the flag is what makes this true only once; a later enable of the canvas then
        // does not start Init again.
        clear.viewResultPopup = false;
        return true;
    }

    private static UserData User => UserDataManager.Instance.GetUserData();

    public void Init(bool arenaResult)
    {
        Array.Clear(_createdContents);
        if (_earnButton is not null)
        {
            // Stays off until UpdateMyScoreGUI has both the score and the ranking.
            _earnButton.Interactable = false;
        }
        if (!arenaResult)
        {
            InGameManager.Instance.ClearPrepareData();
        }
        UserDataManager user = UserDataManager.Instance;
        _weekIndex = user.GetWeekCurrentIndex();
        UpdateProfile();
        _myRankingUI?.SceneObject.SetActive(false);
        ArenaOpponents.CreateArenaBot(_arena_bot_level);
        // These three calls build on each other: the power is computed from the defense slots and
        // stored, and the upload check then compares that stored power with the one last sent.
        EnsureDefense(User);
        UpdateMyDefensePower();
        SynchronizeArenaDefenseData();
        if (_userNameLabel is not null)
        {
            _userNameLabel.text = user.GetUserName();
        }
        _showResult = arenaResult;
        // Init may interrupt a sequence that is still running. Both starters ignore a call outside
        // Complete, so the state is forced before one of them is chosen.
        _battleSequnece = eRequestBattleSequence.Complete;
        if (User.GetData_Long(dUserData.ID.WeeklyArenaScoreReset) < 1)
        {
            RequestBattleEnemies();
            if (arenaResult)
            {
                // The call above has emptied the opponent lists and set the loading cards; only
                // its first state is replaced, so that the battle's settlement is awaited before
                // the score is read.
                Enter(eRequestBattleSequence.Waiting_SendResult);
            }
        }
        else
        {
            RequestWeeklyUserData();
        }
        // Takes the first step now instead of waiting for the next Update.
        UpdateServerData();
        if (User.GetData_Long(dUserData.ID.TutorialArena) == 0)
        {
            // Marked before the cinematic starts, so opening the arena again does not start it a
            // second time.
            User.SetData_Long(dUserData.ID.TutorialArena, 1);
            CinemaManager.Instance.StartCinematic(eCinema.tutorial_arena, new QVData { p = this }, null);
        }
        UpdateTab();
        _isInit = true;
    }

    /// <summary>A defense team exists before the first upload: with every slot empty the first one gets the default hero.</summary>
    public static void EnsureDefense(UserData user)
    {
        ArgumentNullException.ThrowIfNull(user);
        for (int i = 0; i < ConstValue.ArenaUserList_Defense.Count; i++)
        {
            // One filled slot is enough, in any position; the team is then left as the player set
            // it.
            if (!string.IsNullOrEmpty(user.GetData_Str(ConstValue.ArenaUserList_Defense[i])))
            {
                return;
            }
        }
        // The slot stores the hero by its enum name as text.
        user.SetData_Str(ConstValue.ArenaUserList_Defense[0], nameof(eHero.MerceMale));
    }

    public void UpdateMyDefensePower()
    {
        UserDataManager user = UserDataManager.Instance;
        int power = user.GetTroopPower_DefenseArena(User.GetInventoryHeroes(), user.GetInventoryEquipmentMap(), User);
        if (_powerLabel is not null)
        {
            _powerLabel.text = power.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // Stored as well as shown, because SynchronizeArenaDefenseData reads the power from the
        // user data.
        User.SetData_Long(dUserData.ID.ArenaDefensePower, power);
    }

    /// <summary>Uploads the defense when its power changed or an hour has passed since the last upload.</summary>
    public void SynchronizeArenaDefenseData()
    {
        long now = UserDataManager.Instance.GetLocalTimeLong();
        long power = User.GetData_Long(dUserData.ID.ArenaDefensePower);
        string sent = User.GetData_Str(dUserData.ID.ArenaDefenseSendTime);
        bool known = long.TryParse(sent, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long sentAt);
        // A missing or unreadable send time makes known false and leads to an upload. With the
        // power unchanged and a last send at 10000, 13599 skips and 13600 uploads.
        if (known && power == User.GetData_Long(dUserData.ID.ArenaDefenseSendPower) && now < sentAt + One_Hour)
        {
            return;
        }
        // Keeps the power and time of this upload for the comparison above on the next call.
        User.SetData_Long(dUserData.ID.ArenaDefenseSendPower, power);
        User.SetData_Str(dUserData.ID.ArenaDefenseSendTime, now.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SendDefenseUserData();
    }

    public void SendDefenseUserData() => ServerDataManager.Instance.SendArenaMyUserData();

    public void UpdateProfile()
    {
        UserDataManager user = UserDataManager.Instance;
        string leader = user.GetPlayerLeaderTitle();
        // A leader title that does not parse, or parses to Null, falls back to the Prirate
        // portrait. A hero missing from the hero map leaves the image as it was.
        eHero hero = dHero.TryStringToEnum(leader, out eHero id) && id != eHero.Null ? id : eHero.Prirate;
        if (_profileImage is not null && DataManager.Instance.GetHeroMap().TryGetValue(hero, out dHero? row))
        {
            UIManager.SetSpriteWithKeepRatio(_profileImage, AnimationManager.Instance.GetSprite(row.GetIconAnimation()), 240f, 240f);
        }
        if (_userLevelLabel is not null)
        {
            _userLevelLabel.text = user.GetPlayerLevel().GetLevel().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void TouchBattle() => SelectTab(eContentsType.Battle);

    public void TouchRanking() => SelectTab(eContentsType.Ranking);

    public void TouchRecord() => SelectTab(eContentsType.Record);

    private void SelectTab(eContentsType type)
    {
        // Choosing the open tab again changes nothing, so the redraw is skipped.
        if (_currentType == type)
        {
            return;
        }
        _currentType = type;
        UpdateTab();
    }

    public void UpdateTab()
    {
        for (int i = 0; i < _contentTypes.Length; i++)
        {
            bool shown = _contentTypes[i] == _currentType;
            if (shown && _contentsTitle is not null)
            {
                _contentsTitle.text = MessageText.Get(_contentsMessages[i]);
            }
            _tabFocus[i]?.SetActive(shown);
            _contents[i]?.SetActive(shown);
        }
    }

    /// <summary>
    /// While a sequence is running this does nothing, because RequestBattleEnemies acts only from
    /// Complete.
    /// </summary>
    public void OnRenewClicked() => RequestBattleEnemies();

    public void OnSetDefenseClicked() => UIBattleReadyArenaPopup.Create(this, UIBattleReadyArenaPopup.ViewType.Arena_Defense, null, 0, 0);

    public void OnArenaShopClicked() => UIArenaShopPopup.Create();

    public void OnEnemyInfoClicked(ArenaUserData userData, int score) => UIArenaEnemyInfoPopup.Create(userData, score);

    /// <summary>A challenge of the card's opponent; a card without one offers none.</summary>
    public void OnChallengeClicked(int index)
    {
        // The index is the card's position, which matches _battleEnemies because
        // CreateBattleContents sorts that list before filling the cards. The own score is needed
        // for the popup, so there is no challenge until it has been read.
        if (_myArenaScore is null || index < 0 || index >= _battleEnemies.Count)
        {
            return;
        }
        // The ticket is only checked here, not spent.
        if (User.GetData_Long(dUserData.ID.ArenaTicket) <= 0)
        {
            PlayerFeedback.Show(eMessage.m_arena_no_ticket, true);
            return;
        }
        BattleEnemyData enemy = _battleEnemies[index];
        UIBattleReadyArenaPopup.Create(this, UIBattleReadyArenaPopup.ViewType.Arena_Attack, enemy.userData, _myArenaScore.score, enemy.score);
    }

    public void OnEarnButtonClicked()
    {
        // Read before the purchase event, so the popup shows the amount that was waiting even if
        // the event changes the stored value.
        long amount = User.GetData_Long(dUserData.ID.EarnArenaStones);
        QVEventData data = QVEventData.Get();
        // With nothing to collect the event is not raised at all; a refused event ends in the same
        // message.
        if (amount <= 0 || !EventManager.Instance.PurchaseEvent(QVEvent.EarnArenaStones, data))
        {
            PlayerFeedback.Show(eMessage.m_arenastones_earn_zero, true);
            return;
        }
        UIAcquisitionPopup.Create(RewardData.CreateBudget(dUserData.GetEnumToString(dUserData.ID.ArenaStones), (int)amount), null);
        // Reads the stored stones again, so the acquirable label follows the collection.
        UpdateMyScoreGUI();
    }

    /// <summary>
    /// Hands out the live list, which UpdateRankingData empties and refills, so a caller must not
    /// keep it as a snapshot or change it.
    /// </summary>
    public List<Data_ArenaRanking> GetRankingData() => _rankingData;

    public List<Data_ArenaRecord> GetRecordData() => _recordData;
}
