using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Engine.Platform;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks;

/// <summary>
/// Reading a late-game user document into a fresh record: parsed and read lazily (the baseline), and with
/// every object opened once first, which refuses repeated or unreadable member names before any reader runs.
/// </summary>
[MemoryDiagnoser]
public class LoadUserDocumentBenchmark
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16, AllowDuplicateProperties = false };
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        // The shipped keys, found from the checkout as the table benchmarks find the content.
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Arrowline.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        string settings = Path.Combine(dir ?? throw new InvalidOperationException("Arrowline.sln not found"), "content", "settings", "deployment.json");
        DeploymentSettings.Current = DeploymentSettings.Parse(File.ReadAllText(settings));
        PlatformStorage.UseInMemory();
        UserDataManager.ResetInstance();
        LateGamePlayer.Fill(UserDataManager.Instance);
        var doc = new JsonObject();
        UserDataManager.Instance._saveUserData_Documnet(doc);
        _text = Encoding.UTF8.GetString(UserDataManager.ToByteArray(doc));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UserDataManager.ResetInstance();
        DeploymentSettings.Reset();
        PlatformStorage.UseInMemory();
    }

    [Benchmark(Baseline = true)]
    public UserData ReadLazily() => Read(openAll: false);

    [Benchmark]
    public UserData OpenAllThenRead() => Read(openAll: true);

    private UserData Read(bool openAll)
    {
        var doc = (JsonObject)JsonNode.Parse(_text, documentOptions: Options)!;
        if (openAll)
        {
            UserDataManager.Materialize(doc);
        }

        var user = new UserData();
        UserDataManager.LoadUserDocumentInto(user, doc);
        return user;
    }
}
