/*
 * Gives a test one CloudCore on a fresh store, reached either directly or through an in-process
 * server, so the same test body can run both ways. CreateAsync picks the store and the transport,
 * and NewClient and NewOperator return clients that match. In embedded mode _app is null, and on
 * PostgreSQL _folder is null; clients and disposal branch on these two fields. Clock and
 * OperatorToken are the ones the core was opened with, so advancing the clock moves the core's
 * time.
 */
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Client;
using Arrowline.Cloud.Storage;
using Arrowline.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Arrowline.Cloud.Tests.Support;

/// <summary>Which store a test runs on and whether its clients call the core in-process or the server over HTTP.</summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>
/// One core on a fresh store (a temporary SQLite file or a new PostgreSQL database), a fake clock, an
/// operator token, and clients of it: embedded, or through the server in-process (TestServer).
/// </summary>
public sealed class CloudBackend : IAsyncDisposable
{
    private readonly string? _folder;
    private readonly WebApplication? _app;

    private CloudBackend(CloudCore core, FakeClock clock, string operatorToken, string? folder, WebApplication? app)
    {
        Core = core;
        Clock = clock;
        OperatorToken = operatorToken;
        _folder = folder;
        _app = app;
    }

    public CloudCore Core { get; }

    public FakeClock Clock { get; }

    public string OperatorToken { get; }

    public bool IsHttp => _app is not null;

    public TestServer? Server => _app?.GetTestServer();

    /// <summary>Fast password hashing for tests; every other value as shipped.</summary>
    public static CloudSettings Settings { get; } = CloudSettings.LoadDefault() with { PasswordIterations = 1000 };

    /// <summary>
    /// A PostgreSQL store needs the postgres argument, which may be left out only for SQLite.
    /// </summary>
    public static async Task<CloudBackend> CreateAsync(StoreKind kind, bool http, PostgresCluster? postgres = null)
    {
        var clock = new FakeClock();
        string operatorToken = Secrets.NewToken();
        string? folder = null;
        string? connection = null;
        if (kind == StoreKind.Sqlite)
        {
            folder = Path.Combine(Path.GetTempPath(), "arrowline-cloud-" + Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(folder);
        }
        else
        {
            connection = await postgres!.NewDatabaseAsync();
        }
        // On PostgreSQL there is no folder, and this path is built but not used.
        string sqlite = Path.Combine(folder ?? "", "cloud.db");
        if (!http)
        {
            ICloudStore store = kind == StoreKind.Sqlite ? new SqliteCloudStore(sqlite) : new PostgresCloudStore(connection!);
            return new CloudBackend(await CloudCore.OpenAsync(store, Settings, clock, operatorToken), clock, operatorToken, folder, null);
        }
        // The server takes its token from the environment, which the whole process shares. The
        // finally block removes it even if the start fails, so that a server built later does not
        // pick it up.
        Environment.SetEnvironmentVariable(ServerOptions.OperatorTokenVariable, operatorToken);
        try
        {
            string[] args = kind == StoreKind.Sqlite ? ["--sqlite", sqlite] : ["--postgres", connection!];
            WebApplication app = await ServerApp.BuildAsync(args, b =>
            {
                b.WebHost.UseTestServer();
                b.Logging.ClearProviders();
            }, clock, Settings);
            await app.StartAsync();
            // This is the core registered in the server's own services, so a test can inspect or
            // change the state that its HTTP clients see.
            return new CloudBackend(app.Services.GetRequiredService<CloudCore>(), clock, operatorToken, folder, app);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ServerOptions.OperatorTokenVariable, null);
        }
    }

    /// <summary>
    /// The HTTP client from TestServer calls the server in memory, without a socket or a port.
    /// </summary>
    public ICloudClient NewClient() =>
        _app is null ? new EmbeddedCloudClient(Core) : new HttpCloudClient(_app.GetTestServer().CreateClient());

    public ICloudClient NewOperator()
    {
        ICloudClient client = NewClient();
        client.Token = OperatorToken;
        return client;
    }

    public async ValueTask DisposeAsync()
    {
        // In HTTP mode the core is left to the app's shutdown; only an embedded core is disposed
        // directly. Either way this happens before the folder is deleted, because the database
        // file is in use until then.
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        else
        {
            await Core.DisposeAsync();
        }
        if (_folder is not null)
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
}
