/*
 * Pins down the order of work inside one AI step and the rules built on it for field enemies.
 * Recorder swaps the slots of a UnitAI for loggers, so a test can compare the calls of a single
 * Action with an expected list. The lane tests use Enemy, which places a CrawAI unit with an
 * attack line and a death line, and replace the unit manager's group component where defenders
 * matter. The last tests cover the splitting enemy's summons, whose loss of health is driven by
 * calling their post-update hook by hand.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleControl;

/// <summary>The AI step's slot order per state, the field lane rules and the splitting enemy.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class UnitAIStepTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly ControlFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Logs the name of each slot as the step reaches it. The slots are replaced in the
    /// constructor, before a test calls Init, and do nothing else, so the state a test sets up is
    /// not changed by an attack or a hit reaction.
    /// </summary>
    private sealed class Recorder : UnitAI
    {
        public readonly List<string> Calls = [];

        public Recorder(Unit owner, bool gate)
            : base(owner)
        {
            SetSlot("_preUpdate", _ => Calls.Add("pre"));
            SetSlot("_hittedAction", _ => Calls.Add("hitted"));
            SetSlot("_attackingAction", _ => Calls.Add("attacking"));
            // The gate is the one slot whose answer steers the step: on false, nothing after it is
            // called.
            SetActiveAIAction(_ =>
            {
                Calls.Add("gate");
                return gate;
            });
            SetSlot("_targetNullAction", _ => Calls.Add("targetNull"));
            SetSlot("_weaponSelection", _ => Calls.Add("weaponSelection"));
            SetSlot("_attackAfterDelayAction", _ => Calls.Add("afterDelay"));
            SetSlot("_attackAction", _ => Calls.Add("attack"));
            AttackComplete?.SetEvent(() => Calls.Add("attackComplete"));
        }
    }

    /// <summary>
    /// Each row reads as the point where the step stops. Being hit, climbing, being inactive or
    /// attacking ends it before the gate; a missing or dead target ends it just after. The attack
    /// slot is reached only with a live target and no delay left.
    /// </summary>
    [Theory]
    [InlineData("hit", "pre,hitted")]
    [InlineData("climb", "pre")]
    [InlineData("inactive", "pre")]
    [InlineData("attacking", "pre,attacking")]
    [InlineData("gateClosed", "pre,gate")]
    [InlineData("noTarget", "pre,gate,targetNull")]
    [InlineData("deadTarget", "pre,gate,targetNull")]
    [InlineData("afterDelay", "pre,gate,afterDelay")]
    [InlineData("afterDelayEnds", "pre,gate,weaponSelection,attack")]
    [InlineData("attackPhase", "pre,gate,attack")]
    [InlineData("attackStarted", "pre,gate,attack,attackComplete")]
    public void The_step_calls_the_slots_of_each_state_in_order(string state, string expected)
    {
        Unit owner = ControlFixture.Soldier(eTeamType.Team_A, 0f);
        Unit enemy = ControlFixture.Soldier(eTeamType.Team_B, 5f);
        var ai = new Recorder(owner, state != "gateClosed");
        ai.Init();
        // Switched off here, so weaponSelection appears only in the case that turns it on again.
        ai.weaponChange = false;
        ai.SetTarget(enemy);
        switch (state)
        {
            case "hit": owner.SetStatus(eUnitStatus.Hitted); break;
            case "climb": owner.SetStatus(eUnitStatus.Climb); break;
            case "inactive": ai.SetActive(false); break;
            case "attacking": owner.SetAttackStatus(eUnitAttackStatus.RangeAttack); break;
            case "noTarget": ai.ResetTarget(); break;
            case "deadTarget": enemy.RecieveDemage(100000); break;
            case "afterDelay": ai.attackAfterDelay = 1f; break;
            case "afterDelayEnds":
                // Half a frame of delay runs out within this one step, which then goes straight on
                // to weapon selection and the attack and does not wait for another frame.
                ai.attackAfterDelay = Frame / 2f;
                ai.weaponChange = true;
                break;
            case "attackPhase": ai.attackAfterDelay = 0f; break;
            case "attackStarted":
                ai.attackAfterDelay = 0f;
                // With the flag already set, the completion event follows the attack slot in the
                // same step.
                ai.attackComplete = true;
                break;
        }
        ai.Action(Frame);
        Assert.Equal(expected, string.Join(',', ai.Calls));
    }

    [Fact]
    public void The_ready_timer_runs_only_with_an_attack_slot_and_accuracy_100_gives_no_aim_error()
    {
        Unit owner = ControlFixture.Soldier(eTeamType.Team_A, 0f);
        owner.GetActiveWeapon()!.GetInfoData().accuracy = 100f;
        var ai = new UnitAI(owner);
        ai.Init();
        ai.SetTarget(ControlFixture.Soldier(eTeamType.Team_B, 5f));
        ai.attackAfterDelay = Frame / 2f;
        // The first step uses up the half-frame delay, and the second is where the ready timer
        // would begin to grow. A plain UnitAI has no attack slot, so the timer stays at 0.
        ai.Action(Frame);
        ai.Action(Frame);
        Assert.Equal(0f, ai.attackReadyTimer);
        Assert.Equal(Vector2.Zero, ai.GetAddTargetPosition());
    }

    [Fact]
    public void An_accuracy_of_0_rolls_a_whole_aim_error_of_up_to_250_per_axis_when_the_after_delay_ends()
    {
        Unit owner = ControlFixture.Soldier(eTeamType.Team_A, 0f);
        owner.GetActiveWeapon()!.GetInfoData().accuracy = 0f;
        var ai = new UnitAI(owner);
        ai.Init();
        ai.SetTarget(ControlFixture.Soldier(eTeamType.Team_B, 5f));
        ai.attackAfterDelay = Frame / 2f;
        ai.Action(Frame);
        Vector2 e = ai.GetAddTargetPosition();
        // The fixture's fixed seed makes the roll repeatable, so this cannot fail now and then on
        // a roll of zero for both axes.
        Assert.NotEqual(Vector2.Zero, e);
        Assert.InRange(e.X, -250f, 250f);
        Assert.InRange(e.Y, -250f, 250f);
        // Rounding changes nothing, which shows that the error is rolled in whole units.
        Assert.Equal(MathF.Round(e.X), e.X);
        Assert.Equal(MathF.Round(e.Y), e.Y);
    }

    [Fact]
    public void A_volley_of_ten_extra_arrows_makes_nine_shots()
    {
        Unit owner = ControlFixture.Soldier(eTeamType.Team_A, 0f);
        owner.RegistComponent.RegistInt(eAbilityRegistInt.FireAddArrows, 10, 1);
        owner.GetActiveWeapon()!.GetInfoData().animationAttack = "shoot";
        var ai = new UnitAI(owner);
        ai.Init();
        ai.SetAimDegree_Power(0f, 10f);
        ai.SetStatusRangeAttack(owner);
        // A registered value of 10 gives nine shots, so the value is not the number of arrows.
        // They leave within the single call above, which also clears the attack status again.
        Assert.Equal(9, ControlFixture.LiveShots(owner));
        Assert.Equal(eUnitAttackStatus.Null, owner.GetAttackStatus());
    }

    // ---- the field lanes ----

    private static (Unit Enemy, CrawAI AI) Enemy(float x, float attackLine, int line = ControlFixture.Line)
    {
        Unit enemy = ControlFixture.Soldier(eTeamType.Team_B, x, line: line);
        var ai = new CrawAI(enemy);
        enemy.SetUnitAI(ai);
        ai.Init();
        // Both lines are x positions and are set after Init. Enemies advance towards smaller x, so
        // a line is passed once the enemy's x is below it, and a death line at -30 stays out of
        // the way of the other checks.
        ai.SetAttackPosition_Escape(attackLine);
        ai.SetDeathPosition_Escape(-30f);
        return (enemy, ai);
    }

    [Theory]
    [InlineData(5f, 5f, false)]
    [InlineData(4.9f, 5f, true)]
    [InlineData(6f, 5f, false)]
    public void Without_defenders_an_enemy_is_in_range_only_strictly_past_its_attack_line(float x, float line, bool inRange)
    {
        (_, CrawAI ai) = Enemy(x, line);
        // A new group manager holds no defenders, which leaves the attack line alone to decide:
        // 4.9 is past 5, but exactly 5 is not.
        UnitManager.Instance.GroupComponent = new UnitGroupManager_Escape();
        Assert.Equal(inRange, ai.CheckAttackRange_Escape());
        Assert.Null(ai.GetProjectileAffectedUnit());
    }

    [Theory]
    [InlineData(-0.3f, true)]
    [InlineData(-3f, false)]
    [InlineData(12f, false)]
    public void A_defender_in_the_lanes_is_attacked_when_within_reach_and_never_when_right_of_the_enemy(float defenderX, bool inRange)
    {
        (Unit enemy, CrawAI ai) = Enemy(0f, -20f);
        // The enemy at 0 is nowhere near its attack line at -20, so only this defender can bring
        // it into range.
        Unit defender = ControlFixture.Soldier(eTeamType.Team_A, defenderX);
        // Set before the lanes are updated, so that the pass over the unit list finds the defender
        // registered.
        defender.SetRegisteredInGrid(true);
        var lanes = new UnitGroupManager_Escape();
        UnitManager.Instance.GroupComponent = lanes;
        lanes.Update(UnitManager.Instance.GetUnitList(), Frame);
        Assert.Equal(inRange, ai.CheckAttackRange_Escape());
        if (defenderX < enemy.GetPosition().X)
        {
            // The defender at -3 is out of reach and is still returned here: which unit a
            // projectile would affect and whether it is in range are separate answers.
            Assert.Same(defender, ai.GetProjectileAffectedUnit());
        }
        else
        {
            Assert.Null(ai.GetProjectileAffectedUnit());
        }
    }

    [Fact]
    public void An_enemy_past_its_death_line_dies_at_the_next_step_even_while_attacking()
    {
        (Unit enemy, CrawAI ai) = Enemy(0f, 5f);
        // Moves the death line to 1, so the enemy at 0 is already past it.
        ai.SetDeathPosition_Escape(1f);
        // An attacking unit normally leaves the step early, so the death line has to be checked
        // ahead of that exit.
        enemy.SetAttackStatus(eUnitAttackStatus.Attacking);
        ai.Action(Frame);
        Assert.Equal(eUnitStatus.Death, enemy.GetStatus());
    }

    [Fact]
    public void An_enemy_walks_to_the_barricade_and_takes_it_as_target_once_in_range()
    {
        Unit barricade = ControlFixture.Soldier(eTeamType.Team_A, -10f);
        // The AI gets the barricade from this shared player, so it must be in place before the
        // first Action.
        InGameManager.Instance._player = new global::Arrowline.Game.Player();
        InGameManager.Instance._player.SetBarricade(barricade);
        (Unit enemy, CrawAI ai) = Enemy(0f, -5f);
        ai.Action(Frame);
        Assert.Equal(eUnitStatus.Walk, enemy.GetStatus());
        Assert.Null(ai.GetTarget());
        // The line decides, not the distance to the barricade: with the line at 1 the enemy is
        // past it, though the barricade is still about ten units away.
        ai.SetAttackPosition_Escape(1f);
        ai.Action(Frame);
        Assert.Same(barricade, ai.GetTarget());
        Assert.Equal(eUnitStatus.Idle, enemy.GetStatus());
    }

    [Fact]
    public void The_splitter_queues_six_summons_on_the_next_manager_update()
    {
        Unit barricade = ControlFixture.Soldier(eTeamType.Team_A, -10f);
        InGameManager.Instance._player = new global::Arrowline.Game.Player();
        InGameManager.Instance._player.SetBarricade(barricade);
        var unit = new Clypeosaurse();
        unit.SetTeamType(eTeamType.Team_B);
        var ai = new ClypeosaurseAI(unit);
        unit.SetUnitAI(ai);
        ai.Init();
        // Both lines lie far to the left of the unit, so neither an attack nor the death line gets
        // in the way of the summoning.
        ai.SetAttackPosition_Escape(-20f);
        ai.SetDeathPosition_Escape(-30f);
        ai.Action(Frame);
        // Action only queues the six units. The landing offsets checked below also number six,
        // three on each side, with none at the summoner's own place.
        Assert.Equal(6, UnitManager.Instance.GetBecreateCount());
        float cooldown = unit.SkillComponent.GetSkillCooltime(eSkill.EnemySkill);
        Assert.InRange(cooldown, 5.5f, 6f);
        Assert.Equal(new[] { -9, -6, -3, 3, 6, 9 }, ClypeosaurseAI.SummonLandingAdd);
    }

    /// <summary>
    /// A sixteenth of 100 HP is 6.25, of which six whole points are gone after one second. One
    /// frame's share is far below a point, about 0.2 at 30 frames a second and 0.04 at 144, so the
    /// fraction has to be carried from call to call.
    /// </summary>
    [Theory]
    [InlineData(100, 60, 6)]
    [InlineData(100, 30, 6)]
    [InlineData(100, 144, 6)]
    public void A_summon_decays_by_the_same_amount_each_second_at_any_frame_rate(int hpMax, int fps, int lossPerSecond)
    {
        Unit summon = ControlFixture.Soldier(eTeamType.Team_B, 0f);
        // The maximum is set before the decay is attached, so the decay works from the test's
        // value and not the soldier's own.
        summon.HittedComponent.SetHPMax(hpMax);
        ClypeosaurseAI.SetSummonDecay(summon);
        for (int i = 0; i < fps; i++)
        {
            summon.PostUpdateEvent!(1f / fps);
        }
        Assert.Equal(hpMax - lossPerSecond, summon.HittedComponent.GetHP());
    }

    [Fact]
    public void A_summon_with_less_than_sixteen_HP_still_goes_in_sixteen_seconds()
    {
        Unit summon = ControlFixture.Soldier(eTeamType.Team_B, 0f);
        // Ten HP over sixteen seconds is 0.625 a second. A rate cut down to whole points would be
        // 0, and the summon would never go.
        summon.HittedComponent.SetHPMax(10);
        ClypeosaurseAI.SetSummonDecay(summon);
        for (int i = 0; i < 60 * 15; i++)
        {
            summon.PostUpdateEvent!(Frame);
        }
        Assert.True(summon.IsAlive());
        // Sixty frames complete the sixteenth second, and one more keeps rounding from leaving the
        // summon just alive.
        for (int i = 0; i < 61; i++)
        {
            summon.PostUpdateEvent!(Frame);
        }
        Assert.Equal(eUnitStatus.Death, summon.GetStatus());
    }
}
