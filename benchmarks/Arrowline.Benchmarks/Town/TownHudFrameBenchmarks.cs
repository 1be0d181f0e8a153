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

    private readonly AlternatingBlocks _blocks = new(Block);
    private TownStage _stage = null!;
    private SceneObject[] _town = [];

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
        if (_blocks.MeasuredFrames == 0)
        {
            return;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// town frame {0:0.0000} ms, town hidden {1:0.0000} ms = {2:0.00}x; {3} B over {4} town frames",
            _blocks.MeasuredMs, _blocks.BaselineMs, _blocks.Ratio, _blocks.MeasuredBytes, _blocks.MeasuredFrames));
    }

    [Benchmark]
    public int TownFrameBesideHidden()
    {
        _blocks.Run(Frames, Frame, Frame, () => Settle(true), () => Settle(false));
        Show(true);
        if (_blocks.MeasuredBytes != 0)
        {
            throw new InvalidOperationException($"Warm town frames allocated {_blocks.MeasuredBytes} B over {_blocks.MeasuredFrames} frames.");
        }
        return _blocks.MeasuredFrames;
    }

    private void Show(bool shown)
    {
        for (int i = 0; i < _town.Length; i++)
        {
            _town[i].SetActive(shown);
        }
    }

    /// <summary>The same host frame on both sides: only what is shown differs.</summary>
    private void Frame() => _stage.Host.Step();

    private void Settle(bool shown)
    {
        Show(shown);
        _stage.Host.StepFrames(SettleFrames);
    }
}
