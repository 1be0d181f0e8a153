/*
 * Declares which records the General and Arena instances may hold and decides what a path means.
 * Find walks All from the top and answers the first rule of the instance that matches, with
 * whether the path is a record or a parent and which account it names; TreeService turns that rule
 * into access, shape and ordering checks. The Parent helpers build parent paths in the layout of
 * the chat and arena patterns. Static fields initialize in textual order, so the shapes and
 * channel names that All uses must stay above it.
 */
using System.Text.Json.Nodes;
using Arrowline.Cloud.Accounts;

namespace Arrowline.Cloud.Tree;

/// <summary>Every kind of record the two instances hold; a path no rule names is refused.</summary>
public static class TreeRules
{
    public const string General = TreeInstances.General;
    public const string Arena = TreeInstances.Arena;

    public static readonly string[] Instances = [General, Arena];

    public static readonly string[] ChatChannels = [.. Enumerable.Range(1, 13).Select(i => "c" + i)];

    private static readonly RecordShape RewardShape = new(
        RecordField.OneOf("type", "budget", "special", "equip", "hero"),
        RecordField.Text("title", 64),
        RecordField.Int("count", 1, 1_000_000_000));

    public static readonly RecordShape MailShape = new(
        RecordField.Bool("active"),
        RecordField.Text("title", 200),
        RecordField.Text("contents", 2000),
        RecordField.Int("startTime", 0, long.MaxValue / 1000),
        RecordField.Int("expired", 0, long.MaxValue / 1000),
        RecordField.Object("reward1", RewardShape),
        RecordField.Object("reward2", RewardShape),
        RecordField.Object("reward3", RewardShape));

    public static readonly RecordShape BuildShape = new(
        RecordField.Bool("checkServer"),
        RecordField.Int("versionCode", 0, int.MaxValue),
        RecordField.Bool("admob", false),
        RecordField.Bool("chat", false),
        RecordField.Bool("arena", false),
        RecordField.Bool("boss", false),
        RecordField.Bool("bless", false),
        RecordField.Bool("labyrinth", false),
        RecordField.Bool("heroPack", false));

    /// <summary>
    /// The power field doubles as the order child of the ranking rule, so the number checked here
    /// is the one its queries sort by.
    /// </summary>
    public static readonly RecordShape RankingShape = new(
        RecordField.Int("power", 0, long.MaxValue / 2),
        RecordField.Text("name", 32));

    /// <summary>
    /// DefenseIsOwn holds uid and name to the path and the profile; the whole record must also fit
    /// MaxRecordBytes, whatever its parts are allowed.
    /// </summary>
    public static readonly RecordShape DefenseShape = new(
        RecordField.Text("uid", 64),
        RecordField.Text("hero", 64),
        RecordField.Text("name", 32),
        RecordField.Json("defenseJson", 16_384),
        RecordField.Json("equipmentJson", 16_384),
        RecordField.Json("heroesJson", 16_384),
        RecordField.Json("trainningJson", 16_384, false),
        RecordField.Int("level", 1, 9_999),
        RecordField.Int("power", 0, int.MaxValue));

    /// <summary>
    /// The rights stand in the order read, write, remove: a mailbox_user owner may read and remove
    /// a mail, but only the operator writes one. Service as the write right refuses the operator as
    /// well. A rule without an order child can be neither queried by order nor subscribed to.
    /// </summary>
    public static readonly IReadOnlyList<TreeRule> All =
    [
        new(General, "build", TreeAccess.Public, TreeAccess.Operator, TreeAccess.Operator, Shape: BuildShape),
        new(General, "mailbox_server/*", TreeAccess.SignedIn, TreeAccess.Operator, TreeAccess.Operator, "startTime", MailShape),
        new(General, "mailbox_user/{uid}/*", TreeAccess.Owner, TreeAccess.Operator, TreeAccess.Owner, "startTime", MailShape),
        new(General, "ranking/power|skeleton/{uid}", TreeAccess.Public, TreeAccess.Owner, TreeAccess.Owner, "power", RankingShape, NameIsProfile),
        new(General, "refreshToken/{uid}", TreeAccess.Operator, TreeAccess.Owner, TreeAccess.Owner,
            Shape: new RecordShape(RecordField.Text("authorizationCode", 2048))),
        new(General, "revokeToken/{uid}", TreeAccess.Operator, TreeAccess.Owner, TreeAccess.Owner,
            Shape: new RecordShape(RecordField.Const("delete", true))),
        new(Arena, "arena/s1/scores/#/{uid}", TreeAccess.SignedIn, TreeAccess.Service, TreeAccess.Service, "score"),
        new(Arena, "arena/s1/defense/{uid}", TreeAccess.SignedIn, TreeAccess.Owner, TreeAccess.Owner, Shape: DefenseShape, Check: DefenseIsOwn),
        new(Arena, "arena/s1/log/#/{uid}/*", TreeAccess.Owner, TreeAccess.Service, TreeAccess.Service, "timestamp"),
        new(Arena, "chat/s1/" + string.Join('|', ChatChannels) + "/*", TreeAccess.Public, TreeAccess.Service, TreeAccess.Service, "timestamp"),
    ];

    /// <summary>The rule of a path, whether the path is a record or a parent of records, and the owner it names.</summary>
    public static TreeRule? Find(string instance, TreePath path, out bool collection, out string? owner)
    {
        foreach (TreeRule rule in All)
        {
            if (rule.Instance == instance && rule.Matches(path, out collection, out owner))
            {
                return rule;
            }
        }
        // A rule that failed may have left its values behind: 'foo' has the depth of
        // mailbox_server's parent, so collection was set to true before the literal differed.
        collection = false;
        owner = null;
        return null;
    }

    public static string ChatParent(string channel) => "/chat/s1/" + channel;

    /// <summary>
    /// The '#' segment takes at most 12 ASCII digits, so a negative week gives a path that no rule
    /// matches.
    /// </summary>
    public static string ScoresParent(long week) => "/arena/s1/scores/" + week.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string LogParent(long week, string uid) => "/arena/s1/log/" + week.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + uid;

    /// <summary>
    /// Null means accepted. The comparison is exact, case included, and the operator is exempt from
    /// it.
    /// </summary>
    private static string? NameIsProfile(JsonObject record, Caller caller, string? owner) =>
        caller.IsOperator || record["name"]?.GetValue<string>() == caller.Account?.ProfileName ? null : "'name' must be the account's profile name";

    /// <summary>
    /// The uid test comes first and binds the operator too; only the name test exempts the
    /// operator.
    /// </summary>
    private static string? DefenseIsOwn(JsonObject record, Caller caller, string? owner) =>
        record["uid"]?.GetValue<string>() != owner ? "'uid' must be the path's account" : NameIsProfile(record, caller, owner);
}
