using Arrowline.Cloud;
using Arrowline.Cloud.Client;

namespace Arrowline.Benchmarks.Cloud;

/// <summary>A core on a temporary SQLite file with one signed-in player, for the cloud benchmarks.</summary>
public sealed class CloudBenchFixture : IDisposable
{
    private CloudBenchFixture(string folder, CloudCore core, EmbeddedCloudClient client, string uid)
    {
        Folder = folder;
        Core = core;
        Client = client;
        Uid = uid;
    }

    public string Folder { get; }

    public CloudCore Core { get; }

    public EmbeddedCloudClient Client { get; }

    public string Uid { get; }

    public string DatabasePath => Path.Combine(Folder, "cloud.db");

    public static CloudBenchFixture Open(string name)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"arrowline-bench-{name}-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        CloudSettings settings = CloudSettings.LoadDefault() with
        {
            PasswordIterations = 1000,
            Chat = new ChatSettings { MaxLength = 120, WindowSeconds = 1, MessagesPerWindow = int.MaxValue },
        };
        CloudCore core = CloudCore.OpenSqliteAsync(Path.Combine(folder, "cloud.db"), settings).GetAwaiter().GetResult();
        var client = new EmbeddedCloudClient(core);
        string uid = client.SignInGuestAsync("bench-device-00000000").GetAwaiter().GetResult().Value!.Uid;
        client.SetProfileAsync("Bench", "Archer", 10).GetAwaiter().GetResult();
        return new CloudBenchFixture(folder, core, client, uid);
    }

    public void Dispose()
    {
        Core.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(Folder, true);
    }
}
