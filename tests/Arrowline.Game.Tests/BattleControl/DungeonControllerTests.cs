/*
 * Drives PlayerControllerDungeon with chosen time steps to pin down its jump charges, magazine and
 * sneak check. Hero makes a soldier with a three-round magazine and attaches the controller to it.
 * The tests then mix player actions with Update, which is what brings charges back and finishes a
 * reload.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleControl;

/// <summary>The dungeon hero's jetpack, fire button and sneak shots.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DungeonControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly Vector2 JumpVelocity = new(0f, 7.2f);
    private readonly ControlFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static PlayerControllerDungeon Hero(out Unit hero, float x = 0f)
    {
        // The callback runs before the controller is built, so the controller starts out with the
        // three-round magazine.
        hero = ControlFixture.Soldier(eTeamType.Team_A, x, w => w.bulletMax = 3);
        var c = new PlayerControllerDungeon(hero);
        hero.ControllerComponent = c;
        return c;
    }

    [Fact]
    public void Two_jumps_spend_both_charges_and_each_comes_back_after_one_and_a_half_seconds()
    {
        PlayerControllerDungeon c = Hero(out Unit hero);
        c.PlayerJump(JumpVelocity);
        Assert.Equal(eUnitStatus.Jump, hero.GetStatus());
        c.PlayerJump(JumpVelocity);
        Assert.Equal(0, c.GetJumpActiveCount());
        // With no charge left the third jump is ignored, so the flame count stays at four, two for
        // each jump made.
        c.PlayerJump(JumpVelocity);
        Assert.Equal(0, c.GetJumpActiveCount());
        Assert.Equal(4, c.FlamesMade);

        // Charges return one at a time: 1.4 + 0.1 seconds give the first and another 1.5 the
        // second. Once both are back the timer rests at 0, however much time passes.
        c.Update(1.4f);
        Assert.Equal(0, c.GetJumpActiveCount());
        c.Update(0.1f);
        Assert.Equal(1, c.GetJumpActiveCount());
        c.Update(1.5f);
        Assert.Equal(2, c.GetJumpActiveCount());
        c.Update(5f);
        Assert.Equal(0f, c.GetJumpChargeTimer());
    }

    [Fact]
    public void A_jump_refused_while_hanging_ready_still_spends_a_charge_and_shows_the_flames()
    {
        PlayerControllerDungeon c = Hero(out Unit hero);
        hero.SetStatus(eUnitStatus.HangReady);
        c.PlayerJump(JumpVelocity);
        Assert.Equal(eUnitStatus.HangReady, hero.GetStatus());
        Assert.Equal(1, c.GetJumpActiveCount());
        Assert.Equal(2, c.FlamesMade);
        Assert.NotNull(c.FlamePosition1);
    }

    [Fact]
    public void Holding_fire_empties_the_magazine_then_the_reload_starts_by_itself()
    {
        PlayerControllerDungeon c = Hero(out Unit hero);
        for (int i = 0; i < 3; i++)
        {
            c.UpdateShoot();
        }
        Assert.Equal(0, c.GetLoadedBullet());
        Assert.Equal(3, ControlFixture.LiveShots(hero));
        Assert.True(c.IsReloadGun());
        c.UpdateShoot();
        Assert.Equal(3, ControlFixture.LiveShots(hero));
        // Just over the two-second reload time set by the fixture, so rounding cannot leave the
        // reload unfinished.
        c.Update(2.01f);
        Assert.Equal(3, c.GetLoadedBullet());

        // A reload on a full magazine does nothing.
        c.SetReload();
        Assert.False(c.IsReloadGun());
    }

    [Fact]
    public void A_shot_at_an_unaware_enemy_within_six_units_is_a_sneak_attack()
    {
        PlayerControllerDungeon c = Hero(out _);
        Unit enemy = ControlFixture.Soldier(eTeamType.Team_B, 4f);
        var ai = new Dungeon_PeasantAI(enemy);
        enemy.SetUnitAI(ai);
        BattleSandbox.StepFrames(2);
        Assert.True(c.IsSneakShot());
        // The check asks whether the enemy has a target, not which one: even the enemy itself as
        // target ends the sneak attack.
        ai.SetTarget(enemy);
        Assert.False(c.IsSneakShot());
    }
}
