/*
 * Holds one skill's level, kind and cooldown values as plain fields, which ResetData sets back to
 * zero together.
 */
namespace Arrowline.Game;

/// <summary>One equipped skill with its cooldown.</summary>
public class SkillData
{
    public float cooltime;
    public float cooltimeMax;
    public int level;
    public eSkill title;
    public eSkillType type;

    public virtual void ResetData()
    {
        cooltime = 0f;
        cooltimeMax = 0f;
        level = 0;
        title = 0;
        type = 0;
    }
}
