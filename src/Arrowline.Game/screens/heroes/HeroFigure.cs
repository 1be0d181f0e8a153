using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>What the hero screens draw alike: the hero's screen figure, a row of star marks and a skill's name and text.</summary>
public static class HeroFigure
{
    /// <summary>Replaces whatever stood under <paramref name="parent"/> with the hero's screen figure.</summary>
    public static void Show(Transform? parent, dHero hero)
    {
        if (parent is null)
        {
            return;
        }
        UIManager.DestroyChildren(parent);
        SceneObject figure = AnimationManager.Instance.CreateAnimationObject(hero.GetSkeletonUI());
        figure.Transform.SetParent(parent, worldPositionStays: false);
    }

    public static void ShowStars(SceneObject?[] stars, int lit)
    {
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i]?.SetActive(i < lit);
        }
    }

    /// <summary>The skill's name and its text at <paramref name="level"/>; without a skill only the empty mark.</summary>
    public static void ShowSkill(bool exists, eSkill skill, int level, QVTextMeshUI? name, QVTextMeshUI? contents, SceneObject? empty)
    {
        exists = exists && SkillRows.TryGet(skill, out _);
        name?.SceneObject.SetActive(exists);
        contents?.SceneObject.SetActive(exists);
        empty?.SetActive(!exists);
        if (!exists)
        {
            return;
        }
        dSkill row = SkillManager.GetSkillInfo(skill);
        if (name is not null)
        {
            name.text = MessageText.Get(row.GetName());
        }
        if (contents is not null)
        {
            contents.text = SkillManager.GetLabelSkillMessage(row, level);
        }
    }
}
