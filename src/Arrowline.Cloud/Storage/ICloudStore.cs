namespace Arrowline.Cloud.Storage;

/// <summary>
/// Where the services keep everything. Each method is one transaction: it is written whole or not
/// at all, and a method that answers has made its write durable.
/// </summary>
public interface ICloudStore : IAsyncDisposable
{
    /// <summary>The schema version this store has after <see cref="MigrateAsync"/>.</summary>
    int SchemaVersion { get; }

    /// <summary>Creates the schema or brings an older one up to <see cref="SchemaVersion"/>.</summary>
    Task MigrateAsync();

    Task<AccountRecord?> FindAccountAsync(string uid);

    Task<AccountRecord?> FindAccountByDeviceAsync(string deviceHash);

    Task<AccountRecord?> FindAccountByLoginAsync(string loginName);

    /// <summary>False when the device or login name already belongs to an account.</summary>
    Task<bool> InsertAccountAsync(AccountRecord account);

    /// <summary>Gives an account a login; false when the name is taken.</summary>
    Task<bool> SetLoginAsync(string uid, string loginName, string passwordHash);

    Task SetProfileAsync(string uid, string name, string hero, int level);

    /// <summary>False when there is no such account.</summary>
    Task<bool> SetBannedAsync(string uid, bool banned);

    Task<IReadOnlyList<AccountRecord>> ListAccountsAsync(int offset, int limit);

    /// <summary>Deletes the account, its tokens, save, claims and every tree record it owns; blanks its chat name.</summary>
    Task DeleteAccountAsync(string uid, IReadOnlyList<string> chatParents);

    Task InsertTokenAsync(TokenRecord token);

    Task<TokenRecord?> FindTokenAsync(string hash);

    /// <summary>The account a token hash names, in one look-up (every request makes it).</summary>
    Task<AccountRecord?> FindAccountByTokenAsync(string hash);

    Task SetTokenReauthAsync(string hash, long at);

    Task DeleteTokenAsync(string hash);

    /// <summary>Writes the three documents together; false (nothing written) when the stored index is higher and overwrite is off.</summary>
    Task<bool> WriteSaveAsync(SaveRecord save, bool overwrite);

    Task<SaveRecord?> ReadSaveAsync(string uid);

    Task<TreeRow?> GetNodeAsync(string instance, string path);

    Task<IReadOnlyList<TreeRow>> QueryChildrenAsync(string instance, string parent, ChildQuery query);

    /// <summary>Applies every write of the batch in one transaction.</summary>
    Task ApplyAsync(IReadOnlyList<TreeWrite> writes);

    /// <summary>Records a claim of a mail by an account; false when it was claimed before.</summary>
    Task<bool> TryClaimAsync(string uid, string mailKey, long at);

    /// <summary>Rows of every table but the schema's: a fuzz compares it before and after.</summary>
    Task<long> CountRowsAsync();
}
