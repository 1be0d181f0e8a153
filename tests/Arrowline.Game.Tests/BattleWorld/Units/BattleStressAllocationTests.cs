using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>
/// The seeded stress battle makes no garbage after its two warm seconds: its first landings after a throw and its first
/// deaths beyond the play area find what they use made. Run first in a process, this also catches stores made at a
/// process's first use.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BattleStressAllocationTests
{
    [Fact]
    public void A_seeded_stress_battle_allocates_nothing_after_its_warm_frames()
    {
        _ = new HeadlessHost();
        InGameManager.ResetInstance();
        Func<int, int, int> saveRandom = UserDataManager.SaveRandom;
        UserDataManager.SaveRandom = static (min, _) => min;
        try
        {
            // A player's process has its saves open before any battle; the first death would open them otherwise.
            _ = UserDataManager.Instance;
            using var sandbox = new BattleSandbox();
            QVRandom.Seed(1234);
            var stress = new BattleStress();
            for (int i = 0; i < 120; i++)
            {
                stress.Step();
            }

            int alive = Alive();
            long allocated = 0;
            for (int i = 0; i < 180; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                stress.Step();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Assert.True(Alive() < alive, "nobody left the play area");
            Assert.Equal(0, allocated);
        }
        finally
        {
            UserDataManager.SaveRandom = saveRandom;
        }
    }

    private static int Alive()
    {
        int alive = 0;
        foreach (Unit unit in UnitManager.Instance.GetUnits())
        {
            alive += unit.IsAlive() ? 1 : 0;
        }
        return alive;
    }
}
