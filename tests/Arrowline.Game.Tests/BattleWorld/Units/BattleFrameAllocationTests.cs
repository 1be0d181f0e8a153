using Arrowline.DevScenes;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>Once warm, a busy battle frame makes no garbage: shots flying and hitting, units thrown and caught, shields breaking.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BattleFrameAllocationTests : SandboxTest
{
    [Fact]
    public void A_warm_busy_battle_frame_allocates_nothing()
    {
        var stress = new BattleStress(perSide: 24, shotsInFlight: 72);
        for (int i = 0; i < 600; i++)
        {
            stress.Step();
        }

        long allocated = 0;
        int thrownFrames = 0;
        int fewestShots = int.MaxValue;
        int unitsBefore = UnitManager.Instance.GetUnits().Count;
        for (int i = 0; i < 300; i++)
        {
            // Topping the shots up may still grow a shooter's shot pool; the frame itself must not allocate.
            stress.Fire();
            long before = GC.GetAllocatedBytesForCurrentThread();
            BattleFrame.Step(BattleSandbox.Frame);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            fewestShots = Math.Min(fewestShots, ProjectileManager.Instance.GetProjectiles().Count);
            if (Thrown() > 0)
            {
                thrownFrames++;
            }
        }

        Assert.Equal(0, allocated);
        Assert.True(fewestShots >= 48, $"only {fewestShots} shots in flight");
        Assert.True(thrownFrames > 0, "no unit was thrown by a hit");
        Assert.Equal(unitsBefore, UnitManager.Instance.GetUnits().Count);
    }

    [Fact]
    public void Shots_built_before_the_battle_last_it_and_topping_up_builds_none()
    {
        var stress = new BattleStress(perSide: 24, shotsInFlight: 72);
        int built = BuiltShots(stress);
        Assert.Equal(24 * BattleStress.ShotsPerShooter, built);

        long firing = 0;
        for (int i = 0; i < 1200; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stress.Fire();
            if (i >= 60)
            {
                firing += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            BattleFrame.Step(BattleSandbox.Frame);
        }

        Assert.Equal(0, firing);
        Assert.Equal(built, BuiltShots(stress));
        Assert.True(ProjectileManager.Instance.GetProjectiles().Count >= 48);
    }

    private static int BuiltShots(BattleStress stress)
    {
        int count = 0;
        foreach (IReadOnlyList<Unit> team in new[] { stress.TeamA, stress.TeamB })
        {
            foreach (Unit unit in team)
            {
                count += unit.GetActiveWeapon()?.GetProjectilePools(Weapon.AttackType.Primary)?.BuiltCount ?? 0;
            }
        }
        return count;
    }

    private static int Thrown()
    {
        int count = 0;
        foreach (Unit unit in UnitManager.Instance.GetUnits())
        {
            if (unit.IsAttacked())
            {
                count++;
            }
        }
        return count;
    }
}
