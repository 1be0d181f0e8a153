/*
 * Checks how achievement counters and the town's quest tracker react to game events. Events reach
 * the observer in two ways, through a transaction that EconomyWorld.Purchase reports as accepted,
 * or through a direct EventManager notification. Counters are read straight after the event, while
 * the tracker is redrawn later by the scheduler, so tests call Later before they look for the new
 * text. InTown has to run first in a test that looks at the tracker.
 */
using Arrowline.Engine;

namespace Arrowline.Game.Tests.Economy;

/// <summary>The achievement observer: counters moved by accepted transactions and notifications, and the town's quest refresh.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class AchievementCounterTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each starts with its own world, which Dispose
    /// then closes.
    /// </summary>
    private readonly EconomyWorld _w = new();
    /// <summary>
    /// Marker text: as long as the tracker shows it, no redraw has taken place.
    /// </summary>
    private const string Stale = "stale";
    private QVTextMeshUI? _tracker;

    public void Dispose() => _w.Dispose();

    private UserDataManager M => _w.Manager;

    /// <summary>
    /// Builds the least town the refresh needs: a menu config that points to a tracker with a
    /// container and a text. The parts are connected before the config is registered.
    /// </summary>
    private void InTown()
    {
        var town = new SceneObject(_w.Host, "town").AddComponent<SceneConfigData_MainMenu>();
        var tracker = new SceneObject(_w.Host, "quest");
        UIMainQuest quest = tracker.AddComponent<UIMainQuest>();
        quest._container = tracker;
        quest._contents = new SceneObject(_w.Host, "contents").AddComponent<QVTextMeshUI>();
        quest._contents.text = Stale;
        _tracker = quest._contents;
        town.UIMainQuest = tracker;
        // The first main quest is a quest, so the tracker has a text to draw.
        _w[dUserData.ID.MainQuestTitle] = 1;
        SceneManager.Instance.AddConfigData(eSceneConfig.Menu, town);
        // The tracker's own redraw after it is shown is over before the observer's refresh is looked at.
        SceneManager.Instance.Scheduler.Update(UIMainQuest.EnableRefreshDelay + 0.01f);
        // The update above may have redrawn the tracker, so the marker is put back. From here on,
        // a changed text comes from the observer's refresh.
        _tracker.text = Stale;
    }

    /// <summary>
    /// Moves the scheduler just past the refresh delay; the extra 0.01 keeps the step from ending
    /// exactly on the limit.
    /// </summary>
    private void Later() => SceneManager.Instance.Scheduler.Update(AchievementEventObserver.MainQuestRefreshDelay + 0.01f);

    [Fact]
    public void A_claimed_daily_mission_counts_and_a_main_one_only_refreshes_the_tracker()
    {
        InTown();
        // The claims need these counts first: the BattleWinDaily row asks for 3 and the
        // EquipPurchaseDaily row for 1.
        M.AddArchievementCount(eAchievementUser.BattleWin, 3);
        M.AddArchievementCount(eAchievementUser.AccountLink, 1);
        Assert.True(_w.Purchase(QVEvent.ArchievementReward, d => d.s = "BattleWinDaily"));
        Assert.True(_w.Purchase(QVEvent.ArchievementReward, d => d.s = "EquipPurchaseDaily"));

        // Both claims were accepted, yet the count is 1, so just one of them counted as a cleared
        // daily mission.
        Assert.Equal((1, 1), (M.GetArchievementCount_Daily(eAchievementUser.DailyMissionClear), M.GetArchievementCount_Total(eAchievementUser.DailyMissionClear)));
        Assert.Equal(Stale, _tracker!.text);
        Later();
        Assert.Contains(MessageText.Get(eMessage.m_quest_reward), _tracker.text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs an outcome with its counter. NonEnhance shares the counter of Destroy, so the
    /// two cannot be told apart in the totals.
    /// </summary>
    [Theory]
    [InlineData(QVEvent.UpgradeWeapon_Fail, eAchievementUser.EquipUpgradeFail)]
    [InlineData(QVEvent.UpgradeWeapon_Destroy, eAchievementUser.EquipUpgradeDestroy)]
    [InlineData(QVEvent.UpgradeWeapon_NonEnhance, eAchievementUser.EquipUpgradeDestroy)]
    [InlineData(QVEvent.UpgradeWeapon_Success, eAchievementUser.EquipUpgradeSuccess)]
    public void A_weapon_upgrade_counts_the_attempt_and_its_outcome(QVEvent outcome, eAchievementUser counter)
    {
        _w.AddEquipment("AtomAsher");
        // The potions are there so that the upgrade is accepted; a refused one would move no
        // counter.
        _w.SetItems(eSpecialItem.exp_potion1, 2);
        Assert.True(_w.Purchase(outcome, d => d.data = _w.User.GetInventoryEquipment()[0]));
        Assert.Equal(1, M.GetArchievementCount_Total(eAchievementUser.EquipUpgrade));
        Assert.Equal(1, M.GetArchievementCount_Total(counter));
    }

    [Fact]
    public void A_refused_transaction_reaches_no_counter()
    {
        _w[dUserData.ID.Dia] = 0;
        Assert.False(_w.Purchase(QVEvent.PurchaseGold, d => d.s = "gold_01"));
        Assert.Equal(0, M.GetArchievementCount_Total(eAchievementUser.PurchaseGoldNum));
        // The gold_01 row costs 50 Dia, so 0 is refused and exactly 50 is enough. The count of 1
        // at the end shows that the refused attempt left nothing behind.
        _w[dUserData.ID.Dia] = 50;
        Assert.True(_w.Purchase(QVEvent.PurchaseGold, d => d.s = "gold_01"));
        Assert.Equal(1, M.GetArchievementCount_Total(eAchievementUser.PurchaseGoldNum));
    }

    [Fact]
    public void Notifications_count_too_and_a_stage_clear_sets_the_stage_and_level_totals()
    {
        _w[dUserData.ID.WorldStageIndex] = 7;
        _w[dUserData.ID.PlayerLevel] = 12;
        // A higher total is planted on purpose: stage index 7 must set it to 8, index plus one, so
        // the value is overwritten, neither added to 40 nor kept as the maximum.
        M.SetArchievementCount_Total(eAchievementUser.WorldStageIndex, 40);
        EventManager.Instance.Notify(QVEvent.StageClear, null);
        Assert.Equal(8, M.GetArchievementCount_Total(eAchievementUser.WorldStageIndex));
        Assert.Equal(12, M.GetArchievementCount_Total(eAchievementUser.TroopLevel));
        Assert.Equal(1, M.GetArchievementCount_Daily(eAchievementUser.BattleWin));

        QVEventData summon = QVEventData.Get();
        // The reset has to come before the amount is set, or it would wipe it. The amount of 10 is
        // what the summon counter must rise by.
        summon.ResetData();
        summon.i = 10;
        EventManager.Instance.Notify(QVEvent.PurchaseSummon, summon);
        Assert.Equal(10, M.GetArchievementCount_Total(eAchievementUser.SummonHero));
    }

    [Fact]
    public void An_account_link_never_schedules_the_refresh_and_nothing_is_scheduled_outside_the_town()
    {
        InTown();
        EventManager.Instance.Notify(QVEvent.AccountLink, null);
        Later();
        Assert.Equal(Stale, _tracker!.text);
        Assert.Equal(1, M.GetArchievementCount_Total(eAchievementUser.AccountLink));

        // With the menu config gone there is no town to refresh, so the event that follows must
        // leave the old tracker text alone even after the delay.
        SceneManager.Instance.RemoveConfigData(eSceneConfig.Menu);
        EventManager.Instance.Notify(QVEvent.SendChat, null);
        Later();
        Assert.Equal(Stale, _tracker!.text);
    }
}
