namespace Arrowline.Game;

/// <summary>The portrait of the arena lists: the hero's icon fitted into its 120 x 120 frame.</summary>
public static class ArenaRowIcons
{
    public static void SetHeroImage(eHero hero, QVImage? image)
    {
        if (image is not null && DataManager.Instance.GetHeroMap().TryGetValue(hero, out dHero? row))
        {
            UIManager.SetSpriteWithKeepRatio(image, AnimationManager.Instance.GetSprite(row.GetIconAnimation()), 120f, 120f);
        }
    }
}
