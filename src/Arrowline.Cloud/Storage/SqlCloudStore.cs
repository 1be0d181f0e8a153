/*
 * Keeps accounts, tokens, saves, tree rows, claims, rate counts, advertisements and arena battles
 * in SQL tables and answers the services from them. Reads open a connection of their own and map
 * columns by position; writes go through WriteAsync, which commits only after the work delegate
 * has returned. Most yes-or-no answers are the number of rows a statement changed, so the database
 * decides races instead of an earlier read. MigrateAsync has to run first, because the other
 * methods expect its tables. ApplyAsync is the path of tree writes: it locks the parents, stores
 * the rows, notifies, commits, and then raises ChildrenAdded itself if the store is not shared.
 */
using System.Data;
using System.Data.Common;
using System.Text.Json.Nodes;

namespace Arrowline.Cloud.Storage;

/// <summary>
/// The store over an ADO.NET database; the SQLite and PostgreSQL stores differ only in how they
/// connect, in a few words of their schema (<see cref="SqlDialect"/>) and in how writers take turns.
/// </summary>
public abstract class SqlCloudStore(SqlDialect dialect) : ICloudStore
{
    /// <summary>
    /// The order matters in three places: ReadAccounts reads these columns by position,
    /// InsertAccountAsync lists its values in the same order, and FindAccountByTokenAsync splits
    /// the text at ", " to prefix the names. A column added here needs a change in the first two.
    /// </summary>
    private const string AccountColumns =
        "uid, device_hash, login_name, password_hash, profile_name, profile_hero, profile_level, banned, created_at";

    /// <summary>
    /// Calls of TakeRateAsync in this process, used only to decide when to drop old rate rows.
    /// Requests run in parallel, so it is raised with Interlocked.
    /// </summary>
    private int _rateTakes;

    /// <summary>
    /// The version is the number of statement lists, so appending a list raises it without another
    /// edit.
    /// </summary>
    public int SchemaVersion => SchemaMigrations.For(dialect).Count;

    /// <summary>
    /// ApplyAsync reads this to decide who raises ChildrenAdded: this class when false, the store's
    /// own feed when true.
    /// </summary>
    public virtual bool IsShared => false;

    public event Action<string, string>? ChildrenAdded;

    public event Action? AccountsChanged;

    public event Action? FeedResumed;

    /// <summary>
    /// C# lets only the declaring class invoke an event, so derived stores raise the three events
    /// through these methods.
    /// </summary>
    protected void RaiseChildrenAdded(string instance, string parent) => ChildrenAdded?.Invoke(instance, parent);

    protected void RaiseAccountsChanged() => AccountsChanged?.Invoke();

    protected void RaiseFeedResumed() => FeedResumed?.Invoke();

    /// <summary>
    /// With a single process there is nobody to tell, so the base does nothing.
    /// </summary>
    public virtual Task AnnounceAccountsChangedAsync() => Task.CompletedTask;

    /// <summary>Whether the error is the database refusing a second row for a unique column.</summary>
    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>Inside a transaction that adds children to these parents, before it adds them: a shared store makes such writers take turns per parent.</summary>
    protected virtual Task LockParentsAsync(DbConnection c, DbTransaction tx, IReadOnlyList<(string Instance, string Parent)> parents) => Task.CompletedTask;

    /// <summary>Inside the same transaction, after the children: a shared store tells the other processes when it commits.</summary>
    protected virtual Task NotifyParentsAsync(DbConnection c, DbTransaction tx, IReadOnlyList<(string Instance, string Parent)> parents) => Task.CompletedTask;

    /// <summary>
    /// There is no false answer: a database that cannot be reached shows itself as an exception
    /// from opening or querying.
    /// </summary>
    public async Task PingAsync()
    {
        await using DbConnection c = await OpenAsync();
        await Scalar(c, null, "SELECT 1");
    }

    /// <summary>A pooled connection; <paramref name="forWrite"/> when it will carry a writing transaction.</summary>
    protected abstract ValueTask<DbConnection> OpenAsync(bool forWrite = false);

