using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>A hero's portrait under a parent of an arena screen (cards, enemy info, result), fitted into a square.</summary>
public static class ArenaHeroIcons
{
    public static QVImage? Add(Transform parent, dHero row, float size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(row);
        SceneObject icon = UiBuild.Element(parent.SceneObject, "HeroIcon", Vector2.Zero, new Vector2(size, size));
        QVImage image = icon.AddComponent<QVImage>();
        image.RaycastTarget = false;
        UIManager.SetSpriteWithKeepRatio(image, AnimationManager.Instance.GetSprite(row.GetIconAnimation()), size, size);
        return image;
    }
}
