/*
 * Turns the lines each launch printed on standard output into summary cells. For one cell,
 * GetValue looks up the case's report, FirstOfEachLaunch parses at most one battle per launch, and
 * the column's own delegate reduces that list to text through Mean, Sum, Spread or SameState.
 * Those reducers index or divide without testing for an empty list, so GetValue answers "-" before
 * it would call them. Nothing is cached: each cell parses the output again.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// A summary column over the first stress battle of every launch (the one battle of a process that has just loaded it),
/// read from the launches' <see cref="StressFrames"/> lines: BenchmarkDotNet itself only sees an operation holding both
/// sides.
/// </summary>
public sealed class StressFramesColumn : IColumn
{
    private readonly Func<List<StressFrames>, CultureInfo, string> _value;

    private StressFramesColumn(string name, string legend, Func<List<StressFrames>, CultureInfo, string> value)
    {
        ColumnName = name;
        Legend = legend;
        _value = value;
    }

    /// <summary>
    /// Ratio and Launch ratios answer different questions. With two launches of equal frames,
    /// battle means 2 and 4 ms and bare means 1 and 4 ms, Ratio is 3 / 2.5 = 1.20, while the
    /// launches' own ratios are 2 and 1, shown as 1.50 (1.00-2.00).
    /// </summary>
    public static IColumn[] All { get; } =
    [
        new StressFramesColumn("Launches", "Fresh processes measured, one battle each", static (r, _) => r.Count.ToString(CultureInfo.InvariantCulture)),
        new StressFramesColumn("Battle ms", "Battle frame, mean over all launches' frames", static (r, c) => Mean(r, static f => f.BattleMean).ToString("0.000", c)),
        new StressFramesColumn("Bare ms", "Bare step of the same bodies, mean over all launches' frames", static (r, c) => Mean(r, static f => f.BareMean).ToString("0.000", c)),
        new StressFramesColumn("Ratio", "Battle mean / bare mean", static (r, c) => (Mean(r, static f => f.BattleMean) / Mean(r, static f => f.BareMean)).ToString("0.00", c)),
        new StressFramesColumn("Launch ratios", "Median (lowest-highest) of the launches' own ratios", static (r, c) => Spread(r, static f => f.Ratio, "0.00", c)),
        new StressFramesColumn("Battle median", "Median (lowest-highest) of the launches' per-frame medians, ms", static (r, c) => Spread(r, static f => f.BattleMedian, "0.000", c)),
        new StressFramesColumn("Bare median", "Median (lowest-highest) of the launches' per-frame medians, ms", static (r, c) => Spread(r, static f => f.BareMedian, "0.000", c)),
        new StressFramesColumn("Battle p99", "Median (lowest-highest) of the launches' per-frame p99, ms", static (r, c) => Spread(r, static f => f.BattleP99, "0.000", c)),
        new StressFramesColumn("B/frame", "Bytes the battle allocated per frame", static (r, c) => ((double)Sum(r, static f => f.Bytes) / Sum(r, static f => f.Frames)).ToString("0.0", c)),
        new StressFramesColumn("State", "The battle's end state, the same in every launch or 'differs'", static (r, _) => SameState(r)),
    ];

    /// <summary>
    /// The columns share one type, so the name is what keeps their ids apart; two columns of the
    /// same name would collide.
    /// </summary>
    public string Id => nameof(StressFramesColumn) + "." + ColumnName;

    public string ColumnName { get; }

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend { get; }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        ArgumentNullException.ThrowIfNull(summary);
        ArgumentNullException.ThrowIfNull(style);
        // The lookup gives null for a case without a report, which FirstOfEachLaunch turns into an
        // empty list.
        List<StressFrames> runs = FirstOfEachLaunch(summary[benchmarkCase]);
        return runs.Count == 0 ? "-" : _value(runs, style.CultureInfo);
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    /// <summary>The first battle each launch printed; a second one (a diagnoser's extra run) is not a fresh process's.</summary>
    public static List<StressFrames> FirstOfEachLaunch(BenchmarkReport? report)
    {
        var runs = new List<StressFrames>();
        if (report is null)
        {
            return runs;
        }
        foreach (var result in report.ExecuteResults)
        {
            foreach (string line in result.StandardOutput)
            {
                // Parse wants the prefix at the very start of the line, so surrounding blanks go
                // first; it returns null for other output, which the pattern skips.
                if (StressFrames.Parse(line.Trim()) is { } run)
                {
                    runs.Add(run);
                    break;
                }
            }
        }
        return runs;
    }

    // Weighted by frames, so the ratio is that of all measured frames.
    private static double Mean(List<StressFrames> runs, Func<StressFrames, double> value)
    {
        double sum = 0;
        foreach (StressFrames run in runs)
        {
            // 100 frames at 2 ms and 300 at 4 ms give (200 + 1200) / 400 = 3.5 ms, not the plain
            // average of 3.
            sum += value(run) * run.Frames;
        }
        return sum / Sum(runs, static f => f.Frames);
    }

    /// <summary>
    /// Adds in long, so int frame counts widen before they are summed.
    /// </summary>
    private static long Sum(List<StressFrames> runs, Func<StressFrames, long> value)
    {
        long sum = 0;
        foreach (StressFrames run in runs)
        {
            sum += value(run);
        }
        return sum;
    }

    /// <summary>
    /// Sorts an array of its own, leaving the runs in launch order. An even count averages the two
    /// middle values: 3, 1, 2, 5 sorts to 1, 2, 3, 5 and prints 2.500 (1.000-5.000) with the format
    /// 0.000.
    /// </summary>
    private static string Spread(List<StressFrames> runs, Func<StressFrames, double> value, string format, CultureInfo culture)
    {
        var values = new double[runs.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = value(runs[i]);
        }
        Array.Sort(values);
        int mid = values.Length / 2;
        double median = values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
        return string.Format(culture, "{0} ({1}-{2})", median.ToString(format, culture), values[0].ToString(format, culture), values[^1].ToString(format, culture));
    }

    /// <summary>
    /// Comparing each run with the first is enough to prove them all equal; a single launch agrees
    /// with itself.
    /// </summary>
    private static string SameState(List<StressFrames> runs)
    {
        foreach (StressFrames run in runs)
        {
            if (run.State != runs[0].State)
            {
                return "differs";
            }
        }
        return runs[0].State.ToString("X16", CultureInfo.InvariantCulture);
    }
}
