/*
 * Checks the static Time values that a host updates each frame: scaled against unscaled time,
 * rejected or clamped input, and the reset by a new host. Because Time is shared by all hosts,
 * each test relies on the host created in the field initialiser to start it from defaults.
 */
using Arrowline.Engine.Headless;

namespace Arrowline.Engine.Tests.Hosting;

public class TimeTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void Time_scale_zero_stops_scaled_time_but_not_unscaled_time()
    {
        _host.Step(0.1f);
        Time.TimeScale = 0f;
        _host.StepFrames(3, 0.1f);

        // One normal frame and three frozen ones: scaled time stays at 0.1, while unscaled time
        // reaches 0.4 and all four frames are counted.
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.1f, Time.TotalTime, 5);
        Assert.Equal(0.4f, Time.UnscaledTotalTime, 5);
        Assert.Equal(4, Time.FrameCount);
    }

    [Theory]
    [InlineData(2f, 0.2f)]
    [InlineData(0.5f, 0.05f)]
    public void Scaled_frame_time_follows_the_time_scale(float scale, float expected)
    {
        Time.TimeScale = scale;
        _host.Step(0.1f);
        Assert.Equal(expected, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Invalid_time_scale_is_ignored(float scale)
    {
        // A valid value other than the default comes first, so ignoring the bad one can be told
        // from resetting to 1.
        Time.TimeScale = 0.5f;
        Time.TimeScale = scale;
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Theory]
    [InlineData(5.0, 1f / 3f)]
    [InlineData(-1.0, 0f)]
    [InlineData(double.NaN, 0f)]
    public void A_stalled_or_broken_frame_time_is_clamped(double elapsed, float expected)
    {
        Time.MaximumDeltaTime = 1f / 3f;
        // RunFrame limits the elapsed time to the range from 0 to MaximumDeltaTime, and NaN
        // becomes 0.
        _host.RunFrame(elapsed);
        Assert.Equal(expected, Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Headless_steps_take_long_frame_times_as_given()
    {
        // Step, unlike RunFrame with a large value, delivers the whole two seconds.
        _host.Step(2f);
        Assert.Equal(2f, Time.DeltaTime);
    }

    [Fact]
    public void A_new_host_starts_time_afresh()
    {
        Time.TimeScale = 0.25f;
        Time.TargetFrameRate = 30;
        _host.StepFrames(3);
        _ = new HeadlessHost();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0f, Time.UnscaledTotalTime);
        Assert.Equal(-1, Time.TargetFrameRate);
    }

    [Fact]
    public void Step_moves_the_fake_clock_by_the_frame_time()
    {
        double start = _host.FakeClock.UtcSeconds;
        Time.TimeScale = 0f;
        _host.StepFrames(10, 0.5f);
        // Ten frames of 0.5 s move the clock by 5 s, or 5000 ticks of a millisecond, although
        // scaled time stands still.
        Assert.Equal(start + 5d, _host.FakeClock.UtcSeconds, 6);
        Assert.Equal(5000, _host.FakeClock.TickCount);
    }
}
