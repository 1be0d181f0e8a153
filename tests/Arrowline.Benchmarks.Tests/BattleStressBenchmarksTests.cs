/*
 * Checks that the stress benchmark repeats itself and that the text it prints can be read back.
 * The first test drives the benchmark by hand through Iteration, captures the console and parses
 * the printed lines into StressFrames. The others test StressFrames.Parse and WorldCheck.Differs
 * on fixed figures, without running a battle.
 */
using Arrowline.Benchmarks.Battle;
using Arrowline.Game;

namespace Arrowline.Benchmarks.Tests;

/// <summary>
/// The stress benchmark measures the same battle every time: two battles built one after the other in a process end in
/// the same state, and one that plays otherwise fails the run instead of giving a figure for other work.
/// </summary>
public sealed class BattleStressBenchmarksTests
{
    [Fact]
    public void Two_battles_in_one_process_play_alike_and_one_that_differs_fails_the_run()
    {
        var output = new StringWriter();
        TextWriter console = Console.Out;
        // The figures come out only as console text, so the console is redirected before the
        // benchmark starts and put back in the finally block even when an assertion fails.
        Console.SetOut(output);
        var benchmark = new BattleStressBenchmarks { Frames = 30 };
        try
        {
            benchmark.OpenSaves();
            Iteration(benchmark);
            Iteration(benchmark);

            benchmark.Setup();
            // Reseeding between Setup and the run makes the third battle differ from the first
            // two. Cleanup throws for it, yet its line is printed, which is why three runs are
            // counted below.
            QVRandom.Seed(99);
            benchmark.BattleBesideBare();
            Assert.Throws<InvalidOperationException>(benchmark.Cleanup);
        }
        finally
        {
            Console.SetOut(console);
            benchmark.Dispose();
        }

        var runs = new List<StressFrames>();
        foreach (string line in output.ToString().Split('\n'))
        {
            if (StressFrames.Parse(line.TrimEnd('\r')) is { } run)
            {
                runs.Add(run);
            }
        }
        Assert.Equal(3, runs.Count);
        Assert.Equal(runs[0].State, runs[1].State);
        Assert.NotEqual(runs[0].State, runs[2].State);
        Assert.All(runs, static r => Assert.Equal(30, r.Frames));
        Assert.All(runs, static r => Assert.True(r.BattleMean > 0 && r.BareMean > 0));
    }

    [Fact]
    public void The_printed_figures_read_back_exactly_and_other_lines_are_ignored()
    {
        var run = new StressFrames(3.1234567, 2.9, 7.25, 1.0000001, 0.95, 2.5, 40, 3600, 0x23ED995CE1AA246C);

        Assert.Equal(run, StressFrames.Parse(run.Format()));
        Assert.Equal(3.1234567 / 1.0000001, run.Ratio, 12);
        Assert.Null(StressFrames.Parse("// per frame (battle): median 2.000 ms, p99 5.000 ms"));
        Assert.Null(StressFrames.Parse(StressFrames.Prefix + " battle 1 2"));
    }

    /// <summary>
    /// Measured against the battle (73, 40, 1066, 2.104, 2848) below. The first, second and fourth
    /// figures have some room: 80, 44 and 2.140 pass together. A second figure of 46 or a fourth of
    /// 2.200 is refused, as are the changed third and fifth.
    /// </summary>
    public static TheoryData<WorldCheck, bool> BareStates() => new()
    {
        { new WorldCheck(76, 40, 1066, 2.104, 2848), true },
        { new WorldCheck(80, 44, 1066, 2.140, 2848), true },
        // The library's own pair rule: few contacts, nothing touching, the bodies through the floor.
        { new WorldCheck(79, 3, 1066, -6834, 2848), false },
        { new WorldCheck(76, 40, 1066, 2.104, 2700), false },
        { new WorldCheck(76, 40, 1100, 2.104, 2848), false },
        { new WorldCheck(76, 46, 1066, 2.104, 2848), false },
        { new WorldCheck(76, 40, 1066, 2.200, 2848), false },
    };

    [Theory]
    [MemberData(nameof(BareStates))]
    public void A_bare_world_that_does_not_hold_the_battles_bodies_and_contacts_is_refused(WorldCheck bare, bool same)
    {
        var battle = new WorldCheck(73, 40, 1066, 2.104, 2848);

        Assert.Equal(same, WorldCheck.Differs("end", battle, bare) is null);
    }

    /// <summary>
    /// Keeps the order the benchmark needs: Setup, the measured run, then Cleanup, which compares
    /// the end state.
    /// </summary>
    private static void Iteration(BattleStressBenchmarks benchmark)
    {
        benchmark.Setup();
        benchmark.BattleBesideBare();
        benchmark.Cleanup();
    }
}
