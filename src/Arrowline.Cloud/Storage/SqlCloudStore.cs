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
    private const string AccountColumns =
        "uid, device_hash, login_name, password_hash, profile_name, profile_hero, profile_level, banned, created_at";

    public int SchemaVersion => SchemaMigrations.For(dialect).Count;

    /// <summary>A pooled connection; <paramref name="forWrite"/> when it will carry a writing transaction.</summary>
    protected abstract ValueTask<DbConnection> OpenAsync(bool forWrite = false);

    /// <summary>Runs a writing transaction; a store whose database has one writer at a time queues them.</summary>
    protected virtual async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await using DbConnection connection = await OpenAsync(forWrite: true);
        await using DbTransaction tx = await connection.BeginTransactionAsync();
        T result = await work(connection, tx);
        await tx.CommitAsync();
        return result;
    }

    public abstract ValueTask DisposeAsync();

    public virtual async Task MigrateAsync()
    {
        IReadOnlyList<string[]> migrations = SchemaMigrations.For(dialect);
        await WriteAsync(async (c, tx) =>
        {
            await Exec(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
            object? found = await Scalar(c, tx, "SELECT MAX(version) FROM schema_version");
            int version = found is null or DBNull ? 0 : Convert.ToInt32(found, System.Globalization.CultureInfo.InvariantCulture);
            if (version > migrations.Count)
            {
                throw new InvalidDataException(
                    $"The database has schema version {version}, newer than this build's {migrations.Count}; use a newer server.");
            }
            for (int v = version; v < migrations.Count; v++)
            {
                foreach (string statement in migrations[v])
                {
                    await Exec(c, tx, statement);
                }
            }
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

    private async Task<AccountRecord?> FindAccount(string column, string value)
    {
        IReadOnlyList<AccountRecord> found = await ReadAccounts($"SELECT {AccountColumns} FROM accounts WHERE {column} = @v", ("v", value));
        return found.Count > 0 ? found[0] : null;
    }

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

    public Task<bool> SetLoginAsync(string uid, string loginName, string passwordHash) => WriteAsync(async (c, tx) =>
    {
        object? taken = await Scalar(c, tx, "SELECT uid FROM accounts WHERE login_name = @l", ("l", loginName));
        if (taken is string other && other != uid)
        {
            return false;
        }
        return await Exec(c, tx, "UPDATE accounts SET login_name = @l, password_hash = @p WHERE uid = @u",
            ("l", loginName), ("p", passwordHash), ("u", uid)) == 1;
    });

    public Task SetProfileAsync(string uid, string name, string hero, int level) => WriteAsync((c, tx) =>
        Exec(c, tx, "UPDATE accounts SET profile_name = @n, profile_hero = @h, profile_level = @lv WHERE uid = @u",
            ("n", name), ("h", hero), ("lv", (long)level), ("u", uid)));

    public Task<bool> SetBannedAsync(string uid, bool banned) => WriteAsync(async (c, tx) =>
        await Exec(c, tx, "UPDATE accounts SET banned = @b WHERE uid = @u", ("b", banned ? 1L : 0L), ("u", uid)) == 1);

    public Task<IReadOnlyList<AccountRecord>> ListAccountsAsync(int offset, int limit) =>
        ReadAccounts($"SELECT {AccountColumns} FROM accounts ORDER BY created_at, uid LIMIT @n OFFSET @o", ("n", (long)limit), ("o", (long)offset));

    public Task DeleteAccountAsync(string uid, IReadOnlyList<string> chatParents) => WriteAsync(async (c, tx) =>
    {
        // Messages stay in their channels for the others, without the name of the account that left.
        var chat = new List<(long Seq, string Json)>();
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
            JsonObject message = JsonNode.Parse(json)?.AsObject() ?? [];
            message["name"] = "";
            message["uid"] = "";
            await Exec(c, tx, "UPDATE tree SET value = @v, owner = NULL WHERE seq = @s", ("v", message.ToJsonString()), ("s", seq));
        }
        await Exec(c, tx, "DELETE FROM tree WHERE owner = @u", ("u", uid));
        await Exec(c, tx, "DELETE FROM claims WHERE uid = @u", ("u", uid));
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

    public async Task<IReadOnlyList<TreeRow>> QueryChildrenAsync(string instance, string parent, ChildQuery query)
    {
        var args = new List<(string, object?)> { ("i", instance), ("p", parent) };
        string where = "inst = @i AND parent = @p";
        string order = "key";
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
        bool last = query.LimitLast is not null;
        int limit = Math.Min(query.LimitFirst ?? query.LimitLast ?? query.MaxRows, query.MaxRows);
        args.Add(("n", (long)limit));
        string direction = last ? order.Replace("ord,", "ord DESC,", StringComparison.Ordinal) + " DESC" : order;
        List<TreeRow> rows = await ReadTree($"SELECT path, key, value, ord, seq FROM tree WHERE {where} ORDER BY {direction} LIMIT @n", [.. args]);
        if (last)
        {
            rows.Reverse();
        }
        return rows;
    }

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

    public Task ApplyAsync(IReadOnlyList<TreeWrite> writes) => WriteAsync(async (c, tx) =>
    {
        foreach (TreeWrite w in writes)
        {
            if (w.Json is null)
            {
                await Exec(c, tx, "DELETE FROM tree WHERE inst = @i AND (path = @p OR parent = @p)", ("i", w.Instance), ("p", w.Path));
                continue;
            }
            string conflict = w.IfAbsent
                ? "DO NOTHING"
                : "DO UPDATE SET value = excluded.value, ord = excluded.ord, owner = excluded.owner";
            await Exec(c, tx,
                $"INSERT INTO tree (inst, path, parent, key, owner, value, ord) VALUES (@i, @p, @pa, @k, @o, @v, @ord) ON CONFLICT (inst, path) {conflict}",
                ("i", w.Instance), ("p", w.Path), ("pa", w.Parent), ("k", w.Key), ("o", w.Owner), ("v", w.Json), ("ord", w.Order));
        }
        return 0;
    });

    public Task<bool> TryClaimAsync(string uid, string mailKey, long at) => WriteAsync(async (c, tx) =>
        await Exec(c, tx, "INSERT INTO claims (uid, mail_key, at) VALUES (@u, @m, @a) ON CONFLICT DO NOTHING",
            ("u", uid), ("m", mailKey), ("a", at)) == 1);

    public async Task<long> CountRowsAsync()
    {
        await using DbConnection c = await OpenAsync();
        object? n = await Scalar(c, null,
            "SELECT (SELECT COUNT(*) FROM accounts) + (SELECT COUNT(*) FROM tokens) + (SELECT COUNT(*) FROM saves) + (SELECT COUNT(*) FROM tree) + (SELECT COUNT(*) FROM claims)");
        return Convert.ToInt64(n, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string? Text(DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);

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
            if (value is null)
            {
                // An untyped null would leave PostgreSQL guessing the column type.
                p.DbType = name is "ord" ? DbType.Int64 : DbType.String;
            }
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    protected static async Task<int> Exec(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        await using DbCommand cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync();
    }

    protected static async Task<object?> Scalar(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        await using DbCommand cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteScalarAsync();
    }
}
