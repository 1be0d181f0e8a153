using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>What the hero screens draw alike: the hero's portrait, a row of star marks and a skill's name and text.</summary>
public static class HeroFigure
{
    /// <summary>The box the portrait is fitted into, keeping its shape.</summary>
    public static readonly System.Numerics.Vector2 PortraitBox = new(320f, 320f);

    /// <summary>The hero's portrait (the one the cards use, large), fitted into its box.</summary>
    public static void Show(QVImage? portrait, dHero hero)
    {
        if (portrait is not null)
        {
            UIManager.SetSpriteWithKeepRatio(portrait, AnimationManager.Instance.GetSprite(hero.GetIconAnimation()), PortraitBox.X, PortraitBox.Y);
        }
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
