using Arrowline.Cloud;

namespace Arrowline.Cloud.Tests.Support;

/// <summary>A service clock that moves only when a test moves it; starts on a Wednesday noon UTC.</summary>
public sealed class FakeClock : ICloudClock
{
    private long _ms = new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    public long NowMs => Interlocked.Read(ref _ms);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ms, (long)by.TotalMilliseconds);
}
