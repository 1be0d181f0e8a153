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
}
