namespace Arrowline.Engine.Platform;

/// <summary>
/// The process-wide clock. Game code reads the wall time only through here, so tests can put a
/// <see cref="FakeClock"/> in its place. A <see cref="GameHost"/> installs its own clock when built.
/// </summary>
public static class EngineTime
{
    private static IClock s_clock = SystemClock.Instance;

    public static IClock Clock
    {
        get => s_clock;
        set => s_clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Seconds since 1970-01-01 UTC, from <see cref="Clock"/>.</summary>
    public static double UtcSeconds => s_clock.UtcSeconds;

    /// <summary>Milliseconds tick count, from <see cref="Clock"/>.</summary>
    public static int TickCount => s_clock.TickCount;
}
