using System.Diagnostics;
using Arrowline.Engine.MonoGame;

namespace Arrowline.Desktop.Tests;

/// <summary>The frame cap on a fake clock: quick frames wait out their period, slow ones start the next at once.</summary>
public sealed class FramePacerTests
{
    private long _now;
    private readonly List<double> _slept = [];

    private FramePacer Pacer(int fps) => new(fps, () => _now, d =>
    {
        _slept.Add(d.TotalMilliseconds);
        _now += (long)(d.TotalSeconds * Stopwatch.Frequency);
    });

    private void Work(double milliseconds) => _now += (long)(milliseconds / 1000.0 * Stopwatch.Frequency);

    [Fact]
    public void A_quick_frame_sleeps_out_the_rest_of_its_period_and_reports_the_whole_period()
    {
        FramePacer pacer = Pacer(60);
        pacer.Wait();
        Work(4);

        double elapsed = pacer.Wait();

        Assert.Equal(1000.0 / 60 - 4, Assert.Single(_slept), 2);
        Assert.Equal(1.0 / 60, elapsed, 3);
    }

    [Fact]
    public void Sixty_quick_frames_take_one_second()
    {
        FramePacer pacer = Pacer(60);
        pacer.Wait();
        long start = _now;
        for (int i = 0; i < 60; i++)
        {
            Work(2);
            pacer.Wait();
        }

        Assert.Equal(1.0, (double)(_now - start) / Stopwatch.Frequency, 2);
    }

    [Fact]
    public void A_slow_frame_is_not_made_up_with_a_burst_of_frames_that_do_not_wait()
    {
        FramePacer pacer = Pacer(60);
        pacer.Wait();
        Work(100);
        pacer.Wait();
        _slept.Clear();
        Work(4);

        pacer.Wait();

        Assert.Equal(1000.0 / 60 - 4, Assert.Single(_slept), 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void No_cap_never_sleeps(int fps)
    {
        FramePacer pacer = Pacer(fps);
        for (int i = 0; i < 5; i++)
        {
            Work(1);
            pacer.Wait();
        }

        Assert.Empty(_slept);
    }

    [Theory]
    [InlineData(null, -1, 60)] // nobody names a rate: the default cap
    [InlineData(null, 10, 10)] // the game's own target (a slow test scene)
    [InlineData(30, 60, 30)] // the player's choice wins
    [InlineData(0, 60, 0)] // the player asked for no cap
    public void The_rate_held_is_the_players_else_the_games_else_sixty(int? chosen, int gameTarget, int expected) =>
        Assert.Equal(expected, ArrowlineGame.PacedRate(chosen, gameTarget));
}
