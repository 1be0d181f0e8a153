/*
 * Fills the manager's current user data with synthetic records, large enough to make saving and
 * loading costly. Lists are appended to and never cleared, while the maps are written by key, so a
 * second call on the same data would double the equipment, heroes and stars but only replace the
 * special items and counters. Start from a freshly reset manager to get the stated sizes.
 */
using Arrowline.Game;

namespace Arrowline.Benchmarks;

/// <summary>A player near the end of the game: the containers at the sizes the game allows.</summary>
internal static class LateGamePlayer
{
    public const int Equipment = 1250;
    public const int Stages = 437;

    public static void Fill(UserDataManager manager)
    {
        UserData user = manager.GetUserData();
        // Values derive from the index, so each fill gives the same data. Item 1249 gets title
        // weapon_ssr_49, level 20, value 2249 and tier 7.
        for (int i = 0; i < Equipment; i++)
        {
            var item = new InventoryEquipment();
            item.SetData_Str(InventoryEquipment.ID.Title, "weapon_ssr_" + (i % 60));
            item.SetData_Int(InventoryEquipment.ID.Index, i);
            item.SetData_Int(InventoryEquipment.ID.Level, 1 + (i % 30));
            item.SetData_Int(InventoryEquipment.ID.Value, 1000 + i);
            item.SetData_Str(InventoryEquipment.ID.OpTitle1, "option_attack");
            item.SetData_Int(InventoryEquipment.ID.OpValue1, 120);
            item.SetData_Str(InventoryEquipment.ID.OpTitle2, "option_critical");
            item.SetData_Int(InventoryEquipment.ID.OpValue2, 45);
            item.SetData_Int(InventoryEquipment.ID.Tier, i % 9);
            user.GetInventoryEquipment().Add(item);
        }

        // One record for each name in the enum, with no member filtered out, so the count follows
        // the enum when heroes are added.
        foreach (eHero hero in Enum.GetValues<eHero>())
        {
            var record = new InventoryHero();
            record.SetData_Str(InventoryHero.ID.Title, hero.ToString());
            record.SetData_Int(InventoryHero.ID.Level, 50);
            record.SetData_Int(InventoryHero.ID.TotalExp, 9_999_999);
            user.GetInventoryHeroes().Add(record);
        }

        // The normal and hard lists each get their own star object for a stage, with indices 0 to
        // 436, so changing one does not touch the other.
        for (int i = 0; i < Stages; i++)
        {
            user.GetStageStars().Add(Star(i));
            user.GetStageStars_Hard().Add(Star(i));
        }

        foreach (eSpecialItem item in Enum.GetValues<eSpecialItem>())
        {
            var record = new InventorySpecialItem();
            record.SetData_Str(InventorySpecialItem.ID.Title, item.ToString());
            record.SetData_Int(InventorySpecialItem.ID.Count, 999);
            // The record's title repeats the name of its map key; the two must agree, since a
            // writer that outputs only the map's values leaves the title as the one trace of the
            // key.
            user.GetInventorySpecialItem()[item] = record;
        }

        foreach (eAchievementUser counter in Enum.GetValues<eAchievementUser>())
        {
            var record = new ArchievementCount();
            record.SetData_Str(ArchievementCount.ID.Title, counter.ToString());
            record.SetData_Int(ArchievementCount.ID.Total, 12345);
            user.GetArchievementsCount()[counter] = record;
        }
    }

    private static StageStar Star(int index)
    {
        var star = new StageStar();
        star.SetData_Int(StageStar.ID.Title, index);
        star.SetData_Int(StageStar.ID.Star, 3);
        return star;
    }
}
