/*
 * Prepares SQLite files by hand at a chosen schema version and checks what
 * SqliteCloudStore.MigrateAsync makes of them. Exec writes to the file over its own connection
 * before a store opens it. xUnit creates a new instance of the class for each test, so each test
 * has its own folder and database.
 */
using Arrowline.Cloud.Storage;
using Microsoft.Data.Sqlite;

namespace Arrowline.Cloud.Tests;

public sealed class SchemaMigrationTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-schema-" + Guid.NewGuid().ToString("N")[..8]);

    public SchemaMigrationTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Microsoft.Data.Sqlite pools connections, so a closed one can still hold the file open.
        // Clearing the pools first lets the folder be deleted on systems that refuse to delete
        // open files.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, true);
    }

    private string Db => Path.Combine(_folder, "cloud.db");

    private void Exec(string sql)
    {
        using var c = new SqliteConnection("Data Source=" + Db);
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public async Task An_older_schema_is_migrated_on_open_and_keeps_its_rows()
    {
        Exec("CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (1);");
        // Running just the first entry of the migrations leaves the tables as version 1 has them,
        // in step with the version row inserted above.
        foreach (string statement in SchemaMigrations.For(SqlDialect.Sqlite)[0])
        {
            Exec(statement);
        }
        Exec("INSERT INTO saves (uid, user_data, temp_data, idx, ts, updated_at) VALUES ('old', 'u', 't', 4, 5, 6)");
        await using (var store = new SqliteCloudStore(Db))
        {
            await store.MigrateAsync();
            Assert.Equal(4, (await store.ReadSaveAsync("old"))!.Index);
            Assert.True(await store.WriteSaveAsync(new SaveRecord("new", "u", "t", 1, 1, 1), false));
        }
        // A second store on the same file shows that migrating again is harmless and that the
        // recorded version equals the number of migrations.
        await using var again = new SqliteCloudStore(Db);
        await again.MigrateAsync();
        Assert.Equal(SchemaMigrations.For(SqlDialect.Sqlite).Count, again.SchemaVersion);
        Assert.NotNull(await again.ReadSaveAsync("new"));
    }

    [Fact]
    public async Task A_schema_newer_than_the_build_is_refused_with_a_message()
    {
        // Version 99 stands for a future schema, so it must stay above the number of migrations.
        Exec("CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (99);");
        await using var store = new SqliteCloudStore(Db);
        InvalidDataException e = await Assert.ThrowsAsync<InvalidDataException>(store.MigrateAsync);
        Assert.Contains("newer", e.Message, StringComparison.Ordinal);
    }
}
