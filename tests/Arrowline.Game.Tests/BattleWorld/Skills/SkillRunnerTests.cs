using Arrowline.DevScenes;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Skills;

/// <summary>The skill runner: cooldowns, running effects, random enemies, descriptions and the battle's tear-down.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SkillRunnerTests : SkillSandboxTests
{
    public SkillRunnerTests()
        : base(1234)
    {
    }

    [Fact]
    public void FirstCastWaitsFivePercentAndACastTheFullCooltime()
    {
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.TripleShot);
        SkillData data = hero.SkillComponent.GetSkillData(eSkill.TripleShot);
        Assert.Equal(SkillSandbox.CoolTime * 0.05f, data.cooltime, 3);
        Assert.Equal(SkillSandbox.CoolTime * 0.05f, data.cooltimeMax, 3);

        Assert.True(SkillManager.Instance.CreateSkill_TripleShot(hero, true));
        Assert.Equal(SkillSandbox.CoolTime, data.cooltime, 3);
        Assert.Equal(SkillSandbox.CoolTime, data.cooltimeMax, 3);
        Assert.Contains((SkillSandbox.CreateSound, 1f), Sandbox.Sounds);
    }

    [Fact]
    public void CooltimeScaleAndTeamVolumeApply()
    {
        Unit enemy = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, SkillSandbox.Line, 5f);
        enemy.RegistComponent.RegistFloat(eAbilityRegist.CooltimeScale, 0.5f, -3);
        SkillManager.Instance.ActiveSkill(enemy, eSkill.Lightning, 1);
        SkillData data = SkillManager.Instance.SetCommonData(enemy, eSkill.Lightning, true);
        Assert.Equal(SkillSandbox.CoolTime * 0.5f, data.cooltime, 3);
        Assert.Equal((SkillSandbox.CreateSound, 0.7f), Sandbox.Sounds[^1]);
    }

    [Fact]
    public void DeadCasterCastsNothingAndKeepsItsCooltime()
    {
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.Lightning);
        hero.RecieveDemage(100000);
        Assert.False(SkillManager.Instance.CreateSkill_Lightning(hero, true));
        Assert.Equal(SkillSandbox.CoolTime * 0.05f, hero.SkillComponent.GetSkillCooltime(eSkill.Lightning), 3);
        Assert.Empty(Sandbox.Sounds);
    }

    [Fact]
    public void EffectOfTimeZeroUpdatesOnceAndCompletesInTheSameStep()
    {
        int updates = 0;
        int completes = 0;
        UsingSkill effect = SkillManager.Instance.CreateUsingSkillInfo(eSkill.TripleShot, 0f);
        effect.Update = _ => updates++;
        effect.Complete = () => completes++;
        SkillManager.Instance.Update(BattleSandbox.Frame);
        SkillManager.Instance.Update(BattleSandbox.Frame);
        Assert.Equal((1, 1), (updates, completes));
        Assert.Empty(SkillManager.Instance.UsingSkills);
    }

    [Fact]
    public void EffectsEndingInOneFrameCompleteLastStartedFirst()
    {
        var order = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            int id = i;
            SkillManager.Instance.CreateUsingSkillInfo(eSkill.Lightning, 0.01f).Complete = () => order.Add(id);
        }
        SkillManager.Instance.Update(BattleSandbox.Frame);
        Assert.Equal([2, 1, 0], order);
    }

    [Fact]
    public void RandomEnemiesAreDistinctLivingEnemiesThatPassTheFilter()
    {
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, 0f);
        List<Unit> lane = SkillSandbox.Lane(eTeamType.Team_B, 5f, 2);
        var chosen = new List<Unit>();
        SkillManager.Instance.SetRandomEnemies(eTeamType.Team_A, 3, chosen, static _ => true);
        Assert.Equal(2, chosen.Count);
        Assert.Equal(lane.ToHashSet(), chosen.ToHashSet());

        chosen.Clear();
        SkillManager.Instance.SetRandomEnemies(eTeamType.Team_A, 3, chosen, null);
        Assert.Empty(chosen);
        Assert.DoesNotContain(hero, chosen);
    }

    [Fact]
    public void DescriptionTakesThePresentValuesInOrder()
    {
        var row = new dSkill();
        row.SetValue2(eNumericInt.n_skill_Lightning_num);
        row.SetValue4(eNumericInt.n_skill_Lightning_demage);
        row.SetMessage(eMessage.Null);
        SkillEffects.MessageText = static _ => "{0} bolts of {1}%";
        Assert.Equal("3 bolts of 100%", SkillManager.GetLabelSkillMessage(row, 1));
    }

    [Theory]
    [InlineData(10, 10, 1)]
    [InlineData(0, 10, 0)]
    public void AngleSlotIsTheNearestFreeOne(int degree, int width, int expected)
    {
        var taken = new Dictionary<int, int>();
        Assert.Equal(expected, SkillManager.FindAngleIdx(taken, degree, width));
        taken[expected] = 1;
        int next = SkillManager.FindAngleIdx(taken, degree, width);
        Assert.NotEqual(expected, next);
        Assert.Equal(1, Math.Abs(next - expected));
    }

    [Fact]
    public void TearDownLeavesNoBuffProjectileOrCollisionRequestBehind()
    {
        Unit hero = SkillSandbox.Hero(eTeamType.Team_A, 0f, eSkill.GiganticForm, eSkill.Bombing, eSkill.Teleport);
        SkillSandbox.Lane(eTeamType.Team_B, 5f, 3);
        SkillManager skills = SkillManager.Instance;
        Assert.True(skills.CreateSkill_GiganticForm(hero, true));
        Assert.True(skills.CreateSkill_Bombing(hero, true));
        Assert.True(skills.CreateSkill_Teleport(hero, 0f, true));
        BattleSandbox.Step();
        Assert.True(skills.GetProjectilePools(eTeamType.Team_A, eProjectile.bomb_skill).objectList.Count > 0);
        Assert.Equal(1.4f, hero.RegistComponent.GetFloat(eAbilityRegist.SkillScale), 3);
        Assert.Equal(1, skills.GetCollisionOffCount(hero));

        skills.DestroyInstance();

        Assert.Equal(1f, hero.RegistComponent.GetFloat(eAbilityRegist.SkillScale), 3);
        Assert.Equal(0, hero.RegistComponent.GetInt(eAbilityRegistInt.Penetrate));
        Assert.Equal(hero.GetDefaultScale(), hero.GetScale());
        Assert.True(hero.BoundingComponent.GetCollisionEnable());
        SkillManager fresh = SkillManager.Instance;
        Assert.NotSame(skills, fresh);
        Assert.Empty(fresh.UsingSkills);
        Assert.Empty(fresh.GetProjectilePools(eTeamType.Team_A, eProjectile.bomb_skill).objectList);
    }
}
