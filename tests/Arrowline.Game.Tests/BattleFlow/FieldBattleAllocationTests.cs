using System.Numerics;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>Once warm, a busy field frame (waves, AIs, HUD, floating texts, drops) makes no garbage.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class FieldBattleAllocationTests : IDisposable
{
    private readonly FieldBattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    // In a fresh process the rare paths of a hit (a unit's hit reaction, a shot's body switched off, the physics step, a
    // shot's trigger sweep hitting) grow their process-wide stores during the first minute or so of a busy field (about
    // 800 B in all; the heroes' aimed shots reach more of those paths); warm means past that.
    [Fact]
    public void A_warm_busy_field_frame_allocates_nothing()
    {
        Assert.True(_world.Start(eScenarioMap.stage200));
        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, 120));
        // The wave sends everyone and nobody dies (the heroes hit what they aim at), so the field fills and stays this busy.
        for (int i = 0; i < 1200 && FieldBattleWorld.Enemies().Count < 24; i++)
        {
            InGameConfig.SetUnitInvincibility(true);
            _world.Host.Step();
        }
        InGameConfig.SetUnitInvincibility(true);
        for (int i = 0; i < 3600; i++)
        {
            _world.Host.Step();
            InGameConfig.SetUnitInvincibility(true);
        }

        long allocated = 0;
        int fewestUnits = int.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            InGameConfig.SetUnitInvincibility(true);
            // The silent audio device keeps every sound it was asked to play; its record growing is the test's, not the frame's.
            _world.Host.SilentAudio.PlayedEffects.Clear();
            _world.Host.SilentAudio.PlayedEffectVolumes.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            _world.Host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            fewestUnits = Math.Min(fewestUnits, UnitManager.Instance.GetUnitList().Count);
        }

        Assert.Equal(eSceneStatus.Playing, FieldBattleWorld.Battle.GetSceneStatus());
        Assert.True(fewestUnits >= 16, $"only {fewestUnits} units on the field");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_busy_field_shows_its_damage_numbers_from_the_texts_made_when_the_battle_started()
    {
        FloatingTexts.ResetPools();
        Assert.True(_world.Start(eScenarioMap.stage200));
        Stack<UIDemageType> idle = UIDemage.Pool.GetPool();
        Assert.Equal(FloatingTexts.DemagePoolSize, idle.Count);
        var made = new HashSet<UIDemageType>(idle);

        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, 120));
        int mostShown = 0;
        for (int i = 0; i < 1500; i++)
        {
            InGameConfig.SetUnitInvincibility(true);
            _world.Host.Step();
            mostShown = Math.Max(mostShown, FloatingTexts.DemagePoolSize - idle.Count);
            // An empty pool would build the next number in the middle of the fight.
            Assert.NotEmpty(idle);
        }

        Assert.True(mostShown >= 4, $"only {mostShown} damage numbers at once");
        Assert.All(idle, number => Assert.Contains(number, made));
    }

    [Fact]
    public void The_first_damage_number_of_a_started_battle_allocates_nothing()
    {
        FloatingTexts.ResetPools();
        Assert.True(_world.Start(eScenarioMap.stage200));
        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, 120));
        Vector2 at = new(1f, 2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        UIDemage number = UIDemage.Create(375, at, isCritical: true);
        UIIgnoreKnockback label = UIIgnoreKnockback.Create(at);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("375", number.text!.Text);
        Assert.Equal(UIDemage.CriticalColor, number.text.Color);
        Assert.True(label.SceneObject.ActiveSelf);
        _world.Host.Step();
        Assert.True(number.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1f, 2f, 0f), number.Transform.Position);
    }
}
