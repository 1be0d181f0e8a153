/*
 * Lets the player pick a sweep count and settles that many simulated wins of the last cleared
 * stage. Init reads energy and tickets to set the limits, and the plus and minus buttons move the
 * count within them. TouchSweep resolves the stage and calls SkipGame, which checks the holdings,
 * has PlanKills roll one run, and pays that run into a temporary battle record once per sweep. The
 * event gate then accepts or refuses the whole batch, after which the record is dropped and Init
 * reads the holdings again. The kind, budget, point and kill lists are reused between presses.
 */
using System.Globalization;

namespace Arrowline.Game;

/// <summary>
/// The sweep: the last cleared campaign stage won again without playing it, as often as tickets and energy allow.
/// The kills are simulated from the stage's data, paid like a field battle's, charged through the gate and banked by
/// a battle observer that lives for the press only.
/// </summary>
public sealed class UISweepPopup : UIPopupBase
{
    public const int _skipCountMin = 1;
    public const string costStr = "<color=#9DFF28>{0}</color>/{1}";
    public const string failStr = "<color=#DB1700>{0}</color>/{1}";
    public const float InputBlockTime = 4f;

    public QVTextMeshUI? _stageText;
    public QVTextMeshUI? _bulletCostText;
    public QVTextMeshUI? _skipCostText;
    public QVTextMeshUI? _skipCountText;
    public QVButton? _claimButton;

    public int _skipCount = _skipCountMin;
    public int _skipPossibleCount;
    /// <summary>
    /// Never below _skipCountMin, so the count still reads 1 when nothing can be paid for; the
    /// button is then off because 0 possible sweeps is less than 1.
    /// </summary>
    public int _skipCountMax = _skipCountMin;

    private readonly List<_CreatedObjectInfo> _kinds = new(8);
    private readonly List<int> _budgets = new(8);
    private readonly List<float> _points = new(8);
    /// <summary>
    /// Indices into _kinds, valid until the next PlanKills; a press refused before planning leaves
    /// the previous plan in place.
    /// </summary>
    private readonly List<int> _kills = new(64);

    /// <summary>One simulated enemy kind.</summary>
    public sealed class _CreatedObjectInfo
    {
        public eUnit title;
        public float point = 1f;
        public int useCount;
        public int level = 1;
        public int eliminatedGold;
        public int eliminatedExp;
    }

    /// <summary>The kills of the last press, as indices into <see cref="Kinds"/>.</summary>
    public IReadOnlyList<int> Kills => _kills;

    public IReadOnlyList<_CreatedObjectInfo> Kinds => _kinds;

    public static UISweepPopup Create()
    {
        UISweepPopup popup = RewardPopups.Make<UISweepPopup>(eAnimation.UISweepPopup);
        // Runs before opening so that the labels and the button are already filled in when the
        // popup appears.
        popup.Init();
        popup.OpenPopup();
        return popup;
    }

    public void Init()
    {
        UserDataManager user = UserDataManager.Instance;
        // Each sweep costs one of both, so the scarcer sets the limit: 5 energy and 3 tickets
        // allow 3 sweeps.
        _skipPossibleCount = Math.Min(Energy(), Tickets());
        _skipCountMax = Math.Max(_skipCountMin, _skipPossibleCount);
        if (_stageText is not null)
        {
            _stageText.text = StageText(DataManager.Instance.GetStageScenarioMap(ClearIndex(user)));
        }
        UpdateButton();
        UpdateText();
    }

    public void UpdateButton() => _claimButton?.SetInteractive(_skipPossibleCount >= _skipCount);

    public void UpdateText()
    {
        int n = _skipCount;
        int energy = Energy();
        int tickets = Tickets();
        SetText(_skipCountText, n.ToString(CultureInfo.InvariantCulture));
        SetText(_bulletCostText, Cost(n, energy));
        SetText(_skipCostText, Cost(n, tickets));
    }

    public void TouchPlus()
    {
        _skipCount = Math.Min(_skipCount + 1, _skipCountMax);
        UpdateButton();
        UpdateText();
    }

    public void TouchMinus()
    {
        _skipCount = Math.Max(_skipCount - 1, _skipCountMin);
        UpdateButton();
        UpdateText();
    }

