namespace Arrowline.Game;

/// <summary>What feeding one experience potion to a hero came to.</summary>
public enum HeroExpAnswer
{
    Used,
    NotOwned,
    Empty,
    TroopLevel,
    OverCap,
}

/// <summary>
/// Feeding experience potions to a hero: a potion is used only while the hero is below the player's level and only
/// when all of its experience fits under the cap, so that no experience is thrown away.
/// </summary>
public static class HeroExpFeed
{
    public static readonly eSpecialItem[] Potions = [eSpecialItem.exp_potion1, eSpecialItem.exp_potion2, eSpecialItem.exp_potion3];

    /// <summary>Uses one <paramref name="potion"/> on the hero; <paramref name="room"/> is the experience the hero can still take.</summary>
    public static HeroExpAnswer Use(InventoryHero hero, eSpecialItem potion, int playerLevel, out int room)
    {
        ArgumentNullException.ThrowIfNull(hero);
        UserDataManager user = UserDataManager.Instance;
        room = Math.Max(0, user.GetHeroMaxExp() - hero.GetData_Int(InventoryHero.ID.TotalExp));
        if (!user.GetUserData().GetInventorySpecialItem().TryGetValue(potion, out InventorySpecialItem? record))
        {
            return HeroExpAnswer.NotOwned;
        }
        if (record.GetData_Int(InventorySpecialItem.ID.Count) <= 0)
        {
            return HeroExpAnswer.Empty;
        }
        if (user.GetHeroLevel(hero).Level >= playerLevel)
        {
            return HeroExpAnswer.TroopLevel;
        }
        int value = Math.Max(0, DataManager.Instance.GetSpecialItemMap()[potion].GetValue());
        if (value > room)
        {
            return HeroExpAnswer.OverCap;
        }
        record.AddData_Int(InventorySpecialItem.ID.Count, -1);
        user.AddHeroExp(hero, value, -1);
        room -= value;
        return HeroExpAnswer.Used;
    }

    public static int CountOf(eSpecialItem potion) =>
        UserDataManager.Instance.GetUserData().GetInventorySpecialItem().TryGetValue(potion, out InventorySpecialItem? record)
            ? record.GetData_Int(InventorySpecialItem.ID.Count)
            : 0;
}
