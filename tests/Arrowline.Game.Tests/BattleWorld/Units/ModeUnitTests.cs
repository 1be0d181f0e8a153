using Arrowline.DevScenes;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>What the battle mode base does to the units the unit manager holds.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ModeUnitTests : SandboxTest
{
    [Fact]
    public void Invincibility_is_switched_for_every_unit_of_both_teams_and_back()
    {
        Unit ally = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, -2f, 1f);
        Unit enemy = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 2f, 1f);

        InGameConfig.SetUnitInvincibility(true);
        Assert.True(ally.GetInvincibility());
        Assert.True(enemy.GetInvincibility());
        int hp = enemy.HittedComponent.GetHP();
        enemy.RecieveDemage(10);
        Assert.Equal(hp, enemy.HittedComponent.GetHP());

        InGameConfig.SetUnitInvincibility(false);
        Assert.False(ally.GetInvincibility());
        Assert.False(enemy.GetInvincibility());
    }

    [Theory]
    [InlineData(120, 100, 30, 0f, 0f, 70)]
    [InlineData(50, 25, 0, 0.5f, 0.75f, 100)]
    public void A_hero_unit_takes_the_hero_stats_with_scales_never_below_zero(
        int magicCooltime, int reduceDemage, int reload, float cooltimeScale, float recieveScale, int reloadAfter)
    {
        Unit unit = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, 0f, 1f);
        var a = new HeroAbilities();
        a.SetAbility(eAbility.HP, 500);
        a.SetAbility(eAbility.Demage, 42);
        a.SetAbility(eAbility.MagicCooltime, magicCooltime);
        a.SetAbility(eAbility.ReduceDemage, reduceDemage);
        a.SetAbility(eAbility.Reload, reload);
        a.SetAbility(eAbility.Knockback, 50);

        float force = unit.GetProjectileForceScale();
        InGameConfig.SetUnitHeroAbility(unit, a, (eHero)1);

        Assert.Equal(500, unit.HittedComponent.GetHPMax());
        Assert.Equal(42f, unit.DataComponent.GetDemage());
        Assert.Equal(reloadAfter, unit.DataComponent.GetReload());
        Assert.Equal(force + 0.5f, unit.GetProjectileForceScale(), 4);
        Assert.Equal(cooltimeScale, unit.RegistComponent.GetFloat(eAbilityRegist.CooltimeScale), 4);
        Assert.Equal(recieveScale, unit.RegistComponent.GetFloat(eAbilityRegist.RecieveDemageScale), 4);
        Assert.Same(a, unit.HeroAbilityComponent);
        Assert.Equal((eHero)1, unit.GetHeroTitle());
        Assert.Contains(unit, UnitManager.Instance.GetHeroes(eTeamType.Team_A)!);
    }

    [Fact]
    public void Training_adds_its_bonus_from_the_hero_values_before_equipment()
    {
        Unit unit = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, 0f, 1f);
        var a = new HeroAbilities();
        a.GetAbilities()[eAbility.Demage] = new dAbilityData { InitValue = 100, Value = 150 };
        a.GetAbilities()[eAbility.HP] = new dAbilityData { InitValue = 400, Value = 600 };
        var t = new TroopAbilities();
        GroupAbilities hero = t.GetGroupAbilityData(eTroopAbilityGroup.Hero);
        hero.SetValueAdd(eAbility.Demage, 5);
        hero.SetValueScale(eAbility.Demage, 10);
        hero.SetValueScale(eAbility.HP, 25);
        t.GetGroupAbilityData(eTroopAbilityGroup.Bow).SetValueAdd(eAbility.Demage, 1000);

        InGameConfig.SetUnitHeroAbility(unit, a, (eHero)1);
        InGameConfig.SetUnitHeroTrainning(unit, a, t);

        Assert.Equal(150f + 5f + 10f, unit.DataComponent.GetDemage());
        Assert.Equal(600 + 100, unit.HittedComponent.GetHPMax());
    }

    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 3)]
    public void The_test_mode_places_a_unit_on_its_lane_with_a_varied_walk_speed(bool boss, int landing)
    {
        Sandbox.UnitRow(BattleSandbox.Soldier).boss = boss;
        Unit unit = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, 0f, 1f);
        unit.SetMixAniType(ObjectBoneAnimation.MixAniType.IdleStatus);
        float walk = unit.GetWalkSpeed();

        QVRandom.Seed(99);
        float scale = QVRandom.Range(InGameConfig_Test.WalkSpeedScaleMin, InGameConfig_Test.WalkSpeedScaleMax);
        QVRandom.Seed(99);
        new InGameConfig_Test().SetInGameUnit(unit, landing);

        Assert.Equal(walk * scale, unit.GetWalkSpeed(), 5);
        Assert.InRange(unit.GetWalkSpeed(), walk * 0.96f, walk * 1.04f);
        Assert.Equal(landing, unit.LandingComponent.GetLandingIndex());
        Assert.Equal(eGroupLandingIndex.Plain, unit.LandingComponent.GetGroupLandingIndex());
        Assert.Equal(ObjectBoneAnimation.MixAniType.PreviousStatus, unit.GetMixAniType());
        Assert.Equal(boss, unit.HittedComponent.IsHpBarVisible());
        Assert.Equal(ZOrderUpdate.GetLocalZOrder(unit.GetPosition().Y, 0), unit.ZOrderComponent.GetLocalZOrder());
    }
}
