using System.Runtime.CompilerServices;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>
/// A battle that has ended is let go: once the next one is under way, nothing of the first (a unit, its skeleton, a shot)
/// survives a full collection, so a process does not keep every battle it ever played.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class FinishedBattleReleaseTests
{
    private const int Second = 60;

    [Fact]
    public void A_field_battle_lost_and_confirmed_is_collected_once_the_next_one_starts()
    {
        using var world = new FieldBattleWorld();
        WeakReference[] first = PlayAndLose(world);

        Assert.True(world.Start(eScenarioMap.stage1));
        world.Step(Second);

        AssertCollected(first);
    }

    [Fact]
    public void A_sandbox_battle_reset_in_the_same_host_is_collected_once_the_next_one_is_built()
    {
        var host = new HeadlessHost();
        InGameManager.ResetInstance();
        // The sandbox steps the battle without host frames; the objects the reset destroys leave at the end of the next one.
        WeakReference[] first = BuildAndReset();
        host.Step();
        WeakReference[] second = BuildAndReset();
        host.Step();

        AssertCollected([.. first, .. second]);
    }

    private static void AssertCollected(WeakReference[] refs)
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.All(refs, r => Assert.False(r.IsAlive, $"{r.Target} of a finished battle is still reachable"));
    }

    // Kept out of line so that no local of the battle stays on the test's stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] PlayAndLose(FieldBattleWorld world)
    {
        Assert.True(world.Start(eScenarioMap.stage1));
        Assert.True(world.StepUntil(() => world.Mode?.Barricade is not null, Second));
        Assert.True(world.StepUntil(() => ProjectileManager.Instance.GetProjectiles().Count > 0, 10 * Second));
        InGameConfig_Battle mode = world.Mode!;
        Unit hero = mode.Heroes[0];
        WeakReference[] refs = [new(hero), new(hero.GetSkeleton()), new(ProjectileManager.Instance.GetProjectiles()[0])];

        Unit barricade = mode.Barricade!;
        barricade.RecieveDemage(barricade.HittedComponent.GetHPMax() * 10);
        world.Step(2 * Second);
        Assert.True(world.Host.PressButton("ConfirmButton") || world.StepUntil(() => world.Returns == 1, 20 * Second));
        Assert.True(world.StepUntil(() => world.Returns == 1, 20 * Second));
        return refs;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] BuildAndReset()
    {
        using var sandbox = new BattleSandbox();
        QVRandom.Seed(1234);
        var stress = new BattleStress(perSide: 12, shotsInFlight: 30);
        for (int i = 0; i < Second; i++)
        {
            stress.Step();
        }
        Unit unit = stress.TeamA[0];
        return [new(unit), new(unit.GetSkeleton()), new(ProjectileManager.Instance.GetProjectiles()[0])];
    }
}
