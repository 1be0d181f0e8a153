/*
 * Checks how dungeon enemies sense, move and attack, with rays cast against real colliders.
 * Segment lays walls and floors, Patroller puts a unit on a raised platform, and Fight spawns a
 * target and an owner and passes them to Engage, which leaves the owner's AI ready to attack at
 * its next Action. The tests then call Action or a ray helper directly and read the AI's target,
 * timers and counters. xUnit builds a new class instance, and so a new fixture, for each test, and
 * the shared collection keeps tests on the same static managers from running side by side.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine.Physics;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleControl;

/// <summary>The dungeon AI's rays on real physics, and the dungeon kinds' timers and rolls.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DungeonAITests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const int WallLayer = 11;
    private const float GroundY = 30f;
    private readonly ControlFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static PhysicsCollider Segment(Vector2 a, Vector2 b)
    {
        PhysicsCollider c = B2WorldManager.Instance.CreateChainCollider([a, b], 0.4f, 0f);
        c.Layer = WallLayer;
        return c;
    }

    /// <summary>A unit standing at x on a dungeon platform high above the battlefield's lines.</summary>
    private static Unit Patroller(float x)
    {
        Unit unit = ControlFixture.Soldier(eTeamType.Team_B, 0f);
        unit.SetPosition(new Vector2(x, GroundY));
        return unit;
    }

    [Fact]
    public void A_patrol_stops_short_of_a_wall_by_the_move_box_width()
    {
        Segment(new Vector2(-20f, GroundY), new Vector2(20f, GroundY));
        // The wall starts 0.01 above the floor, so the two colliders do not touch.
        Segment(new Vector2(2f, GroundY + 0.01f), new Vector2(2f, GroundY + 5f));
        Unit unit = Patroller(0f);
        var ai = new Dungeon_Mage1AI(unit) { walkSwitch = true };
        Vector2 p = ai.GetMovePoint_Raycast(unit);
        // The wall stands at x = 2, and the unit halts 85% of its move box width before it rather
        // than at the point of contact.
        Assert.Equal(2f - (0.85f * unit.GetMoveboxRect().Width), p.X, 3);
        Assert.Equal(GroundY, p.Y);
    }

    [Fact]
    public void Ledge_probes_halve_back_to_the_last_ground_found()
    {
        // Ground under the first half of a five-unit leg to the left only.
        Segment(new Vector2(-2.6f, GroundY), new Vector2(2f, GroundY));
        Unit unit = Patroller(0f);
        var ai = new Dungeon_Mage1AI(unit) { walkSwitch = false };
        // The probe five units out, at x = -5, finds no floor, as that ends at -2.6; halving the
        // leg gives -2.5, which is still above it.
        Assert.Equal(-2.5f, ai.GetMovePoint_Raycast(unit).X, 3);

        // No ground anywhere ahead: the unit stays where it is.
        Unit stranded = Patroller(10f);
        Assert.Equal(10f, ai.GetMovePoint_Raycast(stranded).X, 3);
        // The floor reaches x = 2, so 0.5 ahead of the unit at 0 there is ground and 3 ahead there
        // is none.
        Assert.True(UnitAI_Dungeon.CheckMovingEanble_Raycast(unit, new Vector2(0.5f, 0f)));
        Assert.False(UnitAI_Dungeon.CheckMovingEanble_Raycast(unit, new Vector2(3f, 0f)));
    }

    [Fact]
    public void Sight_rays_see_a_unit_in_the_open_and_not_through_a_wall()
    {
        Unit a = ControlFixture.Soldier(eTeamType.Team_A, -4f);
        Unit b = ControlFixture.Soldier(eTeamType.Team_B, 4f);
        BattleSandbox.StepFrames(2);
        Assert.True(UnitAI_Dungeon.RaycastUnitToUnit(b, a));
        Assert.True(UnitAI_Dungeon.RaycastUnitToUnit_Center(b, a));
        // The wall crosses x = 0, between the units at 4 and -4. No frame is stepped after it is
        // made, so the ray must meet the new collider at once.
        Segment(new Vector2(0f, -6f), new Vector2(0f, 2f));
        Assert.False(UnitAI_Dungeon.RaycastUnitToUnit(b, a));
    }

    [Fact]
    public void The_recognition_scan_finds_an_enemy_ahead_and_the_fan_leans_by_the_extra_angle()
    {
        Unit hero = ControlFixture.Soldier(eTeamType.Team_A, -4f);
        Unit enemy = ControlFixture.Soldier(eTeamType.Team_B, 4f);
        BattleSandbox.StepFrames(2);
        var ai = new Dungeon_SkeletonArcherAI(enemy);
        enemy.SetUnitAI(ai);
        ai.Init();
        bool seen = false;
        ai.RecongnizeAction!.SetEvent(() => seen = true);
        // A single frame is shorter than the scan's interval, so this call finds nothing; the 0.2
        // seconds of the second call bring the scan round.
        ai.UpdateRecognizeEnemy(enemy, flipX: true, Frame, changeStatus: true);
        Assert.Null(ai.GetTarget());
        ai.UpdateRecognizeEnemy(enemy, flipX: true, 0.2f, changeStatus: true);
        Assert.Same(hero, ai.GetTarget());
        Assert.True(seen);

        ai.SetRecognizeAddAngle(10f);
        // An extra angle of 10 turns a fan of 18, 9, 0, -9 and -18 degrees into the values below.
        // Facing the other way mirrors a ray about the vertical: 180 - 28 = 152.
        Assert.Equal(new[] { 28f, 19f, 10f, 1f, -8f }, Enumerable.Range(0, 5).Select(i => ai.GetRecognizeAngle(i, false)));
        Assert.Equal(152f, ai.GetRecognizeAngle(0, true));
    }

    [Fact]
    public void The_teleport_roll_gives_none_for_41_values_in_101_and_three_for_10()
    {
        int[] counts = new int[4];
        // Feeds in each roll from 0 to 100 inclusive, so the counts are the exact odds and no
        // random source is involved: 41 + 30 + 20 + 10 = 101.
        for (int a = 0; a <= 100; a++)
        {
            counts[TeleportFighterAI.TeleportsFor(a)]++;
        }
        Assert.Equal(new[] { 41, 30, 20, 10 }, counts);
    }

    /// <summary>
    /// The target stands at x = 0 and the owner on the opposing team at x = distance, so the
    /// argument is the gap that the AI's range rules work on.
    /// </summary>
    private static (Unit Owner, T AI, Unit Target) Fight<T>(Func<Unit, T> make, float distance)
        where T : UnitAI_Dungeon
    {
        Unit target = ControlFixture.Soldier(eTeamType.Team_A, 0f);
        Unit owner = ControlFixture.Soldier(eTeamType.Team_B, distance);
        return (owner, Engage(make, owner, target), target);
    }

    /// <summary>The owner's new AI, set up with the target in sight and its attack delay run out.</summary>
    internal static T Engage<T>(Func<Unit, T> make, Unit owner, Unit target)
        where T : UnitAI_Dungeon
    {
        // The attack animation is named before the AI is made and initialised, so the AI finds it
        // in the weapon data from the start.
        owner.GetActiveWeapon()!.GetInfoData().animationAttack = "shoot";
        BattleSandbox.StepFrames(2);
        T ai = make(owner);
        owner.SetUnitAI(ai);
        ai.Init();
        ai.SetTarget(target);
        // Cleared last, so that nothing Init or SetTarget does can leave a delay behind; while it
        // is positive, the AI's step waits instead of attacking.
        ai.attackAfterDelay = 0f;
        return ai;
    }

    [Theory]
    [InlineData(2.4f, false)]
    [InlineData(2.5f, true)]
    public void The_peasant_strikes_within_2_4_of_its_target_and_throws_beyond(float distance, bool throws)
    {
        (_, Dungeon_PeasantAI ai, _) = Fight(u => new Dungeon_PeasantAI(u), distance);
        ai.Action(Frame);
        Assert.Equal(throws, ai.IsThrow());
    }

    [Fact]
    public void The_warrior_throws_once_its_counter_has_run_down_then_rolls_three_to_five()
    {
        (_, Dungeon_WarriorAI ai, _) = Fight(u => new Dungeon_WarriorAI(u), 6f);
        int start = ai.GetThrowCount();
        Assert.InRange(start, 3, 10);
        // With a start of 4 the loop sees 3, 2 and 1. The delay is cleared each round because
        // otherwise Action would wait and leave the counter alone. The action after the loop uses
        // up the last count and rolls a new one.
        for (int i = 1; i < start; i++)
        {
            ai.attackAfterDelay = 0f;
            ai.Action(Frame);
            Assert.Equal(start - i, ai.GetThrowCount());
        }
        ai.attackAfterDelay = 0f;
        ai.Action(Frame);
        Assert.InRange(ai.GetThrowCount(), 3, 5);
    }

    [Fact]
    public void A_bomber_that_completes_its_attack_dies_even_when_its_bomb_missed()
    {
        (Unit bomber, Dungeon_BomberAI ai, Unit target) = Fight(u => new Dungeon_BomberAI(u), 3f);
        // Three hundred frames, or five seconds, bound the wait, and the loop ends sooner once the
        // bomber is dead. The target three units away survives, so the bomber's death does not
        // hang on a kill.
        for (int i = 0; i < 300 && bomber.IsAlive(); i++)
        {
            ai.Action(Frame);
        }
        Assert.Equal(eUnitStatus.Death, bomber.GetStatus());
        Assert.True(target.IsAlive());
    }

    [Fact]
    public void The_caster_and_the_king_count_their_summon_timers_down_every_frame()
    {
        (Unit mage, Dungeon_Mage2AI mageAI, _) = Fight(u => new Dungeon_Mage2AI(u), 5f);
        // The shield waits: this sandbox has no skill rows to cast it from.
        mage.SkillComponent.ActiveSkill(eSkill.MagicShield, eSkillType.Active, 5);
        // A cooldown of 100 seconds outlasts the one-second step below, so Action does not get to
        // the cast.
        mage.SkillComponent.SetSkillCooltime(eSkill.MagicShield, 100f);
        mageAI.SummonSkeleton();
        // The summons are only queued at this point; the unit manager creates them in its Update.
        Assert.Equal(2, UnitManager.Instance.GetBecreateCount());
        float t = mageAI.GetSummonSkeletonTimer();
        Assert.InRange(t, 16f, 20f);
        mageAI.Action(1f);
        Assert.Equal(t - 1f, mageAI.GetSummonSkeletonTimer(), 3);

        // This AI is built on the mage's unit and is neither installed nor initialised, yet its
        // timer still falls by the full step given to Action.
        var king = new Dungeon_SkeletonKingAI(mage);
        king.SummonSkeleton();
        float k = king.GetSummonSkeletonTimer();
        king.Action(1f);
        Assert.Equal(k - 1f, king.GetSummonSkeletonTimer(), 3);
    }

    [Fact]
    public void A_summon_beside_a_near_wall_is_placed_just_off_the_wall()
    {
        (Unit mage, Dungeon_Mage2AI ai, _) = Fight(u => new Dungeon_Mage2AI(u), 5f);
        // Places the wall on the mage's left, between it and the target: with the mage at 5 the
        // wall is at 1.
        float wallX = mage.GetPosition().X - 4f;
        Segment(new Vector2(wallX, -8f), new Vector2(wallX, 4f));
        var placed = new List<Vector2>();
        Func<eUnit, dUnit> rows = BattleRows.Unit;
        // Gives the summoned kind the soldier's row. The lambda calls the saved delegate, since
        // calling BattleRows.Unit from inside it would recurse without end.
        BattleRows.Unit = id => rows(id == eUnit.archer2 ? BattleSandbox.Soldier : id);
        ai.SummonSkeleton();
        // Turns the queued summons into units; without this the list below would hold none of
        // them.
        UnitManager.Instance.Update(Frame);
        foreach (Unit u in UnitManager.Instance.GetUnitList())
        {
            if (u.GetSummons())
            {
                placed.Add(u.GetPosition());
            }
        }
        Assert.Equal(2, placed.Count);
        // At least one of the two has to land 1.2 to 1.7 units to the right of the wall; the
        // other's place is left open.
        Assert.Contains(placed, p => p.X >= wallX + 1.2f && p.X < wallX + 1.7f);
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 180f)]
    [InlineData(false, true, 90f)]
    [InlineData(true, true, -90f)]
    public void The_trap_fires_along_its_axis(bool flipX, bool flipY, float degree)
    {
        Unit trap = ControlFixture.Soldier(eTeamType.Team_B, 0f);
        trap.SetFlipX(flipX);
        trap.SetFlipY(flipY);
        // flipY chooses the vertical axis and flipX the direction along the chosen axis, so both
        // together give -90 and flipX alone gives 180.
        Assert.Equal(degree, new Dungeon_TrapFireAI(trap).GetAxisDegree());
    }

    [Fact]
    public void Three_hits_buy_the_caster_six_tenths_of_a_second_without_being_thrown()
    {
        (Unit mage, Dungeon_Mage1AI ai, _) = Fight(u => new Dungeon_Mage1AI(u), 5f);
        ai.SetAttackedByObjectCount(3);
        float before = mage.GetIgnoreKnockbackTimer();
        ai.AIPreRecieveDemage!.Execute();
        Assert.Equal(before + 0.6f, mage.GetIgnoreKnockbackTimer(), 3);
        // The hits are used up with the grace, so the next one has to be earned from zero.
        Assert.Equal(0, ai.GetAttackedByObjectCount());
    }

    [Fact]
    public void The_trap_takes_the_nearest_enemy_within_a_screen_and_fires_one_shot_per_cycle()
    {
        Unit hero = ControlFixture.Soldier(eTeamType.Team_A, 0f);
        Unit trap = ControlFixture.Soldier(eTeamType.Team_B, 8f);
        trap.GetActiveWeapon()!.GetInfoData().animationAttack = "shoot";
        var ai = new Dungeon_TrapFireAI(trap);
        trap.SetUnitAI(ai);
        ai.Init();
        ai.Action(Frame);
        Assert.Same(hero, ai.GetTarget());
        // The first Action served only to pick the target. With the delay gone and the ready timer
        // at its limit, the next one has to fire at once.
        ai.attackAfterDelay = 0f;
        ai.attackReadyTimer = ai.attackReadyTimeMax;
        ai.Action(Frame);
        Assert.Equal(1, ControlFixture.LiveShots(trap));
        Assert.Equal(eUnitAttackStatus.Null, trap.GetAttackStatus());
        // Either state makes the trap wait before its next shot, so the test accepts both.
        Assert.True(ai.attackAfterDelay > 0f || ai.attackReadyTimer == 0f);
    }
}
