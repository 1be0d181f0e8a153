/*
 * Starts two server processes with identical arguments and environment, so that only their ports
 * differ, and owns them together with the temporary folder of their settings file. StartAsync is
 * the way to get a pair, as the constructor is private; the caller must dispose of it to stop both
 * processes.
 */
using System.Text.Json.Nodes;
using Arrowline.Cloud.Accounts;
using Arrowline.Cloud.Tests.Support;
using Arrowline.Server;

namespace Arrowline.Cloud.Tests.ScaleOut;

/// <summary>
/// Two server processes of their own on one fresh PostgreSQL database, as two instances behind a load
/// balancer: same settings (fast hashing, a one-second ad countdown), same operator token.
/// </summary>
public sealed class ServerPair : IAsyncDisposable
{
    private readonly string _folder;

    private ServerPair(string folder, ServerProcess a, ServerProcess b, string operatorToken)
    {
        _folder = folder;
        A = a;
        B = b;
        OperatorToken = operatorToken;
    }

    public ServerProcess A { get; }

    public ServerProcess B { get; }

    public string OperatorToken { get; }

    public static async Task<ServerPair> StartAsync(PostgresCluster postgres)
    {
        // The random suffix keeps pairs that run at the same time out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "arrowline-pair-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        // Starts from the settings file beside the tests and changes two values, so the remaining
        // rules are the ones the tests read from it.
        JsonObject settings = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, CloudSettings.FileName)))!.AsObject();
        settings["passwordIterations"] = 1000;
        settings["ads"]!["countdownSeconds"] = 1;
        string settingsPath = Path.Combine(folder, CloudSettings.FileName);
        await File.WriteAllTextAsync(settingsPath, settings.ToJsonString());
        string token = Secrets.NewToken();
        // The database is created once, while this array is built; both servers receive the same
        // array and so the same database.
        string[] args = ["--postgres", await postgres.NewDatabaseAsync(), "--cloudSettings", settingsPath];
        var environment = new Dictionary<string, string> { [ServerOptions.OperatorTokenVariable] = token };
        ServerProcess a = await ServerProcess.StartAsync(args, TestPorts.Free(), environment);
        ServerProcess b = await ServerProcess.StartAsync(args, TestPorts.Free(), environment);
        return new ServerPair(folder, a, b, token);
    }

    public async ValueTask DisposeAsync()
    {
        // The processes are stopped before the folder goes, since their settings file lies in it.
        // A failed delete with an IOException does not fail the test.
        await A.DisposeAsync();
        await B.DisposeAsync();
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
