namespace Arrowline.Game;

/// <summary>The skill runner: equips skills on units and, each frame, steps the running skill effects and returns finished skill projectiles to their pools.</summary>
public partial class SkillManager : Singleton<SkillManager>
{
    public const float StartCooltimeRate = 0.05f;

    /// <summary>Equips the skill at the level with a starting cooldown (remaining and full) of 5% of the table's, scaled by the unit's cooldown scale.</summary>
    public virtual void ActiveSkill(Unit unit, eSkill skill, int level)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.SkillComponent.ActiveSkill(skill, eSkillType.Active, level);
        float cooltime = 0f;
        if (SkillRows.TryGet(skill, out dSkill? row))
        {
            cooltime = BattleRows.NumericInt(row.GetCoolTime(), level) * unit.RegistComponent.GetFloat(eAbilityRegist.CooltimeScale);
        }
        // Both the remaining and the full cooldown start at 5%; the first cast sets the full one.
        unit.SkillComponent.SetSkillCooltimeMax(skill, cooltime * StartCooltimeRate);
        unit.SkillComponent.SetSkillCooltime(skill, cooltime * StartCooltimeRate);
    }

    public virtual void Update(float dt)
    {
        Courutine.Update(dt);
        UpdateUsingSkills(dt);
        foreach (ObjectCreateFuncPoolerList<Projectile, Unit> pool in _projectilePoolList)
        {
            List<Projectile> live = pool.objectList;
            for (int i = live.Count - 1; i >= 0; i--)
            {
                if (live[i].GetDeleteStatus() == eDeleteStatus.ToObjectPool)
                {
                    pool.RemoveAt(i);
                }
            }
        }
    }
}
