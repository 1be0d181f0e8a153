using Arrowline.Engine.Platform;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks;

/// <summary>
/// One <see cref="UserDataManager.SaveAllData"/> of a late-game player (a full equipment inventory, every
/// hero, every stage starred), on disk with the atomic writes and in memory for the document work alone.
/// </summary>
[MemoryDiagnoser]
public class SaveAllDataBenchmark
{
    private string _folder = "";

    [Params(false, true)]
    public bool OnDisk { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        DeploymentSettings.Current = DeploymentSettings.Parse("""
            {
              "tablePK": "0102030405060708090A0B0C0D0E0F10",
              "tableIV": "1112131415161718191A1B1C1D1E1F20",
              "dataKey": "21222324252627282930313233",
              "saveAesKey": "4142434445464748494A4B4C4D4E4F50",
              "saveAesIv": "5152535455565758595A5B5C5D5E5F60",
              "serverCopyKey": "6162636465666768696A6B6C6D6E6F7071"
            }
            """);
        var random = new Random(11);
        UserDataManager.SaveRandom = (min, max) => random.Next(min, max + 1);
        if (OnDisk)
        {
            _folder = Path.Combine(Path.GetTempPath(), "arrowline-bench-" + Environment.ProcessId);
            PlatformStorage.Use(new DiskFileStore(_folder), new DiskFileStore(_folder));
        }
        else
        {
            PlatformStorage.UseInMemory();
        }

        UserDataManager.ResetInstance();
        LateGamePlayer.Fill(UserDataManager.Instance);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_folder.Length > 0 && Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Benchmark]
    public bool SaveAllData() => UserDataManager.Instance.SaveAllData();
}
