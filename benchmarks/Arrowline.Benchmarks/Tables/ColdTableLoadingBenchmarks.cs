using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Arrowline.Benchmarks.Tables;

/// <summary>
/// The first start-up load in a fresh process beside the first plain read and parse in a fresh process:
/// every launch is a new process that measures its one call. The Jit job compiles the game's code as it
/// runs (a plain build); the ReadyToRun job runs it as the published game does, compiled ahead of time.
/// </summary>
[Config(typeof(ColdConfig))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[MedianColumn]
public class ColdTableLoadingBenchmarks : TableFilesBenchmark
{
    // The table load's process deciphers nothing before its measured call, so its cipher code is cold too.
    [GlobalSetup(Target = nameof(LoadAllTables))]
    public void SetupLoad() => BuildAssets();

    [GlobalSetup(Target = nameof(PlainReadAndParse))]
    public void SetupPlain()
    {
        BuildAssets();
        WritePlainFiles();
    }

    private sealed class ColdConfig : ManualConfig
    {
        public ColdConfig()
        {
            Job cold = Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(15).WithWarmupCount(0).WithIterationCount(1);
            AddJob(cold.WithId("Jit"));
            AddJob(cold.WithToolchain(ReadyToRunToolchain.Create()).WithId("ReadyToRun"));
            // The ahead-of-time publish takes minutes on a busy machine, beyond the default two.
            WithBuildTimeout(TimeSpan.FromMinutes(10));
        }
    }
}
