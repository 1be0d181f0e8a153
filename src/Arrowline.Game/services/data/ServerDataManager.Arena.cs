/*
 * Reads arena records from the cloud tree and reports battles to it. Each read follows one
 * pattern: the Request method drops the old data and lowers its received flag, the completion
 * fills the data and raises the flag, and callers poll the IsRecieve method before using the
 * getter. A request that is not allowed or not answered leaves the flag down, so no data and no
 * answer stay distinguishable. Battles take another path: EnterArena obtains an id,
 * SendArenaResult hands it back, and ArenaResultState tracks the report.
 */
using System.Text.Json.Nodes;
using Arrowline.Cloud;
using Arrowline.Cloud.Services;
using Arrowline.Cloud.Tree;

namespace Arrowline.Game;

/// <summary>
/// Arena records: the player's score, the week's top 50, the five score bands for matchmaking, defense
/// records and the log. Scores and logs are written by the cloud's result endpoint, never by the game.
/// </summary>
public partial class ServerDataManager
{
    public const int BandCount = 5;
    /// <summary>
    /// The row limit for each band query; the player's own row is dropped afterwards, so a band can
    /// hold one fewer.
    /// </summary>
    public const int BandRows = 20;

    /// <summary>
    /// Indexed in the order of BandQueries: StM, St, Eq, Wk, WkM. The getters below rely on the
    /// same positions.
    /// </summary>
    private readonly List<ArenaScoreData>[] _bands = [[], [], [], [], []];
    /// <summary>
    /// One flag per band, because the five queries are answered independently.
    /// </summary>
    private readonly bool[] _bandRecieved = new bool[BandCount];
    private readonly List<ArenaScoreData> _arenaRankingsData = [];
    private readonly List<ArenaLogData> _arenaLogData = [];
    /// <summary>
    /// Null while the received flag is up means the cloud answered and holds no score record for
    /// the player.
    /// </summary>
    private ArenaScoreData? _arenaMyScore;
    private ArenaUserData? _arenaUserData;
    private bool _recieveArenaMyScore;
    private bool _recieveArenaRankingData;
    private bool _recieveArenaUserData;
    private bool _recieveArenaLogData;
    private ArenaResultState _arenaResultState;
    private ArenaResult? _arenaResult;

    /// <summary>Where the report of the last arena battle stands.</summary>
    public enum ArenaResultState
    {
        None = 0,
        Waiting = 1,
        Settled = 2,
        Refused = 3,
    }

    public ArenaResultState GetArenaResultState() => _arenaResultState;

    /// <summary>What the cloud settled for the last reported battle; null until it answered.</summary>
    public ArenaResult? GetArenaResult() => _arenaResult;

    /// <summary>The canvas has shown the last result; the next battle starts a new report.</summary>
    public void ClearArenaResult()
    {
        // Meant for a report that is settled or refused; an answer still under way would set both
        // fields again.
        _arenaResultState = ArenaResultState.None;
        _arenaResult = null;
    }

    /// <summary>
    /// The children of this node are score rows keyed by player uid, so appending a uid addresses a
    /// single row.
    /// </summary>
    public static string ScoresPath(long week) => "/arena/s1/scores/" + week;

    /// <summary>The five band queries for band index <paramref name="s"/>: StM, St, Eq, Wk, WkM.</summary>
    public static TreeQuery[] BandQueries(int s, bool isLast)
    {
        // A band covers 100 points, and isLast takes its 20 highest rows instead of its 20 lowest.
        // For s = 7 the queries cover 900 and up, 800-899, 700-799, 600-699 and 0-599, without gap
        // or overlap. The two outer bands ignore isLast: the top one takes its lowest rows and the
        // bottom one its highest, which are those nearest to the player's band.
        TreeQuery Middle(int band) => new("score", band * 100, band * 100 + 99, isLast ? null : BandRows, isLast ? BandRows : null);
        return
        [
            new TreeQuery("score", StartAt: (s + 2) * 100, LimitToFirst: BandRows),
            Middle(s + 1),
            Middle(s),
            Middle(s - 1),
            new TreeQuery("score", StartAt: 0, EndAt: ((s - 2) * 100) + 99, LimitToLast: BandRows),
        ];
    }

