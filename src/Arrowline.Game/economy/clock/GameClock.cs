/*
 * Derives game time from ServerTime, LocalTime and AddTime in a user record, then uses it to renew
 * daily and weekly state and to refill energy. The class holds no state of its own: callers pass
 * the UserData, and the clock values live in it. SetSaveTime_Network is the main path; it
 * re-anchors the three values, then settles energy, the day and the week against the new time.
 * SetSaveTime_Now and SetSaveTime_Start only move the local anchor, so they trigger no reset.
 */
using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// The game clock over the user record: anchored to the last accepted server time and advancing with the device clock
/// by at most <see cref="IntervalMax"/> s past it, so turning the device clock gains nothing. Server times run the daily
/// and weekly resets; energy refills with the clock.
/// </summary>
public static class GameClock
{
    /// <summary>Most local seconds the clock may run ahead of the server time.</summary>
    public const int IntervalMax = 360;

    /// <summary>Device UTC seconds, through the engine's clock.</summary>
    public static long GetLocalTimeLong() => (long)Math.Floor(EngineTime.UtcSeconds);

    /// <summary>
    /// Invariant digits keep the text independent of the device's language, so it can be stored and
    /// handed back to the string overload of GetTimeIntervalSeconds.
    /// </summary>
    public static string GetLocalTimeString() => GetLocalTimeLong().ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static long GetTimeIntervalSeconds(string time, long addSec) => GetTimeIntervalSeconds(StringUtil.TryStrToLong(time), addSec);

    /// <summary>
    /// Uses the raw device clock, not the capped game clock. The result is positive once the time
    /// has passed: with the device at 1030 and a time of 1000, addSec 0 gives 30 and addSec -60
    /// gives -30.
    /// </summary>
    public static long GetTimeIntervalSeconds(long time, long addSec) => GetLocalTimeLong() + addSec - time;

    public static long GetCurrentTime(UserData u)
    {
        // Local progress is what was folded into AddTime plus the device seconds since LocalTime.
        // With AddTime 100 and LocalTime 1000, a device at 1050 gives 150.
        long local = (int)u.GetData_Long(dUserData.ID.AddTime) + GetLocalTimeLong() - u.GetData_Long(dUserData.ID.LocalTime);
        // The clamp bounds the result on both sides: 4100 local seconds count as 360, and a device
        // clock set behind the anchor gives a negative number that counts as 0, so game time never
        // falls below ServerTime.
        return u.GetData_Long(dUserData.ID.ServerTime) + Math.Clamp(local, 0, IntervalMax);
    }

    /// <summary>
    /// The bare anchor without local progress, so it stands still until the next
    /// SetSaveTime_Network.
    /// </summary>
    public static long GetNetworkTime(UserData u) => u.GetData_Long(dUserData.ID.ServerTime);

    /// <summary>
    /// Moves the anchor without folding the elapsed seconds into AddTime, so time since the old
    /// anchor is not counted. SetSaveTime_Now is the variant that keeps it.
    /// </summary>
    public static void SetSaveTime_Start(UserData u) => u.SetData_Long(dUserData.ID.LocalTime, GetLocalTimeLong());

    /// <summary>Accepts a trusted server time: re-anchors the clock, brings energy up to date and runs the resets.</summary>
    public static void SetSaveTime_Network(UserData u, long t)
    {
        // All three values must be replaced before the updates below, because each of them reads
        // GetCurrentTime. A leftover AddTime or LocalTime would push the new server time forward
        // by up to 360 s.
        u.SetData_Long(dUserData.ID.ServerTime, t);
        u.SetData_Long(dUserData.ID.LocalTime, GetLocalTimeLong());
        u.SetData_Long(dUserData.ID.AddTime, 0);
        UpdateLife(u);
        UpdateNewDay(u);
        UpdateNewWeek(u);
    }

    /// <summary>Folds the local seconds since the anchor into AddTime; the game clock reads the same after.</summary>
    public static void SetSaveTime_Now(UserData u)
    {
        long now = GetLocalTimeLong();
        // The difference has to be taken before LocalTime is overwritten; in the other order it
        // would be zero and the elapsed seconds would be lost.
        u.AddData_Long(dUserData.ID.AddTime, now - u.GetData_Long(dUserData.ID.LocalTime));
        u.SetData_Long(dUserData.ID.LocalTime, now);
    }

