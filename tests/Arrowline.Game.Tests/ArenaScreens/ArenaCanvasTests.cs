/*
 * Drives the arena canvas through a town on an embedded cloud, then compares what the player's
 * data, the service and the labels hold. User flags and service scores are set before the canvas
 * opens, because its opening sequence works from them. Opening normally runs that sequence to its
 * end, while complete: false hands the canvas back midway for the renew and timeout tests. The
 * town's cloud client is also a HoldBack, which counts calls and stalls them by name.
 */
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.ArenaScreens;

/// <summary>The arena canvas opened from the town on the embedded cloud: its sequence, standing, stones and defense upload.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArenaCanvasTests
{
    /// <summary>Fills the week's ranking with accounts the service scored above <paramref name="score"/>.</summary>
    private static void Above(ArenaTown town, int count, int score)
    {
        for (int i = 0; i < count; i++)
        {
            // Scores run upwards from score + 10 in steps of one, so each account stands above the
            // player and none tie: 50 accounts over 1049 hold 1059 to 1108.
            town.SetScore(town.Week, "ranker" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture), "Ranker" + i, score + 10 + i);
        }
    }

    [Fact]
    public void A_first_visit_of_the_week_reads_the_score_the_service_started_and_offers_three_opponents()
    {
        using ArenaTown town = ArenaTown.Enter();
        town.User.SetData_Long(dUserData.ID.WeeklyArenaScoreReset, 0);

        UIArena arena = town.Open();

        Assert.Equal("1000", arena._scoreLabel!.text);
        Assert.Equal(1000, town.ServiceScore(town.Uid));
        // The only score of the week is the player's own.
        Assert.Equal(PlayerFeedback.MessageText(eMessage.m_arena_rank, 1), arena._rankingLabel!.text);
        Assert.Equal(3, arena.BattleEnemies.Count);
        Assert.True(arena._earnButton!.Interactable);
        Assert.True(ArenaScreensCheck.Active(arena._battleEnemyUI[0]!._container));
        // The card's level reads in the language's level format, as the level texts elsewhere do.
        Assert.Equal("Lv. " + arena.BattleEnemies[0].userData.level.ToString(System.Globalization.CultureInfo.InvariantCulture), arena._battleEnemyUI[0]!._levelLabel!.text);
    }

    /// <summary>
    /// Inside the top fifty the stones fall by two a rank from 300: 49 accounts above make rank 50,
    /// and 300 - 2 * 49 = 202. With 50 above, the score decides instead: the rows fit a tenth of
    /// the score rounded down to a multiple of 50, so 1999 gives 1950 / 10 = 195, while 900 is
    /// lifted to 100.
    /// </summary>
    [Theory]
    [InlineData(0, 1500, 300)]
    [InlineData(49, 1500, 202)]
    [InlineData(50, 1049, 100)]
    [InlineData(50, 1050, 105)]
    [InlineData(50, 1999, 195)]
    [InlineData(50, 2000, 200)]
    [InlineData(50, 900, 100)]
    public void The_days_stones_follow_the_standing_and_are_credited_once_a_day(int above, int score, int stones)
    {
        using ArenaTown town = ArenaTown.Enter();
        town.User.SetData_Long(dUserData.ID.WeeklyArenaScoreReset, 0);
        // The daily flag at 1 makes the credit due, and the visit must clear it. Zeroing the
        // claimable amount makes the later figure this visit's credit alone.
        town.User.SetData_Long(dUserData.ID.DailyArenaEarn, 1);
        town.User.SetData_Long(dUserData.ID.EarnArenaStones, 0);
        town.SetScore(town.Week, town.Uid, "Me", score);
        Above(town, above, score);

        UIArena arena = town.Open();

        Assert.Equal(stones, town.User.GetData_Long(dUserData.ID.EarnArenaStones));
        Assert.Equal(stones.ToString(System.Globalization.CultureInfo.InvariantCulture), arena._dailyRewardLabel!.text);
        Assert.Equal(0, town.User.GetData_Long(dUserData.ID.DailyArenaEarn));
        town.Close(arena);

        // A second visit the same day credits nothing; the claimable amount stays until claimed.
        arena = town.Open();
        Assert.Equal(stones, town.User.GetData_Long(dUserData.ID.EarnArenaStones));
        long before = town.User.GetData_Long(dUserData.ID.ArenaStones);
        Assert.True(town.World.Host.PressButton("EarnButton"));
        // Claiming moves the amount: the claimable count empties and the balance grows by the same
        // number.
        Assert.Equal((0L, before + stones), (town.User.GetData_Long(dUserData.ID.EarnArenaStones), town.User.GetData_Long(dUserData.ID.ArenaStones)));
        // The acquisition popup covers the canvas; the second claim is the button's action again.
        arena.OnEarnButtonClicked();
        Assert.Contains(MessageText.Get(eMessage.m_arenastones_earn_zero), town.World.Notices);
    }

    /// <summary>
    /// The rows fit 1000 plus half of what last week's score had above 1000, rounded down and held
    /// between 1000 and 1600. So 1003 gives 1001, 2200 gives exactly 1600, and 2202 would give 1601
    /// but is capped. Null means no score last week.
    /// </summary>
    [Theory]
    [InlineData(999, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(1001, 1000)]
    [InlineData(1003, 1001)]
    [InlineData(2200, 1600)]
    [InlineData(2201, 1600)]
    [InlineData(2202, 1600)]
    [InlineData(null, 1000)]
    public void A_new_week_starts_from_the_score_the_service_carried_over(int? lastWeek, int start)
    {
        using ArenaTown town = ArenaTown.Enter();
        ArenaTown.Rival rival = town.AddRival("Rival", 1200);
        // The rival is scored in last week too, since that week's ranking decides the stones: 2200
        // beats 1800 and earns 300, while a lower score stands second and earns 298.
        town.SetScore(town.Week - 1, rival.Uid, rival.Name, 1800);
        if (lastWeek is int last)
        {
            town.SetScore(town.Week - 1, town.Uid, "Me", last);
        }
        town.User.SetData_Long(dUserData.ID.WeeklyArenaScoreReset, 1);
        town.User.SetData_Long(dUserData.ID.DailyArenaEarn, 1);
        town.User.SetData_Long(dUserData.ID.EarnArenaStones, 0);

        UIArena arena = town.Open();

        Assert.Equal(start, town.ServiceScore(town.Uid));
        Assert.Equal(start.ToString(System.Globalization.CultureInfo.InvariantCulture), arena._scoreLabel!.text);
        Assert.Equal(0, town.User.GetData_Long(dUserData.ID.WeeklyArenaScoreReset));
        // The day's stones come from last week's final standing beside the rival's 1800, or unranked without a score.
        Assert.Equal(lastWeek is null ? 100 : lastWeek > 1800 ? 300 : 298, town.User.GetData_Long(dUserData.ID.EarnArenaStones));
    }

    [Fact]
    public void Renew_is_ignored_while_the_sequence_runs_and_leaves_the_lists_when_complete()
    {
        using ArenaTown town = ArenaTown.Enter();
        town.AddRival("Rival", 1000);
        UIArena arena = town.Open(complete: false);
        Assert.NotEqual(UIArena.eRequestBattleSequence.Complete, arena._battleSequnece);
        UIArena.eRequestBattleSequence running = arena._battleSequnece;

        arena.OnRenewClicked();

        // No frame runs between reading the step and this line, so a difference could only come
        // from the click.
        Assert.Equal(running, arena._battleSequnece);
        Assert.True(town.World.StepUntil(() => arena._battleSequnece == UIArena.eRequestBattleSequence.Complete && arena.BattleEnemies.Count > 0, 600));
        // The references are kept because Assert.Same below compares identity: renewing must not
        // even rebuild these two lists, while the opponents are emptied and fetched again.
        IReadOnlyList<Data_ArenaRanking> ranking = arena._rankingController!.Rows;
        IReadOnlyList<Data_ArenaRecord> records = arena._recordController!.Rows;

        Assert.True(town.World.Host.PressButton("TabBattle"));
        Assert.True(town.World.Host.PressButton("RenewButton"));

        Assert.NotEqual(UIArena.eRequestBattleSequence.Complete, arena._battleSequnece);
        Assert.Empty(arena.BattleEnemies);
        Assert.True(ArenaScreensCheck.Active(arena._battleEnemyUI[0]!._loadingLabel!.SceneObject));
        Assert.True(town.World.StepUntil(() => arena._battleSequnece == UIArena.eRequestBattleSequence.Complete && arena.BattleEnemies.Count > 0, 600));
        Assert.Same(ranking, arena._rankingController.Rows);
        Assert.Same(records, arena._recordController.Rows);
    }

    [Fact]
    public void A_wait_the_service_never_answers_shows_the_retry_notice_instead_of_hanging()
    {
        using ArenaTown town = ArenaTown.Enter();
        UIArena arena = town.Open(complete: false);
        ((HoldBack)(object)town.World.Cloud).Stall(nameof(Cloud.Client.ICloudClient.GetAsync));

        arena.OnRetryClicked();
        // Nine tenths of the timeout must not trip it and two tenths more must, which brackets the
        // limit without depending on an exact frame.
        town.World.Host.StepFrames((int)(UIArena.Wait_Timeout * 60f * 0.9f));
        Assert.False(arena.IsTimedOut);
        town.World.Host.StepFrames((int)(UIArena.Wait_Timeout * 60f * 0.2f));

        Assert.True(arena.IsTimedOut);
        Assert.True(ArenaScreensCheck.Active(arena._retryNotice));
        // A timed-out sequence has to stay on its step until a retry, so ten more frames may not
        // move it.
        UIArena.eRequestBattleSequence stuck = arena._battleSequnece;
        town.World.Host.StepFrames(10);
        Assert.Equal(stuck, arena._battleSequnece);

        // The service answers again: retry completes the sequence.
        ((HoldBack)(object)town.World.Cloud).Stall();
        Assert.True(town.World.Host.PressButton("RetryButton"));
        Assert.False(ArenaScreensCheck.Active(arena._retryNotice));
        Assert.True(town.World.StepUntil(() => arena._battleSequnece == UIArena.eRequestBattleSequence.Complete && arena.BattleEnemies.Count > 0, 600));
    }

    [Theory]
    [InlineData(3599, false, false)]
    [InlineData(3600, false, true)]
    [InlineData(10, true, true)]
    public void The_defense_is_uploaded_on_a_changed_power_or_an_hour_after_the_last_upload(long since, bool powerChanged, bool uploads)
    {
        using ArenaTown town = ArenaTown.Enter();
        UIArena arena = town.Open();
        Assert.NotNull(OnlineWorld.Done(town.World.Real.GetAsync(Cloud.Tree.TreeRules.Arena, "/arena/s1/defense/" + town.Uid)).Value);
        town.Close(arena);
        long now = UserDataManager.Instance.GetLocalTimeLong();
        // The last upload is moved back by the row's seconds: 3599 is one short of the hour and
        // causes no upload, 3600 already counts.
        town.User.SetData_Str(dUserData.ID.ArenaDefenseSendTime, (now - since).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (powerChanged)
        {
            // One more than the current power makes the sent value differ, which calls for an
            // upload even ten seconds after the last.
            town.User.SetData_Long(dUserData.ID.ArenaDefenseSendPower, town.User.GetData_Long(dUserData.ID.ArenaDefensePower) + 1);
        }
        int calls = ((HoldBack)(object)town.World.Cloud).Count("UpdateAsync");

        _ = town.Open();

        Assert.Equal(uploads, ((HoldBack)(object)town.World.Cloud).Count("UpdateAsync") > calls);
        // An upload stamps the present time and a skipped one leaves the old stamp. The exact
        // match needs the user clock to read the same before and during the second visit.
        Assert.Equal(uploads ? now : now - since, long.Parse(town.User.GetData_Str(dUserData.ID.ArenaDefenseSendTime), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void The_town_opens_the_arena_from_level_15(long level, bool opens)
    {
        using ArenaTown town = ArenaTown.Enter();
        town.User.SetData_Long(dUserData.ID.PlayerLevel, level);

        // The arena is entered through the HUD's handler, since level 14 has to be refused on that
        // path.
        town.World.Host.FindObjectOfType<UIMainMenu>()!.mainHudUpdate!.OnClick_Arena();
        town.World.Host.StepFrames(2);

        Assert.Equal(opens, town.World.Host.FindObjectOfType<UIArena>() is not null);
    }
}
