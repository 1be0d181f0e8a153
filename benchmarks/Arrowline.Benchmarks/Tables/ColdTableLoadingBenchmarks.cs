using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;

namespace Arrowline.Benchmarks.Tables;

/// <summary>
/// The first start-up load in a fresh process, JIT included, beside the first plain read and parse in a
/// fresh process: every launch is a new process that measures its one call.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1)]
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
}