    public void RequestArenaEnemyScoreData(long week, int s, bool isLast)
    {
        // Reset before the permission check, so a refused request leaves no opponents from an
        // earlier search.
        for (int i = 0; i < BandCount; i++)
        {
            _bandRecieved[i] = false;
            _bands[i].Clear();
        }

        if (!Allowed(out var cloud, out string uid))
        {
            return;
        }

        TreeQuery[] queries = BandQueries(s, isLast);
        for (int i = 0; i < BandCount; i++)
        {
            // The callbacks run later and would share the loop variable, which is 5 by then and
            // outside the arrays; the copy keeps each answer with its own band.
            int band = i;
            Then(cloud.GetAsync(TreeInstances.Arena, ScoresPath(week), queries[i]), task =>
            {
                if (!Answered(task))
                {
                    return;
                }

                _bandRecieved[band] = true;
                // Cleared again because the answer to an earlier request may have filled the band
                // since the reset, and its rows would then appear twice.
                _bands[band].Clear();
                foreach (KeyValuePair<string, JsonNode?> row in Children(task))
                {
                    // Leaves the player out of their own opponents.
                    if (row.Key != uid)
                    {
                        _bands[band].Add(new ArenaScoreData { uid = row.Key, name = Str(row.Value?["name"]), score = (int)Long(row.Value?["score"]) });
                    }
                }
            });
        }
    }

    /// <summary>
    /// True only when all five bands have answered, empty ones included; a single failed query
    /// keeps it false until a new request succeeds.
    /// </summary>
    public bool IsRecieveArenaEnemyScoreData() => Array.TrueForAll(_bandRecieved, static b => b);

    public List<ArenaScoreData> GetArenaScore_StM() => _bands[0];

    public List<ArenaScoreData> GetArenaScore_St() => _bands[1];

    public List<ArenaScoreData> GetArenaScore_Eq() => _bands[2];

    public List<ArenaScoreData> GetArenaScore_Wk() => _bands[3];

    public List<ArenaScoreData> GetArenaScore_WkM() => _bands[4];

    public void RequestArenaMyScore(long week)
    {
        _recieveArenaMyScore = false;
        _arenaMyScore = null;
        if (!Allowed(out var cloud, out string uid))
        {
            return;
        }

        Then(cloud.GetAsync(TreeInstances.Arena, ScoresPath(week) + "/" + uid), task =>
        {
            if (!Answered(task))
            {
                return;
            }

            _recieveArenaMyScore = true;
            // An answer without an object gives null but still counts as received, which is how a
            // player without a score this week is told from a failed read.
            _arenaMyScore = task.Result.Value is JsonObject o ? new ArenaScoreData { uid = uid, name = Str(o["name"]), score = (int)Long(o["score"]) } : null;
        });
    }

    public ArenaScoreData? GetArenaMyScore() => _arenaMyScore;

    public bool IsRecieveArenaMyScore() => _recieveArenaMyScore;

    public void RequestArenaRanking(long week)
    {
        _recieveArenaRankingData = false;
        _arenaRankingsData.Clear();
        if (!Allowed(out var cloud, out _))
        {
            return;
        }

        // The query takes the 50 highest scores as the last ones in ascending order.
        Then(cloud.GetAsync(TreeInstances.Arena, ScoresPath(week), TreeQuery.Last("score", 50)), task =>
        {
            if (!Answered(task))
            {
                return;
            }

            _recieveArenaRankingData = true;
            _arenaRankingsData.Clear();
            foreach (KeyValuePair<string, JsonNode?> row in Children(task))
            {
                _arenaRankingsData.Add(new ArenaScoreData
                {
                    uid = row.Key,
                    name = Str(row.Value?["name"]),
                    hero = Str(row.Value?["hero"]),
                    score = (int)Long(row.Value?["score"]),
                    level = (int)Long(row.Value?["level"]),
                });
            }

            // Puts the best score first: 300, 500, 400 becomes 500, 400, 300. The sort is not
            // stable, so equal scores have no fixed order.
            _arenaRankingsData.Sort(static (a, b) => b.score.CompareTo(a.score));
        });
    }

    public List<ArenaScoreData> GetArenaRankingData() => _arenaRankingsData;

    public bool IsRecieveArenaRankingData() => _recieveArenaRankingData;

    public void RequestArenaUserData(string uid)
    {
        _recieveArenaUserData = false;
        _arenaUserData = null;
        if (!Allowed(out var cloud, out _))
        {
            return;
        }

        Then(cloud.GetAsync(TreeInstances.Arena, "/arena/s1/defense/" + uid), task =>
        {
            if (!Answered(task))
            {
                return;
            }

            // Raised even when no defense record exists; the user data then stays null, and
            // callers must check for that.
            _recieveArenaUserData = true;
            if (task.Result.Value is JsonObject o)
            {
                // The defense, heroes and equipment texts must be strings or absent, since
                // GetValue throws on another kind of value. The trainningJson field accepts any
                // kind and becomes null when it is not a string.
                _arenaUserData = new ArenaUserData
                {
                    uid = Str(o["uid"]),
                    name = Str(o["name"]),
                    hero = Str(o["hero"]),
                    defenseJson = o["defenseJson"]?.GetValue<string>(),
                    heroesJson = o["heroesJson"]?.GetValue<string>(),
                    equipmentJson = o["equipmentJson"]?.GetValue<string>(),
                    trainningJson = o["trainningJson"] is JsonValue t && t.TryGetValue(out string? text) ? text : null,
                    power = (int)Long(o["power"]),
                    level = (int)Long(o["level"]),
                };
            }
        });
    }