    public void TouchSweep()
    {
        dScenarioMap stage = DataManager.Instance.GetStageScenarioMap(ClearIndex(UserDataManager.Instance));
        // A stage title that does not parse to an eScenarioMap starts no sweep; the button and
        // texts are still redrawn.
        if (dScenarioMap.TryStringToEnum(stage.title ?? "", out eScenarioMap title))
        {
            SkipGame(title, _skipCount);
        }
        UpdateButton();
        UpdateText();
    }

    /// <summary>The simulation and its settlement; every refusal comes before anything is changed.</summary>
    public bool SkipGame(eScenarioMap title, int skipCount)
    {
        UserDataManager user = UserDataManager.Instance;
        if (Tickets() < 1)
        {
            PlayerFeedback.Show(eMessage.m_ready_lack_ticket, true);
            return false;
        }
        if (string.IsNullOrEmpty(user.GetUserData_Str(dUserData.ID.BattleLeader)))
        {
            PlayerFeedback.Show(eMessage.m_need_mainhero, true);
            return false;
        }
        // The button guards the count, but the press is checked as the gate will check it.
        if (Shortfall(skipCount) is { } lacking)
        {
            PlayerFeedback.Show(lacking, true);
            return false;
        }
        // PlanKills comes last among the checks because it rolls random levels and kills and
        // overwrites the lists of the previous press.
        if (!DataManager.Instance.GetScenarioMapMap().TryGetValue(title, out dScenarioMap? stage) || !PlanKills(stage))
        {
            PlayerFeedback.Show(eMessage.m_sweep_no_enemy, true);
            return false;
        }

        // Has to follow PlanKills, which takes the enemy point scale from a battle record that may
        // still exist.
        InGameManager.ClearGame();
        InGameManager manager = InGameManager.Instance;
        manager.ClearClearData();
        manager.ClearPrepareData();
        var battle = new InGameData { _scenarioTitle = title, _type = eInGameType.BattleField };
        manager.SetInGameData(battle);
        ClearData result = manager.GetClearData();
        result.battleWin = true;
        var mode = new InGameConfig_Battle();
        AbilityManager.Instance.UpdateAbilities(eTeamType.Team_A, eInGameType.BattleField, false);
        int cash = AbilityManager.Instance.GetUserTroopAbility(eTroopAbility.Cash);
        // Registered before the purchase event so that it can take part in it, and removed by the
        // same key straight afterwards, whether or not the purchase is granted.
        EventManager.Instance.AddObserver(new InGameEventObserver(), InGameEventObserver.Key);
        mode.SetDropList();
        battle._dropItemScale = stage.GetDropItemScale();
        battle._walkSpeedScale = stage.GetWalkSpeedScale();
        battle._stageMax = _budgets.Count;

        // Read once before the payout, so the whole batch is either doubled or not.
        bool doubler = user.GetUserData().GetData_Long(dUserData.ID.GoldDoubler) > 0;
        // The same planned run is paid again for each sweep, with levels and kills not rolled
        // anew: 40 kills and a count of 3 make 120 payouts and 120 drop calls.
        for (int s = 0; s < skipCount; s++)
        {
            for (int i = 0; i < _kills.Count; i++)
            {
                _CreatedObjectInfo kind = _kinds[_kills[i]];
                // With a cash ability of 150 and 10 gold for the kind, a kill pays 15, or 30 with
                // the doubler.
                battle.AddInGameGold(SweepKillPlan.KillGold(cash, kind.eliminatedGold, doubler));
                battle.AddInGameExp(kind.eliminatedExp);
                mode.PushDropItems(false);
            }
        }

        QVEventData data = QVEventData.Get();
        data.ResetData();
        // Tells the gate how many sweeps to charge for in this one event.
        data.i = skipCount;
        bool granted = EventManager.Instance.PurchaseEvent(QVEvent.SkipClearGame, data);
        EventManager.Instance.RemoveObserver(InGameEventObserver.Key);
        if (granted && AnimationManager.Instance.HasTemplate(eAnimation.InGameResult))
        {
            // Created from the result while the battle record still exists; the clearing below
            // must stay after it.
            UIInGameResult.Create(result);
        }
        InGameManager.ClearGame();
        if (SceneManager.Instance.GetMainConfigData() is SceneConfigData_Common common)
        {
            common.SetInGameScene();
            common.SetMainMenuScene();
        }
        // Reads energy and tickets again, since a granted purchase has spent some, and refreshes
        // the limits, button and texts.
        Init();
        if (!granted)
        {
            // The simulated gold and drops lived only in the battle record just dropped.
            PlayerFeedback.Show(Shortfall(skipCount) ?? eMessage.m_reward_not_granted, true);
            return false;
        }
        // Input comes back through the scheduler rather than through this popup, so each disabling
        // needs this scheduled partner.
        UIManager.DisableInput();
        SceneManager.Instance.Scheduler.ScheduleOnce(UIManager.EnableInput, InputBlockTime);
        return true;
    }

