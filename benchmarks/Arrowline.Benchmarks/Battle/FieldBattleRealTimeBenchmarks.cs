using System.Diagnostics;
using System.Globalization;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// Field battles of the first stage one after the other in one fresh process, each from the field button to its clear
/// by auto battle alone: the first pays for compiling the battle's code, the later ones show the steady speed. Each
/// prints its game seconds per wall second (the start-up's table load is outside the timing): real time is the
/// baseline. <see cref="Form"/> NativeAot plays them in this program published as the game ships (a native executable,
/// <see cref="ShippedProgram"/>). Targets: the first at least 50x real time as shipped, the later ones at least 100x.
/// </summary>
[SimpleJob(launchCount: 3, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class FieldBattleRealTimeBenchmarks
{
    /// <summary>The option that makes this program play battles in a row: "--field-battles N".</summary>
    public const string Option = "--field-battles";

    public const float FrameTime = 1f / 60f;
    public const int MaxFrames = 20_000;
    public const eScenarioMap Stage = eScenarioMap.stage1;

    /// <summary>Battles in the process; the run-once test takes the first.</summary>
    [Params(2, 4)]
    public int Battles { get; set; }

    /// <summary>Jit plays in this process (fresh for each of BenchmarkDotNet's launches); the run-once test takes it.</summary>
    [Params(ShippedProgram.Jit, ShippedProgram.NativeAot)]
    public string Form { get; set; } = ShippedProgram.Jit;

    [Benchmark]
    public int BattlesInOneProcess()
    {
        if (Form == ShippedProgram.Jit)
        {
            return PlayBattles(Battles);
        }
        // The content is built here, so that the native process spends its time on the battles.
        ProcessStartInfo start = ShippedProgram.Start(Form, Option, Battles.ToString(CultureInfo.InvariantCulture));
        start.Environment[BuiltAssets.SharedRootVariable] = BuiltAssets.Root;
        BuiltAssets.Ensure();
        string output = ShippedProgram.Run(start);
        Console.Write(output.Replace("// field battles,", "// field battles (native),", StringComparison.Ordinal));
        return Battles;
    }

    /// <summary>Plays <paramref name="battles"/> battles in turn and prints each one's speed; the frames played in all.</summary>
    public static int PlayBattles(int battles)
    {
        int frames = 0;
        var line = new System.Text.StringBuilder("// field battles, game seconds per wall second:");
        for (int i = 0; i < battles; i++)
        {
            using var stage = new FieldBattleStage(Stage);
            long start = Stopwatch.GetTimestamp();
            int played = Play(stage);
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (FieldBattleStage.Playing)
            {
                throw new InvalidOperationException($"Battle {i + 1} did not end in {played} frames.");
            }
            line.Append(CultureInfo.InvariantCulture, $" {played * FrameTime / wall:0.0}x ({played} frames)");
            frames += played;
        }
        Console.WriteLine(line.ToString());
        return frames;
    }

    private static int Play(FieldBattleStage stage)
    {
        int frames = 0;
        while (FieldBattleStage.Playing && frames < MaxFrames)
        {
            stage.Host.Step(FrameTime);
            frames++;
        }
        return frames;
    }
}