    public ArenaUserData? GetArenaUserData() => _arenaUserData;

    public bool IsRecieveArenaUserData() => _recieveArenaUserData;

    public void RequestArenaLogData(long week)
    {
        _recieveArenaLogData = false;
        _arenaLogData.Clear();
        if (!Allowed(out var cloud, out string uid))
        {
            return;
        }

        Then(cloud.GetAsync(TreeInstances.Arena, "/arena/s1/log/" + week + "/" + uid, TreeQuery.Last("timestamp", 20)), task =>
        {
            if (!Answered(task))
            {
                return;
            }

            _recieveArenaLogData = true;
            _arenaLogData.Clear();
            foreach (KeyValuePair<string, JsonNode?> row in Children(task))
            {
                JsonNode? v = row.Value;
                // A win that is missing or unreadable counts as a loss. The timestamp is cut to
                // whole thousands, so 5999 is stored as 5.
                _arenaLogData.Add(new ArenaLogData
                {
                    win = TryBool(v?["win"], out bool win) && win,
                    addScore = (int)Long(v?["addScore"]),
                    enemyLevel = (int)Long(v?["enemyLevel"]),
                    enemyName = Str(v?["enemyName"]),
                    hero = Str(v?["hero"]),
                    timestamp = Long(v?["timestamp"]) / 1000,
                });
            }

            // Newest first, compared after the division: 5100 and 5900 are both 5 here, so their
            // order is not fixed.
            _arenaLogData.Sort(static (a, b) => b.timestamp.CompareTo(a.timestamp));
        });
    }

    public List<ArenaLogData> GetArenaLogData() => _arenaLogData;

    public bool IsRecieveArenaLogData() => _recieveArenaLogData;

    /// <summary>Starts an arena battle on the cloud; its id (null when refused or offline) goes with the result.</summary>
    public void EnterArena(string opponent, Action<string?> done)
    {
        // When refused, the callback runs before this method returns; otherwise it runs once the
        // cloud has answered.
        if (!Allowed(out var cloud, out _))
        {
            done(null);
            return;
        }

        Then(cloud.EnterArenaAsync(opponent), task => done(Succeeded(task) ? task.Result.Value!.Battle : null));
    }

    /// <summary>
    /// Reports a finished arena battle (a generated opponent with its summary) that <see cref="EnterArena"/> started; the
    /// cloud computes the new score and writes both logs, and the score it settled replaces the one held here.
    /// </summary>
    public void SendArenaResult(long week, string opponent, string? battle, bool win, Arrowline.Cloud.Services.ArenaBot? bot, Action<ArenaResult?>? done)
    {
        // Dropped before any check, so a refused report cannot show the previous battle's result.
        _arenaResult = null;
        if (!Allowed(out var cloud, out _) || string.IsNullOrEmpty(battle))
        {
            // A battle the cloud did not start is never reported: it would not count.
            _arenaResultState = ArenaResultState.Refused;
            done?.Invoke(null);
            return;
        }

        // Set before the request goes out, so the answer's state is written after it and not
        // overwritten.
        _arenaResultState = ArenaResultState.Waiting;
        Then(cloud.ReportArenaResultAsync(new ArenaResultRequest(week, opponent, win, bot, battle)), task =>
        {
            ArenaResult? result = Succeeded(task) ? task.Result.Value : null;
            if (result is not null && _arenaMyScore is { } mine)
            {
                // Changes the held object in place, so whoever already took it from
                // GetArenaMyScore sees the new score. Without a loaded score nothing is created.
                mine.score = result.Score;
            }

            _arenaResult = result;
            // Result and state are both set before the callback, so it can read them through the
            // getters. A failed report ends as Refused, like one that was never sent.
            _arenaResultState = result is null ? ArenaResultState.Refused : ArenaResultState.Settled;
            done?.Invoke(result);
        });
    }

    /// <summary>
    /// Empty counts as an answer, because a missing record is a valid reply. The completion check
    /// comes first, since reading the result of a faulted task would throw.
    /// </summary>
    private static bool Answered(Task<CloudResult<JsonNode?>> task) =>
        task.IsCompletedSuccessfully && (task.Result.IsOk || task.Result.Status == CloudStatus.Empty);

    /// <summary>
    /// Call only after Answered has returned true. A value that is not an object yields no rows, so
    /// the loops need no null check.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, JsonNode?>> Children(Task<CloudResult<JsonNode?>> task) =>
        task.Result.Value as JsonObject ?? [];
}
