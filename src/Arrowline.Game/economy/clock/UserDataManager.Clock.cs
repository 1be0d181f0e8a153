/*
 * Runs the clock for the manager's own _userData, whose ServerTime, LocalTime and AddTime together
 * give the game time. An accepted server time enters through SetSaveTime_Network, which re-anchors
 * those values, settles energy, runs the day and week resets and finally marks the time as
 * received. Between server times, GetCurrentTime serves the readers, and SetSaveTime_Now moves the
 * anchor without changing its result. GameClock applies the same rules to a record passed in,
 * under the same keys, so records touched by both depend on the two agreeing.
 */
using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// The game clock: anchored to the last accepted server time and advancing with the device clock by at
/// most 360 s past it, so turning the device clock gains nothing. Server times run the daily and weekly
/// resets; energy refills with the clock.
/// </summary>
public partial class UserDataManager
{
    /// <summary>Most local seconds the clock may run ahead of the server time.</summary>
    public const int Network_InvervalTime_Max = 360;

    /// <summary>
    /// Starts false for each manager instance and is not part of the user record, so a loaded
    /// record alone does not count as having a server time.
    /// </summary>
    private bool _timeRecieved;

    /// <summary>Device UTC seconds, through the engine's clock.</summary>
    public long GetLocalTimeLong() => (long)Math.Floor(EngineTime.UtcSeconds);

    /// <summary>
    /// Written in the invariant culture, so the digits do not vary with the device's regional
    /// settings.
    /// </summary>
    public string GetLocalTimeString() => GetLocalTimeLong().ToString(System.Globalization.CultureInfo.InvariantCulture);

    public long GetTimeIntervalSeconds(string time, long addSec) => GetTimeIntervalSeconds(StringUtil.TryStrToLong(time), addSec);

    /// <summary>
    /// Seconds by which the device clock plus addSec is past the given time; negative while it is
    /// still ahead. The 360 s cap plays no part. At device time 500, a time of 560 gives -60, and
    /// with addSec 100 it gives 40.
    /// </summary>
    public long GetTimeIntervalSeconds(long time, long addSec) => GetLocalTimeLong() + addSec - time;

    public long GetCurrentTime()
    {
        // Seconds already folded into AddTime are joined with those since the last anchor. With
        // AddTime 200, LocalTime 5000 and the device at 5300, this is 500.
        long local = (int)_userData.GetData_Long(dUserData.ID.AddTime) + GetLocalTimeLong() - _userData.GetData_Long(dUserData.ID.LocalTime);
        // Those 500 s would count as 360. A device turned back to 4000 would give -800, which
        // counts as 0, so the result stays between ServerTime and ServerTime + 360.
        return _userData.GetData_Long(dUserData.ID.ServerTime) + Math.Clamp(local, 0, Network_InvervalTime_Max);
    }

    public long GetNetworkTime() => _userData.GetData_Long(dUserData.ID.ServerTime);

    public bool IsTimeRecieved() => _timeRecieved;

    /// <summary>
    /// Drops the device seconds since the previous anchor instead of adding them to AddTime;
    /// progress then continues from AddTime alone.
    /// </summary>
    public void SetSaveTime_Start() => _userData.SetData_Long(dUserData.ID.LocalTime, GetLocalTimeLong());

    /// <summary>Accepts a trusted server time: re-anchors the clock, brings energy up to date and runs the resets.</summary>
    public void SetSaveTime_Network(long t)
    {
        // The anchor is replaced as a whole before anything reads the clock, so energy and both
        // resets work from the new server time with no old local seconds on top.
        _userData.SetData_Long(dUserData.ID.ServerTime, t);
        _userData.SetData_Long(dUserData.ID.LocalTime, GetLocalTimeLong());
        _userData.SetData_Long(dUserData.ID.AddTime, 0);
        UpdateLife();
        UpdateNewDay();
        UpdateNewWeek();
        // Set last, so it stays false if an update above throws, and a true value means the resets
        // have been run against a server time.
        _timeRecieved = true;
    }

    /// <summary>Folds the local seconds since the anchor into AddTime; the game clock reads the same after.</summary>
    public void SetSaveTime_Now()
    {
        long now = GetLocalTimeLong();
        // AddTime takes the old anchor's seconds first, then the anchor moves; the sum used by
        // GetCurrentTime is therefore unchanged.
        _userData.AddData_Long(dUserData.ID.AddTime, now - _userData.GetData_Long(dUserData.ID.LocalTime));
        _userData.SetData_Long(dUserData.ID.LocalTime, now);
    }

