using Arrowline.Tools.Schema;

namespace Arrowline.Generator;

/// <summary>
/// The folder of the generated code that each table belongs in, by what the game uses it for; a table's
/// enumerations go beside it. A table not listed here goes in Other, an enumeration no table uses in Common.
/// </summary>
internal static class Concerns
{
    private static readonly Dictionary<string, string> TableFolders = Build(new()
    {
        ["Battle"] = ["Unit", "Weapon", "Projectile", "Skill", "Soldier", "Troops", "TroopAbility", "TroopGrade", "Ability", "BossBattle", "Hero", "ProtectiveGear", "Structure", "Brick"],
        ["Campaign"] = ["ScenarioMap", "Spot", "MapEvent", "Challenge", "Labyrinth", "LabyrinthCard", "Quest", "MainQuest", "Achievement", "AchievementUser", "Trainning", "IdleTown"],
        ["Items"] = ["EquipmentItem", "ItemOption", "SpecialItem", "Shop", "LimitedGift", "NewUserReward", "Coupon", "Avatar"],
        ["Presentation"] = ["Animation", "Particle", "Font", "Asset", "Shader", "Sound", "Background", "BackgroundElement", "BackgroundTiled", "Scene", "Dialogue", "SelectStatement"],
        ["Values"] = ["Numeric", "NumericInt", "NumericType", "NumericToType", "Strings", "Message", "TestSample"],
    });

    public static string OfTable(string table) => TableFolders.GetValueOrDefault(table, "Other");

    /// <summary>The folder of the table keyed by the enumeration, else of the first table with a column of it.</summary>
    public static string OfEnum(SchemaSet set, string name)
    {
        foreach (TableEntry entry in set.Tables)
        {
            if (set.Schemas[entry.table].keyEnum == name)
            {
                return OfTable(entry.table);
            }
        }

        foreach (TableEntry entry in set.Tables)
        {
            if (set.Schemas[entry.table].columns.Exists(c => c.@enum == name))
            {
                return OfTable(entry.table);
            }
        }

        return "Common";
    }

    private static Dictionary<string, string> Build(Dictionary<string, string[]> folders)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string folder, string[] tables) in folders)
        {
            foreach (string table in tables)
            {
                map[table] = folder;
            }
        }

        return map;
    }
}
