namespace Arrowline.Engine.Platform;

/// <summary>A clock that moves only when told to; tests and the headless host drive it.</summary>
public sealed class FakeClock : IClock
{
    /// <summary>2023-11-14 22:13:20 UTC, a fixed and unremarkable start.</summary>
    public const double DefaultStartSeconds = 1_700_000_000d;

    private double _tickMilliseconds;

    public FakeClock(double utcSeconds = DefaultStartSeconds, int tickCount = 0)
    {
        UtcSeconds = utcSeconds;
        _tickMilliseconds = tickCount;
    }

    public double UtcSeconds { get; set; }

    /// <summary>Wraps like the 32-bit system tick count.</summary>
    public int TickCount
    {
        get => unchecked((int)(long)_tickMilliseconds);
        set => _tickMilliseconds = value;
    }

    /// <summary>Moves the wall time and the tick count forward together.</summary>
    public void Advance(double seconds)
    {
        UtcSeconds += seconds;
        _tickMilliseconds += seconds * 1000d;
    }
}
