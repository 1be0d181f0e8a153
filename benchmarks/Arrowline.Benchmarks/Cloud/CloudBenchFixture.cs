using System.Data.Common;
using Arrowline.Cloud;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Arrowline.Benchmarks.Cloud;

/// <summary>
/// A core with one signed-in player for the cloud benchmarks: on a temporary SQLite file, or on the
/// PostgreSQL database named by ARROWLINE_BENCH_POSTGRES (a connection string) when that is set.
/// </summary>
public sealed class CloudBenchFixture : IDisposable
{
    public const string PostgresVariable = "ARROWLINE_BENCH_POSTGRES";

    private readonly string? _postgres;

    private CloudBenchFixture(string folder, string? postgres, CloudCore core, EmbeddedCloudClient client, string uid)
    {
        Folder = folder;
        _postgres = postgres;
        Core = core;
        Client = client;
        Uid = uid;
    }

    /// <summary>The stores to measure: SQLite always, PostgreSQL when a database is given.</summary>
    public static IEnumerable<string> Stores() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(PostgresVariable)) ? ["sqlite"] : ["sqlite", "postgres"];

    public string Folder { get; }

    public CloudCore Core { get; }

    public EmbeddedCloudClient Client { get; }

    public string Uid { get; }

    public string DatabasePath => Path.Combine(Folder, "cloud.db");

    /// <summary>A plain connection to the same database, for the bare-SQL baselines.</summary>
    public DbConnection OpenBare()
    {
        DbConnection connection = _postgres is null ? new SqliteConnection("Data Source=" + DatabasePath) : new NpgsqlConnection(_postgres);
        connection.Open();
        return connection;
    }

    public static CloudBenchFixture Open(string name, string store = "sqlite")
    {
        string folder = Path.Combine(Path.GetTempPath(), $"arrowline-bench-{name}-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        CloudSettings settings = CloudSettings.LoadDefault() with
        {
            PasswordIterations = 1000,
            Chat = new ChatSettings { MaxLength = 120, WindowSeconds = 1, MessagesPerWindow = int.MaxValue, ChannelMessagesPerWindow = int.MaxValue },
        };
        string? postgres = store == "postgres" ? Environment.GetEnvironmentVariable(PostgresVariable) : null;
        ICloudStore cloudStore = postgres is null ? new SqliteCloudStore(Path.Combine(folder, "cloud.db")) : new PostgresCloudStore(postgres);
        CloudCore core = CloudCore.OpenAsync(cloudStore, settings).GetAwaiter().GetResult();
        var client = new EmbeddedCloudClient(core);
        string uid = client.SignInGuestAsync("bench-device-" + Guid.NewGuid().ToString("N")).GetAwaiter().GetResult().Value!.Uid;
        client.SetProfileAsync("Bench", "Archer", 10).GetAwaiter().GetResult();
        return new CloudBenchFixture(folder, postgres, core, client, uid);
    }

    public void Dispose()
    {
        Core.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(Folder, true);
    }
}
