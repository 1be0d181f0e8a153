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

    /// <summary>The source of calls made in-process (the embedded client): one player's own machine.</summary>
    public const string LocalSource = "local";

    private const long Minute = 60_000;

    private readonly string? _operatorHash = string.IsNullOrWhiteSpace(operatorToken) ? null : Secrets.Hash(operatorToken);
    private readonly ConcurrentDictionary<string, (AccountRecord Account, long Until)> _sessions = Sessions(context);

    private readonly RateGate _newAccounts = new(context, "new-account", context.Settings.Limits.NewAccountsPerSourceHour, 60 * Minute);
    private readonly RateGate _passwordChecks = new(context, "password-check", context.Settings.Limits.PasswordChecksPerSourceMinute, Minute);
    private readonly RateGate _pairFailures = new(context, "name-source-failure", context.Settings.Limits.FailuresPerNameAndSourceMinute, Minute);
    private readonly RateGate _nameFailures = new(context, "name-failure", context.Settings.Limits.FailuresPerNameMinute, Minute);
    private readonly RateGate _guardedTries = new(context, "guarded-try", context.Settings.Limits.GuardedTriesPerSourceMinute, Minute);
    private readonly RateGate _reauth = new(context, "reauth", context.Settings.Limits.FailuresPerNameMinute, Minute);

    // An unknown name is checked against this, so a login costs the same whether the name exists or not.
    private readonly Lazy<string> _absentHash = new(() => PasswordHasher.Hash(Secrets.NewToken(), context.Settings.PasswordIterations));

    // Another process's change of an account (a ban above all) reaches this one's memory of sessions at once.
    private static ConcurrentDictionary<string, (AccountRecord, long)> Sessions(CloudContext context)
    {
        var sessions = new ConcurrentDictionary<string, (AccountRecord, long)>(StringComparer.Ordinal);
        context.Store.AccountsChanged += sessions.Clear;
        return sessions;
    }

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
    public async Task<CloudResult<SignInResult>> SignInGuestAsync(string deviceToken, string source = LocalSource)
    {
        if (deviceToken is not { Length: >= 16 and <= 256 } || !TextChecks.IsValidUtf16(deviceToken))
        {
            return CloudError.Invalid("a device token has 16 to 256 characters");
        }
        string deviceHash = Secrets.Hash(deviceToken);
        AccountRecord? account = await context.Store.FindAccountByDeviceAsync(deviceHash);
        if (account is null)
        {
            if (!await _newAccounts.TryPassAsync(source))
            {
                return TooMany("too many new accounts from this address; try again later");
            }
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

    /// <summary>A new account by name and password; the password is hashed whether or not the name is free.</summary>
    public async Task<CloudResult<SignInResult>> RegisterAsync(string name, string password, string source = LocalSource)
    {
        if (CheckCredentials(name, password) is { } bad)
        {
            return bad;
        }
        if (!await _passwordChecks.TryPassAsync(source) || !await _newAccounts.TryPassAsync(source))
        {
            return TooMany("too many tries from this address; wait a minute");
        }
        AccountRecord account = NewAccount(null, name, PasswordHasher.Hash(password, context.Settings.PasswordIterations));
        if (!await context.Store.InsertAccountAsync(account))
        {
            return CloudResult<SignInResult>.Fail(CloudStatus.Conflict, "that name is taken");
        }
        return CloudResult<SignInResult>.Ok(await IssueAsync(account.Uid));
    }

    /// <summary>
    /// Signs in by name and password. The name's shape is checked before it is counted anywhere; an
    /// unknown name costs one password hash like a known one. Wrong passwords are counted per address,
    /// per name and address, and per name: an address that guessed wrong too often is held off the name,
    /// and a name guessed at from everywhere is guarded, so that every address gets only a try or so a
    /// minute on it: the owner's right password still gets in on that try.
    /// </summary>
    public async Task<CloudResult<SignInResult>> LoginAsync(string name, string password, string source = LocalSource)
    {
        if (CheckName(name) is { } bad)
        {
            return bad;
        }
        if (!await _passwordChecks.TryPassAsync(source))
        {
            return TooMany("too many tries from this address; wait a minute");
        }
        string pair = name + "|" + source;
        if (!await _pairFailures.HasRoomAsync(pair)
            || (!await _nameFailures.HasRoomAsync(name) && !await _guardedTries.TryPassAsync(pair)))
        {
            return TooMany("too many tries; wait a minute");
        }
        AccountRecord? account = await context.Store.FindAccountByLoginAsync(name);
        // The same hash work for every answer: a known name, an unknown one, a guest's, an overlong password.
        bool fits = password.Length <= MaxPassword;
        bool verified = PasswordHasher.Verify(fits ? password : "", account?.PasswordHash ?? _absentHash.Value);
        bool right = verified && fits && account?.PasswordHash is not null;
        if (!right)
        {
            await _pairFailures.TryPassAsync(pair);
            await _nameFailures.TryPassAsync(name);
            return CloudResult<SignInResult>.Fail(CloudStatus.Unauthorized, "wrong name or password");
        }
        return CloudResult<SignInResult>.Ok(await IssueAsync(account!.Uid));
    }

    /// <summary>Gives the signed-in guest a name and password; its id and everything it owns stay.</summary>
    public async Task<CloudResult<Done>> LinkAsync(string? token, string name, string password, string source = LocalSource)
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
        if (!await _passwordChecks.TryPassAsync(source))
        {
            return TooMany<Done>("too many tries from this address; wait a minute");
        }
        bool linked = await context.Store.SetLoginAsync(account.Uid, name, PasswordHasher.Hash(password, context.Settings.PasswordIterations));
        await ForgetAsync();
        return linked ? CloudResult<Done>.Ok(Done.Value) : CloudResult<Done>.Fail(CloudStatus.Conflict, "that name is taken");
    }

    /// <summary>Proves again that the owner holds the account's password; a deletion follows within the allowed time.</summary>
    public async Task<CloudResult<Done>> ReauthAsync(string? token, string password, string source = LocalSource)
    {
        Caller caller = await AuthenticateAsync(token);
        if (caller.Account is not { } account || caller.TokenHash is null)
        {
            return CloudError.SignInNeeded;
        }
        if (password.Length > MaxPassword || !await _passwordChecks.TryPassAsync(source) || !await _reauth.TryPassAsync(account.Uid))
        {
            return TooMany<Done>("too many tries; wait a minute");
        }
        if (account.PasswordHash is null || !PasswordHasher.Verify(password, account.PasswordHash))
        {
            return CloudResult<Done>.Fail(CloudStatus.Unauthorized, "wrong password");
        }
        await context.Store.SetTokenReauthAsync(caller.TokenHash, context.Clock.NowMs);
        await ForgetAsync();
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
        await ForgetAsync();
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
        await ForgetAsync();
        return CloudResult<Done>.Ok(Done.Value);
    }

    public async Task<CloudResult<AccountInfo>> GetMeAsync(string? token)
    {
        Caller caller = await AuthenticateAsync(token);
        return caller.Account is { } a
            ? CloudResult<AccountInfo>.Ok(new AccountInfo(a.Uid, a.LoginName is not null, a.LoginName, a.ProfileName, a.ProfileHero, a.ProfileLevel, a.Banned))
            : CloudError.SignInNeeded;
    }

    /// <summary>
    /// The name, leader hero and level that chat, rankings and arena logs show for the account. The name
    /// is stored normalised (see <see cref="PlayerNames"/>); one another account holds is refused.
    /// </summary>
    public async Task<CloudResult<Done>> SetProfileAsync(string? token, string name, string hero, int level)
    {
        Caller caller = await AuthenticateAsync(token);
        if (caller.Account is not { } account)
        {
            return CloudError.SignInNeeded;
        }
        if (PlayerNames.Normalize(name) is not string normalized)
        {
            return CloudError.Invalid(PlayerNames.Rule);
        }
        // The game's name change checks the same; a client that skips it is refused here.
        if (ProfileNameRules.Check(normalized) is not NameVerdict.Ok and var verdict)
        {
            return CloudError.Invalid(verdict == NameVerdict.ForbiddenWord ? "the name holds a forbidden word"
                : $"a name has {ProfileNameRules.MinLength} to {ProfileNameRules.MaxLength} characters and none of {ProfileNameRules.ForbiddenCharacters}");
        }
        if (!TreePath.IsKey(hero) || hero.Length > 64)
        {
            return CloudError.Invalid("a hero is a title of letters, digits, '-' and '_'");
        }
        if (level is < 1 or > 9_999)
        {
            return CloudError.Invalid("a level is 1 to 9999");
        }
        if (!await context.Store.SetProfileAsync(account.Uid, normalized, PlayerNames.Key(normalized), hero, level))
        {
            return CloudResult<Done>.Fail(CloudStatus.Conflict, "another player has that name");
        }
        await ForgetAsync();
        return CloudResult<Done>.Ok(Done.Value);
    }

    /// <summary>
    /// Forgets every remembered session, after a change of an account (a ban, a profile, a sign-out), in
    /// this process and in every other on the same database.
    /// </summary>
    public async Task ForgetAsync()
    {
        _sessions.Clear();
        await context.Store.AnnounceAccountsChangedAsync();
    }

    private AccountRecord NewAccount(string? deviceHash, string? name, string? passwordHash) =>
        new(Secrets.NewUid(), deviceHash, name, passwordHash, DefaultName, "", 1, false, context.Clock.NowMs);

    private async Task<SignInResult> IssueAsync(string uid)
    {
        string token = Secrets.NewToken();
        await context.Store.InsertTokenAsync(new TokenRecord(Secrets.Hash(token), uid, context.Clock.NowMs, 0));
        return new SignInResult(uid, token);
    }

    private static CloudResult<SignInResult> TooMany(string message) => TooMany<SignInResult>(message);

    private static CloudResult<T> TooMany<T>(string message) => CloudResult<T>.Fail(CloudStatus.TooMany, message);

    private static CloudError? CheckName(string name) =>
        name.Length is < 3 or > 64 || !name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '.' or '_' or '-' or '@')
            ? CloudError.Invalid("a name has 3 to 64 letters, digits or . _ - @")
            : null;

    private static CloudError? CheckCredentials(string name, string password)
    {
        if (CheckName(name) is { } bad)
        {
            return bad;
        }
        if (password.Length is < MinPassword or > MaxPassword)
        {
            return CloudError.Invalid($"a password has {MinPassword} to {MaxPassword} characters");
        }
        return null;
    }
}
