/*
 * Lets the player pick a team from the hero list, then either begins an arena fight with it or
 * stores it as the defending line-up. Create builds the popup, and Init restores the saved team
 * into _selectedHeroes, whose entries are the list's own row objects. Clicks change that array
 * together with each row's isSelected, and UpdateSelectedList redraws the slots.
 * OnBattleStartClicked asks the server while Update limits the wait. An accepted answer leads
 * through StartBattle_Arena and the camera move to OnCameraArrived and StartBattleComplete, which
 * destroys the popup.
 */
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The arena team popup: seven slots filled from the owned-hero list, for the attack (start a battle) or the defense
/// (store and upload the line-up). A battle starts only once the cloud has started it and the ticket gate agreed.
/// </summary>
public sealed class UIBattleReadyArenaPopup : UIPopupBase
{
    /// <summary>
    /// Decides which button is shown, which saved line-up is read and when it is written: attack on
    /// each redraw, defense only when confirmed.
    /// </summary>
    public enum ViewType
    {
        Arena_Attack = 0,
        Arena_Defense = 1,
    }

    /// <summary>
    /// Stands for "no empty slot". It equals the miss value of Array.IndexOf and can't be mistaken
    /// for a slot, since slots start at 0.
    /// </summary>
    public const int Selected_Heroes_Full_Num = -1;
    /// <summary>
    /// Seconds for a fade. The camera move lasts twice this, 0.3 seconds, so the overlay has had
    /// its full fade time before OnCameraArrived runs.
    /// </summary>
    public const float AnimationTime = 0.15f;

    /// <summary>Seconds the start waits for the cloud to start the battle.</summary>
    public const float Enter_Timeout = 15f;

    public UiCanvasGroup? _canvasGroup;
    public QVImage? _overayImage;
    public Controller_HeroSelectArena? controller;
    public QVButton? attackButton;
    public QVButton? defenseButton;
    public RowCell_HeroSelect?[] selectedHeroesUI = new RowCell_HeroSelect?[ConstValue.Arena_Selected_Heroes_Max];
    public ViewType _viewType;
    /// <summary>
    /// One user data key per slot: key i holds the title of the hero in slot i, or an empty string.
    /// </summary>
    public IReadOnlyList<int> _dataTitles = ConstValue.ArenaUserList_Attack;
    public ServerDataManager.ArenaUserData? _enemyUserData;
    public int _myScore;
    public int _enemyScore;

    /// <summary>
    /// In slot order, with null for an empty slot. Gaps are allowed: emptying slot 1 leaves slot 2
    /// where it is, and the next pick goes into slot 1.
    /// </summary>
    private readonly Data_HeroSelect?[] _selectedHeroes = new Data_HeroSelect?[ConstValue.Arena_Selected_Heroes_Max];
    private UIArena? _arenaPopup;
    private SceneConfigData_Common? _common;
    private bool _entering;
    private float _enterWaited;
    /// <summary>
    /// Number of the current attempt. Starting and timing out both raise it, so a callback holding
    /// an older number is stale: attempt 1 times out (2), a retry takes 3, and a late answer for 1
    /// is dropped.
    /// </summary>
    private int _enterGeneration;

    public bool IsEntering => _entering;

