using System.Text.Json.Nodes;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Storage;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Services;

/// <summary>
/// Claims of mail rewards, recorded on the service once per account and mail; the operator alone
/// writes mail (through the tree's rules).
/// </summary>
public sealed class MailService(CloudContext context)
{
    /// <summary>
    /// The mail's rewards ("reward1".."reward3"), once: a second claim is a conflict. A granted personal mail is
    /// removed from the account's mailbox; a broadcast mail stays for the others and is known as claimed.
    /// </summary>
    public async Task<CloudResult<JsonArray>> ClaimAsync(string? token, MailClaim claim)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (caller.Account is not { } me)
        {
            return CloudError.SignInNeeded;
        }
        if (!TreePath.IsKey(claim.Id))
        {
            return CloudError.Invalid("a mail id is a key");
        }
        string path = claim.Broadcast ? "/mailbox_server/" + claim.Id : "/mailbox_user/" + me.Uid + "/" + claim.Id;
        TreeRow? row = await context.Store.GetNodeAsync(TreeRules.General, path);
        if (row is null || JsonNode.Parse(row.Json) is not JsonObject mail)
        {
            return CloudResult<JsonArray>.Fail(CloudStatus.Empty, "no such mail");
        }
        long now = context.NowSeconds;
        bool open = mail["active"]?.GetValueKind() == System.Text.Json.JsonValueKind.True
            && JsonNumbers.Long(mail["startTime"], long.MaxValue) <= now && now <= JsonNumbers.Long(mail["expired"], long.MinValue);
        if (!open)
        {
            return CloudError.Forbidden("the mail is not open now");
        }
        if (!await context.Store.TryClaimAsync(me.Uid, (claim.Broadcast ? "s/" : "u/") + claim.Id, context.Clock.NowMs))
        {
            return CloudResult<JsonArray>.Fail(CloudStatus.Conflict, "claimed already");
        }
        if (!claim.Broadcast && TreePath.TryParse(path, out TreePath node))
        {
            // A granted personal mail leaves the account's mailbox; a refused one stays where it was.
            await context.Store.ApplyAsync([new TreeWrite(TreeRules.General, node.Text, node.ParentText, node.Key, me.Uid, null, null)]);
        }
        var rewards = new JsonArray();
        foreach (string key in new[] { "reward1", "reward2", "reward3" })
        {
            if (mail[key] is JsonObject reward)
            {
                rewards.Add(reward.DeepClone());
            }
        }
        return CloudResult<JsonArray>.Ok(rewards);
    }
}
