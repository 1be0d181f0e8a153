/*
 * Runs the weekly arena in two calls: EnterAsync stores an open battle and returns its id, and
 * ReportResultAsync takes that battle back, works out the gain and writes the new score with the
 * log entries. Both authenticate the token first and turn away banned accounts. The constructor
 * also hooks the tree's record reads, so a player who merely looks at its own score gets the
 * week's row from the same EnsureStartAsync that settlement uses. Rate gates count in the store,
 * while the turns that queue an account's reports live in this process.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Storage;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Services;

/// <summary>
/// The arena's weekly scores and battle logs, which only the service writes: the start score of a
/// week on its first read, and the result of a battle settled from both stored scores.
/// </summary>
public sealed class ArenaService
{
    public const int StartScore = 1000;
    public const string Bot = "bot";

    /// <summary>How long a started battle waits for its result.</summary>
    private const long BattleLifetimeMs = 3_600_000;

    private readonly CloudContext _context;
    private readonly RateGate _results;
    private readonly RateGate _entries;
    private readonly RateGate _daily;
    /// <summary>
    /// One semaphore per account id: an account's reports settle one after another, and different
    /// accounts do not wait for each other.
    /// </summary>
    private readonly ConcurrentDictionary<string, SemaphoreSlim> _turns = new(StringComparer.Ordinal);

    public ArenaService(CloudContext context, TreeService tree)
    {
        _context = context;
        // With one event per window the gate's tolerance is zero, so the whole interval must pass
        // between two results.
        _results = new RateGate(context, "arena-result", 1, context.Settings.Arena.ResultIntervalSeconds * 1000L);
        // Ten a minute gives an interval of 6,000 ms and a tolerance of 54,000 ms: ten entries may
        // come at once, then one more every six seconds.
        _entries = new RateGate(context, "arena-enter", 10, 60_000);
        // The day slides instead of ending at midnight: with 24 battles set, room for one comes
        // back each hour. A setting below 1 still allows one battle.
        _daily = new RateGate(context, "arena-day", Math.Max(1, context.Settings.Arena.BattlesPerDay), 86_400_000);
        tree.BeforeRecordRead = async (caller, rule, path, owner) =>
        {
            // The owner's first look at its score of the running week makes the week's start score.
            if (rule.OrderChild == "score" && owner is not null && caller.Account is { } account && account.Uid == owner
                && long.Parse(path.Segments[3], System.Globalization.CultureInfo.InvariantCulture) == CurrentWeek)
            {
                await EnsureStartAsync(account, CurrentWeek);
            }
        };
    }

    /// <summary>Weeks start on Sunday 00:00 UTC.</summary>
    public static long WeekOf(long seconds) => (seconds - 259200) / 604800;

    /// <summary>
    /// The Unix epoch was a Thursday, so WeekOf takes off three days (259,200 s) to reach a Sunday:
    /// second 259,200 opens week 0 and second 864,000 opens week 1. The value can change between
    /// two reads, so the battle methods copy it to a local and use that throughout.
    /// </summary>
    public long CurrentWeek => WeekOf(_context.NowSeconds);

    /// <summary>The start score of a new week from the last week's: 1000 up to 1000, half the gain above it, 1600 from 2202.</summary>
    public static int StartFrom(int? lastWeek) => lastWeek switch
    {
        null or <= 1000 => StartScore,
        < 2202 => StartScore + (lastWeek.Value - 1000) / 2,
        _ => 1600,
    };

    /// <summary>A win gains 2 to 100 by how much stronger the opponent was; a loss gains nothing.</summary>
    public static int Gain(int myScore, int opponentScore, bool win)
    {
        if (!win)
        {
            return 0;
        }
        int d = opponentScore - myScore;
        // Equal scores gain 30, and every 10 points of difference move that by 1. The limits meet
        // the formula without a jump: 709 gives 70 + 30 = 100, and -289 gives -28 + 30 = 2, since
        // integer division cuts toward zero.
        return d >= 710 ? 100 : d <= -290 ? 2 : d / 10 + 30;
    }

    /// <summary>
    /// Starts a battle against another account (which must have a score this week) or a generated
    /// opponent; the result names it, once. A new battle replaces one the account left open.
    /// </summary>
    public async Task<CloudResult<ArenaBattle>> EnterAsync(string? token, string opponent)
    {
        Caller caller = await _context.Accounts.AuthenticateAsync(token);
        if (caller.Account is not { } me)
        {
            return CloudError.SignInNeeded;
        }
        if (me.Banned)
        {
            return CloudError.Forbidden("the account is banned");
        }
        // The id becomes the last segment of a score path below, so it has to be a valid key
        // before it is used.
        if (opponent != Bot && (!TreePath.IsKey(opponent) || opponent == me.Uid))
        {
            return CloudError.Invalid("the opponent is another account's id or \"bot\"");
        }
        // The short-term gate is asked first, so an entry it refuses does not use up one of the
        // day's battles.
        if (!await _entries.TryPassAsync(me.Uid))
        {
            return CloudResult<ArenaBattle>.Fail(CloudStatus.TooMany, "too many battles; wait a little");
        }
        if (!await _daily.TryPassAsync(me.Uid))
        {
            return CloudResult<ArenaBattle>.Fail(CloudStatus.TooMany, "no arena battles left today");
        }
        long week = CurrentWeek;
        if (opponent != Bot && await _context.Store.GetNodeAsync(TreeRules.Arena, TreeRules.ScoresParent(week) + "/" + opponent) is null)
        {
            return CloudResult<ArenaBattle>.Fail(CloudStatus.Empty, "the opponent has no score this week");
        }
        long now = _context.Clock.NowMs;
        var battle = new ArenaBattleRecord(Secrets.NewUid(), me.Uid, opponent, week, now);
        // The second argument is the start time at which a battle's hour is just running out;
        // ReportResultAsync refuses anything started before it.
        await _context.Store.InsertBattleAsync(battle, now - BattleLifetimeMs);
        return CloudResult<ArenaBattle>.Ok(new ArenaBattle(battle.Id, week));
    }

    /// <summary>Settles a battle the service started (<see cref="EnterAsync"/>) against the opponent it was started with; a second report of it is refused.</summary>
    public async Task<CloudResult<ArenaResult>> ReportResultAsync(string? token, ArenaResultRequest request)
    {
        Caller caller = await _context.Accounts.AuthenticateAsync(token);
        if (caller.Account is not { } me)
        {
            return CloudError.SignInNeeded;
        }
        if (me.Banned)
        {
            return CloudError.Forbidden("the account is banned");
        }
        bool isBot = request.Opponent == Bot;
        if (!isBot && (!TreePath.IsKey(request.Opponent) || request.Opponent == me.Uid))
        {
            return CloudError.Invalid("the opponent is another account's id or \"bot\"");
        }
        // True when the two disagree: "bot" without the generated fields, or an account id with
        // them.
        if (isBot != request.Bot is not null)
        {
            return CloudError.Invalid("a generated opponent comes with its name, level, hero and score, and only it");
        }
        if (request.Battle is not string battleId || !TreePath.IsKey(battleId))
        {
            return CloudError.Invalid("a result names the battle the service started for it");
        }
        // These fields come from the client and go into the player's log, and the score into the
        // gain, so each is bounded first.
        if (request.Bot is { } b && (PlayerNames.Normalize(b.Name) is null || !TreePath.IsKey(b.Hero)
            || b.Level is < 1 or > 9_999 || b.Score is < 0 or > 1_000_000))
        {
            return CloudError.Invalid("the generated opponent's fields are out of range");
        }
        // The client's week is ignored: a battle counts in the week the service is in.
        long week = CurrentWeek;
        SemaphoreSlim turn = _turns.GetOrAdd(me.Uid, _ => new SemaphoreSlim(1, 1));
        await turn.WaitAsync();
        try
        {
            JsonObject? opponent = null;
            if (!isBot)
            {
                // Read before the gate and the battle are touched, so a missing score, say after
                // the week has turned, spends neither.
                TreeRow? row = await _context.Store.GetNodeAsync(TreeRules.Arena, TreeRules.ScoresParent(week) + "/" + request.Opponent);
                opponent = row is null ? null : JsonNode.Parse(row.Json) as JsonObject;
                if (opponent is null)
                {
                    return CloudResult<ArenaResult>.Fail(CloudStatus.Empty, "the opponent has no score this week");
                }
            }
            // Asked before the battle is taken: a report that comes too soon leaves it open and
            // can be sent again.
            if (!await _results.TryPassAsync(me.Uid))
            {
                return CloudResult<ArenaResult>.Fail(CloudStatus.TooMany, "one arena result at a time; wait a little");
            }
            ArenaBattleRecord? battle = await _context.Store.TakeBattleAsync(battleId, me.Uid);
            if (battle is null || battle.Opponent != request.Opponent || _context.Clock.NowMs - battle.StartedAt > BattleLifetimeMs)
            {
                return CloudResult<ArenaResult>.Fail(CloudStatus.Conflict, "no battle against that opponent was started, or its result came already");
            }
            // The reporter may not have looked at its score this week, so the row is made here
            // when it is missing.
            int mine = await EnsureStartAsync(me, week);
            int spread = _context.Settings.Arena.BotScoreSpread;
            // A generated opponent's score is the client's word, so it is held near the player's
            // own. With a score of 1050 and a spread of 200, a claimed 5000 becomes 1250, and a
            // win gains 200 / 10 + 30 = 50 instead of 100.
            int theirs = isBot ? Math.Clamp(request.Bot!.Score, Math.Max(0, mine - spread), mine + spread) : Int(opponent!, "score");
            int gain = Gain(mine, theirs, request.Win);
            long now = _context.Clock.NowMs;
            var writes = new List<TreeWrite>
            {
                TreeService.ServiceWrite(TreeRules.Arena, ScorePath(week, me.Uid), me.Uid, ScoreRecord(me, mine + gain)),
                LogWrite(week, me.Uid, new JsonObject
                {
                    ["win"] = request.Win, ["addScore"] = gain,
                    ["enemyName"] = isBot ? PlayerNames.Normalize(request.Bot!.Name) : Text(opponent!, "name"),
                    ["enemyLevel"] = isBot ? request.Bot!.Level : Int(opponent!, "level"),
                    ["hero"] = isBot ? request.Bot!.Hero : Text(opponent!, "hero"),
                    ["uid"] = me.Uid, ["timestamp"] = now,
                }),
            };
            if (!isBot)
            {
                // The opponent's log gets the mirrored outcome with the reporter's profile as the
                // enemy. Its addScore is 0 because a battle changes the reporter's score alone.
                writes.Add(LogWrite(week, request.Opponent, new JsonObject
                {
                    ["win"] = !request.Win, ["addScore"] = 0, ["enemyName"] = me.ProfileName, ["enemyLevel"] = me.ProfileLevel,
                    ["hero"] = me.ProfileHero, ["uid"] = me.Uid, ["timestamp"] = now,
                }));
            }
            await _context.Store.ApplyAsync(writes);
            return CloudResult<ArenaResult>.Ok(new ArenaResult(week, mine + gain, gain));
        }
        finally
        {
            // Refusals return from inside the try; without this release the account's next report
            // would wait forever.
            turn.Release();
        }
    }

    /// <summary>The account's score of the week, written from the last week's when this is the first read.</summary>
    private async Task<int> EnsureStartAsync(AccountRecord account, long week)
    {
        TreeRow? row = await _context.Store.GetNodeAsync(TreeRules.Arena, ScorePath(week, account.Uid).Text);
        if (row is not null)
        {
            return Int(JsonNode.Parse(row.Json) as JsonObject ?? [], "score");
        }
        // Just the week before counts: a player who skipped it has no row there and starts at
        // 1000.
        TreeRow? last = await _context.Store.GetNodeAsync(TreeRules.Arena, ScorePath(week - 1, account.Uid).Text);
        // A last score of 1500 starts at 1000 + 500 / 2 = 1250; 2201 gives 1600, the same as the
        // cap.
        int start = StartFrom(last is null ? null : Int(JsonNode.Parse(last.Json) as JsonObject ?? [], "score"));
        // A concurrent first read may have written the row since the check above; ifAbsent keeps
        // that one, and the read below returns whichever row stands.
        await _context.Store.ApplyAsync([TreeService.ServiceWrite(TreeRules.Arena, ScorePath(week, account.Uid), account.Uid,
            ScoreRecord(account, start), ifAbsent: true)]);
        row = await _context.Store.GetNodeAsync(TreeRules.Arena, ScorePath(week, account.Uid).Text);
        return row is null ? start : Int(JsonNode.Parse(row.Json) as JsonObject ?? [], "score");
    }

    private TreeWrite LogWrite(long week, string owner, JsonObject entry)
    {
        // The result is dropped because the path is built from a week number and an id already in
        // use as a key.
        _ = TreePath.TryParse(TreeRules.LogParent(week, owner), out TreePath parent);
        return TreeService.ServiceWrite(TreeRules.Arena, parent.Child(_context.PushKeys.Next(_context.Clock.NowMs)), owner, entry) with { Push = true };
    }

    private static TreePath ScorePath(long week, string uid)
    {
        _ = TreePath.TryParse(TreeRules.ScoresParent(week) + "/" + uid, out TreePath path);
        return path;
    }

    /// <summary>
    /// Name, level and hero are copied from the profile at this moment, so a later profile change
    /// shows here only after the next score write.
    /// </summary>
    private static JsonObject ScoreRecord(AccountRecord a, int score) =>
        new() { ["name"] = a.ProfileName, ["score"] = score, ["level"] = a.ProfileLevel, ["hero"] = a.ProfileHero };

    /// <summary>
    /// A missing, fractional or out-of-range number reads as 0.
    /// </summary>
    private static int Int(JsonObject o, string key) => JsonNumbers.Int(o[key]);

    /// <summary>
    /// A missing or non-text value reads as an empty string.
    /// </summary>
    private static string Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
}