    public void UpdateNewDay()
    {
        // Whole days of game time since the epoch. Because the capped clock can cross midnight by
        // itself, this can also find a new day between two server times.
        long day = GetCurrentTime() / ConstValue.DayToSecond;
        UserData u = _userData;
        // Skips when the saved day is the same or later, so an earlier time cannot grant the daily
        // refills twice.
        if (u.GetData_Long(dUserData.ID.LastSaveDay) >= day)
        {
            return;
        }

        u.SetData_Long(dUserData.ID.LastSaveDay, day);
        u.SetData_Long(dUserData.ID.AcquireIdleReward, 1);
        u.SetData_Long(dUserData.ID.ShopFreeGold, 0);
        u.SetData_Long(dUserData.ID.RewardVideoCount, 5);
        u.AddData_Long(dUserData.ID.PlayedDays, 1);
        u.AddData_Long(dUserData.ID.NewUserDay, 1);
        u.AddData_Long(dUserData.ID.ThousandDay, 1);
        u.SetData_Long(dUserData.ID.ArenaTicketPurchase, ConstValue.Arena_Ticket_Purchase_Max);
        u.SetData_Long(dUserData.ID.DailyArenaEarn, 1);
        // Only a stock below the maximum is raised to it, which preserves tickets held beyond the
        // maximum.
        if (u.GetData_Long(dUserData.ID.ArenaTicket) <= ConstValue.Arena_Ticket_Max - 1)
        {
            u.SetData_Long(dUserData.ID.ArenaTicket, ConstValue.Arena_Ticket_Max);
        }

        foreach (ArchievementCount counter in u.GetArchievementsCount().Values)
        {
            // Clears the Daily counter only; the other values of the same record are not touched
            // here.
            counter.SetData_Int(ArchievementCount.ID.Daily, 0);
        }

        DataManager data = DataManager.Instance;
        foreach (KeyValuePair<eAchievement, ArchievementLevel> claimed in u.GetArchievementsLevel())
        {
            // Sets back the claimed level of Daily and Sub achievements so they can be claimed
            // anew. Without loaded achievement data, or a row for the title, the level stays as it
            // is.
            if (data.HasAchievement() && data.GetAchievementMap().TryGetValue(claimed.Key, out dAchievement? row)
                && row.GetGType() is eAchievementType.Daily or eAchievementType.Sub)
            {
                claimed.Value.SetData_Int(ArchievementLevel.ID.Level, 0);
            }
        }

        u.SetData_Long(dUserData.ID.ChallengeGoldRemain, ConstValue.Challenge_TryCount);
        u.SetData_Long(dUserData.ID.ChallengeExpRemain, ConstValue.Challenge_TryCount);
        u.SetData_Long(dUserData.ID.ChallengeAwakeRemain, ConstValue.Challenge_TryCount);
        u.SetData_Long(dUserData.ID.ChallengeUpgradeRemain, ConstValue.Challenge_TryCount);
        u.SetData_Long(dUserData.ID.SubBattleActive, 0);
        u.SetData_Long(dUserData.ID.SubDiaActive, 0);
        u.SetData_Long(dUserData.ID.SubEarnDia, 0);
        u.SetData_Long(dUserData.ID.SubEarnSTicket, 0);
        u.SetData_Long(dUserData.ID.SubEarnEquipScroll, 0);
        u.SetData_Long(dUserData.ID.SubEarnHeroScroll, 0);
        // Depends on the six Sub flags having just been cleared: the call skips subscriptions
        // marked active, and the Earn flags it raises must survive the rest of this method.
        UpdateSubscriptoin();
        u.SetData_Long(dUserData.ID.LabyrinthDailyTry, ConstValue.Labyrinth_Retry_Max);
        u.SetData_Long(dUserData.ID.AdsMailReward, 0);
        u.SetData_Long(dUserData.ID.AdsMailShow, 0);
        u.SetData_Long(dUserData.ID.WorldStageDailyCount, 10);
        u.SetData_Long(dUserData.ID.BossChallengeNum, ConstValue.Boss_Daily_Challenge_Max);
    }

    public void UpdateNewWeek()
    {
        int week = GetWeekCurrentIndex();
        UserData u = _userData;
        // Missed weeks are not made up one by one: after three weeks away the body runs once and
        // stores the current index.
        if (u.GetData_Long(dUserData.ID.LastSaveWeek) >= week)
        {
            return;
        }

        u.SetData_Long(dUserData.ID.LastSaveWeek, week);
        u.SetData_Long(dUserData.ID.WeeklyArenaScoreReset, 1);
        ShopUtil.ResetPacakagePurchaseCount();
        u.SetData_Long(dUserData.ID.LabyrinthResetData, 1);
        u.SetData_Long(dUserData.ID.LabyrinthReward0, 0);
        u.SetData_Long(dUserData.ID.LabyrinthReward1, 0);
        u.SetData_Long(dUserData.ID.LabyrinthReward2, 0);
        u.SetData_Long(dUserData.ID.LabyrinthReward3, 0);
        u.SetData_Long(dUserData.ID.LabyrinthReward4, 0);
        u.SetData_Long(dUserData.ID.BossResetData, 1);
    }

