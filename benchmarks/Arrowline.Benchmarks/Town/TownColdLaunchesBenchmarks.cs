using System.Diagnostics;
using System.Globalization;
using Arrowline.Benchmarks.Tables;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Town;

/// <summary>
/// The town's cold start in fresh processes of this program in the <see cref="Form"/> asked (<see cref="ShippedProgram"/>):
/// from the process's start until the town's first frame that takes a tap on its battle button, beside the same
/// program doing the same launch work (host, tables, player, frames and a tap) with no town. One run starts the two in
/// alternation, one side leading and then the other, and prints both medians and their ratio.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class TownColdLaunchesBenchmarks
{
    /// <summary>The option that makes this program one launch: "--cold-town town" or "--cold-town bare".</summary>
    public const string Option = "--cold-town";

    /// <summary>Frames the town may take to answer a tap before the launch fails.</summary>
    public const int MaxFrames = 60;

    private const string Prefix = "// cold town ";

    private readonly List<double> _town = [];
    private readonly List<double> _bare = [];
    private readonly List<double> _townInside = [];
    private readonly List<double> _bareInside = [];
    private int _frames;

    /// <summary>Launch pairs; the run-once test takes the first.</summary>
    [Params(2, 12)]
    public int Pairs { get; set; }

    /// <summary>The program's form; the run-once test takes the built one.</summary>
    [Params(ShippedProgram.Jit, ShippedProgram.NativeAot)]
    public string Form { get; set; } = ShippedProgram.Jit;

    [GlobalSetup]
    public void Setup() => BuiltAssets.Ensure();

    [Benchmark]
    public int AlternatedLaunches()
    {
        for (int i = 0; i < Pairs; i++)
        {
            bool townFirst = (i & 1) == 0;
            Launch(townFirst ? "town" : "bare");
            Launch(townFirst ? "bare" : "town");
        }
        double town = ColdTableLaunchesBenchmarks.Median(_town);
        double bare = ColdTableLaunchesBenchmarks.Median(_bare);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// town cold launch ({0}) {1:0.0} ms to a tappable town (median of {2}, tap taken on frame {3}), empty launch {4:0.0} ms = {5:0.00}x;"
            + " inside the process {6:0.0} ms against {7:0.0} ms",
            Form, town, _town.Count, _frames, bare, town / bare, ColdTableLaunchesBenchmarks.Median(_townInside),
            ColdTableLaunchesBenchmarks.Median(_bareInside)));
        return _town.Count + _bare.Count;
    }

    /// <summary>
    /// One launch's side: the shared set-up, the town (or none) and frames with a tap on the battle button until it
    /// clicks (the empty side taps the same spot as often); prints the time since entry and the frames.
    /// </summary>
    public static void RunLaunch(string side)
    {
        long start = Stopwatch.GetTimestamp();
        bool town = side switch
        {
            "town" => true,
            "bare" => false,
            _ => throw new ArgumentException("The side is town or bare.", nameof(side)),
        };
        using var stage = new TownStage(enterTown: town);
        int frames = town ? FramesToFirstTap(stage.Host) : TapEmpty(stage.Host);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Console.WriteLine(Prefix + ms.ToString("R", CultureInfo.InvariantCulture) + " " + frames.ToString(CultureInfo.InvariantCulture) + " tapped");
    }

    private static int FramesToFirstTap(HeadlessHost host)
    {
        for (int frame = 1; frame <= MaxFrames; frame++)
        {
            if (host.FindElement(TownMenuScene.BattleButtonName) is null)
            {
                host.Step();
            }
            else if (host.PressButton(TownMenuScene.BattleButtonName))
            {
                return frame;
            }
        }
        throw new InvalidOperationException($"The town took no tap in {MaxFrames} frames.");
    }

    private static int TapEmpty(HeadlessHost host)
    {
        for (int frame = 1; frame < TownColdStartBenchmarks.FirstFrames; frame++)
        {
            host.Step();
        }
        host.ScriptedInput.Tap(new System.Numerics.Vector2(960f, 540f));
        host.Step();
        return TownColdStartBenchmarks.FirstFrames;
    }

    private void Launch(string side)
    {
        ProcessStartInfo start = ShippedProgram.Start(Form, Option, side);
        start.Environment[BuiltAssets.SharedRootVariable] = BuiltAssets.Root;
        long began = Stopwatch.GetTimestamp();
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        double? inside = null;
        int frames = 0;
        var output = new System.Text.StringBuilder();
        // The clock stops when the launch reports its tap, not when the process has wound down.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            output.AppendLine(line);
            if (inside is null && line.StartsWith(Prefix, StringComparison.Ordinal) && line.TrimEnd().EndsWith(" tapped", StringComparison.Ordinal))
            {
                double wall = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
                string[] parts = line[Prefix.Length..].Split(' ');
                inside = double.Parse(parts[0], CultureInfo.InvariantCulture);
                frames = int.Parse(parts[1], CultureInfo.InvariantCulture);
                (side == "town" ? _town : _bare).Add(wall);
            }
        }
        process.WaitForExit();
        if (process.ExitCode != 0 || inside is not { } taken)
        {
            throw new InvalidOperationException($"The {side} launch took no tap ({start.FileName} exited with {process.ExitCode}):\n{output}\n{errors.Result}");
        }
        if (side == "town")
        {
            _townInside.Add(taken);
            _frames = frames;
        }
        else
        {
            _bareInside.Add(taken);
        }
    }
}