    /// <summary>The stage's ordinary kinds levelled and priced, then one run's kills; false when nothing can be killed.</summary>
    private bool PlanKills(dScenarioMap stage)
    {
        _kinds.Clear();
        _points.Clear();
        _budgets.Clear();
        // Without a battle record the budgets are used unscaled.
        float scale = InGameData.HasInstance ? InGameData.Instance._enemyPointScale : 1f;
        for (int i = 0; i < stage.SizeNormalPoint(); i++)
        {
            _budgets.Add(FieldWavePlan.ToInt32(stage.GetNormalPoint(i) * scale));
        }
        DataManager tables = DataManager.Instance;
        for (int i = 0; i < stage.SizeNormalUnit(); i++)
        {
            eUnit unit = stage.GetNormalUnit(i);
            dUnit row = BattleRows.Unit(unit);
            // Bosses and semi-bosses are left out, so a stage holding nothing else has no kinds
            // and the plan fails.
            if (row.GetBoss() || row.GetSemiBoss())
            {
                continue;
            }
            // One level is rolled per kind and shared by all its kills, so its point cost, gold
            // and experience are fixed for the press.
            int level = QVRandom.Range(stage.GetNormalLevelMin(), stage.GetNormalLevelMax());
            var kind = new _CreatedObjectInfo
            {
                title = unit,
                level = level,
                point = UnitManager.GetUnitPoint(unit, level),
                eliminatedGold = FieldWavePlan.ToInt32(tables.GetNumeric(eNumeric.n_eliminated_gold_scale, level) * row.GetEliminatedGold()),
                eliminatedExp = FieldWavePlan.ToInt32(tables.GetNumeric(eNumeric.n_eliminated_exp_scale, level) * row.GetEliminatedExp()),
            };
            _kinds.Add(kind);
            // Added in step with _kinds, because the indices Build draws from _points are later
            // used to look up _kinds.
            _points.Add(kind.point);
        }
        // An overspend shortens the next wave: with budgets 10 and 10 and a single kind costing 4,
        // the first wave takes 3 kills and ends at -2, so the second starts at 8 and takes 2,
        // making 5 in all.
        return SweepKillPlan.Build(_budgets, _points, _kills);
    }

    /// <summary>What the count lacks, tickets first; null when both cover it.</summary>
    private static eMessage? Shortfall(int skipCount)
    {
        if (skipCount > Tickets())
        {
            return eMessage.m_ready_lack_ticket;
        }
        // A count below the minimum is reported with the same message as missing energy.
        return skipCount < _skipCountMin || skipCount > Energy() ? eMessage.m_quest_lack_parchment : null;
    }

    /// <summary>
    /// The stage index counts from 0 and is shown plus one; the tutorial stage gets an empty label.
    /// </summary>
    private static string StageText(dScenarioMap stage) =>
        stage.GetName() == eMessage.m_scenario_tutorial
            ? ""
            : PlayerFeedback.MessageText(stage.GetName(), (stage.GetIndex() + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Shows the needed amount before the held one: a count of 3 with 2 held gives 3/2 in the
    /// failing colour, while 3 held gives 3/3 in the normal one.
    /// </summary>
    private static string Cost(int n, int held) =>
        string.Format(CultureInfo.InvariantCulture, held < n ? failStr : costStr, n, held);

    private static int ClearIndex(UserDataManager user) => (int)user.GetUserData().GetData_Long(dUserData.ID.WorldStageClearIndex);

    private static int Energy() => UserDataManager.Instance.GetLife_Num();

    private static int Tickets() => UserDataManager.Instance.GetInventorySpecialItemCount(eSpecialItem.skip_ticket);

    private static void SetText(QVTextMeshUI? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
