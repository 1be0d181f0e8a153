using System.Diagnostics;
using System.Globalization;
using Arrowline.Engine;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Town;

/// <summary>
/// A warm town frame (world, HUD with its counters and badges, three party skeletons) beside the same host's frame with
/// the town hidden (its driver still running), in alternating blocks of frames. Prints both means, the ratio and the town side's bytes; the run
/// fails when a warm town frame allocates. Target: 0 B a frame.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class TownHudFrameBenchmarks
{
    private const int Block = 50;

    // After the town shows again its quest tracker redraws 0.15 s later: those frames settle untimed.
    private const int SettleFrames = 30;

    private TownStage _stage = null!;
    private SceneObject[] _town = [];
    private long _townTicks;
    private long _bareTicks;
    private long _townBytes;
    private int _measured;

    /// <summary>Frames per side in one operation; the run-once test takes the first.</summary>
    [Params(100, 2000)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _stage = new TownStage(enterTown: true);
        UIMainMenu menu = _stage.Menu ?? throw new InvalidOperationException("no town");
        // The world, the party and every part of the HUD; the driver on the menu object runs on both sides, since
        // showing it again is entering the town (a save and an upload), not a warm frame.
        var town = new List<SceneObject>
        {
            _stage.Host.FindObjectOfType<UIBuildings>()!.SceneObject,
            _stage.Host.FindObjectOfType<UIMainHeroes>()!.SceneObject,
        };
        for (int i = 0; i < menu.SceneObject.ChildCount; i++)
        {
            town.Add(menu.SceneObject.GetChild(i));
        }
        _town = [.. town];
        // Past the opening zoom, the first badge polls and every first-time text.
        _stage.Host.StepFrames(1200);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stage.Dispose();
        if (_measured == 0)
        {
            return;
        }
        double ms = 1000.0 / Stopwatch.Frequency / _measured;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// town frame {0:0.0000} ms, town hidden {1:0.0000} ms = {2:0.00}x; {3} B over {4} town frames",
            _townTicks * ms, _bareTicks * ms, (double)_townTicks / _bareTicks, _townBytes, _measured));
    }

    [Benchmark]
    public int TownFrameBesideHidden()
    {
        AlternatingBlocks.Run(Frames, Block, TimeTown, TimeHidden);
        Show(true);
        if (_townBytes != 0)
        {
            throw new InvalidOperationException($"Warm town frames allocated {_townBytes} B over {_measured} frames.");
        }
        return _measured;
    }

    private void Show(bool shown)
    {
        for (int i = 0; i < _town.Length; i++)
        {
            _town[i].SetActive(shown);
        }
    }

    private void TimeTown(int frames)
    {
        Show(true);
        _stage.Host.StepFrames(SettleFrames);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            _stage.Host.Step();
        }
        _townTicks += Stopwatch.GetTimestamp() - start;
        _townBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        _measured += frames;
    }

    private void TimeHidden(int frames)
    {
        Show(false);
        _stage.Host.StepFrames(SettleFrames);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            _stage.Host.Step();
        }
        _bareTicks += Stopwatch.GetTimestamp() - start;
    }
}
