using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

[Collection(nameof(StaticStateCollection))]
public sealed class SaveClockTests : IDisposable
{
    private readonly IClock _previous = EngineTime.Clock;
    private readonly FakeClock _clock = new(2_000_000_000d);

    public SaveClockTests() => EngineTime.Clock = _clock;

    public void Dispose() => EngineTime.Clock = _previous;

    [Theory]
    [InlineData(100, 10, 110)]        // energy grows by the game seconds since it was stored
    [InlineData(26_995, 10, 27_000)]  // up to the cap
    [InlineData(30_000, 10, 30_000)]  // above the cap it is kept and does not grow
    [InlineData(100, 1_000, 460)]     // the game clock runs at most 360 s past the last server time
    public void A_save_folds_the_device_seconds_into_the_clock_and_brings_the_energy_up_to_date(int life, int deviceSeconds, int expectedLife)
    {
        var world = new SaveWorld();
        UserData user = world.Manager.GetUserData();
        long now = (long)_clock.UtcSeconds;
        user.SetData_Long(dUserData.ID.ServerTime, 5_000);
        user.SetData_Long(dUserData.ID.LocalTime, now - deviceSeconds);
        user.SetData_Long(dUserData.ID.AddTime, 0);
        user.SetData_Long(dUserData.ID.Life, life);
        user.SetData_Long(dUserData.ID.LifeSaveTime, 5_000);
        long clockBefore = world.Manager.GetCurrentTime();

        Assert.True(world.Manager.SaveUserData());

        Assert.Equal(expectedLife, user.GetData_Long(dUserData.ID.Life));
        Assert.Equal(clockBefore, user.GetData_Long(dUserData.ID.LifeSaveTime));
        Assert.Equal(deviceSeconds, user.GetData_Long(dUserData.ID.AddTime));
        Assert.Equal(now, user.GetData_Long(dUserData.ID.LocalTime));
        Assert.Equal(clockBefore, world.Manager.GetCurrentTime());
    }
}
