namespace Arrowline.Game;

/// <summary>
/// The observer's settlement: a won or lost battle banks its gold, drops and experience, advances the stage,
/// scores the arena, saves once and then asks for the Clear or GameOver status (which opens the result popup).
/// </summary>
public sealed partial class InGameEventObserver
{
    public const int SettlementSpeedPriority = 100;
    public const float SettlementSpeedTime = 10f;
    public const string ArenaBotUID = "bot";

    // The economy's own grant steps, so that banking a battle adds exactly what a transaction would.
    private static readonly PurchaseEventObserver s_grants = new();

    /// <summary>The unit of the latest death event.</summary>
    public Unit? _lastDeathUnit;

    /// <summary>The battle mode's part of a win, run first (its payload is handed on unchanged).</summary>
    public Action<QVEventData?>? EventStageClear { get; set; }

    /// <summary>The battle mode's handling of the player's own unit dying.</summary>
    public Action<QVEventData?>? EventPlayerDeath { get; set; }

    /// <summary>Normal speed for the settlement's 10 s, above any slow motion; the battle manager installs it.</summary>
    public Action<float, float, int>? RegisterSpeed { get; set; }

    /// <summary>Handles the flow events; false for the events the death bookkeeping takes.</summary>
    private bool OnNotifySettlement(QVEvent qvEvent, QVEventData? data)
    {
        switch (qvEvent)
        {
            case QVEvent.UnitDeath:
                _lastDeathUnit = data?.node as Unit;
                return false;
            case QVEvent.StageClear:
            case QVEvent.SkeletonClear:
                StageClear(data);
                return true;
            case QVEvent.PlayerDeath:
                (EventPlayerDeath ?? ModeOperation(static m => m.EventPlayerDeath))?.Invoke(data);
                return true;
            case QVEvent.GotoMap:
                InGameManager.Instance.GotoMap();
                return true;
            case QVEvent.StageGameOver:
                StageGameOver();
                return true;
            case QVEvent.StagePause:
                if (InGameManager.Instance.GetSceneStatus() == eSceneStatus.Playing)
                {
                    InGameManager.Instance.SetSceneStatus(eSceneStatus.Paused);
                }
                return true;
            case QVEvent.StagePlaying:
                InGameManager.Instance.SetSceneStatus(eSceneStatus.Playing);
                return true;
            case QVEvent.StageResume:
                EventManager.Instance.Notify(QVEvent.StagePlaying, null);
                return true;
            case QVEvent.SkipClearGame:
                SkipClearGame();
                return true;
            default:
                return false;
        }
    }

