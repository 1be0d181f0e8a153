namespace Arrowline.Cloud;

/// <summary>The service's clock in milliseconds since 1970 UTC; tests put a fake one in.</summary>
public interface ICloudClock
{
    long NowMs { get; }
}

public sealed class SystemCloudClock : ICloudClock
{
    public static readonly SystemCloudClock Instance = new();

    public long NowMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
