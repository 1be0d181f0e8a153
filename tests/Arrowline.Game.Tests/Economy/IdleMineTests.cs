/*
 * Checks how the idle mine turns elapsed game time into units, and units into waiting goods.
 * `UpdateMineReward` accrues from `MineCollectTime`, keeps fractions in the `MineCollect` fields
 * and whole units in the `MineHadEarn` fields, and converts weapon and item units into records
 * held in `TempData`. The `MineReward` purchase then hands those over and restarts the window at
 * `MineRecieveTime`. The tests shift these two times backwards instead of moving the clock.
 */
using static Arrowline.Game.dUserData;

namespace Arrowline.Game.Tests.Economy;

/// <summary>The idle mine's fixed-point accrual, its two-day window and the conversion of units into goods.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class IdleMineTests : IDisposable
{
    private readonly EconomyWorld _w = new();

    /// <summary>
    /// The common start is stage 1 with twelve hours, 43,200 seconds, waiting to be counted. Tests
    /// overwrite only what they vary.
    /// </summary>
    public IdleMineTests()
    {
        _w[ID.WorldStageClearIndex] = 1;
        _w[ID.MineRecieveTime] = EconomyWorld.Start - 43200;
        _w[ID.MineCollectTime] = EconomyWorld.Start - 43200;
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Twelve_hours_at_500_give_500_gold_units_and_no_remainder()
    {
        _w.Manager.UpdateMineReward();
        Assert.Equal(500, _w[ID.MineHadEarnGold]);
        Assert.Equal(0, _w[ID.MineCollectGold]);
        Assert.Equal(EconomyWorld.Start, _w[ID.MineCollectTime]);
    }

    [Fact]
    public void Ten_seconds_carry_fractions_forward_in_the_remainders()
    {
        _w[ID.MineCollectTime] = EconomyWorld.Start - 10;
        _w.Manager.UpdateMineReward();
        Assert.Equal(2314, _w[ID.MineCollectTier1]);
        Assert.Equal(0, _w[ID.MineHadEarnTier1]);
        // Ten seconds at 500 per twelve hours are 500 × 10 / 43,200 = 0.1157 of a unit, which fits
        // a remainder of 115 thousandths, rounded down.
        Assert.Equal(115, _w[ID.MineCollectGold]);
    }

    [Fact]
    public void Five_days_away_give_two_days_of_production()
    {
        _w[ID.MineRecieveTime] = EconomyWorld.Start - (5 * 86400);
        _w[ID.MineCollectTime] = EconomyWorld.Start - (5 * 86400);
        _w.Manager.UpdateMineReward();
        // Two days are four spans of twelve hours at 500 each; the other three days are lost.
        Assert.Equal(2000, _w[ID.MineHadEarnGold]);
    }

    [Fact]
    public void Accounting_stops_at_the_last_ten_second_step()
    {
        _w.Clock.Advance(5);
        _w[ID.ServerTime] = EconomyWorld.Start + 5;
        _w[ID.MineCollectTime] = EconomyWorld.Start - 10;
        // Makes the manager take up the `ServerTime` written above. Fifteen seconds are then
        // waiting, of which one ten-second step is counted; the collect time stops at `Start`,
        // leaving five seconds for the next update.
        _w.Manager.SetSaveTime_Start();
        _w.Manager.UpdateMineReward();
        Assert.Equal(EconomyWorld.Start, _w[ID.MineCollectTime]);
    }

    [Fact]
    public void Units_become_waiting_weapons_and_items_and_the_collection_opens_a_new_window()
    {
        _w.Manager.UpdateMineReward();
        TempData temp = _w.Manager.GetTempData();
        Assert.Equal(0, _w[ID.MineHadEarnWeapon]);
        Assert.Equal(0, _w[ID.MineHadEarnTier1]);
        Assert.All(temp.GetMineCollectEquipments(), item => Assert.Equal((int)eItemTier.T2, item.GetData_Int(InventoryEquipment.ID.Tier)));
        Assert.True(temp.GetMineCollectEquipments().Count <= 2);
        Assert.Equal(1, temp.GetMineCollectSpecials().Values.Sum(i => i.GetData_Int(InventorySpecialItem.ID.Count)));

        Assert.True(_w.Purchase(QVEvent.MineReward));
        // Collecting moves the start of the two-day window to now and empties the waiting items.
        Assert.Equal(EconomyWorld.Start, _w[ID.MineRecieveTime]);
        Assert.Empty(temp.GetMineCollectSpecials());
    }

    [Fact]
    public void A_grade_with_an_empty_pool_consumes_its_unit_and_gives_nothing()
    {
        // The stage's lists hold no SSR item and only an armour of grade SR: those units are spent, never a crash.
        _w[ID.MineHadEarnTier3] = 4;
        _w[ID.MineHadEarnWeapon] = 50;
        // Converts the counters directly, without accrual: the twelve waiting hours would
        // otherwise have added an item, and the list of specials stays empty.
        _w.Manager.UpdateHadEarnItems();
        Assert.Equal(0, _w[ID.MineHadEarnTier3]);
        Assert.Empty(_w.Manager.GetTempData().GetMineCollectSpecials());
        Assert.Equal(0, _w[ID.MineHadEarnWeapon]);
        Assert.All(_w.Manager.GetTempData().GetMineCollectEquipments(),
            item => Assert.Contains(item.GetData_Str(InventoryEquipment.ID.Title), new[] { "AtomAsher", "GhostormGun" }));
    }

    [Fact]
    public void A_new_player_without_a_campaign_row_produces_nothing_but_keeps_accounting()
    {
        _w[ID.WorldStageClearIndex] = 0;
        _w.Manager.UpdateMineReward();
        Assert.Equal(0, _w[ID.MineHadEarnGold]);
        // The collect time advances even with no output, so these hours are not paid out later
        // once a stage has been cleared.
        Assert.Equal(EconomyWorld.Start, _w[ID.MineCollectTime]);
    }

    [Fact]
    public void The_mine_starts_only_with_a_real_game_time_and_reminds_after_two_hours()
    {
        // Zero marks a mine that has not started; `InitMineReward` replaces it with the current
        // game time.
        _w[ID.MineRecieveTime] = 0;
        _w.Manager.InitMineReward();
        Assert.Equal(EconomyWorld.Start, _w[ID.MineRecieveTime]);
        _w[ID.MineRecieveTime] = EconomyWorld.Start - 7199;
        Assert.False(_w.Manager.CheckMiningTimeExceeded());
        // The reminder includes its limit: 7199 seconds are too few, 7200 are enough.
        _w[ID.MineRecieveTime] = EconomyWorld.Start - 7200;
        Assert.True(_w.Manager.CheckMiningTimeExceeded());

        _w[ID.MineRecieveTime] = 0;
        _w[ID.ServerTime] = 1_700_598_999;
        _w.Manager.SetSaveTime_Start();
        _w.Manager.InitMineReward();
        // With this earlier server time the mine stays unstarted, so its window cannot begin at a
        // time the game does not accept.
        Assert.Equal(0, _w[ID.MineRecieveTime]);
    }
}
