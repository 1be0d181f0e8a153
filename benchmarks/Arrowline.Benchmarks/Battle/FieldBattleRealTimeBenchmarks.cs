using System.Diagnostics;
using System.Globalization;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// Field battles of the first stage one after the other in one fresh process, each from the field button to its clear
/// by auto battle alone: the first pays for compiling the battle's code, the later ones show the steady speed. Each
/// prints its game seconds per wall second (the start-up's table load is outside the timing). Targets: the first at
/// least 50x real time as the game ships, the later ones at least 100x.
/// </summary>
[SimpleJob(launchCount: 3, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class FieldBattleRealTimeBenchmarks
{
    /// <summary>Battles in the process; the run-once test takes the first.</summary>
    [Params(2, 4)]
    public int Battles { get; set; }

    [Benchmark]
    public int BattlesInOneProcess()
    {
        int frames = 0;
        var line = new System.Text.StringBuilder("// field battles, game seconds per wall second:");
        for (int i = 0; i < Battles; i++)
        {
            using var stage = new FieldBattleStage(FieldBattleBenchmarks.Stage);
            long start = Stopwatch.GetTimestamp();
            int played = FieldBattleBenchmarks.Play(stage);
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (FieldBattleStage.Playing)
            {
                throw new InvalidOperationException($"Battle {i + 1} did not end in {played} frames.");
            }
            line.Append(CultureInfo.InvariantCulture, $" {played * FieldBattleBenchmarks.FrameTime / wall:0.0}x ({played} frames)");
            frames += played;
        }
        Console.WriteLine(line.ToString());
        return frames;
    }
}
