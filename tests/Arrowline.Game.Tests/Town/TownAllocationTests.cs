/*
 * Warms a built town for 1200 frames, then measures the bytes the current thread allocates in each
 * of the next 1200 and requires their sum to be zero.
 */
using Arrowline.Game.Tests.BattleFlow;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Town;

/// <summary>Once warm, a town frame with its HUD, counters, badges and party makes no garbage.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TownAllocationTests : IDisposable
{
    private readonly FieldBattleWorld _world = new();

    public TownAllocationTests()
    {
        UserData user = FieldBattleWorld.User;
        user.SetData_Long(dUserData.ID.MainQuestTitle, 3);
        user.SetData_Long(dUserData.ID.MineRecieveTime, UserDataManager.Instance.GetCurrentTime());
        user.SetData_Long(dUserData.ID.NewUserDay, 7);
        user.SetData_Long(dUserData.ID.NewUserRecieve, 7);
        // All three party slots open, so the town shows three skeletons.
        user.SetData_Long(dUserData.ID.PlayerLevel, 30);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_warm_town_frame_allocates_nothing()
    {
        TownMenuScene.Build(_world.Host);
        _world.Step(1200);

        long allocated = 0;
        var frames = new List<(int Frame, long Bytes)>();
        for (int i = 0; i < 1200; i++)
        {
            // Emptied before the first reading, so the recorded sounds do not pile up from frame
            // to frame and cause allocations of their own.
            _world.Host.SilentAudio.PlayedEffects.Clear();
            _world.Host.SilentAudio.PlayedEffectVolumes.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            _world.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            if (bytes != 0)
            {
                // Runs after the second reading, so this list's own growth is not counted.
                frames.Add((i, bytes));
            }
        }

        // The failure message lists frame and bytes; "17:64" would mean that frame 17 allocated 64
        // bytes.
        Assert.True(allocated == 0, string.Join(", ", frames.ConvertAll(f => f.Frame + ":" + f.Bytes)));
    }
}
