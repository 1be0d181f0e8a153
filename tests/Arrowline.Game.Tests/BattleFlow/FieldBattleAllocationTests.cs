using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>Once warm, a busy field frame (waves, AIs, HUD, floating texts, drops) makes no garbage.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class FieldBattleAllocationTests : IDisposable
{
    private readonly FieldBattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    // Still open: the physics engine tests every touching trigger pair for overlap by building both distance shapes
    // anew each step (about 110 B a pair, some 650 B a frame here); everything else in the frame is already free.
    [Fact(Skip = "Touching triggers still allocate inside the physics engine's step.")]
    public void A_warm_busy_field_frame_allocates_nothing()
    {
        Assert.True(_world.Start(eScenarioMap.stage200));
        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, 120));
        // The wave sends everyone; from then on nobody dies, so the field stays this busy.
        for (int i = 0; i < 1200 && FieldBattleWorld.Enemies().Count < 24; i++)
        {
            _world.Host.Step();
        }
        InGameConfig.SetUnitInvincibility(true);
        for (int i = 0; i < 900; i++)
        {
            _world.Host.Step();
            InGameConfig.SetUnitInvincibility(true);
        }

        long allocated = 0;
        int fewestUnits = int.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            InGameConfig.SetUnitInvincibility(true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _world.Host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            fewestUnits = Math.Min(fewestUnits, UnitManager.Instance.GetUnitList().Count);
        }

        Assert.Equal(eSceneStatus.Playing, FieldBattleWorld.Battle.GetSceneStatus());
        Assert.True(fewestUnits >= 16, $"only {fewestUnits} units on the field");
        Assert.Equal(0, allocated);
    }
}
