/*
 * Builds hero icons from the hero template. The reward and table-row factories each work out a
 * grade and a picture, then hand them to the four-argument Create, which copies the template and
 * fills it through the setters. Nothing is stored besides the level label and star marks, so a
 * changed hero needs the setters called again.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The icon of a hero: its level and its stars.</summary>
public class UIHeroItem : UIItem
{
    public QVTextMeshUI? level;

    public SceneObject?[] stars = Array.Empty<SceneObject?>();

    public static UIHeroItem Create(RewardData rewardData)
    {
        ArgumentNullException.ThrowIfNull(rewardData);
        bool found = RowLookup.TryHero(rewardData.title, out dHero? row);
        // The row is read only when the lookup succeeded. An unknown title falls back to the N
        // frame without a picture, but still shows the reward's star and level.
        return Create(found ? row!.GetGradeType() : eGradeType.N, found ? row!.GetIconAnimation() : eAnimation.Null, rewardData.star, rewardData.level);
    }

    public static UIHeroItem Create(eGradeType grade, eAnimation sprite, int star, int level)
    {
        UIHeroItem item = Make<UIHeroItem>(eAnimation.HeroItem);
        item.SetGrade(grade);
        item.SetIcon(sprite);
        item.SetStar(star);
        item.SetLevel(level);
        return item;
    }

    /// <summary>A table row: its own star and no level text.</summary>
    public static UIHeroItem Create(dHero row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return Create(row.GetGradeType(), (eAnimation)(ushort)row.iconAnimation, row.star, 0);
    }

    public void SetLevel(int value) => ShowLevel(level, value);

    public void SetStar(int star) => ShowStars(stars, star);
}
