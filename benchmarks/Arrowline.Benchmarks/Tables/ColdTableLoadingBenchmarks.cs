using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Environments;
using BenchmarkDotNet.Jobs;

namespace Arrowline.Benchmarks.Tables;

/// <summary>
/// The first start-up load in a fresh process beside the first plain read and parse in a fresh process:
/// every launch is a new process that measures its one call. The Jit job compiles the game's code as it
/// runs (a plain build); the NativeAot job runs both sides in one native executable compiled ahead of time, as
/// the desktop game ships; the ReadyToRun job as the game's -p:PublishAot=false publish, which the JIT completes.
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
            AddJob(cold.WithToolchain(ShippedToolchain.ReadyToRun()).WithId("ReadyToRun"));
            // The runtime tells the harness to generate its native-image form of the launch program.
            AddJob(cold.WithRuntime(NativeAotRuntime.Net10_0).WithToolchain(ShippedToolchain.NativeAot()).WithId("NativeAot"));
            AddColumn(new MedianRatioColumn());
            // The ahead-of-time publishes take minutes on a busy machine, beyond the default two.
            WithBuildTimeout(TimeSpan.FromMinutes(20));
        }
    }
}
