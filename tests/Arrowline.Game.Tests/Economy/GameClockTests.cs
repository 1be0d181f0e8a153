/*
 * Pins down how game time is derived from the last server time plus a limited number of device
 * seconds, and what follows from it: energy refill, daily and weekly resets, and subscriptions.
 * Most tests set a server time with `ServerTimeAt`, write raw user fields, move the clock or
 * report a later server time, and compare the fields afterwards. xUnit builds a new instance, and
 * so a new `EconomyWorld`, for each test and disposes it at the end. The shared collection keeps
 * these tests from running in parallel with others that use the same static state.
 */
using static Arrowline.Game.dUserData;

namespace Arrowline.Game.Tests.Economy;

/// <summary>The game clock over the fake device clock: day and week boundaries, offline gaps, a clock turned back.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class GameClockTests : IDisposable
{
    private const long Day = 86400;

    // Sunday 2024-01-07 00:00:00 UTC.
    private const long Sunday = 1_704_585_600;

    private readonly EconomyWorld _w = new();

    public void Dispose() => _w.Dispose();

    private UserDataManager M => _w.Manager;

    /// <summary>The device moves on and the trusted time service then reports the same time.</summary>
    private void ServerTimeAt(long t)
    {
        // The device clock is set first so that it agrees with the reported time and no local
        // seconds are left over. The network call also settles what depends on time: energy is
        // refilled and a new day or week is applied before it returns, so tests can read the raw
        // fields straight after.
        _w.Clock.UtcSeconds = t;
        M.SetSaveTime_Network(t);
    }

    [Fact]
    public void The_clock_runs_with_the_device_for_at_most_360_seconds_past_the_server_time()
    {
        ServerTimeAt(EconomyWorld.Start);
        _w.Clock.Advance(100);
        Assert.Equal(EconomyWorld.Start + 100, M.GetCurrentTime());
        // The device is now 10,100 seconds past the server time, but only 360 of them count.
        _w.Clock.Advance(10_000);
        Assert.Equal(EconomyWorld.Start + 360, M.GetCurrentTime());
        Assert.True(M.IsTimeRecieved());
    }

    [Fact]
    public void A_device_clock_turned_back_never_moves_the_game_clock_below_the_server_time_and_gains_nothing()
    {
        ServerTimeAt(EconomyWorld.Start);
        _w[ID.Life] = 0;
        _w[ID.LifeSaveTime] = EconomyWorld.Start;
        _w.Clock.UtcSeconds = EconomyWorld.Start - (30 * Day);
        Assert.Equal(EconomyWorld.Start, M.GetCurrentTime());
        // Saving while the device clock is thirty days behind must not store that as a base;
        // otherwise turning the clock forward would count the thirty days as time played.
        M.SaveAllData();

        // Turning it forward again only gives back the time really spent.
        _w.Clock.UtcSeconds = EconomyWorld.Start + 50;
        Assert.Equal(EconomyWorld.Start + 50, M.GetCurrentTime());
        // Energy grows by one point per second, so 50 seconds from zero give 50 points.
        Assert.Equal(50, M.GetLife());
        long day = _w[ID.LastSaveDay];
        // The forward jump must not pass for a new day, so the saved day stays put.
        M.UpdateNewDay();
        Assert.Equal(day, _w[ID.LastSaveDay]);
    }

    /// <summary>
    /// No server time is reported here, so the clock rests on the one saved by the world's
    /// constructor. Three days on the device yield 360 seconds, and energy follows game time and
    /// not the device.
    /// </summary>
    [Fact]
    public void Offline_the_clock_stands_within_360_seconds_of_the_saved_server_time()
    {
        _w[ID.Life] = 0;
        _w[ID.LifeSaveTime] = EconomyWorld.Start;
        _w.Clock.Advance(3 * Day);
        Assert.Equal(EconomyWorld.Start + 360, M.GetCurrentTime());
        Assert.Equal(360, M.GetLife());
        Assert.False(M.IsTimeRecieved());
    }

    [Fact]
    public void A_server_time_after_an_offline_gap_refills_energy_over_the_whole_gap_up_to_the_cap()
    {
        ServerTimeAt(EconomyWorld.Start);
        _w[ID.Life] = 900;
        _w[ID.LifeSaveTime] = EconomyWorld.Start;
        // The gap between two server times counts in full, beyond the 360-second limit for local
        // time: 900 + 7200 = 8100.
        ServerTimeAt(EconomyWorld.Start + 7200);
        Assert.Equal(8100, _w[ID.Life]);
        Assert.Equal(EconomyWorld.Start + 7200, _w[ID.LifeSaveTime]);
        ServerTimeAt(EconomyWorld.Start + (3 * Day));
        Assert.Equal(ConstValue.Life_Max, M.GetLife());
    }

    /// <summary>
    /// The rows cover a stock above the cap, which is kept; a refill that would reach 27,009 and
    /// stops at 27,000; no time passed; and a save time 50 seconds in the future, which takes
    /// nothing away. Whole units are 900 points each, rounded down, so 27,001 points count as 30.
    /// </summary>
    [Theory]
    [InlineData(27001, 100_000, 27001)]
    [InlineData(26999, 10, 27000)]
    [InlineData(1800, 0, 1800)]
    [InlineData(0, -50, 0)]
    public void Energy_refills_to_the_cap_and_a_larger_stock_is_kept(long life, long secondsSinceSave, int expected)
    {
        _w[ID.Life] = life;
        _w[ID.LifeSaveTime] = EconomyWorld.Start - secondsSinceSave;
        Assert.Equal(expected, M.GetLife());
        Assert.Equal(expected / 900, M.GetLife_Num());
    }

    /// <summary>
    /// The timer is the seconds left to the next 900-point unit. At 1800, exactly two units, a
    /// whole unit lies ahead, so it reads 900 and not 0; one point more leaves 899.
    /// </summary>
    [Fact]
    public void The_energy_timer_shows_a_full_unit_when_exactly_on_a_unit()
    {
        _w[ID.Life] = 1800;
        _w[ID.LifeSaveTime] = EconomyWorld.Start;
        Assert.Equal(900, M.GetLifeTimer());
        _w[ID.Life] = 1801;
        Assert.Equal(899, M.GetLifeTimer());
    }

    [Fact]
    public void A_save_folds_the_local_seconds_and_the_clock_reads_the_same_after()
    {
        ServerTimeAt(EconomyWorld.Start);
        _w.Clock.Advance(120);
        // The save moves the 120 local seconds into `AddTime` and takes `LocalTime` as the new
        // base. Counting them in both places would make the clock read 240 seconds past the server
        // time.
        long before = M.GetCurrentTime();
        M.SaveAllData();
        Assert.Equal(before, M.GetCurrentTime());
        Assert.Equal(120, _w[ID.AddTime]);
        Assert.Equal(EconomyWorld.Start + 120, _w[ID.LocalTime]);
    }

    /// <summary>
    /// The day fields are first set to used-up values so that the reset shows. An hour later is
    /// still the same day and changes nothing; seven days later the reset runs a single time, so
    /// `PlayedDays` rises by one and not seven.
    /// </summary>
    [Fact]
    public void The_daily_reset_runs_once_however_many_days_were_missed()
    {
        ServerTimeAt(EconomyWorld.Start);
        long played = _w[ID.PlayedDays];
        _w[ID.ShopFreeGold] = 1;
        _w[ID.ArenaTicket] = 3;
        _w[ID.ChallengeGoldRemain] = 0;
        _w[ID.RewardVideoCount] = 0;
        M.AddArchievementCount(eAchievementUser.BattleWin, 4);
        M.AddArchievementLevel(eAchievement.BattleWinDaily, 1);
        M.AddArchievementLevel(eAchievement.EquipPurchaseDaily, 1);

        ServerTimeAt(EconomyWorld.Start + 3600);
        Assert.Equal(1, _w[ID.ShopFreeGold]);

        ServerTimeAt(EconomyWorld.Start + (7 * Day));
        Assert.Equal(played + 1, _w[ID.PlayedDays]);
        Assert.Equal(0, _w[ID.ShopFreeGold]);
        Assert.Equal(5, _w[ID.ArenaTicket]);
        Assert.Equal(2, _w[ID.ChallengeGoldRemain]);
        Assert.Equal(5, _w[ID.RewardVideoCount]);
        Assert.Equal(1, _w[ID.AcquireIdleReward]);
        Assert.Equal(0, M.GetArchievementCount_Daily(eAchievementUser.BattleWin));
        // The daily count goes back to zero while the total keeps its 4 wins.
        Assert.Equal(4, M.GetArchievementCount_Total(eAchievementUser.BattleWin));
        Assert.Equal(0, M.GetArchievementLevel(eAchievement.BattleWinDaily));
        // This level survives the reset although its name ends in Daily, unlike `BattleWinDaily`
        // above it.
        Assert.Equal(1, M.GetArchievementLevel(eAchievement.EquipPurchaseDaily));
    }

    /// <summary>
    /// The reset raises tickets to 5 when there are fewer, as 3 became 5 above, but does not lower
    /// a stock of 7.
    /// </summary>
    [Fact]
    public void A_larger_ticket_stock_survives_the_daily_reset()
    {
        ServerTimeAt(EconomyWorld.Start);
        _w[ID.ArenaTicket] = 7;
        ServerTimeAt(EconomyWorld.Start + Day);
        Assert.Equal(7, _w[ID.ArenaTicket]);
    }

    [Fact]
    public void Free_gold_comes_back_after_the_daily_reset()
    {
        ServerTimeAt(EconomyWorld.Start);
        Assert.True(_w.Purchase(QVEvent.PurchaseFree, d => d.s = "gold_Free"));
        // The second claim on the same day is refused; the reset by the next day's server time
        // opens it again.
        Assert.False(_w.Purchase(QVEvent.PurchaseFree, d => d.s = "gold_Free"));
        ServerTimeAt(EconomyWorld.Start + Day);
        Assert.True(_w.Purchase(QVEvent.PurchaseFree, d => d.s = "gold_Free"));
    }

    /// <summary>
    /// Starts on Thursday at midnight, so the step to the last second of Saturday crosses day
    /// boundaries but no week boundary, and the weekly field stays. One second later the week
    /// turns.
    /// </summary>
    [Fact]
    public void A_week_starts_on_Sunday_midnight_and_not_a_second_before()
    {
        ServerTimeAt(Sunday - 3 * Day);
        _w[ID.LabyrinthReward0] = 1;
        _w[ID.PackageEquip1] = 0;
        ServerTimeAt(Sunday - 1);
        Assert.Equal(1, _w[ID.LabyrinthReward0]);
        ServerTimeAt(Sunday);
        Assert.Equal(0, _w[ID.LabyrinthReward0]);
        Assert.Equal(1, _w[ID.WeeklyArenaScoreReset]);
        Assert.Equal(3, _w[ID.PackageEquip1]);
        // 604,800 seconds are seven full days: at the boundary itself the whole new week remains.
        Assert.Equal(604800, M.GetNewWeek_RamainSecond());
        Assert.Equal(Sunday, M.GetWeek_StartSecond(0));
    }

    [Fact]
    public void Day_boundaries_read_a_full_day_at_midnight()
    {
        // Day numbers are whole days of 86,400 seconds since the Unix epoch, so this multiple is a
        // UTC midnight. The countdown then reads a full day and not zero.
        long midnight = 19_727 * Day;
        ServerTimeAt(midnight);
        Assert.Equal(Day, M.GetNewDay_RamainSecond());
        Assert.Equal(19_727, _w[ID.LastSaveDay]);
    }

    [Fact]
    public void A_subscription_spends_one_day_per_day_with_a_server_time()
    {
        ServerTimeAt(EconomyWorld.Start);
        _w[ID.SubDiaDays] = 1;
        _w[ID.SubDiaActive] = 0;
        _w[ID.SubBattleDays] = 0;
        // The last stored day is spent to make this day active, so the count falls to 0 while the
        // active flag rises to 1. With none left on the following day, the flag drops. The battle
        // subscription starts with no days and stays inactive.
        ServerTimeAt(EconomyWorld.Start + Day);
        Assert.Equal((0, 1, 1), (_w[ID.SubDiaDays], _w[ID.SubDiaActive], _w[ID.SubEarnDia]));
        Assert.Equal(0, _w[ID.SubBattleActive]);
        ServerTimeAt(EconomyWorld.Start + (2 * Day));
        Assert.Equal((0, 0, 0), (_w[ID.SubDiaDays], _w[ID.SubDiaActive], _w[ID.SubEarnDia]));
    }

    [Fact]
    public void Energy_granted_by_a_scroll_keeps_the_refill_so_far()
    {
        ServerTimeAt(EconomyWorld.Start);
        _w[ID.Life] = 26000;
        _w[ID.LifeSaveTime] = EconomyWorld.Start - 1000;
        _w.SetItems(eSpecialItem.scroll_recovery, 1);
        Assert.True(_w.Purchase(QVEvent.UseSpecial, d => d.data = _w.User.GetInventorySpecialItem()[eSpecialItem.scroll_recovery]));
        // The 1000 waiting seconds are credited first, 26,000 to 27,000, and then the scroll adds
        // 1800 over the cap. Adding the scroll first would give 27,800, already above the cap, and
        // the waiting seconds would be lost.
        Assert.Equal(27000 + 1800, M.GetLife());
    }

    [Fact]
    public void Every_save_brings_energy_up_to_date_with_the_clock()
    {
        ServerTimeAt(EconomyWorld.Start);
        _w[ID.Life] = 0;
        _w[ID.LifeSaveTime] = EconomyWorld.Start;
        _w.Clock.Advance(100);
        Assert.True(M.SaveAllData());
        // Energy and its save time move together; moving only one would credit the same 100
        // seconds twice or drop them.
        Assert.Equal((100, EconomyWorld.Start + 100), (_w[ID.Life], _w[ID.LifeSaveTime]));
    }
}
