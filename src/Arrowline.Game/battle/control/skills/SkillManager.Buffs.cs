/*
 * Casts four timed buffs: added arrows, added bounces, a larger and harder-hitting form, and a
 * damage raise for a whole side. Each cast passes BeginCast, reads its numbers for the skill level
 * from BattleRows and hands them to StartBuff, which registers modifiers on the unit and files a
 * running effect. The runner counts the time down, calls Update to keep the particles on the unit
 * and Complete when time is up. Whatever StartBuff registers has to be removed in Complete under
 * the same condition and tag.
 */
using System.Numerics;

namespace Arrowline.Game;

/// <summary>The timed buffs, registered under the skill's id so that two casts on one unit do not stack.</summary>
public partial class SkillManager
{
    public const float GiganticScale = 1.4f;
    public const int TripleShotAddArrows = 2;

    public bool CreateSkill_TripleShot(Unit unit, bool setCooltime)
    {
        if (!BeginCast(unit, eSkill.TripleShot, setCooltime, out int level))
        {
            return false;
        }
        float time = BattleRows.NumericInt(eNumericInt.n_skill_TripleShot_time, level);
        _ = BattleRows.NumericInt(eNumericInt.n_skill_TripleShot_num, level);
        // Every modifier but the arrow count is zero, so StartBuff registers FireAddArrows alone
        // and leaves size, damage, knockback, penetration and bounce as they are.
        StartBuff(unit, eSkill.TripleShot, time, 0, 0f, 0f, 0, TripleShotAddArrows, 0);
        return true;
    }

    public bool CreateSkill_BounceCount(Unit unit, bool setCooltime)
    {
        if (!BeginCast(unit, eSkill.BounceCount, setCooltime, out int level))
        {
            return false;
        }
        float time = BattleRows.NumericInt(eNumericInt.n_skill_BounceCount_time, level);
        int bounce = BattleRows.NumericInt(eNumericInt.n_skill_BounceCount_num, level);
        StartBuff(unit, eSkill.BounceCount, time, 0, 0f, 0f, 0, 0, bounce);
        return true;
    }

    public bool CreateSkill_GiganticForm(Unit unit, bool setCooltime)
    {
        if (!BeginCast(unit, eSkill.GiganticForm, setCooltime, out int level))
        {
            return false;
        }
        float time = BattleRows.NumericInt(eNumericInt.n_skill_GiganticForm_time, level);
        // The row is a percentage on top of the base: 50 gives 1 + 50 / 100 = 1.5. The float
        // divisor matters, as whole-number division would turn 50 / 100 into 0. A row of 0 gives
        // 1, which still passes StartBuff's test and is registered.
        float demage = 1f + (BattleRows.NumericInt(eNumericInt.n_skill_GiganticForm_demage, level) / 100f);
        int penetrate = BattleRows.NumericInt(eNumericInt.n_skill_GiganticForm_penetrate, level);
        float knockback = 1f + (BattleRows.NumericInt(eNumericInt.n_skill_GiganticForm_knockback, level) / 100f);
        StartBuff(unit, eSkill.GiganticForm, time, GiganticScale, demage, knockback, penetrate, 0, 0);
        return true;
    }

    /// <summary>Raises the damage of every unit of the caster's side, the caster too; walls are left out.</summary>
    public bool CreateSkill_AllyPowerUp(Unit unit, bool setCooltime)
    {
        if (!BeginCast(unit, eSkill.AllyPowerUp, setCooltime, out int level))
        {
            return false;
        }
        float time = BattleRows.NumericInt(eNumericInt.n_skill_AllyPowerUp_time, level);
        float demage = 1f + (BattleRows.NumericInt(eNumericInt.n_skill_AllyPowerUp_demage, level) / 100f);
        List<Unit> units = UnitManager.Instance.GetUnits();
        for (int i = 0; i < units.Count; i++)
        {
            Unit ally = units[i];
            if (ally.GetTeamType() == unit.GetTeamType() && ally.GetUnitType() != eUnitType.Wall)
            {
                // Each ally gets a running effect of its own, so a side of four means four
                // records, each with its own particles and its own Complete.
                StartBuff(ally, eSkill.AllyPowerUp, time, 0f, demage, 0f, 0, 0, 0);
            }
        }
        return true;
    }

