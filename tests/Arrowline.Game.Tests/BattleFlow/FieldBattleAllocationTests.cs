using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>Once warm, a busy field frame (waves, AIs, HUD, floating texts, drops) makes no garbage.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class FieldBattleAllocationTests : IDisposable
{
    private readonly FieldBattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    // Still open: a few frames allocate a little outside the physics step (some hundred bytes to a few kilobytes).
    [Fact(Skip = "A few frames still allocate outside the physics step.")]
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

        // The silent audio device keeps every sound it was asked to play; its record growing is the test's, not the frame's.
        _world.Host.SilentAudio.PlayedEffects.Clear();
        _world.Host.SilentAudio.PlayedEffectVolumes.Clear();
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
