namespace Arrowline.Game;

/// <summary>A hero's computed stats applied to its battle unit.</summary>
public abstract partial class InGameConfig
{
    /// <summary>Overwrites the unit's combat stats with the hero's; the two scales never go below zero.</summary>
    public static void SetUnitHeroAbility(Unit unit, HeroAbilities a, eHero hero)
    {
        dUnitData d = unit.DataComponent;
        unit.HittedComponent.SetHPMax(a.GetAbility(eAbility.HP));
        d.SetDemage(a.GetAbility(eAbility.Demage));
        d.SetSkillDemage(a.GetAbility(eAbility.SkillDemage));
        d.SetDefense(a.GetAbility(eAbility.Defense));
        d.SetMoveSpeed(a.GetAbility(eAbility.Speed));
        d.SetCritical(a.GetAbility(eAbility.Critical));
        d.SetCriticalDemage(a.GetAbility(eAbility.CriticalDemage));
        d.SetBounceCount(a.GetAbility(eAbility.BounceCount));
        d.SetBounceDemage(a.GetAbility(eAbility.BounceDemage));
        d.SetAttackSpeed(a.GetAbility(eAbility.AttackSpeed));
        d.SetTrace(a.GetAbility(eAbility.Trace));
        d.SetReload(100 - a.GetAbility(eAbility.Reload));
        d.SetBulletAmount(a.GetAbility(eAbility.BulletAmount));
        unit.SetProjectileForceScale(unit.GetProjectileForceScale() + (a.GetAbility(eAbility.Knockback) / 100f));
        unit.HittedComponent.SetHPRegen(a.GetAbility(eAbility.HPRegen));
        unit.RegistComponent.RegistFloat(eAbilityRegist.CooltimeScale, Math.Max(0f, (100 - a.GetAbility(eAbility.MagicCooltime)) / 100f), 0);
        unit.RegistComponent.RegistInt(eAbilityRegistInt.Penetrate, a.GetAbility(eAbility.Penetrate), 0);
        unit.SetArmorPenetrate(unit.GetArmorPenetrate() + (a.GetAbility(eAbility.ArmorPenetrate) / 100f));
        unit.RegistComponent.RegistFloat(eAbilityRegist.RecieveDemageScale, Math.Max(0f, (100 - a.GetAbility(eAbility.ReduceDemage)) / 100f), 0);
        unit.HeroAbilityComponent = a;
        UnitManager.Instance.AddHeroes(unit.GetTeamType(), unit);
        unit.SetHeroTitle(hero);
    }

    /// <summary>Adds the hero group's training bonus, computed from the hero's values before equipment.</summary>
    public static void SetUnitHeroTrainning(Unit unit, HeroAbilities a, TroopAbilities t)
    {
        GroupAbilities g = t.GetGroupAbilityData(eTroopAbilityGroup.Hero);
        dUnitData d = unit.DataComponent;
        d.SetDemage(d.GetDemage() + Bonus(g, a, eAbility.Demage));
        unit.HittedComponent.SetHPMax(unit.HittedComponent.GetHPMax() + Bonus(g, a, eAbility.HP));
        d.SetDefense(d.GetDefense() + Bonus(g, a, eAbility.Defense));
        d.SetSkillDemage(d.GetSkillDemage() + Bonus(g, a, eAbility.SkillDemage));
        d.SetBulletAmount(d.GetBulletAmount() + Bonus(g, a, eAbility.BulletAmount));
        d.SetCritical(d.GetCritical() + Bonus(g, a, eAbility.Critical));
        d.SetBounceDemage(d.GetBounceDemage() + Bonus(g, a, eAbility.BounceDemage));
        d.SetBounceCount(d.GetBounceCount() + Bonus(g, a, eAbility.BounceCount));
        unit.SetProjectileForceScale(unit.GetProjectileForceScale() + (Bonus(g, a, eAbility.Knockback) / 100f));
    }

    private static int Bonus(GroupAbilities g, HeroAbilities a, eAbility ability) => g.ComputeAbility(a.GetAbilityInit(ability), ability);
}
