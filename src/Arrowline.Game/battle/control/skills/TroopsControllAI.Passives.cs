/*
 * Turns a passive skill's title and level into a change on one unit. The level is read off the
 * skill's numeric curve, and the result is either written over the unit's own data or registered
 * under PassiveTag. The percentage and count writes start from the value already in the data, so
 * applying the same skill twice compounds it.
 */
namespace Arrowline.Game;

/// <summary>The passive skills a hero brings into battle, applied once when the battle mode creates it.</summary>
public partial class TroopsControllAI
{
    /// <summary>
    /// Handed over as a timer value. Floats of this size lie 8 apart, so subtracting a frame's time
    /// in float leaves it unchanged.
    /// </summary>
    public const float PassiveIgnoreKnockback = 100000000f;

    /// <summary>Applies one passive skill at its level; active skills and other titles leave the unit unchanged.</summary>
    public static void SetPassiveSkill(Unit unit, eSkill title, int skillLevel)
    {
        ArgumentNullException.ThrowIfNull(unit);
        dUnitData data = unit.DataComponent;
        UnitAbilityRegist regist = unit.RegistComponent;
        switch (title)
        {
            case eSkill.P_IgnoreKnockBack:
                unit.SetIgnoreKnockbackTimer(PassiveIgnoreKnockback);
                break;
            case eSkill.P_Demage:
                // The curve gives a percentage of the current value: 20 turns 50 into 60.
                data.SetDemage(data.GetDemage() + (Value(eNumericInt.n_skill_P_Demage, skillLevel) / 100f * data.GetDemage()));
                break;
            case eSkill.P_Penetrate:
                regist.RegistInt(eAbilityRegistInt.Penetrate, (int)Value(eNumericInt.n_skill_P_Penetrate, skillLevel), PassiveTag);
                break;
            case eSkill.P_FireAdd:
                regist.RegistInt(eAbilityRegistInt.TriplePercent, (int)Value(eNumericInt.n_skill_P_FireAdd, skillLevel), PassiveTag);
                break;
            case eSkill.P_SkillCooltime:
                // The curve gives the percentage taken off, so 20 registers a scale of 0.8.
                regist.RegistFloat(eAbilityRegist.CooltimeScale, (100f - Value(eNumericInt.n_skill_P_SkillCooltime, skillLevel)) / 100f, PassiveTag);
                break;
            case eSkill.P_ReduceDemage:
                regist.RegistFloat(eAbilityRegist.RecieveDemageScale, (100f - Value(eNumericInt.n_skill_P_ReduceDemage, skillLevel)) / 100f, PassiveTag);
                break;
            case eSkill.P_KnockBackPower:
                // Here the percentage is added on top of 1: 30 registers about 1.3.
                regist.RegistFloat(eAbilityRegist.KnockbackScale, (Value(eNumericInt.n_skill_P_KnockBackPower, skillLevel) / 100f) + 1f, PassiveTag);
                break;
            case eSkill.P_Trace:
                data.SetTrace(1);
                break;
            case eSkill.P_AttackSpeed:
                // The cast drops the fraction: 15 raised by 10 percent is 16.5 and is stored as
                // 16.
                data.SetAttackSpeed((int)(data.GetAttackSpeed() * ((Value(eNumericInt.n_skill_P_AttackSpeed, skillLevel) / 100f) + 1f)));
                break;
            case eSkill.P_Reload:
                data.SetReload((int)(data.GetReload() * (100f - Value(eNumericInt.n_skill_P_Reload, skillLevel)) / 100f));
                break;
            case eSkill.P_BulletAmount:
                data.SetBulletAmount((int)(data.GetBulletAmount() * ((Value(eNumericInt.n_skill_P_BulletAmount, skillLevel) / 100f) + 1f)));
                break;
            case eSkill.P_BounceCount:
                // A flat count, not a percentage: 2 on top of 1 gives 3.
                data.SetBounceCount(data.GetBounceCount() + (int)Value(eNumericInt.n_skill_P_BounceCount, skillLevel));
                break;
            case eSkill.P_BounceDemage:
                data.SetBounceDemage((int)(data.GetBounceDemage() * ((Value(eNumericInt.n_skill_P_BounceDemage, skillLevel) / 100f) + 1f)));
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Returns float so that the divisions by 100 above keep their fraction.
    /// </summary>
    private static float Value(eNumericInt curve, int level) => BattleRows.NumericInt(curve, level);
}
