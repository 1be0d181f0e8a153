using Arrowline.Cloud.Testing;

namespace Arrowline.Cloud.Tests.Support;

/// <summary>
/// The tests' throwaway PostgreSQL cluster (<see cref="ThrowawayPostgres"/>), one for the whole
/// collection. Without PostgreSQL installed the tests fail under CI (CI set) and are skipped with a
/// message on a developer's machine.
/// </summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    private ThrowawayPostgres? _cluster;

    public int Port => _cluster?.Port ?? 0;

    public string? SkipReason { get; private set; }

    public static string? FindBinaries() => ThrowawayPostgres.FindBinaries();

    public async Task InitializeAsync()
    {
        string? bin = FindBinaries();
        if (bin is null)
        {
            string reason = "PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb); `apt-get install postgresql` to run these tests.";
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            {
                throw new InvalidOperationException(reason + " CI must install it (.ci/run does).");
            }
            SkipReason = reason;
            return;
        }
        _cluster = await ThrowawayPostgres.StartAsync(bin);
    }

    /// <summary>A new empty database of the cluster, for one test's store.</summary>
    public Task<string> NewDatabaseAsync() => _cluster!.NewDatabaseAsync();

    public string ConnectionString(string database) => _cluster!.ConnectionString(database);

    public async Task DisposeAsync()
    {
        if (_cluster is not null)
        {
            await _cluster.DisposeAsync();
        }
    }
}

[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresCluster>
{
    public const string Name = "postgres";
}
