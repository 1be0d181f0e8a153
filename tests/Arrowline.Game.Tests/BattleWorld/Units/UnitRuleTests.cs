using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>The unit's damage rules, the manager's pools, removal, searches and rectangles, and the escape lanes.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class UnitRuleTests : SandboxTest
{

    private static Unit Soldier(eTeamType team, float x, int line = Line, float scale = 1f) =>
        BattleSandbox.Spawn(team, BattleSandbox.Soldier, line, x, scale);

    [Theory]
    [InlineData(1f, 10, 90)]
    [InlineData(0.1f, 10, 96)] // the smallest damage-taken scale is 0.4
    [InlineData(1.25f, 10, 88)]
    [InlineData(1f, 0, 100)]
    [InlineData(1f, -5, 100)]
    public void Damage_is_scaled_by_the_damage_taken_register_with_a_floor(float scale, int demage, int hpAfter)
    {
        Unit unit = Soldier(eTeamType.Team_B, 0f);
        unit.RegistComponent.RegistFloat(eAbilityRegist.RecieveDemageScale, scale, 0);
        unit.SetHittedTime(0.3f);
        unit.SetIgnoreKnockbackTimer(0f);
        unit.RecieveDemage(demage);
        Assert.Equal(hpAfter, unit.HittedComponent.GetHP());
        Assert.Equal(demage < 1 ? eUnitStatus.Idle : eUnitStatus.Hitted, unit.GetStatus());
    }

    [Theory]
    [InlineData(1000, 150, eUnitStatus.Hitted)]
    [InlineData(5, 0, eUnitStatus.Death)] // 5 x 15 / 100 truncates to 0: the charge is spent and the unit dies
    public void A_revive_charge_saves_a_unit_unless_its_maximum_is_tiny(int hpMax, int hpAfter, eUnitStatus status)
    {
        Unit unit = Soldier(eTeamType.Team_B, 0f);
        unit.HittedComponent.SetHPMax(hpMax);
        unit.HittedComponent.SetHP(Math.Min(30, hpMax));
        unit.SetReviveCount(1);
        int revived = 0;
        unit.ReviveEvent = () => revived++;
        unit.SetHittedTime(0.3f);
        unit.SetIgnoreKnockbackTimer(0f);
        unit.RecieveDemage(30);
        Assert.Equal(1, revived);
        Assert.Equal(0, unit.GetReviveCount());
        Assert.Equal(status, unit.GetStatus());
        Assert.Equal(hpAfter, Math.Max(0, unit.HittedComponent.GetHP()));
    }

    [Fact]
    public void A_dead_unit_takes_no_more_hits_and_comes_back_only_with_hp()
    {
        Unit unit = Soldier(eTeamType.Team_B, 0f);
        unit.RecieveDemage(1000);
        Assert.Equal(eUnitStatus.Death, unit.GetStatus());
        int hp = unit.HittedComponent.GetHP();
        unit.RecieveDemage(50);
        Assert.Equal(hp, unit.HittedComponent.GetHP());
        Assert.False(unit.SetStatus(eUnitStatus.Idle));
        unit.HittedComponent.SetHP(1);
        Assert.True(unit.SetStatus(eUnitStatus.Idle));
    }

    [Fact]
    public void Statuses_set_the_walk_speeds_and_refuse_repeats()
    {
        Unit unit = Soldier(eTeamType.Team_A, 0f);
        unit.SetWalkSpeed(100f);
        Assert.True(unit.SetStatus(eUnitStatus.Run));
        Assert.Equal(200f, unit.GetMovementSpeed());
        Assert.True(unit.SetStatus(eUnitStatus.Walk));
        int changes = 0;
        unit.ChangeStatusEvent = (_, _) => changes++;
        Assert.False(unit.SetStatus(eUnitStatus.Walk));
        Assert.Equal(0, changes);
    }

    [Fact]
    public void The_stuck_move_box_timer_counts_only_while_the_box_is_off()
    {
        Unit unit = Soldier(eTeamType.Team_A, 0f);
        unit.SetStatus(eUnitStatus.Walk);
        unit.GetMoveBox().body!.Simulated = false;
        for (int i = 0; i < 18; i++)
        {
            unit.PreUpdate(BattleSandbox.Frame);
        }
        Assert.True(unit.GetChangeBodyTypeTimer() > 0.25f);
        unit.GetMoveBox().body!.Simulated = true;
        unit.PreUpdate(BattleSandbox.Frame);
        Assert.Equal(0f, unit.GetChangeBodyTypeTimer());
    }

    [Fact]
    public void Pools_keep_units_of_each_size_apart()
    {
        Unit small = Soldier(eTeamType.Team_B, 0f);
        small.SetDeleteStatus(eDeleteStatus.ToObjectPool);
        BattleSandbox.Step();
        Assert.DoesNotContain(small, BattleSandbox.Units.GetUnits());

        Unit large = Soldier(eTeamType.Team_B, 2f, scale: 2f);
        Assert.NotSame(small, large);
        Assert.Equal(2f, large.GetScale().X);
        Assert.Equal(1f, large.GetMoveboxRect().Width, 3);
        Unit again = Soldier(eTeamType.Team_B, 4f);
        Assert.Same(small, again);
        Assert.Equal(1f, again.GetScale().X);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0.1f)] // twice the maximum at the 0.4 floor would leave a full-HP unit alive
    public void A_living_unit_beyond_the_play_area_dies_at_the_next_update(bool invincible, float damageScale)
    {
        Unit unit = Soldier(eTeamType.Team_B, 0f);
        unit.SetInvincibility(invincible);
        unit.RegistComponent.RegistFloat(eAbilityRegist.RecieveDemageScale, damageScale, 0);
        unit.SetPosition(new Vector2(InGameManager.Instance.GetSandBoxLimitRisk(eDirection.Right), unit.GetPosition().Y));
        BattleSandbox.Units.Update(BattleSandbox.Frame);
        Assert.Equal(eUnitStatus.Death, unit.GetStatus());
    }

    [Fact]
    public void A_unit_a_hair_inside_the_limit_stays()
    {
        Unit unit = Soldier(eTeamType.Team_B, 0f);
        unit.SetPosition(new Vector2(InGameManager.Instance.GetSandBoxLimitRisk(eDirection.Right) - 0.01f, unit.GetPosition().Y));
        BattleSandbox.Units.Update(BattleSandbox.Frame);
        Assert.True(unit.IsAlive());
    }

    [Fact]
    public void Team_rectangles_span_living_units_and_an_empty_team_has_a_finite_empty_one()
    {
        Assert.Equal(System.Drawing.RectangleF.Empty, BattleSandbox.Units.GetTeamsRect(eTeamType.Team_B));
        Assert.Equal(0, BattleSandbox.Units.GetTeamsCount(eTeamType.Team_B));
        Soldier(eTeamType.Team_B, 2f);
        Unit chief = Soldier(eTeamType.Team_B, 6f, Line + 4);
        chief.SetChief(true);
        BattleSandbox.Units.ClearDirty();
        System.Drawing.RectangleF rect = BattleSandbox.Units.GetTeamsRect(eTeamType.Team_B);
        Assert.Equal(2f, rect.X, 3);
        Assert.Equal(4f, rect.Width, 3);
        Assert.Equal(2f, rect.Height, 2);
        Assert.Equal(2, BattleSandbox.Units.GetEnemyTeamsCount(eTeamType.Team_A));
        Assert.Equal(1, BattleSandbox.Units.GetTroopsCount(eTeamType.Team_B, eTroopsType.Leader));
    }

    [Fact]
    public void The_closest_enemy_is_the_nearest_living_one_and_ties_go_to_the_earlier()
    {
        Unit me = Soldier(eTeamType.Team_A, 0f);
        Unit first = Soldier(eTeamType.Team_B, 3f);
        Soldier(eTeamType.Team_B, -3f);
        Unit far = Soldier(eTeamType.Team_B, 9f, Line + 2);
        Assert.Same(first, BattleSandbox.Units.GetClosetEnemyUnit(me));
        Assert.Same(far, BattleSandbox.Units.GetClosetEnemyUnit(me, Line + 2));
        first.RecieveDemage(1000);
        Assert.NotSame(first, BattleSandbox.Units.GetClosetEnemyUnit(me));
        Assert.Equal(2, BattleSandbox.Units.GetClosetEnemyUnits(me).Count);
        Assert.Same(far, BattleSandbox.Units.GetClosetEnemyUnits(me)[^1]);
    }

    [Fact]
    public void A_creation_queued_during_the_pre_update_appears_in_the_same_frame()
    {
        Unit? made = null;
        BattleSandbox.Units.PushBecreateUnitList(eTeamType.Team_A, BattleSandbox.Soldier, new Vector2(1f, InGameUtil.GetLandingPosition(Line)), 1, 1f, u => made = u);
        BattleSandbox.Units.Update(BattleSandbox.Frame);
        Assert.NotNull(made);
        Assert.Contains(made, BattleSandbox.Units.GetUnits());
        Assert.Equal(0, BattleSandbox.Units.GetBecreateCount());
    }

    [Fact]
    public void Escape_lanes_keep_the_three_furthest_ahead_and_stop_at_the_last_line()
    {
        var lanes = new UnitGroupManager_Escape();
        BattleSandbox.Units.GroupComponent = lanes;
        float[] fronts = [5f, 9f, 7f, 9f];
        var units = new List<Unit>();
        for (int i = 0; i < fronts.Length; i++)
        {
            Unit u = Soldier(eTeamType.Team_B, fronts[i]);
            u.SetRegisteredInGrid(true);
            u.SetGridSize(new System.Drawing.Point(0, 0));
            units.Add(u);
        }
        Unit top = Soldier(eTeamType.Team_B, 1f, 46);
        top.SetRegisteredInGrid(true);
        top.SetGridSize(new System.Drawing.Point(0, 3));

        BattleSandbox.Units.PreUpdate(BattleSandbox.Frame);
        Assert.True(lanes.HasRegisteredUnits());
        Assert.Same(units[1], lanes.GetSlot(Line, 0).unit);
        Assert.Same(units[3], lanes.GetSlot(Line, 1).unit);
        Assert.Same(units[2], lanes.GetSlot(Line, 2).unit);
        Assert.Same(top, lanes.GetSlot(47, 0).unit);
        Assert.Same(top, lanes.GetSlot(60, 0).unit);

        foreach (Unit u in BattleSandbox.Units.GetUnits())
        {
            u.SetRegisteredInGrid(false);
        }
        BattleSandbox.Units.PreUpdate(BattleSandbox.Frame);
        Assert.False(lanes.HasRegisteredUnits());
        Assert.False(lanes.GetSlot(Line, 0).on);
    }

    [Theory]
    [InlineData(false, false, false, 0, 0, 100)]
    [InlineData(true, false, false, 0, 0, 200)]
    [InlineData(false, true, false, 0, 0, 150)]
    [InlineData(false, false, true, 0, 0, 200)]
    [InlineData(false, false, false, 2, 25, 150)]
    public void The_weakness_multiplier_comes_from_the_shot_flags_and_its_bounces(bool sneak, bool critical, bool head, int bounces, int bounceDemage, int expected)
    {
        Unit owner = Soldier(eTeamType.Team_A, 0f);
        var shot = new Projectile(owner);
        shot.SetSneakAttack(sneak);
        shot.SetCritical(critical);
        shot.SetCriticalDemage(50f);
        shot.SetHeadShot(head);
        shot.SetBounceCount(bounces);
        shot.SetBounceDemage(bounceDemage);
        Assert.Equal(expected, CollisionEvent.CalculateWeaknessDamage(shot, 100));
    }

    [Fact]
    public void A_field_battle_start_gives_escape_lanes_and_steps_each_team_troop_ai_in_order()
    {
        var steps = new List<string>();
        InGameManager.StartGame(eScenarioType.BattleField, new CountingTroopAI("A", steps), new CountingTroopAI("B", steps));
        Assert.IsType<UnitGroupManager_Escape>(BattleSandbox.Units.GroupComponent);
        BattleSandbox.Units.PreUpdate(BattleSandbox.Frame);
        Assert.Equal(["A update", "A order", "B update", "B order"], steps);
    }

    [Fact]
    public void The_shoot_anchor_sits_on_its_bone_and_turns_with_the_unit()
    {
        Unit right = Soldier(eTeamType.Team_A, 0f);
        Unit left = Soldier(eTeamType.Team_B, 0f, Line + 2);
        Vector2 a = right.GetShootPosition() - right.GetPosition();
        Vector2 b = left.GetShootPosition() - left.GetPosition();
        Assert.True(a.X > 0.3f);
        Assert.Equal(-a.X, b.X, 3);
        Assert.Equal(a.Y, b.Y, 3);
        Assert.Equal(right.GetShootPosition(), right.GetShootPosition());
    }

    [Fact]
    public void A_jump_turns_into_a_fall_at_its_top()
    {
        Unit unit = Soldier(eTeamType.Team_A, 0f);
        unit.SetEnableOnAirUpdate(true);
        unit.SetStatus(eUnitStatus.Jump);
        Assert.True(unit.IsAlwaysDynamicBox());
        Assert.Equal(1f, unit.GetMoveBox().body!.GravityScale);
        unit.GetMoveBox().body!.LinearVelocity = new Vector2(0f, -0.1f);
        unit.UpdateOnAirStatus();
        Assert.Equal(eUnitStatus.Fall, unit.GetStatus());
        unit.SetStatus(eUnitStatus.Idle);
        Assert.Equal(0f, unit.GetMoveBox().body!.GravityScale);
    }

    private sealed class CountingTroopAI(string team, List<string> steps) : TroopsControllAI
    {
        public override void Update(float dt) => steps.Add(team + " update");

        public override void UpdateTroopsOrder(float dt, UnitManager manager) => steps.Add(team + " order");
    }
}
