/*
 * Plays the arena over simulated time and compares the service with a model kept in the test. The
 * tests move the backend's clock by hand, first to the start of a fresh week so that the days
 * played stay within it. The long test works out each score and log entry beside the service,
 * using ArenaService's own formulas, and compares after each battle and again at the end of the
 * week. Ready, Player, Enter and Week come from the rest of the suite.
 */
using System.Text.Json.Nodes;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Tests;

/// <summary>The arena over days and weeks: the bound on battles a day and a whole week among three accounts.</summary>
public abstract partial class CloudClientSuite
{
    /// <summary>
    /// The three fields ending in Json hold JSON as text, not as nested objects, hence the escaped
    /// quotes.
    /// </summary>
    private static JsonObject Defense(string uid, string name, string hero, int level, int power) => new()
    {
        ["uid"] = uid, ["hero"] = hero, ["name"] = name, ["defenseJson"] = "{\"ArenaDefense0\":\"" + hero + "\"}",
        ["equipmentJson"] = "[]", ["heroesJson"] = "[]", ["level"] = level, ["power"] = power,
    };

    /// <summary>Moves the clock to an hour past the next Sunday 00:00 UTC, so a test's days stay in one week.</summary>
    private void StartOfNextWeek()
    {
        long now = B.Clock.NowMs / 1000;
        // A week has 604800 seconds and week 0 begins 259200 seconds (three days) after the Unix
        // epoch, a Thursday, so weeks turn on Sunday. From week 0 this gives 604800 + 259200 +
        // 3600 = 867600, one hour into week 1.
        long next = ((ArenaService.WeekOf(now) + 1) * 604800) + 259200 + 3600;
        B.Clock.Advance(TimeSpan.FromSeconds(next - now));
    }

    [SkippableFact]
    public async Task Arena_battles_a_day_are_bounded_by_the_service()
    {
        Ready();
        StartOfNextWeek();
        (ICloudClient ann, _) = await Player();
        int perDay = B.Core.Context.Settings.Arena.BattlesPerDay;
        for (int i = 0; i < perDay; i++)
        {
            _ = await Enter(ann, ArenaService.Bot);
            // These pauses must add up to less than the time that wins back one battle, or the
            // refusal below would not come. With a bound of 100 they make 700 seconds against 864.
            B.Clock.Advance(TimeSpan.FromSeconds(7));
        }

        // Calls the client directly, because Enter would fail the test on a refusal.
        Assert.Equal(CloudStatus.TooMany, (await ann.EnterArenaAsync(ArenaService.Bot)).Status);
        // The bound refills over the day: one more battle per day / bound.
        B.Clock.Advance(TimeSpan.FromSeconds(86400 / perDay));
        Assert.True((await ann.EnterArenaAsync(ArenaService.Bot)).IsOk);
        Assert.Equal(CloudStatus.TooMany, (await ann.EnterArenaAsync(ArenaService.Bot)).Status);
    }

