namespace Arrowline.Engine.Platform;

/// <summary>The real device clock; the only place that reads the wall clock and the tick count.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();

    public double UtcSeconds => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    public int TickCount => Environment.TickCount;
}
