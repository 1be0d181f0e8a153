using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks;

/// <summary>
/// One <see cref="UserDataManager.SaveAllData"/> of a late-game player (a full equipment inventory, every
/// hero, every stage starred) beside writing the same bytes of its three files plainly: on disk each to a
/// temporary file, flushed to the medium and renamed; in memory straight into the store. The two run one
/// after the other, so a disk that other work slows moves their ratio; see
/// <see cref="SaveAllDataInterleavedBenchmark"/> for the two alternated.
/// </summary>
[MemoryDiagnoser]
public class SaveAllDataBenchmark
{
    private SavedPlayer? _player;

    [Params(false, true)]
    public bool OnDisk { get; set; }

    [GlobalSetup]
    public void Setup() => _player = new SavedPlayer(OnDisk);

    [GlobalCleanup]
    public void Cleanup() => _player?.Delete();

    [Benchmark(Baseline = true)]
    public int RawWriteFlushRename() => _player!.WritePlainly();

    [Benchmark]
    public bool SaveAllData() => UserDataManager.Instance.SaveAllData();
}
