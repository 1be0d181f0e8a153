using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Arrowline.Cloud.Storage;

/// <summary>
/// The embedded default: one SQLite file in write-ahead-log mode. Readers run side by side; writers
/// take turns through one gate, so a transaction never meets a busy database half way.
/// </summary>
public sealed class SqliteCloudStore : SqlCloudStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteCloudStore(string path)
        : base(SqlDialect.Sqlite)
    {
        Path = System.IO.Path.GetFullPath(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    // SQLITE_CONSTRAINT; one writer at a time means it comes only from a check the write itself skipped.
    protected override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteErrorCode: 19 };

    protected override async ValueTask<DbConnection> OpenAsync(bool forWrite = false)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        if (!forWrite)
        {
            return connection;
        }
        await using SqliteCommand pragma = connection.CreateCommand();
        // NORMAL in WAL mode: a killed process loses nothing that was committed; a transaction is whole or absent.
        pragma.CommandText = "PRAGMA synchronous = NORMAL;";
        await pragma.ExecuteNonQueryAsync();
        return connection;
    }

    /// <summary>Write-ahead logging is a property of the file: set once, before the schema.</summary>
    public override async Task MigrateAsync()
    {
        await using (DbConnection connection = await OpenAsync())
        await using (DbCommand wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            await wal.ExecuteNonQueryAsync();
        }
        await base.MigrateAsync();
    }

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await _writer.WaitAsync();
        try
        {
            return await base.WriteAsync(work);
        }
        finally
        {
            _writer.Release();
        }
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }
}
