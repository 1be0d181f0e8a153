using System.Collections.Concurrent;
using Arrowline.Cloud.Storage;
using Arrowline.Cloud.Tree;

namespace Arrowline.Cloud.Accounts;

/// <summary>
/// Guest accounts by device token and accounts by name and password (standing in for the two
/// credential providers), linking, re-authentication, deletion and the public profile.
/// </summary>
public sealed class AccountService(CloudContext context, string? operatorToken)
{
    public const string DefaultName = "Player";
    public const int MinPassword = 8;
    public const int MaxPassword = 128;

    /// <summary>How long a token's account is remembered; every change of an account made here forgets them all at once.</summary>
    private const long SessionMemoryMs = 5000;

    private readonly string? _operatorHash = string.IsNullOrEmpty(operatorToken) ? null : Secrets.Hash(operatorToken);
    private readonly ConcurrentDictionary<string, (AccountRecord Account, long Until)> _sessions = new(StringComparer.Ordinal);

    // Password guesses: ten a minute per name (and per account for re-authentication).
    private readonly RateGate _guesses = new(10, 60_000, context.Clock);

    /// <summary>Finds who a bearer token names; an unknown or missing token is the anonymous caller.</summary>
    public async Task<Caller> AuthenticateAsync(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 256)
        {
            return Caller.Anonymous;
        }
        string hash = Secrets.Hash(token);
        if (_operatorHash is not null && Secrets.FixedTimeEquals(hash, _operatorHash))
        {
            return Caller.Operator;
        }
        long now = Environment.TickCount64;
        if (_sessions.TryGetValue(hash, out var remembered) && remembered.Until > now)
        {
            return new Caller(remembered.Account, hash, false);
        }
        AccountRecord? account = await context.Store.FindAccountByTokenAsync(hash);
        if (account is null)
        {
            return Caller.Anonymous;
        }
        if (_sessions.Count > 100_000)
        {
            _sessions.Clear();
        }
        _sessions[hash] = (account, now + SessionMemoryMs);
        return new Caller(account, hash, false);
    }

    /// <summary>Signs a device in: its guest account, made on first use.</summary>
    public async Task<CloudResult<SignInResult>> SignInGuestAsync(string deviceToken)
    {
        if (deviceToken is not { Length: >= 16 and <= 256 })
        {
            return CloudError.Invalid("a device token has 16 to 256 characters");
        }
        string deviceHash = Secrets.Hash(deviceToken);
        AccountRecord? account = await context.Store.FindAccountByDeviceAsync(deviceHash);
        if (account is null)
        {
            account = NewAccount(deviceHash, null, null);
            if (!await context.Store.InsertAccountAsync(account))
            {
                // Another request of the same device made it first.
                account = await context.Store.FindAccountByDeviceAsync(deviceHash);
                if (account is null)
                {
                    return CloudResult<SignInResult>.Fail(CloudStatus.Conflict, "try again");
                }
            }
        }
        return CloudResult<SignInResult>.Ok(await IssueAsync(account.Uid));
    }

    public async Task<CloudResult<SignInResult>> RegisterAsync(string name, string password)
    {
        if (CheckCredentials(name, password) is { } bad)
        {
            return bad;
        }
        AccountRecord account = NewAccount(null, name, PasswordHasher.Hash(password, context.Settings.PasswordIterations));
        if (!await context.Store.InsertAccountAsync(account))
        {
            return CloudResult<SignInResult>.Fail(CloudStatus.Conflict, "that name is taken");
        }
        return CloudResult<SignInResult>.Ok(await IssueAsync(account.Uid));
    }

    public async Task<CloudResult<SignInResult>> LoginAsync(string name, string password)
    {
        if (!_guesses.TryPass("login:" + name))
        {
            return CloudResult<SignInResult>.Fail(CloudStatus.TooMany, "too many tries; wait a minute");
        }
        AccountRecord? account = name.Length is > 0 and <= 64 ? await context.Store.FindAccountByLoginAsync(name) : null;
        if (account?.PasswordHash is null || !PasswordHasher.Verify(password, account.PasswordHash))
        {
            return CloudResult<SignInResult>.Fail(CloudStatus.Unauthorized, "wrong name or password");
        }
        return CloudResult<SignInResult>.Ok(await IssueAsync(account.Uid));
    }

    /// <summary>Gives the signed-in guest a name and password; its id and everything it owns stay.</summary>
    public async Task<CloudResult<Done>> LinkAsync(string? token, string name, string password)
    {
        Caller caller = await AuthenticateAsync(token);
        if (caller.Account is not { } account)
        {
            return CloudError.SignInNeeded;
        }
        if (account.LoginName is not null)
        {
            return CloudResult<Done>.Fail(CloudStatus.Conflict, "the account is linked already");
        }
        if (CheckCredentials(name, password) is { } bad)
        {
            return bad;
        }
        bool linked = await context.Store.SetLoginAsync(account.Uid, name, PasswordHasher.Hash(password, context.Settings.PasswordIterations));
        Forget();
        return linked ? CloudResult<Done>.Ok(Done.Value) : CloudResult<Done>.Fail(CloudStatus.Conflict, "that name is taken");
    }

    /// <summary>Proves again that the owner holds the account's password; a deletion follows within the allowed time.</summary>
    public async Task<CloudResult<Done>> ReauthAsync(string? token, string password)
    {
        Caller caller = await AuthenticateAsync(token);
        if (caller.Account is not { } account || caller.TokenHash is null)
        {
            return CloudError.SignInNeeded;
        }
        if (!_guesses.TryPass("reauth:" + account.Uid))
        {
            return CloudResult<Done>.Fail(CloudStatus.TooMany, "too many tries; wait a minute");
        }
        if (account.PasswordHash is null || !PasswordHasher.Verify(password, account.PasswordHash))
        {
            return CloudResult<Done>.Fail(CloudStatus.Unauthorized, "wrong password");
        }
        await context.Store.SetTokenReauthAsync(caller.TokenHash, context.Clock.NowMs);
        Forget();
        return CloudResult<Done>.Ok(Done.Value);
    }

    public async Task<CloudResult<Done>> SignOutAsync(string? token)
    {
        Caller caller = await AuthenticateAsync(token);
        if (caller.TokenHash is null)
        {
            return CloudError.SignInNeeded;
        }
        await context.Store.DeleteTokenAsync(caller.TokenHash);
        Forget();
        return CloudResult<Done>.Ok(Done.Value);
    }

    /// <summary>
    /// Deletes the account with its save, defense line-up, scores, logs, rankings rows, personal
    /// mail, claims and tokens, and blanks its name in chat. A linked account must have
    /// re-authenticated shortly before; a guest has nothing to prove but its token.
    /// </summary>
    public async Task<CloudResult<Done>> DeleteAsync(string? token)
    {
        Caller caller = await AuthenticateAsync(token);
        if (caller.Account is not { } account || caller.TokenHash is null)
        {
            return CloudError.SignInNeeded;
        }
        if (account.LoginName is not null)
        {
            TokenRecord? t = await context.Store.FindTokenAsync(caller.TokenHash);
            if (t is null || t.ReauthAt == 0 || context.Clock.NowMs - t.ReauthAt > context.Settings.ReauthSeconds * 1000L)
            {
                return CloudResult<Done>.Fail(CloudStatus.Forbidden, "re-authenticate before deleting the account");
            }
        }
        await context.Store.DeleteAccountAsync(account.Uid, [.. TreeRules.ChatChannels.Select(TreeRules.ChatParent)]);
        Forget();
        return CloudResult<Done>.Ok(Done.Value);
    }

    public async Task<CloudResult<AccountInfo>> GetMeAsync(string? token)
    {
        Caller caller = await AuthenticateAsync(token);
        return caller.Account is { } a
            ? CloudResult<AccountInfo>.Ok(new AccountInfo(a.Uid, a.LoginName is not null, a.LoginName, a.ProfileName, a.ProfileHero, a.ProfileLevel, a.Banned))
            : CloudError.SignInNeeded;
    }

    /// <summary>The name, leader hero and level that chat, rankings and arena logs show for the account.</summary>
    public async Task<CloudResult<Done>> SetProfileAsync(string? token, string name, string hero, int level)
    {
        Caller caller = await AuthenticateAsync(token);
        if (caller.Account is not { } account)
        {
            return CloudError.SignInNeeded;
        }
        if (name.Trim().Length is 0 || name.Length > 32 || !RecordField.IsPlain(name))
        {
            return CloudError.Invalid("a name has 1 to 32 characters and no control or markup characters");
        }
        if (!TreePath.IsKey(hero) || hero.Length > 64)
        {
            return CloudError.Invalid("a hero is a title of letters, digits, '-' and '_'");
        }
        if (level is < 1 or > 9_999)
        {
            return CloudError.Invalid("a level is 1 to 9999");
        }
        await context.Store.SetProfileAsync(account.Uid, name, hero, level);
        Forget();
        return CloudResult<Done>.Ok(Done.Value);
    }

    /// <summary>Forgets every remembered session, after a change of an account (a ban, a profile, a sign-out).</summary>
    public void Forget() => _sessions.Clear();

    private AccountRecord NewAccount(string? deviceHash, string? name, string? passwordHash) =>
        new(Secrets.NewUid(), deviceHash, name, passwordHash, DefaultName, "", 1, false, context.Clock.NowMs);

    private async Task<SignInResult> IssueAsync(string uid)
    {
        string token = Secrets.NewToken();
        await context.Store.InsertTokenAsync(new TokenRecord(Secrets.Hash(token), uid, context.Clock.NowMs, 0));
        return new SignInResult(uid, token);
    }

    private static CloudError? CheckCredentials(string name, string password)
    {
        if (name.Length is < 3 or > 64 || !name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '.' or '_' or '-' or '@'))
        {
            return CloudError.Invalid("a name has 3 to 64 letters, digits or . _ - @");
        }
        if (password.Length is < MinPassword or > MaxPassword)
        {
            return CloudError.Invalid($"a password has {MinPassword} to {MaxPassword} characters");
        }
        return null;
    }
}
