using Arrowline.DevScenes;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Skills;

/// <summary>The per-team troop AI: queued casts, the delays on the other skills, dropped casts and the passive skills.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TroopsControllAITests : SkillSandboxTests
{
    private readonly TroopsControllAI _ai = new();

    public TroopsControllAITests()
        : base(77)
    {
        _ai.SetTeamType(eTeamType.Team_A);
        BattleSandbox.Units.SetTroopControllAI(eTeamType.Team_A, _ai);
    }

    [Fact]
    public void RequestDelaysEveryOtherActiveSkillOfTheSideEvenAReadyOne()
    {
        Unit caster = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.TripleShot);
        Unit mate1 = SkillSandbox.Hero(eTeamType.Team_A, -2f, eSkill.Lightning);
        Unit mate2 = SkillSandbox.Hero(eTeamType.Team_A, -4f, eSkill.BounceCount);
        mate2.SkillComponent.SetSkillCooltime(eSkill.BounceCount, 0f);
        SkillData requested = caster.SkillComponent.GetSkillData(eSkill.TripleShot);
        // A fresh unit's status animation is applied in its first AI step; until then it cannot cast.
        BattleSandbox.Step();
        float own = requested.cooltime;
        float mate1Before = mate1.SkillComponent.GetSkillCooltime(eSkill.Lightning);

        _ai.CreatePrepareSkill(caster, requested);

        Assert.Equal(own, requested.cooltime);
        Assert.Equal(mate1Before + 3f, mate1.SkillComponent.GetSkillCooltime(eSkill.Lightning), 3);
        Assert.Equal(3f, mate2.SkillComponent.GetSkillCooltime(eSkill.BounceCount), 3);
        Assert.Single(_ai.GetSkillUnits());

        BattleSandbox.Step();
        Assert.Empty(_ai.GetSkillUnits());
        Assert.Equal(SkillSandbox.CoolTime, requested.cooltime, 1);
        Assert.Equal(2, caster.RegistComponent.GetInt(eAbilityRegistInt.FireAddArrows));
        Assert.True(caster.GetIgnoreKnockbackTimer() >= 1.4f);
    }

    [Fact]
    public void TwoRequestsInOneFrameFireLatestFirst()
    {
        Unit first = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.TripleShot);
        Unit second = SkillSandbox.Hero(eTeamType.Team_A, -2f, eSkill.GiganticForm);
        BattleSandbox.Step();
        _ai.CreatePrepareSkill(first, first.SkillComponent.GetSkillData(eSkill.TripleShot));
        _ai.CreatePrepareSkill(second, second.SkillComponent.GetSkillData(eSkill.GiganticForm));
        _ai.Update(BattleSandbox.Frame);
        IReadOnlyList<UsingSkill> effects = SkillManager.Instance.UsingSkills;
        Assert.Equal([eSkill.GiganticForm, eSkill.TripleShot], effects.Select(e => e.Title));
    }

    [Fact]
    public void CastDroppedWhilePausedGivesBackItsDelays()
    {
        Unit caster = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.TripleShot);
        Unit mate = SkillSandbox.Hero(eTeamType.Team_A, -2f, eSkill.Lightning);
        mate.SkillComponent.SetSkillCooltime(eSkill.Lightning, 0f);
        BattleSandbox.Step();
        InGameManager.Instance.SetSceneStatusDirect(eSceneStatus.Paused);
        _ai.CreatePrepareSkill(caster, caster.SkillComponent.GetSkillData(eSkill.TripleShot));
        Assert.Equal(3f, mate.SkillComponent.GetSkillCooltime(eSkill.Lightning), 3);

        _ai.Update(BattleSandbox.Frame);

        Assert.Empty(_ai.GetSkillUnits());
        Assert.Empty(SkillManager.Instance.UsingSkills);
        Assert.Equal(0f, mate.SkillComponent.GetSkillCooltime(eSkill.Lightning), 3);
    }

    [Fact]
    public void CastOfAHeroThatDiesIsDroppedAfterFourSecondsKeepingTheDelays()
    {
        Unit caster = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.TripleShot);
        Unit mate = SkillSandbox.Hero(eTeamType.Team_A, -2f, eSkill.Lightning);
        mate.SkillComponent.SetSkillCooltime(eSkill.Lightning, 0f);
        _ai.CreatePrepareSkill(caster, caster.SkillComponent.GetSkillData(eSkill.TripleShot));
        caster.RecieveDemage(100000);
        for (int i = 0; i < 4 * 60; i++)
        {
            _ai.Update(BattleSandbox.Frame);
        }
        Assert.Single(_ai.GetSkillUnits());
        _ai.Update(BattleSandbox.Frame);
        _ai.Update(BattleSandbox.Frame);
        Assert.Empty(_ai.GetSkillUnits());
        Assert.Equal(3f, mate.SkillComponent.GetSkillCooltime(eSkill.Lightning), 3);
    }

    [Fact]
    public void QueuedCastsGoBackToTheirPoolWhenTheBattleEnds()
    {
        Unit caster = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.TripleShot);
        _ai.CreatePrepareSkill(caster, caster.SkillComponent.GetSkillData(eSkill.TripleShot));
        TroopsControllAI.SkillUnit queued = Assert.Single(_ai.GetSkillUnits());
        InGameManager.ClearGame();
        Assert.Empty(_ai.GetSkillUnits());
        Assert.True(TroopsControllAI.SkillUnit.IsIdle(queued));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void FieldRequestMakesTheHeroForgetItsTargetAndArenaRequestKeepsIt(bool arena, bool forgets)
    {
        Unit caster = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.TripleShot);
        Unit enemy = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, SkillSandbox.Line, 6f);
        var ai = new UnitAI(caster);
        caster.SetUnitAI(ai);
        ai.SetTarget(enemy);
        SkillData skill = caster.SkillComponent.GetSkillData(eSkill.TripleShot);

        if (arena)
        {
            _ai.CreatePrepareSkill_Arena(caster, skill);
        }
        else
        {
            _ai.CreatePrepareSkill(caster, skill);
        }

        Assert.Equal(forgets ? null : enemy, ai.GetTarget());
    }

    [Fact]
    public void RequestForADeadHeroIsIgnored()
    {
        Unit caster = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.TripleShot);
        Unit mate = SkillSandbox.Hero(eTeamType.Team_A, -2f, eSkill.Lightning);
        float before = mate.SkillComponent.GetSkillCooltime(eSkill.Lightning);
        caster.RecieveDemage(100000);
        _ai.CreatePrepareSkill(caster, caster.SkillComponent.GetSkillData(eSkill.TripleShot));
        Assert.Empty(_ai.GetSkillUnits());
        Assert.Equal(before, mate.SkillComponent.GetSkillCooltime(eSkill.Lightning));
    }

    [Theory]
    [InlineData(eSkill.P_Demage, eNumericInt.n_skill_P_Demage, 25)]
    [InlineData(eSkill.P_Reload, eNumericInt.n_skill_P_Reload, 30)]
    [InlineData(eSkill.P_AttackSpeed, eNumericInt.n_skill_P_AttackSpeed, 50)]
    [InlineData(eSkill.P_BulletAmount, eNumericInt.n_skill_P_BulletAmount, 50)]
    [InlineData(eSkill.P_BounceCount, eNumericInt.n_skill_P_BounceCount, 2)]
    [InlineData(eSkill.P_BounceDemage, eNumericInt.n_skill_P_BounceDemage, 50)]
    [InlineData(eSkill.P_Penetrate, eNumericInt.n_skill_P_Penetrate, 3)]
    [InlineData(eSkill.P_FireAdd, eNumericInt.n_skill_P_FireAdd, 20)]
    [InlineData(eSkill.P_SkillCooltime, eNumericInt.n_skill_P_SkillCooltime, 20)]
    [InlineData(eSkill.P_ReduceDemage, eNumericInt.n_skill_P_ReduceDemage, 20)]
    [InlineData(eSkill.P_KnockBackPower, eNumericInt.n_skill_P_KnockBackPower, 50)]
    [InlineData(eSkill.P_Trace, eNumericInt.Null, 0)]
    [InlineData(eSkill.P_IgnoreKnockBack, eNumericInt.Null, 0)]
    public void PassiveSkillsChangeTheirStat(eSkill title, eNumericInt curve, int value)
    {
        Sandbox.Curves[curve] = value;
        Unit unit = SkillSandbox.Hero(eTeamType.Team_A, 0f);
        dUnitData data = unit.DataComponent;
        data.SetDemage(80f);
        data.SetReload(100);
        data.SetAttackSpeed(100);
        data.SetBulletAmount(100);
        data.SetBounceCount(1);
        data.SetBounceDemage(100);

        TroopsControllAI.SetPassiveSkill(unit, title, 1);

        UnitAbilityRegist r = unit.RegistComponent;
        (float Actual, float Expected) check = title switch
        {
            eSkill.P_Demage => (data.GetDemage(), 100f),
            eSkill.P_Reload => (data.GetReload(), 70f),
            eSkill.P_AttackSpeed => (data.GetAttackSpeed(), 150f),
            eSkill.P_BulletAmount => (data.GetBulletAmount(), 150f),
            eSkill.P_BounceCount => (data.GetBounceCount(), 3f),
            eSkill.P_BounceDemage => (data.GetBounceDemage(), 150f),
            eSkill.P_Penetrate => (r.GetInt(eAbilityRegistInt.Penetrate), 3f),
            eSkill.P_FireAdd => (r.GetInt(eAbilityRegistInt.TriplePercent), 20f),
            eSkill.P_SkillCooltime => (r.GetFloat(eAbilityRegist.CooltimeScale), 0.8f),
            eSkill.P_ReduceDemage => (r.GetFloat(eAbilityRegist.RecieveDemageScale), 0.8f),
            eSkill.P_KnockBackPower => (r.GetFloat(eAbilityRegist.KnockbackScale), 1.5f),
            eSkill.P_Trace => (data.GetTrace(), 1f),
            _ => (unit.GetIgnoreKnockbackTimer(), TroopsControllAI.PassiveIgnoreKnockback),
        };
        Assert.Equal(check.Expected, check.Actual, 3);
    }

    [Theory]
    [InlineData(eSkill.TripleShot)]
    [InlineData(eSkill.MagicShield)]
    [InlineData(eSkill.Teleport)]
    [InlineData(eSkill.P_UniqueLaser)]
    public void NonPassiveTitlesLeaveTheUnitUnchanged(eSkill title)
    {
        Sandbox.Curves[eNumericInt.n_skill_P_Demage] = 25;
        Unit unit = SkillSandbox.Hero(eTeamType.Team_A, 0f);
        unit.DataComponent.SetDemage(80f);
        float knock = unit.GetIgnoreKnockbackTimer();
        TroopsControllAI.SetPassiveSkill(unit, title, 1);
        Assert.Equal(80f, unit.DataComponent.GetDemage());
        Assert.Equal(knock, unit.GetIgnoreKnockbackTimer());
        Assert.Equal(0, unit.RegistComponent.GetInt(eAbilityRegistInt.Penetrate));
    }
}
