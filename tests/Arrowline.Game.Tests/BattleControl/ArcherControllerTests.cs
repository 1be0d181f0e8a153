/*
 * Feeds touches and elapsed time into PlayerControllerArcher and reads back its aim, shots, spread
 * and magazine. In a playing battle a touch that begins or moves fires while bullets are left, and
 * Update advances the idle timer, the reload and the spread decay, so the order of touches and
 * updates decides each result. ControlFixture provides the battlefield, the soldier and the
 * controller; xUnit builds a new instance for each case, so no magazine or spread carries over.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleControl;

/// <summary>The archer controller on the headless battlefield: aim, volleys, spread and the magazine.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArcherControllerTests : IDisposable
{
    private readonly ControlFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The limit is 30 degrees either way. A target straight behind, at (-10, 0), lies at 180
    /// degrees and is cut to 30.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(10f, 10f, 30f)]
    [InlineData(10f, -10f, -30f)]
    [InlineData(-10f, 0f, 30f)]
    public void The_field_aim_stays_within_the_weapon_limit(float dx, float dy, float expected)
    {
        Unit hero = ControlFixture.Soldier(eTeamType.Team_A, 0f);
        PlayerControllerArcher c = ControlFixture.Archer(hero);
        Vector2 from = hero.GetWeaponAimPosition();
        c.OnTouchBegan(ControlFixture.Touch(from + new Vector2(dx, dy)));
        Assert.Equal(expected, c.GetAimAngle(), 3);

        c.SetEnableLimitAngle(false);
        c.OnTouchMoved(ControlFixture.Touch(from + new Vector2(dx, dy)));
        // Without the limit the aim is the plain angle to the target; the factor turns radians
        // into degrees, so (10, 10) gives 45.
        Assert.Equal(MathF.Atan2(dy, dx) * 57.295776f, c.GetAimAngle(), 2);
    }

    /// <summary>
    /// Extra arrows add to the row's own count before the cap: 1 + 2 gives 3, while 3 + 10 would be
    /// 13 and is cut to 9. A count of zero stays zero.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1)]
    [InlineData(1, 2, 0, 3)]
    [InlineData(1, 0, 100, 3)]
    [InlineData(3, 10, 0, 9)]
    [InlineData(0, 0, 0, 0)]
    public void A_shot_makes_the_row_count_plus_extra_arrows_at_most_nine(int shootBullet, int fireAdd, int triple, int expected)
    {
        Unit hero = ControlFixture.Soldier(eTeamType.Team_A, 0f, w => w.shootBullet = shootBullet);
        hero.RegistComponent.RegistInt(eAbilityRegistInt.FireAddArrows, fireAdd, 1);
        hero.RegistComponent.RegistInt(eAbilityRegistInt.TriplePercent, triple, 1);
        PlayerControllerArcher c = ControlFixture.Archer(hero);
        c.OnTouchBegan(ControlFixture.Touch(hero.GetPosition() + new Vector2(10f, 1f)));
        Assert.Equal(expected, ControlFixture.LiveShots(hero));
        // This nine is the bullets left, not the arrow cap. It is the same for each row, so a shot
        // costs one bullet however many arrows fly.
        Assert.Equal(9, c.GetLoadedBullet());
    }

    [Fact]
    public void The_spread_grows_one_degree_a_shot_up_to_ten_and_decays_ten_a_second_without_a_finger()
    {
        // Forty bullets outlast the 15 shots below, so an empty magazine can't stop the spread
        // from growing.
        Unit hero = ControlFixture.Soldier(eTeamType.Team_A, 0f, w => w.bulletMax = 40);
        PlayerControllerArcher c = ControlFixture.Archer(hero);
        QVTouch t = ControlFixture.Touch(hero.GetPosition() + new Vector2(10f, 1f));
        c.OnTouchBegan(t);
        // The first touch and 14 moves make 15 shots, five more than are needed to reach the
        // maximum of ten degrees.
        for (int i = 0; i < 14; i++)
        {
            c.OnTouchMoved(t);
        }
        Assert.Equal(PlayerControllerArcher.Rand_Angle_Max, c.GetRandAngle());

        // The finger is still down, so half a second takes nothing off the spread.
        c.Update(0.5f);
        Assert.Equal(10f, c.GetRandAngle());
        c.OnTouchEnded(t);
        c.Update(0.5f);
        Assert.Equal(5f, c.GetRandAngle(), 3);
        // Five degrees are left and a full second would take ten, so the value has to stop at
        // zero.
        c.Update(1f);
        Assert.Equal(0f, c.GetRandAngle());
    }

    [Fact]
    public void An_idle_second_tops_the_magazine_up_a_touch_cancels_it_and_an_empty_one_reloads_at_once()
    {
        Unit hero = ControlFixture.Soldier(eTeamType.Team_A, 0f, w => w.bulletMax = 3);
        PlayerControllerArcher c = ControlFixture.Archer(hero);
        QVTouch t = ControlFixture.Touch(hero.GetPosition() + new Vector2(10f, 1f));
        c.OnTouchBegan(t);
        c.OnTouchEnded(t);
        Assert.Equal(2, c.GetLoadedBullet());

        c.Update(0.9f);
        Assert.False(c.IsReloadGun());
        // 0.9 and 0.2 seconds add up to 1.1, just past the one idle second that starts the top-up.
        c.Update(0.2f);
        Assert.True(c.IsReloadGun());
        Assert.True(c.GetReloadIndicator().GaugeVisible);

        // A touch during the top-up stops it and keeps the bullets left.
        c.OnTouchBegan(t);
        Assert.False(c.IsReloadGun());
        // The touch that cancels the top-up also shoots, so two bullets become one.
        Assert.Equal(1, c.GetLoadedBullet());
        c.OnTouchMoved(t);
        Assert.Equal(0, c.GetLoadedBullet());
        // A move with no bullet left must not push the count below zero.
        c.OnTouchMoved(t);
        Assert.Equal(0, c.GetLoadedBullet());

        // Empty: the reload starts in the next frame even with the finger held, and touches cannot cancel it.
        c.Update(1f / 60f);
        Assert.True(c.IsReloadGun());
        c.OnTouchMoved(t);
        Assert.True(c.IsReloadGun());
        c.Update(2f);
        Assert.False(c.IsReloadGun());
        Assert.Equal(3, c.GetLoadedBullet());
        Assert.False(c.GetReloadIndicator().GaugeVisible);
    }

    /// <summary>
    /// The end of a touch has to be taken in even while paused. Otherwise the controller would
    /// still think a finger is down after the pause, and the idle reload would not start.
    /// </summary>
    [Fact]
    public void A_finger_lifted_while_paused_no_longer_holds_the_idle_reload_off()
    {
        Unit hero = ControlFixture.Soldier(eTeamType.Team_A, 0f, w => w.bulletMax = 3);
        PlayerControllerArcher c = ControlFixture.Archer(hero);
        QVTouch t = ControlFixture.Touch(hero.GetPosition() + new Vector2(10f, 1f));
        c.OnTouchBegan(t);
        InGameManager.Instance.SetSceneStatusDirect(eSceneStatus.Paused);
        c.OnTouchEnded(t);
        Assert.False(c.GetBeTouching());
        InGameManager.Instance.SetSceneStatusDirect(eSceneStatus.Playing);
        c.Update(1.1f);
        Assert.True(c.IsReloadGun());
    }

    [Fact]
    public void Touches_on_a_paused_battle_do_not_shoot()
    {
        Unit hero = ControlFixture.Soldier(eTeamType.Team_A, 0f);
        PlayerControllerArcher c = ControlFixture.Archer(hero);
        InGameManager.Instance.SetSceneStatusDirect(eSceneStatus.Paused);
        c.OnTouchBegan(ControlFixture.Touch(hero.GetPosition() + new Vector2(10f, 1f)));
        Assert.Equal(0, ControlFixture.LiveShots(hero));
        // A touch refused during the pause must not be remembered as held either.
        Assert.False(c.GetBeTouching());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("attack")]
    public void A_shot_clears_the_skeleton_but_restarts_the_unit_s_cycle_animations(string? attackClip)
    {
        Unit hero = ControlFixture.Soldier(eTeamType.Team_A, 0f, w => w.animationAttack = attackClip);
        hero.AddAnimationCycle("run");
        hero.AddAnimationCycle("idle");
        PlayerControllerArcher c = ControlFixture.Archer(hero);
        Engine.Skeletal.AnimationState state = hero.GetSkeletonAnimation()!.State!;
        // Gives track 0 a running clip, so the null found there after the shot proves that it was
        // cleared.
        hero.GetSkeletonAnimation()!.Play("walk", true);

        c.OnTouchBegan(ControlFixture.Touch(hero.GetPosition() + new Vector2(10f, 1f)));

        Assert.Null(state.GetCurrent(0));
        // The attack clip plays on track 2; with no clip set, both sides are null and the track
        // stays empty.
        Assert.Equal(attackClip, state.GetCurrent(2)?.Animation.Name);
        // Cycle clips take one track each from AnimationCycleTrack upwards, in the order they were
        // added: run first, idle next. They have to be playing again after the clear.
        Assert.Equal("run", state.GetCurrent(Unit.AnimationCycleTrack)?.Animation.Name);
        Assert.True(state.GetCurrent(Unit.AnimationCycleTrack)!.Loop);
        Assert.Equal("idle", state.GetCurrent(Unit.AnimationCycleTrack + 1)?.Animation.Name);
    }
}
