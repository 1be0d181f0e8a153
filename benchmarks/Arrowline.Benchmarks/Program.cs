using BenchmarkDotNet.Running;

namespace Arrowline.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // "--once Type Method" runs one benchmark once in this process (the tests use it for window benchmarks).
        if (args.Length == 3 && args[0] == BenchmarkOnce.Option)
        {
            BenchmarkOnce.Run(args[1], args[2]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
