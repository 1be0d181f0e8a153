/*
 * Checks how ArenaOpponents picks three opponents for a score and how ArenaBots builds the team
 * behind a bot row. The Select helper seeds QVRandom with the score, so a draw repeats, lets the
 * production code edit the candidate lists in place and returns them with the chosen rows.
 * AssertBots then matches the added bots by level and score. The two bot tests skip that helper
 * and work inside a TownWorld, where the hero table can be read.
 */
using Arrowline.Game.Tests.Data;
using static Arrowline.Game.ServerDataManager;

namespace Arrowline.Game.Tests.ArenaScreens;

/// <summary>The choice of three opponents from the score bands, and the bots that stand in where the bands are thin.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArenaOpponentTests
{
    /// <summary>
    /// Holds the very lists handed to Select, so St, Eq and Wk show what the call added to them;
    /// Chosen is the final draw.
    /// </summary>
    private sealed record Choice(List<ArenaScoreData> St, List<ArenaScoreData> Eq, List<ArenaScoreData> Wk, List<ArenaScoreData> Chosen);

    /// <summary>
    /// The index in the uid keeps equal scores of one call apart: Rows(1000, 1000) gives p1000-0
    /// and p1000-1.
    /// </summary>
    private static List<ArenaScoreData> Rows(params int[] scores) =>
        [.. scores.Select((s, i) => new ArenaScoreData { uid = "p" + s + "-" + i, name = "P", score = s })];

    /// <summary>
    /// The stM and wkM lists act as reserves: at score 1000 their rows are merged into st and wk,
    /// while at 1600 with real players in the lists they stay out.
    /// </summary>
    private static Choice Select(int score, List<ArenaScoreData> st, List<ArenaScoreData> eq, List<ArenaScoreData> wk,
        List<ArenaScoreData> stM, List<ArenaScoreData> wkM, int playerLevel = 30)
    {
        QVRandom.Seed(score);
        var levels = new Dictionary<int, int>();
        ArenaOpponents.CreateArenaBot(levels);
        var chosen = new List<ArenaScoreData>();
        ArenaOpponents.Select(score, playerLevel, levels, st, eq, wk, stM, wkM, chosen);
        return new Choice(st, eq, wk, chosen);
    }

    private static void AssertBots(List<ArenaScoreData> list, params (int Level, int Centre)[] expected)
    {
        List<ArenaScoreData> bots = [.. list.Where(r => r.isBot).OrderBy(r => r.botLevel)];
        // The count is compared first because Zip stops at the shorter sequence and would hide a
        // missing or extra bot.
        Assert.Equal(expected.Length, bots.Count);
        foreach (((int level, int centre), ArenaScoreData bot) in expected.OrderBy(e => e.Level).Zip(bots))
        {
            Assert.Equal(level, bot.botLevel);
            // A score may lie 25 points either side of its centre, ends included: centre 1100
            // allows 1075 to 1125.
            Assert.InRange(bot.score, centre - 25, centre + 25);
        }
    }

    [Fact]
    public void A_low_score_gets_bots_in_every_list_the_weaker_ones_below_it_even_beside_real_players()
    {
        Choice c = Select(1000, Rows(1150), Rows(1020), Rows(930), Rows(1300, 1250), Rows(700));

        Assert.Equal(3, c.St.Count(r => !r.isBot));
        AssertBots(c.St, (26, 1100));
        // Each level stands for 50 points: 24 is 1000, 25 is 1050, 26 is 1100. Score 1000 takes
        // its own band and the next as equal, the one after as stronger and the two below as
        // weaker.
        AssertBots(c.Eq, (24, 1000), (25, 1050));
        Assert.Equal(2, c.Wk.Count(r => !r.isBot));
        AssertBots(c.Wk, (23, 950), (22, 900));
        Assert.All(c.Wk, r => Assert.True(r.score < 1000, $"a weaker opponent of {r.score}"));
        Assert.Equal(3, c.Chosen.Count);
        Assert.Contains(c.Chosen[0], c.St);
        Assert.Contains(c.Chosen[1], c.Eq);
        Assert.Contains(c.Chosen[2], c.Wk);
    }

    [Fact]
    public void A_score_of_1600_with_real_players_in_every_list_gets_no_bots_and_merges_nothing()
    {
        Choice c = Select(1600, Rows(1720), Rows(1610, 1640), Rows(1530), Rows(1900), Rows(1200));

        Assert.DoesNotContain(c.St.Concat(c.Eq).Concat(c.Wk), r => r.isBot);
        Assert.Equal([1720], c.St.Select(r => r.score));
        Assert.Equal([1610, 1640], c.Eq.Select(r => r.score));
        Assert.Equal([1530], c.Wk.Select(r => r.score));
        Assert.Equal(3, c.Chosen.Count);
    }

    [Fact]
    public void A_score_of_1600_with_nobody_equal_gets_the_bots_of_its_own_two_bands()
    {
        Choice c = Select(1600, Rows(1720), [], Rows(1530), [], []);

        AssertBots(c.Eq, (36, 1600), (37, 1650));
        Assert.Equal(3, c.Chosen.Count);
    }

    /// <summary>
    /// Columns are the score, the equal bots, the weaker bots and the number of last-resort bots,
    /// which add up to three in each row. At 1900 the weaker bands are 1850, which has no bot, and
    /// 1800, which has level 40, so two places are left over.
    /// </summary>
    public static TheoryData<int, (int Level, int Centre)[], (int Level, int Centre)[], int> Thin => new()
    {
        // Only band 36 and below have bots: at 1849 the equal bot is the last band, the weaker two lie below it.
        { 1849, [(40, 1800)], [(39, 1750), (38, 1700)], 0 },
        // Nobody at or above: the last-resort bots of 1800 and level 50 fill up to three opponents.
        { 1850, [], [(40, 1800), (39, 1750)], 1 },
        { 1900, [], [(40, 1800)], 2 },
        { 2100, [], [], 3 },
    };

    [Theory]
    [MemberData(nameof(Thin))]
    public void At_the_top_the_bands_have_no_bots_and_last_resort_bots_stand_in(int score, (int Level, int Centre)[] equal, (int Level, int Centre)[] weaker, int lastResort)
    {
        Choice c = Select(score, [], [], [], [], []);

        Assert.Empty(c.St);
        AssertBots(c.Eq, equal);
        // Last-resort bots land in the weaker list too but carry one fixed score instead of a
        // spread around a centre, so they are split off by level before AssertBots sees the rest.
        List<ArenaScoreData> last = [.. c.Wk.Where(r => r.botLevel == ArenaOpponents.Arena_Bot_Last_Level)];
        Assert.Equal(lastResort, last.Count);
        Assert.All(last, r => Assert.Equal(ArenaOpponents.Arena_Bot_Score_Max, r.score));
        AssertBots([.. c.Wk.Where(r => r.botLevel != ArenaOpponents.Arena_Bot_Last_Level)], weaker);
        Assert.Equal(3, c.Chosen.Count);
        Assert.Equal(c.Chosen.Count, c.Chosen.Distinct().Count());
    }

    /// <summary>
    /// The one real player and the weaker bots of levels 40 and 39 already make three. The same
    /// score without that player needs one last-resort bot.
    /// </summary>
    [Fact]
    public void A_top_score_with_one_stronger_player_gets_weaker_bots_and_no_last_resort()
    {
        Choice c = Select(1850, Rows(1960), [], [], [], []);

        Assert.Equal([1960], c.St.Select(r => r.score));
        Assert.DoesNotContain(c.Wk, r => r.botLevel == ArenaOpponents.Arena_Bot_Last_Level);
        Assert.Equal(1960, c.Chosen[0].score);
        Assert.Equal(3, c.Chosen.Count);
    }

    [Theory]
    // No stronger opponent above band 36: both picks of the stronger and equal draws come from the equal list.
    [InlineData(1820, new int[0], new[] { 1810, 1830 }, new[] { 1700 }, "Eq Eq Wk")]
    // No weaker one (no bots below band 39 reach down to it): the weaker pick comes from the equal list.
    [InlineData(1950, new[] { 2050 }, new[] { 1960, 1970 }, new int[0], "St Eq Eq")]
    public void A_missing_opponent_is_replaced_from_the_next_list(int score, int[] st, int[] eq, int[] wk, string lists)
    {
        Choice c = Select(score, Rows(st), Rows(eq), Rows(wk), [], []);

        // Each pick is named after the first list that holds it, in the order drawn, so the string
        // checks both source and position.
        Assert.Equal(lists, string.Join(' ', c.Chosen.Select(r => c.St.Contains(r) ? "St" : c.Eq.Contains(r) ? "Eq" : "Wk")));
        Assert.DoesNotContain(c.Chosen, r => r.isBot);
        Assert.Equal(3, c.Chosen.Distinct().Count());
    }

    /// <summary>
    /// The rows sit on both sides of the borders at 20/21 and 30/31. A pool is the set of allowed
    /// grades, so a bot need not show each grade in it.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { eGradeType.R, eGradeType.SR })]
    [InlineData(20, new[] { eGradeType.R, eGradeType.SR })]
    [InlineData(21, new[] { eGradeType.SR, eGradeType.SSR })]
    [InlineData(30, new[] { eGradeType.SR, eGradeType.SSR })]
    [InlineData(31, new[] { eGradeType.SSR })]
    [InlineData(40, new[] { eGradeType.SSR })]
    [InlineData(45, new[] { eGradeType.R, eGradeType.SR, eGradeType.SSR })]
    [InlineData(50, new[] { eGradeType.R, eGradeType.SR, eGradeType.SSR })]
    public void A_bot_draws_up_to_seven_summonable_heroes_of_its_levels_grades(int level, eGradeType[] pool)
    {
        using var world = new Arrowline.Game.Tests.Town.TownWorld();
        QVRandom.Seed(level + 1);
        List<eHero> candidates = ArenaBots.Candidates(level);

        ArenaUserData bot = ArenaBots.CreateBotUserData(new ArenaScoreData { isBot = true, botLevel = level, score = 1000 })!;

        UserTroopInfo troop = UserDataManager.Instance.CreateArenaTroops(bot);
        List<InventoryHero> heroes = [.. troop.heroes.Values];
        Assert.Equal(Math.Min(7, candidates.Count), heroes.Count);
        Assert.All(heroes, h =>
        {
            dHero row = DataManager.Instance.GetHeroMap()[dHero.StringToEnum(h.GetData_Str(InventoryHero.ID.Title))];
            Assert.True(row.GetGacha());
            Assert.Contains(row.GetGradeType(), pool);
            Assert.Equal(level, h.GetData_Int(InventoryHero.ID.Level));
        });
        Assert.Equal(heroes.Count, heroes.Select(h => h.GetData_Str(InventoryHero.ID.Title)).Distinct().Count());
        Assert.Equal((ArenaBots.BotUid, ArenaBots.BotName, level), (bot.uid, bot.name, bot.level));
        Assert.Equal(troop.heroes[eBattleHeroIndex.Hero1].GetData_Str(InventoryHero.ID.Title), bot.hero);
        Assert.True(bot.power > 0);
    }

    [Fact]
    public void A_grade_pool_the_table_has_no_summonable_hero_of_still_gives_a_bot_with_heroes()
    {
        using var world = new Arrowline.Game.Tests.Town.TownWorld();
        foreach (dHero row in DataManager.Instance.GetHeroMap().values.Values)
        {
            if (row.GetGradeType() == eGradeType.SSR)
            {
                row.SetGacha(false);
            }
        }

        // Level 35 lies in the range whose only grade is SSR. With no SSR row summonable any more,
        // its own pool is empty and the heroes have to come from outside it.
        ArenaUserData? bot = ArenaBots.CreateBotUserData(new ArenaScoreData { isBot = true, botLevel = 35 });

        Assert.NotNull(bot);
        Assert.NotEmpty(UserDataManager.Instance.CreateArenaTroops(bot).heroes);
        Assert.NotEqual("", bot.hero);
    }
}