    public static UIBattleReadyArenaPopup Create(UIArena? arenaPopup, ViewType type, ServerDataManager.ArenaUserData? data, int myScore, int enemyScore)
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIBattleReadyArena);
        UIManager.SetPopupParent(obj.Transform);
        UIBattleReadyArenaPopup popup = obj.GetComponent<UIBattleReadyArenaPopup>()
            ?? throw new InvalidOperationException("The arena team template holds no popup.");
        popup.Init(arenaPopup, type, data, myScore, enemyScore);
        popup._overayImage?.SceneObject.SetActive(false);
        popup.OpenPopup();
        return popup;
    }

    public void Init(UIArena? arenaPopup, ViewType type, ServerDataManager.ArenaUserData? userData, int myScore, int enemyScore)
    {
        _arenaPopup = arenaPopup;
        _enemyUserData = userData;
        _myScore = myScore;
        _enemyScore = enemyScore;
        _viewType = type;
        bool defense = type == ViewType.Arena_Defense;
        _dataTitles = defense ? ConstValue.ArenaUserList_Defense : ConstValue.ArenaUserList_Attack;
        defenseButton?.SceneObject.SetActive(defense);
        attackButton?.SceneObject.SetActive(!defense);
        Array.Clear(_selectedHeroes);
        if (controller is not null)
        {
            controller.action = OnMyHeroClicked;
            // Has to come before the lookups below, because Row searches controller.Rows.
            controller.Init();
            UserData user = UserDataManager.Instance.GetUserData();
            for (int i = 0; i < _dataTitles.Count; i++)
            {
                string title = user.GetData_Str(_dataTitles[i]);
                // Skips a title that is empty, has no row, or names a row already placed. Saved
                // titles A, A, B give the slots A, empty, B.
                if (title.Length > 0 && Row(title) is { } row && !row.isSelected)
                {
                    SetSelectData(i, row);
                }
            }
            controller.RefreshAllData();
        }
        // In the attack view this also writes the restored team back, so a saved title that found
        // no row is replaced by an empty string.
        UpdateSelectedList();
    }

    public IReadOnlyList<Data_HeroSelect?> SelectedHeroes => _selectedHeroes;

    /// <summary>
    /// Slot and flag change together, here and in SetUnselectedData. The slot should be empty,
    /// since a row already there would keep its flag, and callers must rule out
    /// Selected_Heroes_Full_Num before passing an index.
    /// </summary>
    public void SetSelectData(int index, Data_HeroSelect data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _selectedHeroes[index] = data;
        data.isSelected = true;
    }

    public void SetUnselectedData(int index, Data_HeroSelect data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _selectedHeroes[index] = null;
        data.isSelected = false;
    }

    /// <summary>
    /// Finds the lowest empty slot: with 0 and 2 taken it returns 1.
    /// </summary>
    public int GetSelectedEmptyNum() => Array.IndexOf(_selectedHeroes, null) is var i && i >= 0 ? i : Selected_Heroes_Full_Num;

    public bool IsSelectedOrderInfo(Data_HeroSelect data) => GetSelectedIndex(data) >= 0;

    public int GetSelectedIndex(Data_HeroSelect data) => Array.IndexOf(_selectedHeroes, data);

    /// <summary>Draws the slots; in the attack view the player data follows the slots at once.</summary>
    public void UpdateSelectedList()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        for (int i = 0; i < _selectedHeroes.Length; i++)
        {
            Data_HeroSelect? row = _selectedHeroes[i];
            selectedHeroesUI[i]?.SetData(i, row, OnSelectedHeroClicked);
            if (_viewType == ViewType.Arena_Attack)
            {
                // An empty slot is stored as an empty string, which Init skips when it restores
                // the team.
                user.SetData_Str(_dataTitles[i], row?.title ?? "");
            }
        }
    }

    /// <summary>A list hero: out of its slot, or into the lowest empty one; with all seven full nothing happens.</summary>
    public void OnMyHeroClicked(Data_HeroSelect selectedData)
    {
        ArgumentNullException.ThrowIfNull(selectedData);
        int slot = GetSelectedIndex(selectedData);
        if (slot >= 0)
        {
            SetUnselectedData(slot, selectedData);
        }
        else
        {
            int empty = GetSelectedEmptyNum();
            if (empty == Selected_Heroes_Full_Num)
            {
                return;
            }
            SetSelectData(empty, selectedData);
        }
        // One flag has changed, so one row is redrawn; OnAutoHeroClicked may change several and
        // refreshes the whole list.
        selectedData.Refresh();
        UpdateSelectedList();
    }

    public void OnSelectedHeroClicked(Data_HeroSelect data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int slot = GetSelectedIndex(data);
        if (slot < 0)
        {
            return;
        }
        SetUnselectedData(slot, data);
        UpdateSelectedList();
        data.Refresh();
    }

    /// <summary>Fills the empty slots with the strongest heroes not yet in a slot; those already placed stay.</summary>
    public void OnAutoHeroClicked()
    {
        if (controller is null)
        {
            return;
        }
        // Rows are taken in list order, so "strongest" rests on how the controller orders them.
        // With rows 1 and 3 in slots 0 and 2, row 0 goes to slot 1 and row 2 to slot 3.
        IReadOnlyList<Data_HeroSelect> rows = controller.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].item is null)
            {
                continue;
            }
            int empty = GetSelectedEmptyNum();
            if (empty == Selected_Heroes_Full_Num)
            {
                break;
            }
            if (!IsSelectedOrderInfo(rows[i]))
            {
                SetSelectData(empty, rows[i]);
            }
        }
        UpdateSelectedList();
        controller.RefreshAllData();
    }

    private bool HasHero() => Array.Exists(_selectedHeroes, static r => r is not null);

    public void OnSetDefenseClicked()
    {
        if (!HasHero())
        {
            PlayerFeedback.Show(eMessage.m_arena_need_heroes, true);
            return;
        }
        UserData user = UserDataManager.Instance.GetUserData();
        for (int i = 0; i < _dataTitles.Count; i++)
        {
            // The defense team reaches the user data only here, before the power update and the
            // upload, so closing the popup without confirming leaves the stored team as it was.
            user.SetData_Str(_dataTitles[i], _selectedHeroes[i]?.title ?? "");
        }
        if (_arenaPopup is not null)
        {
            _arenaPopup.UpdateMyDefensePower();
            _arenaPopup.SendDefenseUserData();
        }
        else
        {
            ServerDataManager.Instance.SendArenaMyUserData();
        }
        UserDataManager.Instance.SaveAllData();
        ClosePopup();
    }

    /// <summary>
    /// The start: the cloud starts the battle first (its id is what the result names), then the ticket gate spends a
    /// ticket; a refusal of either starts nothing and spends nothing.
    /// </summary>
    public void OnBattleStartClicked()
    {
        // Drops a second press during the wait, and a press without an opponent; StartBattle_Arena
        // relies on that second check.
        if (_entering || _enemyUserData is null)
        {
            return;
        }
        if (!HasHero())
        {
            PlayerFeedback.Show(eMessage.m_arena_need_heroes, true);
            return;
        }
        // Looks at the count without taking anything, so no battle is requested from the server
        // with no ticket in hand. PurchaseEvent below is the gate that spends it.
        if (UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.ArenaTicket) < 1)
        {
            PlayerFeedback.Show(eMessage.m_arena_no_ticket, true);
            return;
        }
        _entering = true;
        _enterWaited = 0f;
        int generation = ++_enterGeneration;
        if (attackButton is not null)
        {
            attackButton.Interactable = false;
        }
        string opponent = string.IsNullOrEmpty(_enemyUserData.uid) ? ArenaBots.BotUid : _enemyUserData.uid;
        ServerDataManager.Instance.EnterArena(opponent, battle =>
        {
            // The popup may have gone or the attempt timed out during the wait; such an answer
            // must neither touch the button nor start a fight.
            if (generation != _enterGeneration || !IsAlive(this))
            {
                return;
            }
            StopEntering();
            if (battle is null)
            {
                PlayerFeedback.Show(eMessage.m_arena_no_answer, true);
                return;
            }
            if (EventManager.Instance.PurchaseEvent(QVEvent.ArenaEnter, QVEventData.Get()))
            {
                StartBattle_Arena(battle);
            }
        });
    }

    protected override void Update()
    {
        if (!_entering)
        {
            return;
        }
        // Unscaled time keeps the limit at 15 real seconds even if the game's time scale is zero.
        _enterWaited += Time.UnscaledDeltaTime;
        if (_enterWaited >= Enter_Timeout)
        {
            // An answer that comes after this is ignored: the battle it names is never fought.
            _enterGeneration++;
            StopEntering();
            PlayerFeedback.Show(eMessage.m_arena_no_answer, true);
        }
    }

    private void StopEntering()
    {
        _entering = false;
        if (attackButton is not null)
        {
            attackButton.Interactable = true;
        }
    }

    /// <summary>
    /// Needs the opponent in _enemyUserData and the battle id from EnterArena. Input stays off
    /// until StartBattleComplete, or until the early return below, which also reactivates the
    /// town's touch controller.
    /// </summary>
    public void StartBattle_Arena(string battle)
    {
        UIManager.DisableInput();
        SceneConfigData_MainMenu? town = SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu);
        _common = TownScene.GetCommonConfig();
        TouchEventController? touch = town?.TouchController?.GetComponent<TouchEventController>();
        touch?.SetActive(false);
        InGameManager manager = InGameManager.Instance;
        if (ArenaBattleStart.ArenaScenario() is not { } row || !manager.StartGame(row, eChallenge.Null))
        {
            touch?.SetActive(true);
            UIManager.EnableInput();
            return;
        }
        // Filled only after StartGame has succeeded. The enemy's score goes before the player's,
        // the reverse of Create and Init, and as both are ints a swap would still compile.
        ArenaBattleStart.Fill(manager.GetPrepareData(), _enemyUserData!, _enemyScore, _myScore, battle);
        StartBattleAnimation(AnimationTime);
        _common?.SetPreInGameScene();
        manager.Mode?.SetPreGameConfig();
        manager.StartCameraMoving(AnimationTime * 2f, OnCameraArrived);
    }

    public void StartBattleAnimation(float animationTime)
    {
        SceneConfigData_MainMenu? town = SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu);
        if (town?.UIMainMenu?.GetComponent<UiCanvasGroup>() is { } menu)
        {
            menu.Alpha = 0f;
        }
        if (_overayImage is not null)
        {
            _overayImage.SceneObject.SetActive(true);
            _overayImage.Alpha = 0f;
            UIManager.FadeTo(this, _overayImage, 1f, animationTime, null);
        }
    }

    private void OnCameraArrived()
    {
        _common?.SceneParent?.SceneObject.SetActive(false);
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
        }
        BattleReadyPopup.FadeToInGameOverlay(AnimationTime);
        StartBattleComplete();
    }

    /// <summary>
    /// Last step of the start. It uses the _common that StartBattle_Arena stored, and gives input
    /// back only after the game configuration is set.
    /// </summary>
    public void StartBattleComplete()
    {
        _common?.SetInGameScene();
        InGameManager.Instance.SetGameConfig();
        UIManager.EnableInput();
        SceneObject.Destroy();
    }

    private Data_HeroSelect? Row(string title)
    {
        if (controller is null)
        {
            return null;
        }
        IReadOnlyList<Data_HeroSelect> rows = controller.Rows;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].title == title)
            {
                return rows[i];
            }
        }
        return null;
    }
}
