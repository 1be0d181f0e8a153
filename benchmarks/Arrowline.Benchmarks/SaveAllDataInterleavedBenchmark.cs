using System.Diagnostics;
using System.Globalization;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks;

/// <summary>
/// The plain write of the three save files and <see cref="UserDataManager.SaveAllData"/> alternated inside
/// every operation, into the same folder, first one then the other leading, so that a disk or a processor
/// slowed by other work slows both alike. <see cref="SaveAllDataBenchmark"/> runs the two one after the
/// other, and on a shared disk whole runs move. At the end the benchmark prints each side's mean and
/// median, the ratio of the means, of the medians and the median ratio of the pairs, and the bytes a
/// save allocates; in memory the times are the processor's alone.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class SaveAllDataInterleavedBenchmark
{
    /// <summary>Pairs in one operation.</summary>
    public const int Pairs = 40;

    // Pairs made in the set-up, before anything is recorded.
    private const int WarmPairs = 10;

    private SavedPlayer? _player;
    private readonly List<double> _plain = new(Pairs * 64);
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
            // Each side leads every other pair, so neither always finds the disk busy with the other's flushes.
            bool plainFirst = (_pairs++ & 1) == 0;
            if (plainFirst)
            {
                TimePlain(player);
            }

            TimeSave();
            if (!plainFirst)
            {
                TimePlain(player);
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
        if (n == 0 || _plain.Count != n)
        {
            return;
        }

        var ratios = new double[n];
        for (int i = 0; i < n; i++)
        {
            ratios[i] = _save[i] / _plain[i];
        }

        double plainMean = _plain.Average();
        double saveMean = _save.Average();
        double plainMedian = Median([.. _plain]);
        double saveMedian = Median([.. _save]);
        string where = OnDisk ? "on disk" : "in memory";
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// SaveAllData beside the plain write, {0}, {1} pairs ({2:N0}-byte user file):", where, n, _player!.UserFileBytes));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "//   plain write {0:0.000} ms (median {1:0.000}); SaveAllData {2:0.000} ms (median {3:0.000}); {4:N0} B allocated per save",
            plainMean, plainMedian, saveMean, saveMedian, _saveBytes / n));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "//   ratio of means {0:0.00}, of medians {1:0.00}, median of pair ratios {2:0.00}",
            saveMean / plainMean, saveMedian / plainMedian, Median(ratios)));
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        int mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }
}
