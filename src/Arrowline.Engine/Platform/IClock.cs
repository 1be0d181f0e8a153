namespace Arrowline.Engine.Platform;

/// <summary>The device clock: the only way game code learns the wall time.</summary>
public interface IClock
{
    /// <summary>Seconds since 1970-01-01 UTC.</summary>
    double UtcSeconds { get; }

    /// <summary>Milliseconds since an arbitrary start, wrapping like a 32-bit tick count.</summary>
    int TickCount { get; }
}
