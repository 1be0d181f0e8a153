/*
 * Reads mail and ranking rows from the cloud's tree, keeps them in memory for callers to poll, and
 * sends claims, deletions and the player's own ranking value back. A request clears its received
 * flag and returns at once; the answer fills the list and sets the flag later, when Update drains
 * the completion queue, so ask first, poll the flag, then take the list. Those handlers run on the
 * main thread, which is why the lists and flags carry no lock. Cloud calls for mail and the
 * ranking upload pass through Allowed, while reading a ranking needs only a started service and a
 * cloud.
 */
using System.Text.Json.Nodes;
using Arrowline.Cloud.Tree;

namespace Arrowline.Game;

/// <summary>Mail and rankings: broadcast and personal mail in one list, newest first; the two rankings' top 50.</summary>
public partial class ServerDataManager
{
    public static readonly List<string> rewardTitles = ["reward1", "reward2", "reward3"];

    private readonly List<MailData> _mailboxData = [];
    private readonly Dictionary<RankingType, bool> _recieveRankingsData = new() { [RankingType.Power] = false, [RankingType.Skeleton] = false };
    /// <summary>
    /// Only Power and Skeleton start with a list, so GetRankingData answers null for Max.
    /// </summary>
    private readonly Dictionary<RankingType, List<RankingData>> _rankingsData = new() { [RankingType.Power] = [], [RankingType.Skeleton] = [] };
    private bool _recieveMailData_Server;
    private bool _recieveMailData_User;
    private RankingType _rankingType;
    /// <summary>
    /// Number of the latest mailbox request; OnMail drops an answer that carries an older one.
    /// </summary>
    private int _mailRequest;

    public static string RankingPath(RankingType type) => type == RankingType.Skeleton ? "/ranking/skeleton/" : "/ranking/power/";

    public void RequestMailBoxData()
    {
        _recieveMailData_Server = false;
        _recieveMailData_User = false;
        _mailboxData.Clear();
        // Answers of an earlier request still on their way would add their mails a second time.
        int request = ++_mailRequest;
        if (!Allowed(out var cloud, out string uid))
        {
            return;
        }

        Then(cloud.GetAsync(TreeInstances.General, "/mailbox_server/"), task => OnMail(task, server: true, request));
        Then(cloud.GetAsync(TreeInstances.General, "/mailbox_user/" + uid), task => OnMail(task, server: false, request));
    }

    /// <summary>
    /// Runs once per read, in either order. A failed read leaves its flag false, so
    /// IsRecieveMailData stays false until another request; an Empty answer counts as received,
    /// since having no mail is a valid result.
    /// </summary>
    private void OnMail(Task<Arrowline.Cloud.CloudResult<JsonNode?>> task, bool server, int request)
    {
        // With request 1 still pending, a second call raises _mailRequest to 2 and both answers
        // carrying 1 end here. Completion is tested before Result is touched, because Result
        // throws on a failed task.
        if (request != _mailRequest || !task.IsCompletedSuccessfully
            || (!task.Result.IsOk && task.Result.Status != Arrowline.Cloud.CloudStatus.Empty))
        {
            return;
        }

        if (server)
        {
            _recieveMailData_Server = true;
        }
        else
        {
            _recieveMailData_User = true;
        }

        if (task.Result.Value is JsonObject mails)
        {
            foreach (KeyValuePair<string, JsonNode?> child in mails)
            {
                if (child.Value is JsonObject m)
                {
                    _mailboxData.Add(ReadMail(child.Key, m, server));
                }
            }
        }

        // Sorted after each answer, so the merged list is in order whichever read ends first.
        _mailboxData.Sort(static (a, b) => b.startTime.CompareTo(a.startTime));
    }

    /// <summary>
    /// Missing or mistyped fields fall back to "", 0 or false instead of failing. A mail without
    /// "expired" therefore gets 0, and IsVisible hides it at any positive game time.
    /// </summary>
    public static MailData ReadMail(string uid, JsonObject m, bool server)
    {
        var mail = new MailData
        {
            uid = uid,
            server = server,
            active = TryBool(m["active"], out bool active) && active,
            title = Str(m["title"]),
            contents = Str(m["contents"]),
            startTime = Long(m["startTime"]),
            expired = Long(m["expired"]),
        };
        foreach (string key in rewardTitles)
        {
            // Gaps are skipped: a mail with only reward1 and reward3 gets two items, in that
            // order.
            if (m[key] is JsonObject r)
            {
                mail.items.Add(RewardData.Create(Str(r["type"]), Str(r["title"]), (int)Long(r["count"])));
            }
        }

        return mail;
    }

    /// <summary>Whether the mail list and badge show a mail at game time <paramref name="now"/>.</summary>
    public static bool IsVisible(MailData mail, long now, Func<string, bool> received) =>
        mail.active && mail.startTime <= now && now <= mail.expired && !received(mail.uid);

    /// <summary>Takes a mailbox read elsewhere as the answer of both reads (the developer scenes' sample mail).</summary>
    public void SetMailboxData(IEnumerable<MailData> mails)
    {
        ArgumentNullException.ThrowIfNull(mails);
        // The list is emptied before the new mails are copied in, so the argument must not be the
        // list GetMailboxData returned.
        _mailboxData.Clear();
        _mailboxData.AddRange(mails);
        _mailboxData.Sort(static (a, b) => b.startTime.CompareTo(a.startTime));
        _recieveMailData_Server = true;
        _recieveMailData_User = true;
    }

    public bool IsRecieveMailData() => _recieveMailData_Server && _recieveMailData_User;

    /// <summary>
    /// Hands out the live list, not a copy: a new request empties it and a deletion shortens it
    /// under whoever still holds it, so don't delete while enumerating it.
    /// </summary>
    public List<MailData> GetMailboxData() => _mailboxData;

