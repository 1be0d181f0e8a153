namespace Arrowline.Cloud.Tests.Support;

/// <summary>A fresh store for a server: a SQLite file in a temporary folder, or a new PostgreSQL database.</summary>
public sealed class TestStore : IDisposable
{
    private readonly string _folder;

    private TestStore(string folder, string[] serverArgs)
    {
        _folder = folder;
        ServerArgs = serverArgs;
    }

    /// <summary>The server's command-line options that open this store.</summary>
    public string[] ServerArgs { get; }

    public static async Task<TestStore> CreateAsync(StoreKind kind, PostgresCluster postgres)
    {
        string folder = Path.Combine(Path.GetTempPath(), "arrowline-store-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        string[] args = kind == StoreKind.Sqlite ? ["--sqlite", Path.Combine(folder, "cloud.db")] : ["--postgres", await postgres.NewDatabaseAsync()];
        return new TestStore(folder, args);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
            // Left to the temporary folder's cleaning.
        }
    }
}
