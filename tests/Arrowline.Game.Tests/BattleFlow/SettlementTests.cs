/*
 * Settles battles by raising stage events on EventManager, which InGameManager observes, and then
 * reads the player's data, the scene status and the ClearData result. Earn fills InGameData with
 * what the battle brought in, and Raise sends the event that banks it. The heroes, stage index and
 * prepare data a test depends on must be set before Raise, because the settlement has finished
 * when it returns. InGameData and InGameManager are singletons shared by the tests, so they are
 * cleared around each one.
 */
using Arrowline.Game.Tests.Economy;
using static Arrowline.Game.dUserData;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>A won or lost battle settled through the event bus against a small player: banking, experience, progress, one save.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class SettlementTests : IDisposable
{
    private readonly EconomyWorld _world = new();

    public SettlementTests()
    {
        // Old earnings, results and prepare data go first; otherwise a former battle's items would
        // be banked with this one's.
        InGameData.ResetInstance();
        InGameManager.Instance.ClearClearData();
        InGameManager.Instance.ClearPrepareData();
        // Without this registration the events that Raise sends would not reach the manager, and
        // nothing would be settled.
        InGameManager.Instance.RegisterEventObserver();
        // The popups are the screens' business; here only the status they follow is checked.
        InGameManager.Instance.OpenPausePopup = static () => { };
        // Replaced like the pause popup, so that ending a battle needs no user interface.
        InGameManager.Instance.OpenResultPopup = static _ => { };
        // Set directly, as no battle is really started; pausing and finishing are then tested from
        // the playing state.
        InGameManager.Instance.SetSceneStatusDirect(eSceneStatus.Playing);
        // Level 5 lets a hero hold 249 experience.
        _world[ID.PlayerLevel] = 5;
        // The base for later sums: 150 more makes 550 and reaches level 6, 80 more makes 480.
        _world[ID.PlayerExp] = 400;
    }

    public void Dispose()
    {
        // The singletons are dropped before the economy world they were working on.
        InGameManager.ResetInstance();
        InGameData.ResetInstance();
        _world.Dispose();
    }

    private static InGameData Battle => InGameData.Instance;

    private static ClearData Result => InGameManager.Instance.GetClearData();

    /// <summary>
    /// Only fills the battle's running totals; nothing reaches the player until a stage event is
    /// raised. With no equipment titles the item list is left as it is.
    /// </summary>
    private void Earn(eInGameType type, int gold, int exp, params string[] equipment)
    {
        Battle._type = type;
        Battle._scenarioTitle = (eScenarioMap)2;
        Battle.SetInGameGold(gold);
        Battle.SetInGameExp(exp);
        foreach (string title in equipment)
        {
            // Each title becomes a real inventory item of tier T3, the tier later expected in the
            // loot list.
            Battle._equipItems.Add(_world.Manager.CreateInventoryEquipment(title, eItemTier.T3));
        }
    }

    /// <summary>
    /// Notify runs the observers before it returns, so a test can check the outcome on the next
    /// line.
    /// </summary>
    private static void Raise(QVEvent e) => EventManager.Instance.Notify(e, null);

    [Fact]
    public void A_field_win_banks_the_battle_levels_its_heroes_opens_the_next_stage_and_saves_once()
    {
        InventoryHero leader = _world.AddHero(eHero.AlienMerce);
        InventoryHero second = _world.AddHero(eHero.Bounty);
        _world.User.SetData_Str(ID.BattleLeader, "AlienMerce");
        _world.User.SetData_Str(ID.BattleHero2, "Bounty");
        _world[ID.WorldStageIndex] = 0;
        long gold = _world[ID.Gold];
        // Read after the heroes and leaders are set, so that only saves made by the settlement are
        // counted.
        long saves = _world.SaveIndex;
        Earn(eInGameType.BattleField, 320, 150, "AtomAsher", "BioBound");
        Battle.AddSpecialItem(eSpecialItem.exp_potion1, 2);

        Raise(QVEvent.StageClear);

        Assert.Equal(eSceneStatus.Clear, InGameManager.Instance.GetSceneStatus());
        Assert.True(Result.battleWin);
        Assert.Equal(gold + 320, _world[ID.Gold]);
        Assert.Equal(2, _world.Items(eSpecialItem.exp_potion1));
        Assert.Equal(2, _world.User.GetInventoryEquipment().Count);
        // Banked items leave the battle's list, so they cannot be handed over a second time.
        Assert.Empty(Battle._equipItems);
        // The order matters: gold, then equipment in the order it was earned, then special items.
        // AtomAsher is listed as a weapon and BioBound as equipment; the 150 experience has no
        // entry.
        Assert.Equal(
            [(eRewardType.Budget, "Gold", 320), (eRewardType.Weapon, "AtomAsher", 1), (eRewardType.Equip, "BioBound", 1), (eRewardType.Special, "exp_potion1", 2)],
            Result.looting.Select(r => (r.type, r.title, r.count)));
        Assert.Equal(eItemTier.T3, Result.looting[1].tier);
        // The result keeps the values from before banking, 400 and level 5, while the player
        // already stands at 550 and level 6.
        Assert.Equal((400, 5), (Result.troopPrevExp, Result.troopPrevLevel));
        Assert.Equal(550, _world[ID.PlayerExp]);
        Assert.Equal(6, _world[ID.PlayerLevel]);
        // Experience is not shared out: the player and both heroes each receive the full 150.
        Assert.Equal(150, leader.GetData_Int(InventoryHero.ID.TotalExp));
        Assert.Equal(150, second.GetData_Int(InventoryHero.ID.TotalExp));
        Assert.Equal(0, Result.heroPrevExp["AlienMerce"]);
        // Winning at stage index 0 records 0 as cleared and moves the current index to 1.
        Assert.Equal((0, 1), (_world[ID.WorldStageClearIndex], _world[ID.WorldStageIndex]));
        Assert.Equal(106, _world[ID.ClearGoldMax]);
        // Gold, items, experience and progress go out in a single save, so the index rises by
        // exactly one.
        Assert.Equal(saves + 1, _world.SaveIndex);
        Assert.Equal((eInGameType.BattleField, (eScenarioMap)2), (Result.viewResultType, Result.scenarioTitle));
    }

    [Fact]
    public void A_win_at_the_last_stage_records_the_clear_without_a_next_stage()
    {
        // Starting at the highest index, the win may set the clear index but must not move the
        // stage index past the map list.
        _world[ID.WorldStageIndex] = DataManager.Instance.GetStageScenarioMapIndexMax();
        Earn(eInGameType.BattleField, 0, 0);

        Raise(QVEvent.StageClear);

        Assert.Equal(_world[ID.WorldStageIndex], _world[ID.WorldStageClearIndex]);
        Assert.Equal(DataManager.Instance.GetStageScenarioMapIndexMax(), _world[ID.WorldStageIndex]);
        // Zero gold adds no entry, so a battle without earnings leaves the loot list empty.
        Assert.Empty(Result.looting);
    }

    /// <summary>
    /// The cap is 1250: with 1249 held and 3 dropped, one item fits and two are lost; with 1250
    /// held all three are lost.
    /// </summary>
    [Theory]
    [InlineData(1000, 3, 1003, 0)]
    [InlineData(1249, 3, 1250, 2)]
    [InlineData(1250, 3, 1250, 3)]
    public void Dropped_equipment_fills_the_inventory_up_to_its_cap_and_the_player_is_told_of_the_rest(int held, int drops, int after, int lost)
    {
        List<InventoryEquipment> inventory = _world.User.GetInventoryEquipment();
        for (int i = 0; i < held; i++)
        {
            // Blank items are enough here, as only the number held counts towards the cap.
            inventory.Add(new InventoryEquipment());
        }
        Earn(eInGameType.BattleField, 0, 0, Enumerable.Repeat("BioBound", drops).ToArray());

        Raise(QVEvent.StageClear);

        Assert.Equal(after, inventory.Count);
        Assert.Equal(lost, Result.lostEquipCount);
        // Only items that were really stored are listed as loot; the lost ones appear in
        // lostEquipCount alone.
        Assert.Equal(drops - lost, Result.looting.Count(r => r.type == eRewardType.Equip));
        Assert.Equal(lost > 0, _world.Notices.Any(n => n.Message == eMessage.m_inventory_full && n.Warning));
    }

    [Theory]
    [InlineData(eInGameType.BattleField, true)]
    [InlineData(eInGameType.Dungeon, true)]
    [InlineData(eInGameType.Arena, false)]
    public void A_loss_keeps_the_earnings_of_the_field_and_the_dungeon_but_not_of_the_arena(eInGameType type, bool keeps)
    {
        long gold = _world[ID.Gold];
        long stage = _world[ID.WorldStageIndex];
        Earn(type, 200, 80, "BioBound");
        // Makes every purchase event fail, so the arena's end reward is refused; the field and
        // dungeon earnings are still banked.
        EventManager.Instance.SetPurchaseEventObserver(new RefusingGate());

        Raise(QVEvent.StageGameOver);

        Assert.Equal(eSceneStatus.GameOver, InGameManager.Instance.GetSceneStatus());
        Assert.False(Result.battleWin);
        Assert.Equal(keeps ? gold + 200 : gold, _world[ID.Gold]);
        Assert.Equal(keeps ? 1 : 0, _world.User.GetInventoryEquipment().Count);
        // The player's own experience grows by 80 in all three modes, even in the arena, where
        // gold and equipment are dropped.
        Assert.Equal(480, _world[ID.PlayerExp]);
        // A loss leaves the stage index where it was, in the field as well.
        Assert.Equal(stage, _world[ID.WorldStageIndex]);
        // The refused arena reward is not listed.
        Assert.Equal(keeps ? 2 : 0, Result.looting.Count);
    }

    [Fact]
    public void A_dungeon_win_gives_experience_only_to_the_dungeon_leader()
    {
        InventoryHero field = _world.AddHero(eHero.AlienMerce);
        InventoryHero dungeon = _world.AddHero(eHero.Bounty);
        _world.User.SetData_Str(ID.BattleLeader, "AlienMerce");
        _world.User.SetData_Str(ID.DungeonLeader, "Bounty");
        Earn(eInGameType.Dungeon, 0, 60);

        Raise(QVEvent.StageClear);

        // Both heroes are owned and both lead a team, but a dungeon battle reads DungeonLeader, so
        // the field leader stays at 0.
        Assert.Equal((0, 60), (field.GetData_Int(InventoryHero.ID.TotalExp), dungeon.GetData_Int(InventoryHero.ID.TotalExp)));
        Assert.Equal(["Bounty"], Result.heroPrevExp.Keys);
    }

    [Fact]
    public void An_arena_win_leaves_the_score_to_the_cloud_and_lists_the_end_reward()
    {
        // The arena's settlement takes both sides from the prepare data, so it is filled before
        // the event is raised.
        PrepareData prepare = InGameManager.Instance.GetPrepareData();
        prepare._arena_myData = new ArenaBattleData { score = 1000, name = "Me", hero = "AlienMerce", level = 9 };
        prepare._arena_enemyData = new ArenaBattleData { score = 1500, name = "Rival", hero = "Bounty", level = 7 };
        prepare._arena_enemyUID = "rival-uid";
        prepare._arena_weekIndex = 12;
        InventoryHero leader = _world.AddHero(eHero.AlienMerce);
        _world.User.SetData_Str(ID.BattleLeader, "AlienMerce");
        long gold = _world[ID.Gold], dia = _world[ID.Dia];
        Earn(eInGameType.Arena, 0, 40);

        Raise(QVEvent.StageClear);

        // No battle was started on the cloud: nothing is reported and no change is made up here.
        Assert.Equal(0, Result.arena_myAddScore);
        // With no battle open on the cloud the result ends as refused, and the score change stays
        // 0 despite the win.
        Assert.Equal(ServerDataManager.ArenaResultState.Refused, ServerDataManager.Instance.GetArenaResultState());
        RewardData reward = Assert.Single(Result.looting);
        // The end reward is either 10000 gold or 5 dia, so both are accepted, but the matching
        // balance must have grown by the same amount.
        Assert.True((reward.title == "Gold" && reward.count == 10000 && _world[ID.Gold] == gold + 10000)
            || (reward.title == "Dia" && reward.count == 5 && _world[ID.Dia] == dia + 5), $"{reward.title} {reward.count}");
        // The 40 experience earned does not reach the hero in the arena.
        Assert.Equal(0, leader.GetData_Int(InventoryHero.ID.TotalExp));
        Assert.True(Result.viewResultPopup);
    }

    [Fact]
    public void Pause_resume_and_a_second_result_follow_the_status()
    {
        Raise(QVEvent.StagePause);
        Assert.Equal(eSceneStatus.Paused, InGameManager.Instance.GetSceneStatus());
        Raise(QVEvent.StageResume);
        Assert.Equal(eSceneStatus.Playing, InGameManager.Instance.GetSceneStatus());
        InGameManager.Instance.SetSceneStatus(eSceneStatus.Clear);
        // A pause raised after the battle has ended is ignored, so the Clear status is not
        // overwritten.
        Raise(QVEvent.StagePause);
        Assert.Equal(eSceneStatus.Clear, InGameManager.Instance.GetSceneStatus());
    }

    private sealed class RefusingGate : PurchaseEventObserver
    {
        /// <summary>
        /// Returning false refuses the event whatever it is, which stands for a reward that could
        /// not be granted.
        /// </summary>
        public override bool PurchaseEvent(QVEvent qvEvent, QVEventData? data) => false;
    }
}