    public void DeleteMailData(string uid)
    {
        for (int i = 0; i < _mailboxData.Count; i++)
        {
            if (_mailboxData[i].uid == uid)
            {
                bool server = _mailboxData[i].server;
                _mailboxData.RemoveAt(i);
                // A server mail comes from the shared /mailbox_server/ node, so it only leaves the
                // local list. The next request can bring it back, and then only the received check
                // of IsVisible hides it.
                if (server)
                {
                    return;
                }

                break;
            }
        }

        // Reached for a personal mail and also for a uid the list doesn't hold; both write null at
        // the player's own node. The local removal stands whatever the write answers.
        if (Allowed(out var cloud, out string me))
        {
            _ = cloud.SetAsync(TreeInstances.General, "/mailbox_user/" + me + "/" + uid, null);
        }
    }

    /// <summary>
    /// Asks the service to grant a server mail. The service decides: it records the claim once, takes a granted
    /// personal mail out of the mailbox and answers the rewards it granted; <paramref name="done"/> runs on the
    /// main thread with the message to show when it refused, or <see cref="eMessage.Null"/> and the rewards.
    /// </summary>
    public void ClaimMail(MailData mail, Action<eMessage, List<RewardData>> done)
    {
        ArgumentNullException.ThrowIfNull(mail);
        ArgumentNullException.ThrowIfNull(done);
        // Here done runs before ClaimMail returns; otherwise it runs later from the queue, so
        // callers must cope with both.
        if (!Allowed(out var cloud, out _))
        {
            done(eMessage.m_login_network_connect, []);
            return;
        }

        Then(cloud.ClaimMailAsync(new Arrowline.Cloud.Services.MailClaim(mail.uid, mail.server)), task =>
        {
            if (!task.IsCompletedSuccessfully)
            {
                done(eMessage.m_login_network_connect, []);
                return;
            }

            Arrowline.Cloud.CloudResult<JsonArray> answer = task.Result;
            // Stays empty unless the answer is Ok with a value, so done gets a list and never
            // null. The mail itself is not removed from _mailboxData here.
            var rewards = new List<RewardData>();
            if (answer.IsOk && answer.Value is { } granted)
            {
                foreach (JsonNode? r in granted)
                {
                    if (r is JsonObject reward)
                    {
                        rewards.Add(RewardData.Create(Str(reward["type"]), Str(reward["title"]), (int)Long(reward["count"])));
                    }
                }
            }

            done(ClaimRefusal(answer.Status), rewards);
        });
    }

    /// <summary>The message of a claim's answer; Null when it was granted.</summary>
    public static eMessage ClaimRefusal(Arrowline.Cloud.CloudStatus status) => status switch
    {
        Arrowline.Cloud.CloudStatus.Ok => eMessage.Null,
        Arrowline.Cloud.CloudStatus.Forbidden => eMessage.m_mail_expired,
        Arrowline.Cloud.CloudStatus.Conflict => eMessage.m_mail_already,
        Arrowline.Cloud.CloudStatus.Empty or Arrowline.Cloud.CloudStatus.Invalid => eMessage.m_mail_unknown,
        _ => eMessage.m_login_network_connect,
    };

    public void RequestRankingData(RankingType type)
    {
        // Set before the service check, so the chosen ranking changes even when no request goes
        // out.
        _rankingType = type;
        _recieveRankingsData[type] = false;
        if (!_initSuccess || Cloud is not { } cloud)
        {
            return;
        }

        Then(cloud.GetAsync(TreeInstances.General, RankingPath(type), TreeQuery.Last("power", 50)), task =>
        {
            if (!Succeeded(task) || task.Result.Value is not JsonObject rows)
            {
                return;
            }

            // The list is refilled in place and only on a good answer; until then the old rows
            // remain readable while the flag is false.
            List<RankingData> list = _rankingsData[type];
            list.Clear();
            foreach (KeyValuePair<string, JsonNode?> row in rows)
            {
                list.Add(new RankingData { uid = row.Key, power = Long(row.Value?["power"]), name = row.Value?["name"] is JsonValue n && n.TryGetValue(out string? s) ? s : null });
            }

            // Ascending, unlike the mail list: powers 300, 100, 200 become 100, 200, 300, so the
            // best player is the last row.
            list.Sort(static (a, b) => a.power.CompareTo(b.power));
            _recieveRankingsData[type] = true;
        });
    }

    public bool IsRecieveRankingData(RankingType type) => _recieveRankingsData.GetValueOrDefault(type);

    public List<RankingData>? GetRankingData(RankingType type) => _rankingsData.GetValueOrDefault(type);

    public void SetRecieveRankingData(RankingType type, bool value) => _recieveRankingsData[type] = value;

    public RankingType GetRankingType() => _rankingType;

    public void SetRankingType(RankingType type) => _rankingType = type;

    public void SendRankingData(RankingType type)
    {
        if (!Allowed(out var cloud, out string uid))
        {
            return;
        }

        // Both rankings store their value under "power", the key RequestRankingData queries and
        // sorts by.
        long value = type switch
        {
            RankingType.Skeleton => User.GetData_Long(dUserData.ID.SkeletonStar),
            RankingType.Power => User.GetData_Long(dUserData.ID.TroopPower),
            _ => 0,
        };
        var record = new JsonObject { ["power"] = value, ["name"] = UserDataManager.Instance.GetUserName() };
        // The record is built now, but written only once the profile call has ended, because the
        // cloud checks the ranking against the profile.
        AfterProfile(() => cloud.UpdateAsync(TreeInstances.General, RankingPath(type) + uid, record));
    }
}
