using BenchmarkDotNet.Running;

namespace Arrowline.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // "--once Type Method [--last] [Name=Value...]" runs one benchmark once in this process (the tests use it for
        // window benchmarks; "--last" takes the full-size parameters and Name=Value sets one, for a quick figure without
        // BenchmarkDotNet's launches).
        if (args.Length >= 3 && args[0] == BenchmarkOnce.Option)
        {
            bool last = Array.IndexOf(args, BenchmarkOnce.LastParams, 3) >= 0;
            string[] settings = Array.FindAll(args[3..], a => a.Contains('=', StringComparison.Ordinal));
            BenchmarkOnce.Run(args[1], args[2], last, settings);
            return;
        }
        if (args.Length == 2 && args[0] == Battle.FieldBattleRealTimeBenchmarks.Option)
        {
            Battle.FieldBattleRealTimeBenchmarks.PlayBattles(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (args.Length == 2 && args[0] == Tables.ColdTableLaunchesBenchmarks.Option)
        {
            Tables.ColdTableLaunchesBenchmarks.RunLaunch(args[1]);
            return;
        }
        if (args.Length == 2 && args[0] == Town.TownColdLaunchesBenchmarks.Option)
        {
            Town.TownColdLaunchesBenchmarks.RunLaunch(args[1]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
