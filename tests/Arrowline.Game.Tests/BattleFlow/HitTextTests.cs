/*
 * Sends hits through ProjectileCollision.ShowDemageType and Unit.RecieveDemage and checks which
 * floating texts they leave in the static pools of UIDemage and UIIgnoreKnockback. The pools
 * outlive a test, so they are reset before and after each one. Every test steps the host 80 frames
 * before it reads a pool, which gives a text time to run its course.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Ui;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The floating texts a hit leaves: the projectile's damage number and the knockback-ignored label.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class HitTextTests : IDisposable
{
    /// <summary>
    /// Made before the sandbox, as field initialisers run in textual order, and disposed after it.
    /// </summary>
    private readonly UiWorld _world = new();
    private readonly BattleSandbox _sandbox = new();

    public HitTextTests()
    {
        UIDemage.ResetPool();
        UIIgnoreKnockback.ResetPool();
    }

    public void Dispose()
    {
        UIDemage.ResetPool();
        UIIgnoreKnockback.ResetPool();
        _sandbox.Dispose();
        _world.Dispose();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_hit_above_four_shows_its_number_in_the_critical_colour_once_the_shot_has_bounced(int bounces, bool critical)
    {
        var shot = new Projectile(null);
        shot.SetBounceCount(bounces);

        ProjectileCollision.ShowDemageType(new Vector2(1f, 2f), shot, 37);
        _world.Host.Step();
        Assert.True(_world.Host.LastFrame.ContainsText("37"));

        _world.Host.StepFrames(80);
        var number = (UIDemage)Assert.Single(UIDemage.Pool.GetPool());
        // Faded out by now: the hue is what tells the kind of hit.
        Assert.Equal((critical ? UIDemage.CriticalColor : UIDemage.NormalColor).G, number.text!.Color.G);
    }

    [Fact]
    public void A_hit_of_four_or_less_shows_no_number()
    {
        // 4 is the largest damage without a number; 80 frames are stepped so that the empty pool
        // means no text was made, not one still on show.
        ProjectileCollision.ShowDemageType(Vector2.Zero, new Projectile(null), 4);
        _world.Host.StepFrames(80);
        Assert.Empty(UIDemage.Pool.GetPool());
    }

    [Fact]
    public void A_hit_while_knockback_is_ignored_shows_the_label_at_the_units_next_update()
    {
        Unit soldier = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, 4, 2f);
        BattleSandbox.Step();
        soldier.SetIgnoreKnockbackTimer(1f);

        soldier.RecieveDemage(1);
        // The hit only raises this flag; the unit's next update makes the label and clears it.
        Assert.True(soldier.ShowComponent.GetShowIngnoreKnockback());
        BattleSandbox.Step();

        Assert.False(soldier.ShowComponent.GetShowIngnoreKnockback());
        _world.Host.StepFrames(80);
        Assert.Single(UIIgnoreKnockback.Pool.GetPool());
    }
}
