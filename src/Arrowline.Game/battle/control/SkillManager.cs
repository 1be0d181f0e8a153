namespace Arrowline.Game;

/// <summary>The skill runner: equips skills on units and, each frame, returns its finished projectiles to their pools.</summary>
public class SkillManager : Singleton<SkillManager>
{
    public const float StartCooltimeRate = 0.05f;

    private readonly List<ObjectCreateFuncPoolerList<Projectile>> _projectilePools = [];

    /// <summary>Equips the skill at the level with a starting cooldown of 5% of the table's, scaled by the unit's cooldown scale.</summary>
    public virtual void ActiveSkill(Unit unit, eSkill skill, int level)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.SkillComponent.ActiveSkill(skill, eSkillType.Active, level);
        float cooltime = 0f;
        if (DataManager.HasInstance && DataManager.Instance.GetSkillMap().TryGetValue(skill, out dSkill? row))
        {
            cooltime = DataManager.Instance.GetNumericInt(row.GetCoolTime(), level) * unit.RegistComponent.GetFloat(eAbilityRegist.CooltimeScale);
        }
        unit.SkillComponent.SetSkillCooltimeMax(skill, cooltime);
        unit.SkillComponent.SetSkillCooltime(skill, cooltime * StartCooltimeRate);
    }

    public void AddProjectilePool(ObjectCreateFuncPoolerList<Projectile> pool) => _projectilePools.Add(pool);

    public virtual void Update(float dt)
    {
        foreach (ObjectCreateFuncPoolerList<Projectile> pool in _projectilePools)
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
