using System.Text;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Storage;

namespace Arrowline.Cloud.Services;

/// <summary>The save documents of an account ("S1"/users/uid): upload, download and the config read of the start-up check.</summary>
public sealed class SaveService(CloudContext context)
{
    /// <summary>
    /// Writes userdata, tempdata and config in one transaction. Refused for another account's path, a
    /// banned account, documents that disagree on index or time, a copy over the size cap, and an index
    /// below the stored one unless <paramref name="overwrite"/> (the player chose to replace the server copy).
    /// </summary>
    public async Task<CloudResult<ConfigDocument>> UploadAsync(string? token, string uid, SaveUpload upload, bool overwrite)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (Deny(caller, uid) is { } denied)
        {
            return denied;
        }
        if (caller.Account is null)
        {
            return CloudError.Forbidden("only the account itself uploads its save");
        }
        if (caller.Account.Banned)
        {
            return CloudError.Forbidden("the account is banned");
        }
        long index = upload.Config.Index, time = upload.Config.Timestamp;
        if (index < 0 || time < 0)
        {
            return CloudError.Invalid("index and timestamp are not negative");
        }
        if (upload.Userdata.Index != index || upload.Tempdata.Index != index
            || upload.Userdata.Timestamp != time || upload.Tempdata.Timestamp != time)
        {
            return CloudError.Invalid("the three documents of an upload carry one index and one timestamp");
        }
        // The same answer on every store: PostgreSQL text holds no NUL, and no store can hold half a surrogate pair.
        if (!IsStorable(upload.Userdata.Data) || !IsStorable(upload.Tempdata.Data))
        {
            return CloudError.Invalid("save data is text without NUL characters or lone surrogates");
        }
        int bytes = Encoding.UTF8.GetByteCount(upload.Userdata.Data) + Encoding.UTF8.GetByteCount(upload.Tempdata.Data);
        if (bytes > context.Settings.MaxSaveBytes)
        {
            return new CloudError(CloudStatus.TooLarge, $"a save may hold {context.Settings.MaxSaveBytes} bytes");
        }
        var save = new SaveRecord(uid, upload.Userdata.Data, upload.Tempdata.Data, index, time, context.Clock.NowMs);
        if (!await context.Store.WriteSaveAsync(save, overwrite))
        {
            SaveRecord? stored = await context.Store.ReadSaveAsync(uid);
            return CloudResult<ConfigDocument>.Fail(CloudStatus.Conflict,
                $"the server copy has the higher index {stored?.Index}; overwrite to replace it");
        }
        return CloudResult<ConfigDocument>.Ok(new ConfigDocument(false, index, time));
    }

    /// <summary>All three documents, or Empty when the account has none.</summary>
    public async Task<CloudResult<SaveDownload>> DownloadAsync(string? token, string uid)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (Deny(caller, uid) is { } denied)
        {
            return denied;
        }
        SaveRecord? s = await context.Store.ReadSaveAsync(uid);
        if (s is null)
        {
            return CloudResult<SaveDownload>.Fail(CloudStatus.Empty, "Request Data Empty");
        }
        return CloudResult<SaveDownload>.Ok(new SaveDownload(
            new SaveDocument(s.UserData, s.Index, s.Timestamp),
            new SaveDocument(s.TempData, s.Index, s.Timestamp),
            new ConfigDocument(caller.Account?.Banned ?? false, s.Index, s.Timestamp)));
    }

    /// <summary>The config alone; a banned account without a save still reads its ban.</summary>
    public async Task<CloudResult<ConfigDocument>> ReadConfigAsync(string? token, string uid)
    {
        Caller caller = await context.Accounts.AuthenticateAsync(token);
        if (Deny(caller, uid) is { } denied)
        {
            return denied;
        }
        SaveRecord? s = await context.Store.ReadSaveAsync(uid);
        AccountRecord? account = caller.Account ?? await context.Store.FindAccountAsync(uid);
        if (s is null && account is not { Banned: true })
        {
            return CloudResult<ConfigDocument>.Fail(CloudStatus.Empty, "value.is_null()");
        }
        return CloudResult<ConfigDocument>.Ok(new ConfigDocument(account?.Banned ?? false, s?.Index ?? -1, s?.Timestamp ?? 0));
    }

    private static bool IsStorable(string data) => !data.Contains('\0', StringComparison.Ordinal) && TextChecks.IsValidUtf16(data);

    private static CloudError? Deny(Caller caller, string uid) =>
        caller.IsOperator ? null
        : !caller.IsSignedIn ? CloudError.SignInNeeded
        : caller.Uid != uid ? CloudError.Forbidden("not yours to touch")
        : null;
}