    /// <summary>A win: the mode's part, normal speed, no more damage, banking, progress, experience, one save, Clear.</summary>
    public void StageClear(QVEventData? data)
    {
        (EventStageClear ?? ModeOperation(static m => m.EventStageClear))?.Invoke(data);
        BeginSettlement();
        SetClearDataTroopExp();
        if (Prepare._isChallenge)
        {
            SaveInGameGoldItem_Challenge();
            StageClearGame_Challenge();
        }
        else
        {
            SaveInGameGoldItem();
            StageClearGame();
            SaveTroopHeroExp();
        }
        EndGameSaveData();
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Clear);
    }

    /// <summary>A loss: the field and the dungeon keep what was earned; the arena keeps nothing but its end reward.</summary>
    public void StageGameOver()
    {
        BeginSettlement();
        SetClearDataTroopExp();
        if (Prepare._isChallenge)
        {
            Result.challengeClear = false;
        }
        else
        {
            SaveTroopHeroExp();
            eInGameType type = Battle._type;
            if (type is eInGameType.BattleField or eInGameType.Dungeon)
            {
                SaveInGameGoldItem();
            }
            if (type == eInGameType.Arena)
            {
                UpdateArenaScore(false);
            }
        }
        EndGameSaveData();
        InGameManager.Instance.SetSceneStatus(eSceneStatus.GameOver);
    }

    /// <summary>The sweep: the banking steps of a win without a battle; the status is left alone.</summary>
    public void SkipClearGame()
    {
        SetClearDataTroopExp();
        SaveInGameGoldItem();
        SaveTroopHeroExp();
        EndGameSaveData();
    }

    public void SetClearDataTroopExp()
    {
        UserData user = User;
        Result.troopPrevExp = (int)user.GetData_Long(dUserData.ID.PlayerExp);
        Result.troopPrevLevel = (int)user.GetData_Long(dUserData.ID.PlayerLevel);
    }

    /// <summary>
    /// Banks the battle's gold, equipment and special items and lists each grant. Equipment goes in only while the
    /// inventory has room: what would pass 1,250 records is lost and the player is told.
    /// </summary>
    public void SaveInGameGoldItem()
    {
        ClearData result = Result;
        InGameData battle = Battle;
        result.looting.Clear();
        int gold = battle.GetInGameGold();
        if (gold > 0)
        {
            s_grants.IncreaseUserWealth(gold, dUserData.ID.Gold);
            result.looting.Add(RewardData.CreateBudget(dUserData.GetEnumToString(dUserData.ID.Gold), gold));
        }

        List<InventoryEquipment> inventory = User.GetInventoryEquipment();
        List<InventoryEquipment> dropped = battle._equipItems;
        int room = Math.Max(0, ConstValue.Inventory_Equip_Size_Max - inventory.Count);
        int taken = Math.Min(room, dropped.Count);
        for (int i = 0; i < taken; i++)
        {
            InventoryEquipment item = dropped[i];
            inventory.Add(item);
            result.looting.Add(EquipReward(item));
        }
        result.lostEquipCount = dropped.Count - taken;
        if (result.lostEquipCount > 0)
        {
            PlayerFeedback.Show(eMessage.m_inventory_full, true);
        }
        dropped.Clear();

        foreach (KeyValuePair<eSpecialItem, int> pair in battle._specialItems)
        {
            s_grants.IncreaseSpecialItems(pair.Key, pair.Value);
            result.looting.Add(RewardData.CreateSpecial(pair.Key.ToString(), pair.Value));
        }
        battle._specialItems.Clear();
    }

    public void SaveInGameGoldItem_Challenge()
    {
        ClearData result = Result;
        result.looting.Clear();
        result.looting.AddRange(QuestUtil.SaveChallengeReward(Prepare._challengeTitle));
        Battle._equipItems.Clear();
    }

    /// <summary>Marks the win; a field win records the stage and opens the next one unless it was the last.</summary>
    public void StageClearGame()
    {
        Result.battleWin = true;
        switch (Battle._type)
        {
            case eInGameType.Arena:
                UpdateArenaScore(true);
                break;
            case eInGameType.BattleField:
                UserData user = User;
                long stage = user.GetData_Long(dUserData.ID.WorldStageIndex);
                user.SetData_Long(dUserData.ID.WorldStageClearIndex, stage);
                if (stage < DataManager.Instance.GetStageScenarioMapIndexMax())
                {
                    user.SetData_Long(dUserData.ID.WorldStageIndex, stage + 1);
                }
                break;
        }
    }

    public void StageClearGame_Challenge()
    {
        QuestUtil.ClearChallengeGame(Prepare._challengeTitle);
        EventManager.Instance.Notify(QVEvent.ChallengeClear, null);
        Result.battleWin = true;
        Result.challengeClear = true;
    }

    /// <summary>The player gains the battle's experience, and each battle hero of the kind gains all of it.</summary>
    public void SaveTroopHeroExp()
    {
        ClearData result = Result;
        result.heroPrevExp.Clear();
        result.heroPrevLevel.Clear();
        UserDataManager manager = UserDataManager.Instance;
        UserData user = User;
        int cap = manager.GetHeroMaxExp();
        int exp = Battle.GetInGameExp();
        manager.AddPlayerExp(exp);
        switch (Battle._type)
        {
            case eInGameType.BattleField:
            case eInGameType.Rampart:
                AddHeroExp(user.GetData_Str(dUserData.ID.BattleLeader), exp, cap);
                AddHeroExp(user.GetData_Str(dUserData.ID.BattleHero2), exp, cap);
                AddHeroExp(user.GetData_Str(dUserData.ID.BattleHero3), exp, cap);
                break;
            case eInGameType.Dungeon:
                AddHeroExp(user.GetData_Str(dUserData.ID.DungeonLeader), exp, cap);
                break;
        }
        user.SetData_Long(dUserData.ID.ClearGoldMax,
            DataManager.Instance.GetNumericInt(eNumericInt.n_shop_gold_scale, (int)user.GetData_Long(dUserData.ID.PlayerLevel)));
    }

    public void UpdateArenaScore(bool win)
    {
        PrepareData prepare = Prepare;
        ArenaBattleData me = prepare._arena_myData ?? new ArenaBattleData();
        ArenaBattleData enemy = prepare._arena_enemyData ?? new ArenaBattleData();
        // The change shown is the one the cloud settles; until it answers there is none.
        ClearData result = Result;
        result.arena_myAddScore = 0;
        result.arena_enemyAddScore = 0;
        // The cloud settles the score and writes both logs itself; a generated opponent goes with its summary.
        string opponent = string.IsNullOrEmpty(prepare._arena_enemyUID) ? ArenaBotUID : prepare._arena_enemyUID;
        Arrowline.Cloud.Services.ArenaBot? bot = opponent == ArenaBotUID
            ? new Arrowline.Cloud.Services.ArenaBot(enemy.name, Math.Max(enemy.level, 1), enemy.hero, enemy.score)
            : null;
        ServerDataManager.Instance.SendArenaResult(prepare._arena_weekIndex, opponent, prepare._arena_battle, win, bot, settled =>
        {
            if (settled is not null)
            {
                result.arena_myAddScore = settled.AddScore;
            }
        });
    }

    /// <summary>Copies the battle's kind into the result, grants the arena's end reward, then saves.</summary>
    public void EndGameSaveData()
    {
        ClearData result = Result;
        PrepareData prepare = Prepare;
        result.viewResultType = Battle._type;
        result.scenarioTitle = Battle._scenarioTitle;
        if (prepare._isChallenge)
        {
            result.isChallenge = true;
            result.challengeTitle = prepare._challengeTitle;
        }
        if (Battle._type == eInGameType.Arena)
        {
            result.viewResultPopup = true;
            result.arena_myData = prepare._arena_myData;
            result.arena_enemyData = prepare._arena_enemyData;
            bool gold = QVRandom.Range(1, 10) >= 5;
            string currency = dUserData.GetEnumToString(gold ? dUserData.ID.Gold : dUserData.ID.Dia);
            int amount = gold ? 10000 : 5;
            QVEventData data = QVEventData.Get();
            data.s = currency;
            data.i = amount;
            // Only a reward the gate granted is listed.
            if (EventManager.Instance.PurchaseEvent(QVEvent.RewardArenaEnd, data))
            {
                result.looting.Add(RewardData.CreateBudget(currency, amount));
            }
        }
        UserDataManager.Instance.SaveAllData();
    }

    private static Action<QVEventData?>? ModeOperation(Func<InGameConfig, Action<QVEventData?>> pick) =>
        InGameManager.HasInstance && InGameManager.Instance.Mode is { } mode ? pick(mode) : null;

    private static InGameData Battle => InGameData.Instance;

    private static PrepareData Prepare => InGameManager.Instance.GetPrepareData();

    private static ClearData Result => InGameManager.Instance.GetClearData();

    private static UserData User => UserDataManager.Instance.GetUserData();

    private void BeginSettlement()
    {
        RegisterSpeed?.Invoke(1f, SettlementSpeedTime, SettlementSpeedPriority);
        List<Unit> units = UnitManager.Instance.GetUnitList();
        for (int i = 0; i < units.Count; i++)
        {
            units[i].SetInvincibility(true);
        }
    }

    private static RewardData EquipReward(InventoryEquipment item)
    {
        string title = item.GetData_Str(InventoryEquipment.ID.Title);
        dEquipmentItem? row = dEquipmentItem.TryStringToEnum(title, out eEquipmentItem id)
            && DataManager.Instance.GetEquipmentItemMap().TryGetValue(id, out dEquipmentItem? found) ? found : null;
        if (row?.GetGType() == eEquipType.weapon)
        {
            return RewardData.CreateWeapon(title, (eItemTier)item.GetData_Int(InventoryEquipment.ID.Tier), 0);
        }
        return RewardData.CreateEquip(title, row?.GetStar() ?? 0, 0);
    }

    private void AddHeroExp(string title, int exp, int cap)
    {
        if (string.IsNullOrEmpty(title))
        {
            return;
        }
        List<InventoryHero> heroes = User.GetInventoryHeroes();
        for (int i = 0; i < heroes.Count; i++)
        {
            InventoryHero hero = heroes[i];
            if (hero.GetData_Str(InventoryHero.ID.Title) != title)
            {
                continue;
            }
            Result.heroPrevLevel[title] = hero.GetData_Int(InventoryHero.ID.Level);
            Result.heroPrevExp[title] = hero.GetData_Int(InventoryHero.ID.TotalExp);
            UserDataManager.Instance.AddHeroExp(hero, exp, cap);
            UserDataManager.Instance.UpdateHeroLevel(hero);
            return;
        }
    }
}
