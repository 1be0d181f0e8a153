using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks;

/// <summary>
/// One <see cref="UserDataManager.SaveAllData"/> of a late-game player (a full equipment inventory, every
/// hero, every stage starred) beside the same records serialised plainly and written as a plain program would
/// (on disk one write and one flush a document), and beside the earlier raw figure: the pre-made bytes of the
/// three files, each to a temporary file, flushed and renamed (see <see cref="SavedPlayer"/>). They run one
/// after the other, so a disk that other work slows moves their ratios; see
/// <see cref="SaveAllDataInterleavedBenchmark"/> for them alternated.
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
    public int PlainSerialiseWriteFlush() => _player!.WritePlainly();

    [Benchmark]
    public int RawWriteFlushRename() => _player!.WriteRawBytes();

    [Benchmark]
    public bool SaveAllData() => UserDataManager.Instance.SaveAllData();
}
