using Arrowline.Engine.Platform;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks;

/// <summary>
/// One <see cref="UserDataManager.SaveAllData"/> of a late-game player (a full equipment inventory, every
/// hero, every stage starred) beside writing the same bytes of its three files plainly: on disk each to a
/// temporary file, flushed to the medium and renamed; in memory straight into the store.
/// </summary>
[MemoryDiagnoser]
public class SaveAllDataBenchmark
{
    private static readonly string[] Files = [SaveCheck.FILE_NAME, UserDataManager.DATA_FILE_NAME, UserDataManager.TEMP_FILE_NAME];

    private string _folder = "";
    private byte[][] _bytes = [];

    [Params(false, true)]
    public bool OnDisk { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        DeploymentSettings.Current = BenchmarkKeys.Settings;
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
        UserDataManager.Instance.SaveAllData();
        _bytes = Array.ConvertAll(Files, name => PlatformStorage.DataFiles.ReadAllBytes(name)!);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_folder.Length > 0 && Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public int RawWriteFlushRename()
    {
        for (int i = 0; i < Files.Length; i++)
        {
            string name = "raw-" + Files[i];
            if (!OnDisk)
            {
                PlatformStorage.DataFiles.WriteAllBytesAtomic(name, _bytes[i]);
                continue;
            }

            string target = Path.Combine(_folder, name);
            string temporary = target + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(_bytes[i]);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, target, overwrite: true);
        }

        return Files.Length;
    }

    [Benchmark]
    public bool SaveAllData() => UserDataManager.Instance.SaveAllData();
}
