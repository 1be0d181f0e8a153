/*
 * Lets the operator ban or unban an account and page through the players; each method checks the
 * token for the operator role before it touches the store.
 */
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Storage;

namespace Arrowline.Cloud.Services;

/// <summary>The operator's own commands (the build switches and mail go through the tree with the operator token).</summary>
public sealed class OperatorService(CloudContext context)
{
    public async Task<CloudResult<Done>> SetBannedAsync(string? token, string uid, bool banned)
    {
        if (!(await context.Accounts.AuthenticateAsync(token)).IsOperator)
        {
            return CloudError.Forbidden("operator only");
        }
        bool found = await context.Store.SetBannedAsync(uid, banned);
        // Comes after the store write, so that an account looked up again afterwards is read with
        // the new flag.
        await context.Accounts.ForgetAsync();
        return found
            ? CloudResult<Done>.Ok(Done.Value)
            : CloudResult<Done>.Fail(CloudStatus.Empty, "no such account");
    }

    public async Task<CloudResult<IReadOnlyList<PlayerSummary>>> ListPlayersAsync(string? token, int offset, int limit)
    {
        if (!(await context.Accounts.AuthenticateAsync(token)).IsOperator)
        {
            return CloudError.Forbidden("operator only");
        }
        // Bounds the page, so one call cannot ask for the whole table.
        if (offset < 0 || limit is < 1 or > 1000)
        {
            return CloudError.Invalid("offset is not negative and limit is 1 to 1000");
        }
        IReadOnlyList<AccountRecord> accounts = await context.Store.ListAccountsAsync(offset, limit);
        // Whether a login name exists is passed on, not the name itself.
        return CloudResult<IReadOnlyList<PlayerSummary>>.Ok(
            [.. accounts.Select(a => new PlayerSummary(a.Uid, a.ProfileName, a.ProfileLevel, a.LoginName is not null, a.Banned))]);
    }
}