    /// <summary>
    /// Runs the daily reset at most once per day number. A gap of several days still counts as one
    /// run, so PlayedDays rises by 1 and a subscription spends one day.
    /// </summary>
    public static void UpdateNewDay(UserData u)
    {
        long day = GetCurrentTime(u) / ConstValue.DayToSecond;
        // Using >= rather than equality means a clock that moved back to an earlier day does not
        // run the reset again.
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
        // Tops tickets up to the maximum only from below; a stock already at or above it is left
        // alone.
        if (u.GetData_Long(dUserData.ID.ArenaTicket) <= ConstValue.Arena_Ticket_Max - 1)
        {
            u.SetData_Long(dUserData.ID.ArenaTicket, ConstValue.Arena_Ticket_Max);
        }

        foreach (ArchievementCount counter in u.GetArchievementsCount().Values)
        {
            counter.SetData_Int(ArchievementCount.ID.Daily, 0);
        }

        DataManager data = DataManager.Instance;
        foreach (KeyValuePair<eAchievement, ArchievementLevel> claimed in u.GetArchievementsLevel())
        {
            // The pattern covers both kinds, Daily or Sub. Claimed levels of other kinds, and
            // titles with no row in the achievement map, keep their value.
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
        // Must follow the clearing of the Active and Earn flags above. An Active flag still at 1
        // would stop the day from being spent, and clearing the Earn flags afterwards would wipe
        // the claims just raised.
        UpdateSubscriptoin(u);
        u.SetData_Long(dUserData.ID.LabyrinthDailyTry, ConstValue.Labyrinth_Retry_Max);
        u.SetData_Long(dUserData.ID.AdsMailReward, 0);
        u.SetData_Long(dUserData.ID.AdsMailShow, 0);
        u.SetData_Long(dUserData.ID.WorldStageDailyCount, 10);
        u.SetData_Long(dUserData.ID.BossChallengeNum, ConstValue.Boss_Daily_Challenge_Max);
    }

    /// <summary>
    /// Same once-only guard as the daily reset, keyed on the week index. Arena score, labyrinth and
    /// boss data are not reset here; their flags are set to 1 instead.
    /// </summary>
    public static void UpdateNewWeek(UserData u)
    {
        int week = GetWeekCurrentIndex(u);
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
    public static void UpdateSubscriptoin(UserData u)
    {
        // Active at 1 means today's day is already spent, so calling this again on the same day
        // takes nothing more.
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
    /// Ranges from 1 to a full day: exactly on the boundary the remainder is 0 and the result is
    /// the whole day, not 0.
    /// </summary>
    public static long GetNewDay_RamainSecond(UserData u) => ConstValue.DayToSecond - (GetCurrentTime(u) % ConstValue.DayToSecond);

    public static long GetNewDay_RamainSecond_Network(UserData u) => ConstValue.DayToSecond - (GetNetworkTime(u) % ConstValue.DayToSecond);

    /// <summary>
    /// WeekAdjustAdd is subtracted first so that the remainder counts from the shifted week start
    /// rather than from the epoch.
    /// </summary>
    public static long GetNewWeek_RamainSecond(UserData u) =>
        ConstValue.WeekToSecond - ((GetCurrentTime(u) - ConstValue.WeekAdjustAdd) % ConstValue.WeekToSecond);

    public static long GetNewWeek_RamainSecond_Network(UserData u) =>
        ConstValue.WeekToSecond - ((GetNetworkTime(u) - ConstValue.WeekAdjustAdd) % ConstValue.WeekToSecond);

    public static int GetWeekCurrentIndex(UserData u) => (int)ConstValue.GetWeekIndex(GetCurrentTime(u));

    /// <summary>
    /// addWeekIndex counts backwards: 0 is the current week, 1 the one before, -1 the next. The
    /// cast to long makes the multiplication 64-bit, so a large index cannot overflow.
    /// </summary>
    public static long GetWeek_StartSecond(UserData u, int addWeekIndex) =>
        ((GetWeekCurrentIndex(u) - addWeekIndex) * (long)ConstValue.WeekToSecond) + ConstValue.WeekAdjustAdd;

    /// <summary>Energy in seconds: a stock above the cap is kept and does not grow; below it refills with the clock.</summary>
    public static int GetLife(UserData u)
    {
        int life = (int)u.GetData_Long(dUserData.ID.Life);
        if (life > ConstValue.Life_Max)
        {
            return life;
        }

        // The floor of 0 keeps energy from shrinking when the game clock reads earlier than
        // LifeSaveTime, as after an earlier server time is accepted.
        long elapsed = Math.Max(0, GetCurrentTime(u) - u.GetData_Long(dUserData.ID.LifeSaveTime));
        return (int)Math.Min(life + elapsed, ConstValue.Life_Max);
    }

    /// <summary>
    /// Whole energy units out of the stored seconds. If one unit took 300 s, a stock of 950 would
    /// give 3 units here and 250 s in GetLifeTimer.
    /// </summary>
    public static int GetLife_Num(UserData u) => GetLife(u) / ConstValue.Life_Recovery_Time;

    /// <summary>
    /// On an exact multiple the remainder is 0, so this returns the full recovery time, including
    /// when the stock sits on such a multiple at the cap.
    /// </summary>
    public static int GetLifeTimer(UserData u) => ConstValue.Life_Recovery_Time - (GetLife(u) % ConstValue.Life_Recovery_Time);

    public static void UpdateLife(UserData u)
    {
        // Life is written before LifeSaveTime because GetLife measures the refill from the old
        // LifeSaveTime. Moving the time first would make the elapsed part 0 and lose it.
        u.SetData_Long(dUserData.ID.Life, GetLife(u));
        u.SetData_Long(dUserData.ID.LifeSaveTime, GetCurrentTime(u));
    }
}
