/*
 * Serves reads, writes, pushes and subscriptions on the tree for callers known by a token. Each
 * public async call authenticates, lets Resolve find the path's rule and owner, and then tests the
 * caller with Deny, directly for reads or inside PrepareWrite for changes. PrepareWrite only
 * judges and collects a TreeWrite; storing comes afterwards, through ApplyAsync or, for a new
 * child, through PublishAsync, which holds a per-parent turn while it makes the key and commits.
 * Refusals come back as CloudError values, and in the private helpers a null error means go ahead.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Storage;

namespace Arrowline.Cloud.Tree;

/// <summary>
/// The realtime tree in its two instances: get, set, update, push, remove and ordered queries, each
/// checked against the <see cref="TreeRules"/> with the account the token names.
/// </summary>
public sealed class TreeService(CloudContext context)
{
    private readonly ICloudStore _store = context.Store;
    /// <summary>
    /// One semaphore per instance and parent. A newline separates the two in the key, which no
    /// parsed path can contain, so two different pairs cannot share a turn.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, SemaphoreSlim> _turns = new(StringComparer.Ordinal);

    /// <summary>Called before a record is read, so that a record made on first read (the week's start score) is there.</summary>
    internal Func<Caller, TreeRule, TreePath, string?, Task>? BeforeRecordRead { get; set; }

    public async Task<CloudResult<JsonNode?>> GetAsync(string? token, string instance, string path, TreeQuery? query = null)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (Resolve(instance, path, out TreePath p, out TreeRule? rule, out bool collection, out string? owner) is { } bad)
        {
            return bad;
        }
        if (Deny(rule.Read, caller, owner) is { } denied)
        {
            return denied;
        }
        if (!collection)
        {
            if (query is not null && query != TreeQuery.None)
            {
                return CloudError.Invalid("a query needs a parent path");
            }
            // Runs after the access test, so a refused caller cannot cause a record to be made,
            // and before the read, so the read finds it.
            if (BeforeRecordRead is { } hook)
            {
                await hook(caller, rule, p, owner);
            }
            TreeRow? row = await _store.GetNodeAsync(instance, p.Text);
            // A record that does not exist is a success holding null, not an error; a parent
            // without children answers the same below.
            return CloudResult<JsonNode?>.Ok(row is null ? null : JsonNode.Parse(row.Json));
        }
        if (ToChildQuery(rule, query ?? TreeQuery.None, out ChildQuery q) is { } invalid)
        {
            return invalid;
        }
        IReadOnlyList<TreeRow> rows = await _store.QueryChildrenAsync(instance, p.Text, q);
        if (rows.Count == 0)
        {
            return CloudResult<JsonNode?>.Ok(null);
        }
        // One parse of the whole answer costs less than one per child; keys are plain, so they need no escaping.
        var text = new System.Text.StringBuilder("{");
        foreach (TreeRow row in rows)
        {
            text.Append(text.Length > 1 ? ",\"" : "\"").Append(row.Key).Append("\":").Append(row.Json);
        }
        return CloudResult<JsonNode?>.Ok(JsonNode.Parse(text.Append('}').ToString()));
    }

    /// <summary>Replaces a record whole; a null value removes it (or, for the operator, every record under a parent).</summary>
    public async Task<CloudResult<Done>> SetAsync(string? token, string instance, string path, JsonNode? value)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (Resolve(instance, path, out TreePath p, out TreeRule? rule, out bool collection, out string? owner) is { } bad)
        {
            return bad;
        }
        if (collection && value is not null)
        {
            return CloudError.Invalid("set writes one record; use update for several");
        }
        var writes = new List<TreeWrite>();
        // A removal at a parent reaches PrepareWrite with the owner that the parent path names:
        // mailbox_user/u1 names u1, who therefore passes the access test, while ranking/power
        // names nobody and passes only for the operator.
        return PrepareWrite(caller, instance, rule, p, owner, value, collection, writes) is { } refused ? refused : await ApplyAsync(writes);
    }

    /// <summary>
    /// Merges fields into a record, or, at a parent, replaces (null: removes) each named child; the
    /// whole update is stored in one transaction or refused whole.
    /// </summary>
    public async Task<CloudResult<Done>> UpdateAsync(string? token, string instance, string path, JsonObject fields)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (Resolve(instance, path, out TreePath p, out TreeRule? rule, out bool collection, out string? owner) is { } bad)
        {
            return bad;
        }
        var writes = new List<TreeWrite>();
        if (collection)
        {
            if (fields.Count == 0)
            {
                return CloudError.Invalid("an update names at least one child");
            }
            foreach (KeyValuePair<string, JsonNode?> child in fields)
            {
                // Child does not check its argument, so the key is tested first; 'a/b' would
                // otherwise reach past this parent's direct children.
                if (!TreePath.IsKey(child.Key))
                {
                    return CloudError.Invalid($"'{child.Key}' is not a key");
                }
                TreePath childPath = p.Child(child.Key);
                // The owner can sit in the child's own segment: ranking/power names nobody,
                // ranking/power/u1 names u1. So it is looked up again for each child, while the
                // rule stays the parent's.
                TreeRules.Find(instance, childPath, out _, out string? childOwner);
                // The clone leaves the caller's fields unchanged, because WithServerValues edits
                // objects in place. A refusal returns before ApplyAsync, so the writes collected
                // for earlier children are dropped.
                if (PrepareWrite(caller, instance, rule, childPath, childOwner, child.Value?.DeepClone(), false, writes) is { } refused)
                {
                    return refused;
                }
            }
        }
        else
        {
            TreeRow? row = await _store.GetNodeAsync(instance, p.Text);
            JsonObject merged = row is null ? [] : JsonNode.Parse(row.Json) as JsonObject ?? [];
            foreach (KeyValuePair<string, JsonNode?> field in fields)
            {
                // The merge is one level deep: {"b":{"y":2}} over {"a":1,"b":{"x":1}} gives
                // {"a":1,"b":{"y":2}}. The clone is needed because a JsonNode can have only one
                // parent.
                merged[field.Key] = field.Value?.DeepClone();
            }
            // The merged record is judged whole, as if it had been set, so fields stored earlier
            // must pass the current checks too.
            if (PrepareWrite(caller, instance, rule, p, owner, merged, false, writes) is { } refused)
            {
                return refused;
            }
        }
        return await ApplyAsync(writes);
    }

    private async Task<CloudResult<Done>> ApplyAsync(List<TreeWrite> writes)
    {
        await _store.ApplyAsync(writes);
        return CloudResult<Done>.Ok(Done.Value);
    }

    /// <summary>Adds a child under a new push key and tells the parent's subscribers; answers the key.</summary>
    public async Task<CloudResult<string>> PushAsync(string? token, string instance, string parentPath, JsonNode value)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (Resolve(instance, parentPath, out TreePath p, out TreeRule? rule, out bool collection, out _) is { } bad)
        {
            return bad;
        }
        if (!collection)
        {
            return CloudError.Invalid("push adds a child under a parent path");
        }
        // The checks run inside the turn, once the key is known, because the child's path and
        // owner depend on that key.
        return await PublishAsync(instance, p.Text, key =>
        {
            TreePath childPath = p.Child(key);
            TreeRules.Find(instance, childPath, out _, out string? owner);
            var writes = new List<TreeWrite>();
            return PrepareWrite(caller, instance, rule, childPath, owner, value.DeepClone(), false, writes) is { } refused
                ? (null, refused)
                : (writes[0], default(CloudError?));
        });
    }

    /// <summary>
    /// Stores one new child made by <paramref name="make"/> from a fresh push key, with the service's
    /// time, and publishes it; the service's own pushes (chat, logs) come through here too.
    /// </summary>
    internal async Task<CloudResult<string>> PublishAsync(string instance, string parent, Func<string, (TreeWrite? Write, CloudError? Error)> make)
    {
        // This process's pushes to a parent take turns from key to commit, so their keys, times and
        // stored order agree; the store orders them with other processes' pushes.
        SemaphoreSlim turn = _turns.GetOrAdd(instance + "\n" + parent, _ => new SemaphoreSlim(1, 1));
        // Waits outside the try: if the wait itself failed, the finally would release a turn that
        // was never taken.
        await turn.WaitAsync();
        try
        {
            string key = context.PushKeys.Next(context.Clock.NowMs);
            (TreeWrite? write, CloudError? error) = make(key);
            if (write is null)
            {
                return CloudResult<string>.Fail(error!.Value.Status, error.Value.Message);
            }
            // The store announces the child; the parent's followers in every process read it from there.
            IReadOnlyList<TreeWrite> stored = await _store.ApplyAsync([write with { Push = true }]);
            return CloudResult<string>.Ok(stored[0].Key);
        }
        finally
        {
            // Also runs when make refuses or the store throws; otherwise later pushes to this
            // parent would wait forever.
            turn.Release();
        }
    }

    /// <summary>Subscribes to the children added under a parent: the newest <paramref name="limitToLast"/> first, then each new one.</summary>
    public async Task<CloudResult<ChildSubscription>> SubscribeAsync(
        string? token, string instance, string parentPath, int limitToLast, Func<ChildEvent, Task> handler)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (Resolve(instance, parentPath, out TreePath p, out TreeRule? rule, out bool collection, out string? owner) is { } bad)
        {
            return bad;
        }
        if (!collection || rule.OrderChild is null)
        {
            return CloudError.Invalid("subscribe to a parent of ordered records");
        }
        if (Deny(rule.Read, caller, owner) is { } denied)
        {
            return denied;
        }
        // Zero is allowed here, unlike in a query's limits: it asks for no earlier children, only
        // for new ones.
        if (limitToLast < 0 || limitToLast > context.Settings.MaxQueryRows)
        {
            return CloudError.Invalid($"limitToLast must be 0 to {context.Settings.MaxQueryRows}");
        }
        ChildSubscription subscription = await context.Hub.SubscribeAsync(instance, p.Text,
            new ChildQuery(true, null, null, null, limitToLast, context.Settings.MaxQueryRows), handler);
        return CloudResult<ChildSubscription>.Ok(subscription);
    }

    /// <summary>A record write of the service itself, with the rule's order value.</summary>
    public static TreeWrite ServiceWrite(string instance, TreePath path, string? owner, JsonObject value, bool ifAbsent = false)
    {
        // A path without a rule still gives a write, with no order value and no announcement. No
        // access, shape or size check happens here, so the calling service code answers for the
        // record.
        TreeRule? rule = TreeRules.Find(instance, path, out _, out _);
        return new TreeWrite(instance, path.Text, path.ParentText, path.Key, owner, value.ToJsonString(), OrderOf(rule, value), ifAbsent,
            rule?.IsPushStream ?? false);
    }

    /// <summary>
    /// Judges one change and, if it is accepted, adds one write to the list and answers null; on
    /// refusal the list is left as it was. The order matters: rights before content, and server
    /// values before the shape.
    /// </summary>
    private CloudError? PrepareWrite(
        Caller caller, string instance, TreeRule rule, TreePath path, string? owner, JsonNode? value, bool collection, List<TreeWrite> writes)
    {
        TreeAccess access = value is null ? rule.Remove : rule.Write;
        if (Deny(access, caller, owner) is { } denied)
        {
            return denied;
        }
        // Stands before the removal branch, so a banned account can remove nothing either.
        if (caller.Account is { Banned: true })
        {
            return CloudError.Forbidden("the account is banned");
        }
        if (value is null)
        {
            writes.Add(new TreeWrite(instance, path.Text, path.ParentText, path.Key, owner, null, null));
            return null;
        }
        if (collection)
        {
            return CloudError.Invalid("set writes one record; use update for several");
        }
        // A {".sv": "timestamp"} marker is an object, so it has to become a number before the
        // shape looks for a whole number in its place.
        value = WithServerValues(value, context.Clock.NowMs);
        if (rule.Shape?.Check(value) is string error)
        {
            return CloudError.Invalid(error);
        }
        if (value is not JsonObject record)
        {
            return CloudError.Invalid("a record must be an object");
        }
        if (rule.Check?.Invoke(record, caller, owner) is string refused)
        {
            return CloudError.Forbidden(refused);
        }
        if (TextChecks.FindInvalid(record) is string invalid)
        {
            return CloudError.Invalid(invalid);
        }
        // Measured after the server values are filled in, on the very text that is stored.
        string json = record.ToJsonString();
        if (json.Length > context.Settings.MaxRecordBytes)
        {
            return new CloudError(CloudStatus.TooLarge, $"a record may hold {context.Settings.MaxRecordBytes} bytes");
        }
        writes.Add(new TreeWrite(instance, path.Text, path.ParentText, path.Key, owner, json, OrderOf(rule, record), Announce: rule.IsPushStream));
        return null;
    }

    /// <summary>
    /// Gives the number that ordered queries sort by, or null if the rule has no order child or the
    /// record holds no usable whole number there. A mailbox record with startTime 5000 gets 5000.
    /// </summary>
    private static long? OrderOf(TreeRule? rule, JsonObject value) =>
        rule?.OrderChild is string child && JsonNumbers.TryLong(value[child], out long n) ? n : null;

    /// <summary>Puts the service's time in milliseconds where a value asks for it with {".sv": "timestamp"}.</summary>
    public static JsonNode WithServerValues(JsonNode value, long nowMs)
    {
        if (value is JsonObject o)
        {
            if (o.Count == 1 && o[".sv"] is JsonValue sv && sv.GetValueKind() == JsonValueKind.String && sv.GetValue<string>() == "timestamp")
            {
                return JsonValue.Create(nowMs);
            }
            foreach (string key in o.Select(p => p.Key).ToList())
            {
                if (o[key] is JsonNode child)
                {
                    // The clone has no parent, which a JsonNode needs before it can be assigned;
                    // the child itself still belongs to o.
                    o[key] = WithServerValues(child.DeepClone(), nowMs);
                }
            }
        }
        // Objects come back edited in place. Arrays are not searched, so a marker inside one stays
        // as it is.
        return value;
    }

    private CloudError? ToChildQuery(TreeRule rule, TreeQuery query, out ChildQuery q)
    {
        int max = context.Settings.MaxQueryRows;
        q = new ChildQuery(false, null, null, query.LimitToFirst, query.LimitToLast, max);
        // No orderBy and "$key" both mean key order, which takes limits but no range.
        bool byOrder = query.OrderBy is not null && query.OrderBy != "$key";
        if (byOrder && query.OrderBy != rule.OrderChild)
        {
            return CloudError.Invalid($"this parent is ordered by '{rule.OrderChild ?? "$key"}' only");
        }
        if (!byOrder && (query.StartAt is not null || query.EndAt is not null))
        {
            return CloudError.Invalid("a range needs orderBy");
        }
        if (query.LimitToFirst is not null && query.LimitToLast is not null)
        {
            return CloudError.Invalid("ask for the first or the last children, not both");
        }
        // An absent limit is null, and comparisons with null are false, so it passes; 0 and max +
        // 1 are refused.
        if (query.LimitToFirst is < 1 || query.LimitToFirst > max || query.LimitToLast is < 1 || query.LimitToLast > max)
        {
            return CloudError.Invalid($"a limit must be 1 to {max}");
        }
        q = q with { ByOrder = byOrder, StartAt = query.StartAt, EndAt = query.EndAt };
        return null;
    }

    private static bool Resolve(string instance, string path, out TreePath p, out TreeRule rule, out bool collection, out string? owner, out CloudError? error)
    {
        rule = null!;
        collection = false;
        owner = null;
        error = null;
        if (!TreeRules.Instances.Contains(instance))
        {
            p = null!;
            error = CloudError.Invalid($"no instance '{instance}'");
            return false;
        }
        if (!TreePath.TryParse(path, out p))
        {
            error = CloudError.Invalid("a path is made of keys of letters, digits, '-' and '_'");
            return false;
        }
        TreeRule? found = TreeRules.Find(instance, p, out collection, out owner);
        if (found is null)
        {
            error = new CloudError(CloudStatus.Empty, $"no records live at '{p.Text}'");
            return false;
        }
        rule = found;
        return true;
    }

    /// <summary>
    /// Turns the result round so that callers can write 'is { } bad': null means the out values are
    /// ready to use.
    /// </summary>
    private static CloudError? Resolve(string instance, string path, out TreePath p, out TreeRule rule, out bool collection, out string? owner) =>
        Resolve(instance, path, out p, out rule, out collection, out owner, out CloudError? error) ? null : error;

    /// <summary>
    /// Answers null when access is granted. The owner is null when the path names no account, and
    /// then Owner access is left to the operator alone.
    /// </summary>
    internal static CloudError? Deny(TreeAccess access, Caller caller, string? owner)
    {
        // Service falls to the last arm and is refused for everyone, the operator included. The
        // null test on owner keeps a caller whose Uid is null from matching a path without an
        // owner.
        bool allowed = access switch
        {
            TreeAccess.Public => true,
            TreeAccess.SignedIn => caller.IsSignedIn || caller.IsOperator,
            TreeAccess.Owner => caller.IsOperator || (owner is not null && caller.Uid == owner),
            TreeAccess.Operator => caller.IsOperator,
            _ => false,
        };
        if (allowed)
        {
            return null;
        }
        // An anonymous caller is asked to sign in, except where only the service writes, since no
        // account would help there: Owner records give SignInNeeded, Service ones Forbidden.
        return !caller.IsSignedIn && !caller.IsOperator && access is not TreeAccess.Service
            ? CloudError.SignInNeeded
            : CloudError.Forbidden(access == TreeAccess.Service ? "only the service writes here" : "not yours to touch");
    }
}
