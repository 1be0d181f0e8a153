using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Arrowline.Benchmarks.Tables;

/// <summary>
/// The first start-up load in a fresh process beside the first plain read and parse in a fresh process:
/// every launch is a new process that measures its one call. The Jit job compiles the game's code as it
/// runs (a plain build); the ReadyToRun job runs it as the published game does, compiled ahead of time.
/// The asset folder and its plain copies are built once by the process that starts the launches, so a
/// launch does only what the game does before its first load: open the catalogue and read the keys.
/// </summary>
[Config(typeof(ColdConfig))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[MedianColumn]
public class ColdTableLoadingBenchmarks : TableFilesBenchmark
{
    // The same setup in both processes, so neither warms code the other does not.
    [GlobalSetup]
    public void Setup()
    {
        BuildAssets();
        WritePlainFiles();
    }

    private sealed class ColdConfig : ManualConfig
    {
        public ColdConfig()
        {
            // Made in the process that starts the launches; a launch finds the folder through its environment.
            string assets = Environment.GetEnvironmentVariable(BuiltAssets.SharedRootVariable) ?? ShareAssets();
            Job cold = Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(25).WithWarmupCount(0).WithIterationCount(1)
                .WithEnvironmentVariable(BuiltAssets.SharedRootVariable, assets);
            AddJob(cold.WithId("Jit"));
            AddJob(cold.WithToolchain(ReadyToRunToolchain.Create()).WithId("ReadyToRun"));
            AddColumn(new MedianRatioColumn());
            // The ahead-of-time publish takes minutes on a busy machine, beyond the default two.
            WithBuildTimeout(TimeSpan.FromMinutes(10));
        }
    }
}