    /// <summary>Spends one day of each running subscription not yet active today and raises its claim flags.</summary>
    public void UpdateSubscriptoin()
    {
        UserData u = _userData;
        // Both flags are read up front, and each subscription is handled independently; one with
        // no days left stays inactive and raises no claims.
        bool battleActive = u.GetData_Long(dUserData.ID.SubBattleActive) == 1;
        bool diaActive = u.GetData_Long(dUserData.ID.SubDiaActive) == 1;
        if (!battleActive && u.GetData_Long(dUserData.ID.SubBattleDays) > 0)
        {
            u.AddData_Long(dUserData.ID.SubBattleDays, -1);
            u.SetData_Long(dUserData.ID.SubBattleActive, 1);
            u.SetData_Long(dUserData.ID.SubEarnSTicket, 1);
        }

        if (!diaActive && u.GetData_Long(dUserData.ID.SubDiaDays) > 0)
        {
            u.AddData_Long(dUserData.ID.SubDiaDays, -1);
            u.SetData_Long(dUserData.ID.SubDiaActive, 1);
            u.SetData_Long(dUserData.ID.SubEarnDia, 1);
            u.SetData_Long(dUserData.ID.SubEarnEquipScroll, 1);
            u.SetData_Long(dUserData.ID.SubEarnHeroScroll, 1);
        }
    }

    /// <summary>
    /// Counts down to the next day boundary and never reaches 0: one second before it gives 1, and
    /// on it a full day.
    /// </summary>
    public long GetNewDay_RamainSecond() => ConstValue.DayToSecond - (GetCurrentTime() % ConstValue.DayToSecond);

    /// <summary>
    /// Measured from the last server time, so the value does not tick down between server updates.
    /// </summary>
    public long GetNewDay_RamainSecond_Network() => ConstValue.DayToSecond - (GetNetworkTime() % ConstValue.DayToSecond);

    /// <summary>
    /// The week boundary lies WeekAdjustAdd seconds off the plain multiples of a week, hence the
    /// subtraction before the remainder.
    /// </summary>
    public long GetNewWeek_RamainSecond() =>
        ConstValue.WeekToSecond - ((GetCurrentTime() - ConstValue.WeekAdjustAdd) % ConstValue.WeekToSecond);

    public long GetNewWeek_RamainSecond_Network() =>
        ConstValue.WeekToSecond - ((GetNetworkTime() - ConstValue.WeekAdjustAdd) % ConstValue.WeekToSecond);

    public int GetWeekCurrentIndex() => (int)ConstValue.GetWeekIndex(GetCurrentTime());

    /// <summary>
    /// A positive addWeekIndex goes back in time, as it is subtracted. Multiplying as long avoids
    /// 32-bit overflow of the seconds.
    /// </summary>
    public long GetWeek_StartSecond(int addWeekIndex) =>
        ((GetWeekCurrentIndex() - addWeekIndex) * (long)ConstValue.WeekToSecond) + ConstValue.WeekAdjustAdd;

    /// <summary>Energy in seconds: a stock above the cap is kept and does not grow; below it refills with the clock.</summary>
    public int GetLife()
    {
        int life = (int)_userData.GetData_Long(dUserData.ID.Life);
        if (life > ConstValue.Life_Max)
        {
            return life;
        }

        // A LifeSaveTime later than the game clock gives no refill rather than a loss.
        long elapsed = Math.Max(0, GetCurrentTime() - _userData.GetData_Long(dUserData.ID.LifeSaveTime));
        // The sum is computed as long and capped before the cast, so a very long absence cannot
        // overflow int; it simply fills to Life_Max.
        return (int)Math.Min(life + elapsed, ConstValue.Life_Max);
    }

    /// <summary>
    /// Integer division drops the unfinished unit, whose remaining seconds GetLifeTimer reports.
    /// </summary>
    public int GetLife_Num() => GetLife() / ConstValue.Life_Recovery_Time;

    public int GetLifeTimer() => ConstValue.Life_Recovery_Time - (GetLife() % ConstValue.Life_Recovery_Time);

    public void UpdateLife()
    {
        // GetLife needs the old LifeSaveTime, so the stock is stored first. The stored remainder
        // keeps progress towards the next unit.
        _userData.SetData_Long(dUserData.ID.Life, GetLife());
        _userData.SetData_Long(dUserData.ID.LifeSaveTime, GetCurrentTime());
    }
}