    // One running effect per buffed unit: its particles follow the unit, its modifiers leave with it (zero = not given).
    private void StartBuff(Unit unit, eSkill title, float time, float scale, float demage, float knockback, int penetrate, int arrows, int bounce)
    {
        int tag = (int)title;
        UsingSkill effect = CreateUsingSkillInfo(title, time);
        Vector2 centre = SkillUnits.GetCenterPosition(unit);
        ObjectAnimationElement? cast = StartBuffParticle(eParticle.BuffCast, unit, centre, time);
        ObjectAnimationElement? loop = StartBuffParticle(eParticle.BuffLoof, unit, centre, time);

        UnitAbilityRegist regist = unit.RegistComponent;
        if (scale > 0f)
        {
            regist.RegistFloat(eAbilityRegist.SkillScale, scale, tag);
        }
        // A scale above zero registers Penetrate even when its value is 0; Complete tests the same
        // pair, so the two stay matched.
        if (penetrate != 0 || scale > 0f)
        {
            regist.RegistInt(eAbilityRegistInt.Penetrate, penetrate, tag);
        }
        if (knockback > 0f)
        {
            regist.RegistFloat(eAbilityRegist.KnockbackScale, knockback, tag);
        }
        if (demage > 0f)
        {
            regist.RegistFloat(eAbilityRegist.DemageScale, demage, tag);
        }
        if (arrows != 0)
        {
            regist.RegistInt(eAbilityRegistInt.FireAddArrows, arrows, tag);
        }
        if (bounce != 0)
        {
            regist.RegistInt(eAbilityRegistInt.Bounce, bounce, tag);
        }
        if (scale > 0f)
        {
            // Built on the default scale and not the present one, so that the enlarged size is not
            // multiplied into itself by another cast.
            unit.SetScale(unit.GetDefaultScale() * regist.GetFloat(eAbilityRegist.SkillScale));
        }

        effect.Update = _ =>
        {
            Vector2 now = SkillUnits.GetCenterPosition(unit);
            // The negative scale asks for a move only. The helper multiplies the particle's scale,
            // so a positive value here would make it grow or shrink on each update.
            SetSkillPositionAndScale(cast, now, -1f);
            SetSkillPositionAndScale(loop, now, -1f);
        };
        // The captured arguments do not change after the cast, so these tests take the same
        // branches as the registrations above.
        effect.Complete = () =>
        {
            if (scale > 0f)
            {
                regist.RemoveFloat(eAbilityRegist.SkillScale, tag);
            }
            if (penetrate != 0 || scale > 0f)
            {
                regist.RemoveInt(eAbilityRegistInt.Penetrate, tag);
            }
            if (knockback > 0f)
            {
                regist.RemoveFloat(eAbilityRegist.KnockbackScale, tag);
            }
            if (demage > 0f)
            {
                regist.RemoveFloat(eAbilityRegist.DemageScale, tag);
            }
            if (arrows != 0)
            {
                regist.RemoveInt(eAbilityRegistInt.FireAddArrows, tag);
            }
            if (bounce != 0)
            {
                regist.RemoveInt(eAbilityRegistInt.Bounce, tag);
            }
            // Has to follow the removal of SkillScale, because the size is worked out from what
            // the register holds once this buff is out of it.
            if (scale > 0f)
            {
                unit.SetScale(unit.GetDefaultScale() * regist.GetFloat(eAbilityRegist.SkillScale));
            }
        };
        // ClearSkillManager calls Teardown and not Complete; without this line the modifiers and
        // the size would stay on the unit after a tear-down.
        effect.Teardown = effect.Complete;
    }

    /// <summary>
    /// Gives null when no particle could be made, and the helpers accept that, so a buff runs the
    /// same without its picture. The unit's scale is applied here once, at the start.
    /// </summary>
    private ObjectAnimationElement? StartBuffParticle(eParticle title, Unit unit, Vector2 centre, float time)
    {
        ObjectAnimationElement? particle = CreateSkillParticle(title);
        SetSkillPositionAndScale(particle, centre, unit.GetScaleX());
        if (particle is not null)
        {
            particle.timer = time;
        }
        PlaySkillParticle(particle, time);
        return particle;
    }
}
