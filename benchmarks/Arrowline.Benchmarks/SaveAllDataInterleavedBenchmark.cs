using System.Diagnostics;
using System.Globalization;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks;

/// <summary>
/// <see cref="UserDataManager.SaveAllData"/> alternated inside every operation with the plain write of the same records
/// (serialised plainly, one write and one flush a document on disk) and with the earlier raw figure (the three files'
/// pre-made bytes, each to a temporary file, flushed and renamed), into the same folder, each side leading in turn, so
/// that a disk or a processor slowed by other work slows all alike. <see cref="SaveAllDataBenchmark"/> runs them one
/// after the other, and on a shared disk whole runs move. At the end the benchmark prints each side's mean and median,
/// the save's ratio to each baseline (of the means, of the medians, the median ratio of the rounds) and the bytes a
/// save allocates; in memory the times are the processor's alone. The set-up saves until the compiler has optimised the
/// save's code, as the shipped program's ahead-of-time code is from the start.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class SaveAllDataInterleavedBenchmark
{
    /// <summary>Rounds (one of each side) in one operation.</summary>
    public const int Pairs = 40;

    // Rounds made in the set-up, before anything is recorded: the just-in-time compiler optimises a method only after
    // it has run a while, and in memory the first ~70 saves run unoptimised code at three times the cost.
    private const int WarmPairs = 120;

    private SavedPlayer? _player;
    private readonly List<double> _plain = new(Pairs * 64);
    private readonly List<double> _raw = new(Pairs * 64);
    private readonly List<double> _save = new(Pairs * 64);
    private long _saveBytes;
    private int _pairs;

    [Params(true, false)]
    public bool OnDisk { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _player = new SavedPlayer(OnDisk);
        for (int i = 0; i < WarmPairs; i++)
        {
            _player.WritePlainly();
            _player.WriteRawBytes();
            UserDataManager.Instance.SaveAllData();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Print();
        _player?.Delete();
    }

    [Benchmark]
    public int PlainBesideSave()
    {
        SavedPlayer player = _player!;
        for (int i = 0; i < Pairs; i++)
        {
            // Each side leads in turn, so none always finds the disk busy with another's flushes.
            int lead = _pairs++ % 3;
            for (int side = 0; side < 3; side++)
            {
                switch ((lead + side) % 3)
                {
                    case 0:
                        TimePlain(player);
                        break;
                    case 1:
                        TimeRaw(player);
                        break;
                    default:
                        TimeSave();
                        break;
                }
            }
        }

        return Pairs;
    }

    private void TimePlain(SavedPlayer player)
    {
        long start = Stopwatch.GetTimestamp();
        player.WritePlainly();
        _plain.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    private void TimeRaw(SavedPlayer player)
    {
        long start = Stopwatch.GetTimestamp();
        player.WriteRawBytes();
        _raw.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    private void TimeSave()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        bool saved = UserDataManager.Instance.SaveAllData();
        double elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _saveBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        _save.Add(saved ? elapsed : throw new InvalidOperationException("The save failed: " + UserDataManager.Instance.LastSaveError));
    }

    private void Print()
    {
        int n = _save.Count;
        if (n == 0 || _plain.Count != n || _raw.Count != n)
        {
            return;
        }

        string where = OnDisk ? "on disk" : "in memory";
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// SaveAllData beside the plain write and the raw write, {0}, {1} rounds ({2:N0}-byte user file):", where, n, _player!.UserFileBytes));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "//   plain write (records serialised, {0}) {1:0.000} ms (median {2:0.000}); raw write (three files' bytes, {3}) {4:0.000} ms (median {5:0.000})",
            OnDisk ? "one write + flush a document" : "stored", _plain.Average(), Median([.. _plain]),
            OnDisk ? "temporary + flush + rename" : "stored", _raw.Average(), Median([.. _raw])));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "//   SaveAllData {0:0.000} ms (median {1:0.000}); {2:N0} B allocated per save", _save.Average(), Median([.. _save]), _saveBytes / n));
        PrintRatios("plain write", _plain);
        PrintRatios("raw write", _raw);
    }

    private void PrintRatios(string baseline, List<double> times)
    {
        var ratios = new double[_save.Count];
        for (int i = 0; i < ratios.Length; i++)
        {
            ratios[i] = _save[i] / times[i];
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "//   to the {0}: ratio of means {1:0.00}, of medians {2:0.00}, median of round ratios {3:0.00}",
            baseline, _save.Average() / times.Average(), Median([.. _save]) / Median([.. times]), Median(ratios)));
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        int mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
