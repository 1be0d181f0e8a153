using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Tables;

/// <summary>
/// The cold table load and the cold plain read in fresh processes started in alternation by one run, first one side
/// leading and then the other, so that a machine slowed by other work slows both alike (BenchmarkDotNet's launches of
/// <see cref="ColdTableLoadingBenchmarks"/> run all of one side, then all of the other). Each launch is this program in
/// the <see cref="Form"/> asked (<see cref="ShippedProgram"/>: built, or native as the game ships) doing the shared
/// set-up and timing its one call. Target: within 1.2x as shipped.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class ColdTableLaunchesBenchmarks
{
    /// <summary>The option that makes this program one launch: "--cold-table game" or "--cold-table plain".</summary>
    public const string Option = "--cold-table";

    private const string Prefix = "// cold launch ";
    private const string JitPrefix = "// cold launch compiling ";

    private readonly List<double> _game = [];
    private readonly List<double> _plain = [];
    private readonly List<double> _gameJit = [];
    private readonly List<double> _plainJit = [];
    private string _root = "";

    /// <summary>Launch pairs; the run-once test takes the first.</summary>
    [Params(2, 16)]
    public int Pairs { get; set; }

    /// <summary>The program's form (<see cref="ShippedProgram"/>); the run-once test takes the built one.</summary>
    [Params(ShippedProgram.Jit, ShippedProgram.NativeAot)]
    public string Form { get; set; } = ShippedProgram.Jit;

    [GlobalSetup]
    public void Setup() => _root = TableFilesBenchmark.ShareAssets();

    [Benchmark]
    public int AlternatedLaunches()
    {
        for (int i = 0; i < Pairs; i++)
        {
            bool gameFirst = (i & 1) == 0;
            Launch(gameFirst ? "game" : "plain", gameFirst ? _game : _plain, gameFirst ? _gameJit : _plainJit);
            Launch(gameFirst ? "plain" : "game", gameFirst ? _plain : _game, gameFirst ? _plainJit : _gameJit);
        }
        double game = Median(_game);
        double plain = Median(_plain);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// cold table load ({4}) {0:0.0} ms (median of {1}), plain read and parse {2:0.0} ms = {3:0.00}x", game, _game.Count, plain, game / plain, Form));
        if (Form == ShippedProgram.Jit)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "// of which compiling: game {0:0.0} ms, plain {1:0.0} ms (medians)", Median(_gameJit), Median(_plainJit)));
        }
        return _game.Count + _plain.Count;
    }

    /// <summary>One launch's side: the shared set-up, then the one timed call; prints its time and what it read.</summary>
    public static void RunLaunch(string side)
    {
        var tables = new ColdTableLoadingBenchmarks();
        tables.Setup();
        TimeSpan compiling = System.Runtime.JitInfo.GetCompilationTime();
        long start = Stopwatch.GetTimestamp();
        string done = side switch
        {
            "game" => tables.LoadAllTables() ? "loaded" : throw new InvalidOperationException("The tables did not load."),
            "plain" => tables.PlainReadAndParse() > 0 ? "loaded" : throw new InvalidOperationException("The plain files were empty."),
            _ => throw new ArgumentException("The side is game or plain.", nameof(side)),
        };
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // The time the JIT spent on the call (none in the native form), printed first so the last line stays the time.
        double jit = (System.Runtime.JitInfo.GetCompilationTime() - compiling).TotalMilliseconds;
        Console.WriteLine(JitPrefix + jit.ToString("R", CultureInfo.InvariantCulture));
        Console.WriteLine(Prefix + ms.ToString("R", CultureInfo.InvariantCulture) + " " + done);
    }

    private void Launch(string side, List<double> times, List<double> compiling)
    {
        ProcessStartInfo start = ShippedProgram.Start(Form, Option, side);
        start.Environment[BuiltAssets.SharedRootVariable] = _root;
        string output = ShippedProgram.Run(start);
        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith(JitPrefix, StringComparison.Ordinal))
            {
                compiling.Add(double.Parse(line[JitPrefix.Length..], CultureInfo.InvariantCulture));
            }
            else if (line.StartsWith(Prefix, StringComparison.Ordinal) && line.TrimEnd().EndsWith(" loaded", StringComparison.Ordinal))
            {
                times.Add(double.Parse(line[Prefix.Length..].Split(' ')[0], CultureInfo.InvariantCulture));
                return;
            }
        }

        throw new InvalidOperationException($"The {side} launch did not load:\n{output}");
    }

    internal static double Median(List<double> values)
    {
        double[] sorted = [.. values];
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