    /// <summary>Runs a writing transaction; a store whose database has one writer at a time queues them.</summary>
    protected virtual async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        // If the work throws, the commit is skipped and disposing the transaction rolls it back.
        // Returning false is not a failure here: whatever the work wrote before that is still
        // committed, so a delegate must not write first and refuse afterwards.
        await using DbConnection connection = await OpenAsync(forWrite: true);
        await using DbTransaction tx = await connection.BeginTransactionAsync();
        T result = await work(connection, tx);
        await tx.CommitAsync();
        return result;
    }

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Runs the missing versions and the new version number in one transaction, so a failing
    /// statement leaves the recorded version as it was and the next start tries again.
    /// </summary>
    public virtual async Task MigrateAsync()
    {
        IReadOnlyList<string[]> migrations = SchemaMigrations.For(dialect);
        await WriteAsync(async (c, tx) =>
        {
            await Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
            object? found = await Scalar(c, tx, "SELECT MAX(version) FROM schema_version");
            // MAX over an empty table gives one row holding NULL, which arrives as DBNull and
            // means version 0, a new database.
            int version = found is null or DBNull ? 0 : Convert.ToInt32(found, System.Globalization.CultureInfo.InvariantCulture);
            // Refused before anything is changed, since this build does not know what the newer
            // schema holds.
            if (version > migrations.Count)
            {
                throw new InvalidDataException(
                    $"The database has schema version {version}, newer than this build's {migrations.Count}; use a newer server.");
            }
            // The stored version doubles as the index of the first list still to run: at version 1
            // with three lists, indexes 1 and 2 run, which are versions 2 and 3. Lists already
            // applied are therefore not run again, and new ones belong at the end.
            for (int v = version; v < migrations.Count; v++)
            {
                foreach (string statement in migrations[v])
                {
                    await Exec(c, tx, statement);
                }
            }
            // The old row is replaced, so the table holds one version row. An up-to-date database
            // is left untouched.
            if (version < migrations.Count)
            {
                await Exec(c, tx, "DELETE FROM schema_version");
                await Exec(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", ("v", migrations.Count));
            }
            return 0;
        });
    }

    public Task<AccountRecord?> FindAccountAsync(string uid) => FindAccount("uid", uid);

    public Task<AccountRecord?> FindAccountByDeviceAsync(string deviceHash) => FindAccount("device_hash", deviceHash);

    public Task<AccountRecord?> FindAccountByLoginAsync(string loginName) => FindAccount("login_name", loginName);

    /// <summary>
    /// The column name becomes part of the SQL text, so callers pass a literal; only the value
    /// travels as a parameter. The three columns used are each unique, so at most one row comes
    /// back.
    /// </summary>
    private async Task<AccountRecord?> FindAccount(string column, string value)
    {
        IReadOnlyList<AccountRecord> found = await ReadAccounts($"SELECT {AccountColumns} FROM accounts WHERE {column} = @v", ("v", value));
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>
    /// Expects a query that selects AccountColumns in their order. Device hash, login name and
    /// password hash may be NULL and go through Text; the ban is stored as 0 or 1.
    /// </summary>
    private async Task<IReadOnlyList<AccountRecord>> ReadAccounts(string sql, params (string, object?)[] args)
    {
        await using DbConnection c = await OpenAsync();
        await using DbCommand cmd = Command(c, null, sql, args);
        await using DbDataReader r = await cmd.ExecuteReaderAsync();
        var list = new List<AccountRecord>();
        while (await r.ReadAsync())
        {
            list.Add(new AccountRecord(
                r.GetString(0), Text(r, 1), Text(r, 2), Text(r, 3), r.GetString(4), r.GetString(5),
                (int)r.GetInt64(6), r.GetInt64(7) != 0, r.GetInt64(8)));
        }
        return list;
    }

    /// <summary>
    /// The conflict clause names no column, so a clash on uid, device hash or login name alike
    /// inserts nothing and gives 0 rows, hence false. NULLs do not clash in a unique column, so
    /// many accounts may lack a device or a login.
    /// </summary>
    public Task<bool> InsertAccountAsync(AccountRecord account) => WriteAsync(async (c, tx) =>
    {
        int n = await Exec(c, tx,
            $"""
            INSERT INTO accounts ({AccountColumns}) VALUES (@u, @d, @l, @p, @n, @h, @lv, @b, @at)
            ON CONFLICT DO NOTHING
            """,
            ("u", account.Uid), ("d", account.DeviceHash), ("l", account.LoginName), ("p", account.PasswordHash), ("n", account.ProfileName),
            ("h", account.ProfileHero), ("lv", (long)account.ProfileLevel), ("b", account.Banned ? 1L : 0L), ("at", account.CreatedAt));
        return n == 1;
    });

    public Task<bool> SetLoginAsync(string uid, string loginName, string passwordHash) => UniqueAsync(async (c, tx) =>
    {
        // The name may already belong to this same account, which is how a password is changed
        // under an unchanged login. If another writer takes the name between this check and the
        // update, the unique column refuses it and UniqueAsync turns that into false. An unknown
        // uid updates no row and also answers false.
        object? taken = await Scalar(c, tx, "SELECT uid FROM accounts WHERE login_name = @l", ("l", loginName));
        if (taken is string other && other != uid)
        {
            return false;
        }
        return await Exec(c, tx, "UPDATE accounts SET login_name = @l, password_hash = @p WHERE uid = @u",
            ("l", loginName), ("p", passwordHash), ("u", uid)) == 1;
    });

    /// <summary>
    /// There is no check beforehand: the unique index on name_key refuses a key that another
    /// account holds, and UniqueAsync makes that false. A null key clashes with nobody. An unknown
    /// uid gives false too.
    /// </summary>
    public Task<bool> SetProfileAsync(string uid, string name, string? nameKey, string hero, int level) => UniqueAsync(async (c, tx) =>
        await Exec(c, tx, "UPDATE accounts SET profile_name = @n, name_key = @k, profile_hero = @h, profile_level = @lv WHERE uid = @u",
            ("n", name), ("k", nameKey), ("h", hero), ("lv", (long)level), ("u", uid)) == 1);

    /// <summary>A write that a concurrent one may beat to a unique value: false then, as when the check inside it finds the value taken.</summary>
    private async Task<bool> UniqueAsync(Func<DbConnection, DbTransaction, Task<bool>> work)
    {
        // WriteAsync has already rolled back when the catch runs, so false means nothing was
        // written. Other database errors pass on to the caller.
        try
        {
            return await WriteAsync(work);
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    /// <summary>
    /// The row counts as updated even when the flag already had this value, so banning twice
    /// answers true both times.
    /// </summary>
    public Task<bool> SetBannedAsync(string uid, bool banned) => WriteAsync(async (c, tx) =>
        await Exec(c, tx, "UPDATE accounts SET banned = @b WHERE uid = @u", ("b", banned ? 1L : 0L), ("u", uid)) == 1);

    /// <summary>
    /// The uid breaks ties between accounts created in the same millisecond; without it, pages
    /// could repeat or skip such accounts.
    /// </summary>
    public Task<IReadOnlyList<AccountRecord>> ListAccountsAsync(int offset, int limit) =>
        ReadAccounts($"SELECT {AccountColumns} FROM accounts ORDER BY created_at, uid LIMIT @n OFFSET @o", ("n", (long)limit), ("o", (long)offset));

    /// <summary>
    /// The order of steps matters: chat messages lose their owner first, so the delete by owner
    /// that follows passes over them. It is one transaction, so a failure part-way leaves the
    /// account complete.
    /// </summary>
    public Task DeleteAccountAsync(string uid, IReadOnlyList<string> chatParents) => WriteAsync(async (c, tx) =>
    {
        // Messages stay in their channels for the others, without the name of the account that left.
        var chat = new List<(long Seq, string Json)>();
        // The rows are collected and the reader closed before the updates start, because a
        // PostgreSQL connection cannot run another command while a reader is open on it.
        await using (DbCommand cmd = Command(c, tx, "SELECT seq, value, parent FROM tree WHERE owner = @u", ("u", uid)))
        await using (DbDataReader r = await cmd.ExecuteReaderAsync())
        {
            while (await r.ReadAsync())
            {
                if (chatParents.Contains(r.GetString(2)))
                {
                    chat.Add((r.GetInt64(0), r.GetString(1)));
                }
            }
        }
        foreach ((long seq, string json) in chat)
        {
            // A stored JSON null becomes an empty object. Any other value that is not an object
            // makes AsObject throw, which undoes the whole deletion.
            JsonObject message = JsonNode.Parse(json)?.AsObject() ?? [];
            message["name"] = "";
            message["uid"] = "";
            await Exec(c, tx, "UPDATE tree SET value = @v, owner = NULL WHERE seq = @s", ("v", message.ToJsonString()), ("s", seq));
        }
        await Exec(c, tx, "DELETE FROM tree WHERE owner = @u", ("u", uid));
        // The schema declares no foreign keys, so nothing is removed by cascade. A new table with
        // rows per account needs its own delete here.
        await Exec(c, tx, "DELETE FROM claims WHERE uid = @u", ("u", uid));
        await Exec(c, tx, "DELETE FROM ads WHERE uid = @u", ("u", uid));
        await Exec(c, tx, "DELETE FROM arena_battles WHERE uid = @u", ("u", uid));
        await Exec(c, tx, "DELETE FROM saves WHERE uid = @u", ("u", uid));
        await Exec(c, tx, "DELETE FROM tokens WHERE uid = @u", ("u", uid));
        return await Exec(c, tx, "DELETE FROM accounts WHERE uid = @u", ("u", uid));
    });

    public Task InsertTokenAsync(TokenRecord token) => WriteAsync((c, tx) =>
        Exec(c, tx, "INSERT INTO tokens (hash, uid, created_at, reauth_at) VALUES (@h, @u, @c, @r)",
            ("h", token.Hash), ("u", token.Uid), ("c", token.CreatedAt), ("r", token.ReauthAt)));

    public async Task<TokenRecord?> FindTokenAsync(string hash)
    {
        await using DbConnection c = await OpenAsync();
        await using DbCommand cmd = Command(c, null, "SELECT hash, uid, created_at, reauth_at FROM tokens WHERE hash = @h", ("h", hash));
        await using DbDataReader r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? new TokenRecord(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3)) : null;
    }

    /// <summary>
    /// Both tables have uid and created_at, so the account columns need the "a." prefix to be
    /// unambiguous. The inner join finds nothing for a token whose account is gone, which gives
    /// null.
    /// </summary>
    public async Task<AccountRecord?> FindAccountByTokenAsync(string hash)
    {
        string columns = string.Join(", ", AccountColumns.Split(", ").Select(c => "a." + c));
        IReadOnlyList<AccountRecord> found = await ReadAccounts(
            $"SELECT {columns} FROM tokens t JOIN accounts a ON a.uid = t.uid WHERE t.hash = @h", ("h", hash));
        return found.Count > 0 ? found[0] : null;
    }

    public Task SetTokenReauthAsync(string hash, long at) => WriteAsync((c, tx) =>
        Exec(c, tx, "UPDATE tokens SET reauth_at = @r WHERE hash = @h", ("r", at), ("h", hash)));

    public Task DeleteTokenAsync(string hash) => WriteAsync((c, tx) => Exec(c, tx, "DELETE FROM tokens WHERE hash = @h", ("h", hash)));

    /// <summary>
    /// An equal index is accepted: with 7 stored, an upload of 7 or 8 replaces the row, while 6
    /// changes 0 rows and answers false unless overwrite is set. UploadAsync reports that false as
    /// a conflict. The update leaves out created_at, so it keeps the time of the first upload.
    /// </summary>
    public Task<bool> WriteSaveAsync(SaveRecord save, bool overwrite) => WriteAsync(async (c, tx) =>
    {
        // One statement writes all three documents, and the index check happens inside it.
        int n = await Exec(c, tx,
            """
            INSERT INTO saves (uid, user_data, temp_data, idx, ts, updated_at, created_at)
            VALUES (@u, @ud, @td, @i, @t, @at, @at)
            ON CONFLICT (uid) DO UPDATE SET user_data = excluded.user_data, temp_data = excluded.temp_data,
              idx = excluded.idx, ts = excluded.ts, updated_at = excluded.updated_at
            WHERE @ow = 1 OR saves.idx <= excluded.idx
            """,
            ("u", save.Uid), ("ud", save.UserData), ("td", save.TempData), ("i", save.Index), ("t", save.Timestamp),
            ("at", save.UpdatedAt), ("ow", overwrite ? 1L : 0L));
        return n == 1;
    });

    public async Task<SaveRecord?> ReadSaveAsync(string uid)
    {
        await using DbConnection c = await OpenAsync();
        await using DbCommand cmd = Command(c, null, "SELECT uid, user_data, temp_data, idx, ts, updated_at FROM saves WHERE uid = @u", ("u", uid));
        await using DbDataReader r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync()
            ? new SaveRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5))
            : null;
    }

    public async Task<TreeRow?> GetNodeAsync(string instance, string path)
    {
        List<TreeRow> rows = await ReadTree(
            "SELECT path, key, value, ord, seq FROM tree WHERE inst = @i AND path = @p", ("i", instance), ("p", path));
        return rows.Count > 0 ? rows[0] : null;
    }

    /// <summary>
    /// Builds the WHERE clause from fixed pieces and passes values as parameters. Rows come back in
    /// ascending order whichever end the limit counts from.
    /// </summary>
    public async Task<IReadOnlyList<TreeRow>> QueryChildrenAsync(string instance, string parent, ChildQuery query)
    {
        var args = new List<(string, object?)> { ("i", instance), ("p", parent) };
        string where = "inst = @i AND parent = @p";
        string order = "key";
        // Children without an order value are left out of an ordered query, even when it has no
        // bounds. Both bounds are inclusive.
        if (query.ByOrder)
        {
            where += " AND ord IS NOT NULL";
            if (query.StartAt is long start)
            {
                where += " AND ord >= @s";
                args.Add(("s", start));
            }
            if (query.EndAt is long end)
            {
                where += " AND ord <= @e";
                args.Add(("e", end));
            }
            order = "ord, key";
        }
        if (query.UpToSeq is long top)
        {
            where += " AND seq <= @top";
            args.Add(("top", top));
        }
        bool last = query.LimitLast is not null;
        // MaxRows caps the caller's limit and stands in when there is none: a limit of 50 with
        // MaxRows 20 reads 20 rows.
        int limit = Math.Min(query.LimitFirst ?? query.LimitLast ?? query.MaxRows, query.MaxRows);
        args.Add(("n", (long)limit));
        // The last rows are read by turning the sort round: "ord, key" becomes "ord DESC, key
        // DESC". For keys a, b, c, d and a last limit of 2, the database gives d, c, and the
        // reversal below restores c, d.
        string direction = last ? order.Replace("ord,", "ord DESC,", StringComparison.Ordinal) + " DESC" : order;
        List<TreeRow> rows = await ReadTree($"SELECT path, key, value, ord, seq FROM tree WHERE {where} ORDER BY {direction} LIMIT @n", [.. args]);
        if (last)
        {
            rows.Reverse();
        }
        return rows;
    }

    public async Task<(IReadOnlyList<TreeRow> Rows, long Top)> SnapshotChildrenAsync(string instance, string parent, ChildQuery query)
    {
        // The top first: a child stored after it has a higher sequence (writers of a parent take turns), so it is followed, not missed.
        long top;
        await using (DbConnection c = await OpenAsync())
        {
            object? found = await Scalar(c, null, "SELECT MAX(seq) FROM tree WHERE inst = @i AND parent = @p", ("i", instance), ("p", parent));
            // A parent without children has no highest sequence and gets 0.
            top = found is null or DBNull ? 0 : Convert.ToInt64(found, System.Globalization.CultureInfo.InvariantCulture);
        }
        // A limit of zero needs no query, but the caller still gets the top to follow from.
        IReadOnlyList<TreeRow> rows = query.LimitLast is 0 || (query.LimitLast is null && query.LimitFirst is 0)
            ? []
            : await QueryChildrenAsync(instance, parent, query with { UpToSeq = top });
        return (rows, top);
    }

    /// <summary>
    /// The bound is exclusive, so a caller passes the last sequence it has seen, such as the top of
    /// a snapshot. Overwriting a child leaves its seq unchanged, so a changed value does not appear
    /// here again.
    /// </summary>
    public async Task<IReadOnlyList<TreeRow>> ChildrenAfterAsync(string instance, string parent, long seq, int limit) =>
        await ReadTree("SELECT path, key, value, ord, seq FROM tree WHERE inst = @i AND parent = @p AND seq > @s ORDER BY seq LIMIT @n",
            ("i", instance), ("p", parent), ("s", seq), ("n", (long)limit));

    /// <summary>
    /// Expects path, key, value, ord and seq in that order; only ord may be NULL.
    /// </summary>
    private async Task<List<TreeRow>> ReadTree(string sql, params (string, object?)[] args)
    {
        await using DbConnection c = await OpenAsync();
        await using DbCommand cmd = Command(c, null, sql, args);
        await using DbDataReader r = await cmd.ExecuteReaderAsync();
        var rows = new List<TreeRow>();
        while (await r.ReadAsync())
        {
            rows.Add(new TreeRow(r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : r.GetInt64(3), r.GetInt64(4)));
        }
        return rows;
    }

    public async Task<IReadOnlyList<TreeWrite>> ApplyAsync(IReadOnlyList<TreeWrite> writes)
    {
        // Holds each parent once, however many children the batch adds, so it is locked and
        // announced once. Deletions and writes without Announce add no parent.
        var parents = new List<(string Instance, string Parent)>();
        foreach (TreeWrite w in writes)
        {
            if (w.Announce && w.Json is not null && !parents.Contains((w.Instance, w.Parent)))
            {
                parents.Add((w.Instance, w.Parent));
            }
        }
        // One order of taking the parents' turns, so two batches never wait for each other.
        parents.Sort((a, b) => string.CompareOrdinal(a.Instance + "\n" + a.Parent, b.Instance + "\n" + b.Parent));
        IReadOnlyList<TreeWrite> stored = await ApplyInTransactionAsync(writes, parents);
        // Raised after the commit, so a handler that reads the children finds them. A shared store
        // hears its own notification as well, and raising here would report the same children
        // twice.
        if (!IsShared)
        {
            foreach ((string instance, string parent) in parents)
            {
                RaiseChildrenAdded(instance, parent);
            }
        }
        return stored;
    }

    private Task<IReadOnlyList<TreeWrite>> ApplyInTransactionAsync(IReadOnlyList<TreeWrite> writes, List<(string Instance, string Parent)> parents) =>
        WriteAsync<IReadOnlyList<TreeWrite>>(async (c, tx) =>
    {
        // The locks come before the last key is read below; otherwise two writers could both see
        // the same last key and store their children out of order.
        if (parents.Count > 0)
        {
            await LockParentsAsync(c, tx, parents);
        }
        var stored = new List<TreeWrite>(writes.Count);
        // The last push key per parent within this batch, so that only the first push to a parent
        // queries the table.
        var lastKeys = new Dictionary<(string, string), string?>();
        foreach (TreeWrite write in writes)
        {
            TreeWrite w = write;
            // No JSON means a deletion: it removes the node at the path and the rows that name
            // this path as their parent.
            if (w.Json is null)
            {
                await Exec(c, tx, "DELETE FROM tree WHERE inst = @i AND (path = @p OR parent = @p)", ("i", w.Instance), ("p", w.Path));
                stored.Add(w);
                continue;
            }
            if (w.Push)
            {
                // In the parent's turn: a key made before another writer's stored one moves just past it.
                if (!lastKeys.TryGetValue((w.Instance, w.Parent), out string? last))
                {
                    // Takes the child stored most recently, by seq. The length test passes over
                    // children whose keys are not as long as a push key.
                    last = await Scalar(c, tx, "SELECT key FROM tree WHERE inst = @i AND parent = @p AND LENGTH(key) = @n ORDER BY seq DESC LIMIT 1",
                        ("i", w.Instance), ("p", w.Parent), ("n", (long)Tree.PushKeys.Length)) as string;
                }
                // An equal key moves as well; otherwise the second push would land on the first
                // one's path and overwrite it.
                if (last is not null && string.CompareOrdinal(w.Key, last) <= 0)
                {
                    string key = Tree.PushKeys.After(last);
                    // The path ends in the key, so both change together. Trimming the slash keeps
                    // a parent of "/" from giving a double one: it becomes "/" plus the key.
                    w = w with { Key = key, Path = w.Parent.TrimEnd('/') + "/" + key };
                }
                lastKeys[(w.Instance, w.Parent)] = w.Key;
            }
            // Rows clash on instance and path. With IfAbsent the existing row stays as it is;
            // otherwise its value, order and owner are replaced while its seq remains.
            string conflict = w.IfAbsent
                ? "DO NOTHING"
                : "DO UPDATE SET value = excluded.value, ord = excluded.ord, owner = excluded.owner";
            await Exec(c, tx,
                $"INSERT INTO tree (inst, path, parent, key, owner, value, ord) VALUES (@i, @p, @pa, @k, @o, @v, @ord) ON CONFLICT (inst, path) {conflict}",
                ("i", w.Instance), ("p", w.Path), ("pa", w.Parent), ("k", w.Key), ("o", w.Owner), ("v", w.Json), ("ord", w.Order));
            stored.Add(w);
        }
        if (parents.Count > 0)
        {
            await NotifyParentsAsync(c, tx, parents);
        }
        return stored;
    });

    /// <summary>
    /// The primary key is uid and mail key together, so a repeated claim inserts 0 rows and answers
    /// false, even when two requests arrive at once.
    /// </summary>
    public Task<bool> TryClaimAsync(string uid, string mailKey, long at) => WriteAsync(async (c, tx) =>
        await Exec(c, tx, "INSERT INTO claims (uid, mail_key, at) VALUES (@u, @m, @a) ON CONFLICT DO NOTHING",
            ("u", uid), ("m", mailKey), ("a", at)) == 1);

    /// <summary>
    /// The stored time moves one interval further with each counted event. With now 1000, interval
    /// 200 and tolerance 300, the first event stores 1200 and the second, 200 ahead, stores 1400. A
    /// third would be 400 ahead, so the update's WHERE fails.
    /// </summary>
    public virtual async Task<bool> TakeRateAsync(string key, long interval, long tolerance, long now)
    {
        // Keys whose time has passed count as absent; now and then they are dropped.
        if (Interlocked.Increment(ref _rateTakes) % 1000 == 0)
        {
            await WriteAsync((c, tx) => Exec(c, tx, "DELETE FROM rate_limits WHERE next_at < @n", ("n", now)));
        }
        return await WriteAsync(async (c, tx) =>
        {
            // One statement counts the event only when the window has room, so processes sharing the table never both take the last place.
            object? next = await Scalar(c, tx,
                """
                INSERT INTO rate_limits (key, next_at) VALUES (@k, @now + @i)
                ON CONFLICT (key) DO UPDATE SET next_at = (CASE WHEN rate_limits.next_at > @now THEN rate_limits.next_at ELSE @now END) + @i
                WHERE (CASE WHEN rate_limits.next_at > @now THEN rate_limits.next_at ELSE @now END) - @now <= @t
                RETURNING next_at
                """,
                ("k", key), ("now", now), ("i", interval), ("t", tolerance));
            // A refused event changes no row, so RETURNING gives none and the scalar is null.
            return next is not null and not DBNull;
        });
    }

    /// <summary>
    /// The time may already lie in the past, since old rows are dropped only now and then; null
    /// means there is no row for the key.
    /// </summary>
    public virtual async Task<long?> ReadRateAsync(string key)
    {
        await using DbConnection c = await OpenAsync();
        object? next = await Scalar(c, null, "SELECT next_at FROM rate_limits WHERE key = @k", ("k", key));
        return next is null or DBNull ? null : Convert.ToInt64(next, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Old advertisements of any account are cleared in the same transaction, so the table is kept
    /// small without a separate job.
    /// </summary>
    public Task InsertAdAsync(AdRecord ad, long forgetBefore) => WriteAsync(async (c, tx) =>
    {
        await Exec(c, tx, "DELETE FROM ads WHERE ready_at < @f", ("f", forgetBefore));
        return await Exec(c, tx, "INSERT INTO ads (id, uid, ready_at) VALUES (@id, @u, @r)", ("id", ad.Id), ("u", ad.Uid), ("r", ad.ReadyAt));
    });

    public async Task<AdRecord?> FindAdAsync(string id)
    {
        await using DbConnection c = await OpenAsync();
        await using DbCommand cmd = Command(c, null, "SELECT id, uid, ready_at FROM ads WHERE id = @id", ("id", id));
        await using DbDataReader r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? new AdRecord(r.GetString(0), r.GetString(1), r.GetInt64(2)) : null;
    }

    /// <summary>
    /// The row count settles a race: of two requests for the same advertisement, only the one that
    /// removed the row gets true.
    /// </summary>
    public Task<bool> DeleteAdAsync(string id) => WriteAsync(async (c, tx) =>
        await Exec(c, tx, "DELETE FROM ads WHERE id = @id", ("id", id)) == 1);

    public Task InsertBattleAsync(ArenaBattleRecord battle, long forgetBefore) => WriteAsync(async (c, tx) =>
    {
        // Deleting by uid keeps an account at one open battle; the second condition also clears
        // old battles of other accounts.
        await Exec(c, tx, "DELETE FROM arena_battles WHERE uid = @u OR started_at < @f", ("u", battle.Uid), ("f", forgetBefore));
        return await Exec(c, tx, "INSERT INTO arena_battles (id, uid, opponent, week, started_at) VALUES (@id, @u, @o, @w, @s)",
            ("id", battle.Id), ("u", battle.Uid), ("o", battle.Opponent), ("w", battle.Week), ("s", battle.StartedAt));
    });

    /// <summary>
    /// The uid is part of the look-up, so another account's battle id answers null and that battle
    /// stays open.
    /// </summary>
    public Task<ArenaBattleRecord?> TakeBattleAsync(string id, string uid) => WriteAsync(async (c, tx) =>
    {
        ArenaBattleRecord? found = null;
        await using (DbCommand cmd = Command(c, tx, "SELECT id, uid, opponent, week, started_at FROM arena_battles WHERE id = @id AND uid = @u", ("id", id), ("u", uid)))
        await using (DbDataReader r = await cmd.ExecuteReaderAsync())
        {
            if (await r.ReadAsync())
            {
                found = new ArenaBattleRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4));
            }
        }
        // Whoever removes the row has the battle: a second report of it finds nothing.
        return found is not null && await Exec(c, tx, "DELETE FROM arena_battles WHERE id = @id", ("id", id)) == 1 ? found : null;
    });

    /// <summary>
    /// The tables are listed by hand, so a new one is counted only once it is added to this sum.
    /// </summary>
    public async Task<long> CountRowsAsync()
    {
        await using DbConnection c = await OpenAsync();
        object? n = await Scalar(c, null,
            "SELECT (SELECT COUNT(*) FROM accounts) + (SELECT COUNT(*) FROM tokens) + (SELECT COUNT(*) FROM saves) + (SELECT COUNT(*) FROM tree) + (SELECT COUNT(*) FROM claims)"
            + " + (SELECT COUNT(*) FROM ads) + (SELECT COUNT(*) FROM arena_battles)");
        return Convert.ToInt64(n, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// GetString throws on a NULL column, so nullable text is read through here.
    /// </summary>
    private static string? Text(DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);

    /// <summary>
    /// Names are given without the @ that the SQL text uses. The caller disposes the command.
    /// </summary>
    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        DbCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach ((string name, object? value) in args)
        {
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            // Among the values that may be null, ord is the only number; the others are text. A
            // new nullable number needs its name added here.
            if (value is null)
            {
                // An untyped null would leave PostgreSQL guessing the column type.
                p.DbType = name is "ord" ? DbType.Int64 : DbType.String;
            }
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Answers the number of rows changed, which callers compare with 1 to learn whether their
    /// write took effect.
    /// </summary>
    protected static async Task<int> Exec(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        await using DbCommand cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The result is null when there is no row and DBNull when the row holds NULL, so callers that
    /// may meet either test for both.
    /// </summary>
    protected static async Task<object?> Scalar(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        await using DbCommand cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteScalarAsync();
    }
}
