using BenchmarkDotNet.Running;

namespace Arrowline.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // "--once Type Method [--last]" runs one benchmark once in this process (the tests use it for window benchmarks;
        // "--last" takes the full-size parameters, for a quick figure without BenchmarkDotNet's launches).
        if (args.Length is 3 or 4 && args[0] == BenchmarkOnce.Option)
        {
            BenchmarkOnce.Run(args[1], args[2], args.Length == 4 && args[3] == BenchmarkOnce.LastParams);
            return;
        }
        if (args.Length == 2 && args[0] == Tables.ColdTableLaunchesBenchmarks.Option)
        {
            Tables.ColdTableLaunchesBenchmarks.RunLaunch(args[1]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
