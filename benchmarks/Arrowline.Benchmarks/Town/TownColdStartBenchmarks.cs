using System.Diagnostics;
using System.Globalization;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Town;

/// <summary>
/// Entering the town from a fresh host (every game cache forgotten, the tables loaded, the town built and run to its
/// first interactive frame) beside the same fresh host, tables and frames with no town, the two alternating which goes
/// first. Prints both means, the ratio and the town's own share; the run fails when the town did not come up.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class TownColdStartBenchmarks
{
    /// <summary>Frames after the build until the town takes taps (its starts, the HUD's first layout and draw).</summary>
    public const int FirstFrames = 3;

    private long _townTicks;
    private long _bareTicks;
    private int _runs;

    /// <summary>Cold starts per side in one operation; the run-once test takes the first.</summary>
    [Params(2, 20)]
    public int Starts { get; set; }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_runs == 0)
        {
            return;
        }
        double ms = 1000.0 / Stopwatch.Frequency / _runs;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// town cold start {0:0.00} ms, bare host {1:0.00} ms = {2:0.00}x; the town's own {3:0.00} ms over {4} starts",
            _townTicks * ms, _bareTicks * ms, (double)_townTicks / _bareTicks, (_townTicks - _bareTicks) * ms, _runs));
    }

    [Benchmark]
    public int ColdStartBesideBareHost()
    {
        AlternatingBlocks.Run(Starts, 1, TimeTown, TimeBare);
        return _runs;
    }

    private void TimeTown(int starts)
    {
        for (int i = 0; i < starts; i++)
        {
            long start = Stopwatch.GetTimestamp();
            using var stage = new TownStage(enterTown: true);
            stage.Host.StepFrames(FirstFrames);
            _townTicks += Stopwatch.GetTimestamp() - start;
            if (stage.Menu is not { SceneObject.ActiveInHierarchy: true } || stage.Host.FindObjectOfType<UIBuildings>() is null)
            {
                throw new InvalidOperationException("The town did not come up.");
            }
            _runs++;
        }
    }

    private void TimeBare(int starts)
    {
        for (int i = 0; i < starts; i++)
        {
            long start = Stopwatch.GetTimestamp();
            using var stage = new TownStage(enterTown: false);
            stage.Host.StepFrames(FirstFrames);
            _bareTicks += Stopwatch.GetTimestamp() - start;
        }
    }
}
