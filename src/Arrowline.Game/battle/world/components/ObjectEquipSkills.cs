/*
 * Keeps cooldowns per equipped skill and a capped mana pool, both advanced by UpdateSkill with the
 * frame's time. ActiveSkill has to register a skill before its data or cooldown is read or set,
 * since those methods index the map and throw for an unknown id. ExistSkillData is the check to
 * make first.
 */
namespace Arrowline.Game;

/// <summary>A unit's equipped skills by skill id with their cooldowns, and a mana pool.</summary>
public class ObjectEquipSkills
{
    private float _MP = 1f;
    private float _MPMax = 1f;
    private float _MPRegen;
    private readonly Dictionary<eSkill, SkillData> m_skills = new(6);

    /// <summary>
    /// Equipping a skill again replaces its entry, so a running cooldown and its maximum are lost.
    /// </summary>
    public void ActiveSkill(eSkill title, eSkillType type, int level) =>
        m_skills[title] = new SkillData { title = title, type = type, level = level };

    public bool ExistSkillData(eSkill title) => m_skills.ContainsKey(title);

    public SkillData GetSkillData(eSkill title) => m_skills[title];

    public Dictionary<eSkill, SkillData> GetActiveSkills() => m_skills;

    public void SetSkillCooltime(eSkill title, float seconds) => m_skills[title].cooltime = seconds;

    public void SetSkillCooltimeMax(eSkill title, float seconds) => m_skills[title].cooltimeMax = seconds;

    public float GetSkillCooltime(eSkill title) => m_skills[title].cooltime;

    public float GetSkillCooltimeMax(eSkill title) => m_skills[title].cooltimeMax;

    public void UpdateSkill(float dt)
    {
        if (_MPRegen > 0f)
        {
            SetMP(_MP + (_MPRegen * dt));
        }
        // The map itself is walked (not its value view, one more object to load) and only when it holds a skill.
        if (m_skills.Count == 0)
        {
            return;
        }
        foreach (KeyValuePair<eSkill, SkillData> pair in m_skills)
        {
            SkillData skill = pair.Value;
            if (skill.cooltime > 0f)
            {
                // The last step may overshoot: 0.01 left minus 0.016 gives -0.006. Test readiness
                // with <= 0, not == 0.
                skill.cooltime -= dt;
            }
        }
    }

    /// <summary>
    /// Also refills the pool to the new maximum.
    /// </summary>
    public void SetMPMax(float max)
    {
        _MPMax = max;
        _MP = max;
    }

    /// <summary>
    /// Capped only from above, so a caller that spends mana checks the amount itself.
    /// </summary>
    public void SetMP(float mp) => _MP = MathF.Min(mp, _MPMax);

    public void SetMPRegen(float regen) => _MPRegen = regen;

    public float GetMP() => _MP;

    public float GetMPMax() => _MPMax;

    public float GetMPRegen() => _MPRegen;
}