    [SkippableFact]
    public async Task A_week_of_battles_among_three_accounts_leaves_the_scores_and_logs_the_formula_gives()
    {
        Ready();
        StartOfNextWeek();
        long week = Week;
        var players = new List<(ICloudClient Client, string Uid, string Name, int Level)>();
        foreach ((string name, string hero, int level) in new[] { ("Ann", "Archer", 20), ("Bob", "Pirate", 30), ("Cid", "Ranger", 40) })
        {
            (ICloudClient client, string uid) = await Player(name, hero, level);
            Assert.True((await client.UpdateAsync(Arena, "/arena/s1/defense/" + uid, Defense(uid, name, hero, level, level * 100))).IsOk);
            // The owner's first read creates the week's row. With no score from the week before it
            // starts at 1000, where the model below starts too.
            Assert.Equal(1000, (await client.GetAsync(Arena, $"{TreeRules.ScoresParent(week)}/{uid}")).Value!["score"]!.GetValue<int>());
            players.Add((client, uid, name, level));
        }

        // The model: scores holds the expected score and logs the expected entries in the order of
        // play, both by uid.
        var scores = new Dictionary<string, int>(StringComparer.Ordinal);
        var logs = new Dictionary<string, List<(bool Win, int Add, string Enemy)>>(StringComparer.Ordinal);
        foreach (var p in players)
        {
            scores[p.Uid] = 1000;
            logs[p.Uid] = [];
        }

        for (int day = 0; day < 7; day++)
        {
            for (int a = 0; a < players.Count; a++)
            {
                for (int d = 0; d < players.Count; d++)
                {
                    if (a == d)
                    {
                        continue;
                    }

                    var attacker = players[a];
                    var defender = players[d];
                    // Spreads wins and losses without chance. On day 0 account 0 beats account 1
                    // (sum 1), while account 1 loses to account 2 (sum 3); over three days running
                    // a pair gets two wins and one loss.
                    bool win = (day + a + d) % 3 != 0;
                    string battle = await Enter(attacker.Client, defender.Uid);
                    CloudResult<ArenaResult> result = await attacker.Client.ReportArenaResultAsync(new ArenaResultRequest(week, defender.Uid, win, Battle: battle));
                    Assert.True(result.IsOk, result.ToString());
                    // Must be worked out from both scores as they stood before this battle, so it
                    // comes before the attacker's score is raised.
                    int gain = ArenaService.Gain(scores[attacker.Uid], scores[defender.Uid], win);
                    scores[attacker.Uid] += gain;
                    Assert.Equal((scores[attacker.Uid], gain), (result.Value!.Score, result.Value.AddScore));
                    logs[attacker.Uid].Add((win, gain, defender.Name));
                    // The defender gets the mirrored outcome with 0 points, and its score in the
                    // model stays as it is.
                    logs[defender.Uid].Add((!win, 0, attacker.Name));
                    // A second report of the same battle is refused and changes nothing.
                    B.Clock.Advance(TimeSpan.FromSeconds(B.Core.Context.Settings.Arena.ResultIntervalSeconds));
                    // The clock was moved first so that the interval between results has passed;
                    // the refusal is then for the spent battle (Conflict) and not for the pace
                    // (TooMany). The second move lets the next pair report.
                    Assert.Equal(CloudStatus.Conflict,
                        (await attacker.Client.ReportArenaResultAsync(new ArenaResultRequest(week, defender.Uid, win, Battle: battle))).Status);
                    B.Clock.Advance(TimeSpan.FromSeconds(B.Core.Context.Settings.Arena.ResultIntervalSeconds));
                }
            }

            // Seven steps of 20 hours take 140 of the 167 hours left after the start. The rest
            // covers the result intervals, two for each of the 42 battles; the check of the week
            // below fails if they no longer fit.
            B.Clock.Advance(TimeSpan.FromHours(20));
        }

        Assert.Equal(week, Week);
        foreach (var p in players)
        {
            Assert.Equal(scores[p.Uid], (await p.Client.GetAsync(Arena, $"{TreeRules.ScoresParent(week)}/{p.Uid}")).Value!["score"]!.GetValue<int>());
            // The timestamp only sorts the entries and is then dropped, since the model knows the
            // order but not the times. An account has 28 entries: 14 attacks and 14 defences.
            var stored = ((JsonObject)(await p.Client.GetAsync(Arena, TreeRules.LogParent(week, p.Uid))).Value!)
                .Select(e => (e.Value!["timestamp"]!.GetValue<long>(), e.Value!["win"]!.GetValue<bool>(), e.Value!["addScore"]!.GetValue<int>(),
                    e.Value!["enemyName"]!.GetValue<string>()))
                .OrderBy(e => e.Item1)
                .Select(e => (e.Item2, e.Item3, e.Item4))
                .ToList();
            Assert.Equal(logs[p.Uid], stored);
        }

        // The next week starts from this week's finals.
        StartOfNextWeek();
        Assert.Equal(week + 1, Week);
        foreach (var p in players)
        {
            // This first read in the new week makes the start score, which must follow from the
            // final score in the model.
            int start = (await p.Client.GetAsync(Arena, $"{TreeRules.ScoresParent(week + 1)}/{p.Uid}")).Value!["score"]!.GetValue<int>();
            Assert.Equal(ArenaService.StartFrom(scores[p.Uid]), start);
        }
    }
}
