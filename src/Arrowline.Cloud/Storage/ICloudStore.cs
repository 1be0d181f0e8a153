namespace Arrowline.Cloud.Storage;

/// <summary>
/// Where the services keep everything. Each method is one transaction: it is written whole or not
/// at all, and a method that answers has made its write durable.
/// </summary>
public interface ICloudStore : IRateStore, IAsyncDisposable
{
    /// <summary>
    /// True when several server processes may share the database: rate counts are then kept in it, and
    /// the store tells every process of the children and account changes the others make.
    /// </summary>
    bool IsShared { get; }

    /// <summary>A child of a push stream was stored, here or (for a shared store) by another process: instance, parent.</summary>
    event Action<string, string>? ChildrenAdded;

    /// <summary>Another process changed an account (a ban, a profile, a sign-out), or the store lost and regained its feed.</summary>
    event Action? AccountsChanged;

    /// <summary>The feed of other processes' changes was lost and is back: anything may have been missed in between.</summary>
    event Action? FeedResumed;

    /// <summary>Tells the other processes that accounts changed.</summary>
    Task AnnounceAccountsChangedAsync();

    /// <summary>Answers when the database does; the health check asks it.</summary>
    Task PingAsync();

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

    /// <summary>Sets the public profile; false when another account holds the name's key.</summary>
    Task<bool> SetProfileAsync(string uid, string name, string? nameKey, string hero, int level);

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

    /// <summary>The children a query names together with the highest stored sequence of the parent, read at one moment.</summary>
    Task<(IReadOnlyList<TreeRow> Rows, long Top)> SnapshotChildrenAsync(string instance, string parent, ChildQuery query);

    /// <summary>Children stored after <paramref name="seq"/>, in the order they were stored.</summary>
    Task<IReadOnlyList<TreeRow>> ChildrenAfterAsync(string instance, string parent, long seq, int limit);

    /// <summary>Applies every write of the batch in one transaction; answers the writes as stored (a push may have a later key).</summary>
    Task<IReadOnlyList<TreeWrite>> ApplyAsync(IReadOnlyList<TreeWrite> writes);

    /// <summary>Records a claim of a mail by an account; false when it was claimed before.</summary>
    Task<bool> TryClaimAsync(string uid, string mailKey, long at);

    /// <summary>Records a started advertisement and forgets those whose countdown ended before <paramref name="forgetBefore"/>.</summary>
    Task InsertAdAsync(AdRecord ad, long forgetBefore);

    Task<AdRecord?> FindAdAsync(string id);

    /// <summary>False when the advertisement was claimed (removed) already.</summary>
    Task<bool> DeleteAdAsync(string id);

    /// <summary>Records a started arena battle, in place of any other the account had open, and forgets battles started before <paramref name="forgetBefore"/>.</summary>
    Task InsertBattleAsync(ArenaBattleRecord battle, long forgetBefore);

    /// <summary>Removes and answers the account's open battle of that id; null when there is none.</summary>
    Task<ArenaBattleRecord?> TakeBattleAsync(string id, string uid);

    /// <summary>Rows of every table but the schema's and the rate counts': a fuzz compares it before and after.</summary>
    Task<long> CountRowsAsync();
}
