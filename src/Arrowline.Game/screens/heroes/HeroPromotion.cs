namespace Arrowline.Game;

/// <summary>A hero's star level (the row's stars plus promotions) and the hero flags its next promotion costs.</summary>
public static class HeroPromotion
{
    public static int StarLevel(InventoryHero hero, dHero row) => row.GetStar() + hero.GetData_Int(InventoryHero.ID.AwakeCount);

    /// <summary>The highest star level: the last level of the promotion cost curve.</summary>
    public static int MaxStarLevel() => DataManager.Instance.GetNumericMaxLevel(eNumericInt.n_hero_awake_flag);

    /// <summary>The hero flags of the next promotion, or -1 at the last star level.</summary>
    public static int NextCost(InventoryHero hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        dHero row = DataManager.Instance.GetHeroMap()[dHero.StringToEnum(hero.GetData_Str(InventoryHero.ID.Title))];
        int level = StarLevel(hero, row);
        return level >= MaxStarLevel() ? -1 : DataManager.Instance.GetNumericInt(eNumericInt.n_hero_awake_flag, level + 1);
    }

    /// <summary>The stars a hero card lights: the record's own stars plus its promotions.</summary>
    public static int LitStars(InventoryHero hero) =>
        hero.GetData_Int(InventoryHero.ID.Star) + hero.GetData_Int(InventoryHero.ID.AwakeCount);
}
