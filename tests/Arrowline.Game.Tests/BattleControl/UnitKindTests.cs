/*
 * Checks that the unit table and the unit factory agree. ClassStrings reads Unit.json from the
 * repository and yields each distinct class string once, and the theory looks each one up in
 * s_expected, builds the unit through BattleControlKinds and lets it create its AI for a given
 * battle. A class string that is new in the table therefore fails here until it has an entry in
 * s_expected. The last test covers a string that no kind answers to, where the two factories react
 * differently.
 */
using System.Text.Json;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleControl;

/// <summary>Every class string of the unit table builds its kind, and each enemy and hero kind its AI for its battles.</summary>
public sealed class UnitKindTests
{
    public static TheoryData<string, string> ClassStrings()
    {
        var data = new TheoryData<string, string>();
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "tables", "Unit.json")));
        var seen = new HashSet<string>();
        foreach (JsonElement row in doc.RootElement.GetProperty("values").EnumerateArray())
        {
            // Rows without a gClass, or with a null one, are skipped. seen.Add returns false for a
            // repeat, so a class shared by several rows gives one case, named after the first of
            // them.
            if (row.TryGetProperty("gClass", out JsonElement c) && c.GetString() is { } gClass && seen.Add(gClass))
            {
                data.Add(gClass, row.GetProperty("title").GetString()!);
            }
        }
        return data;
    }

    /// <summary>
    /// Keyed by the exact, case-sensitive class string. AI is null for a kind that must stay
    /// without one even in its own battle, as the Barricade does.
    /// </summary>
    private static readonly Dictionary<string, (Type Kind, eBattleType Battle, Type? AI)> s_expected = new()
    {
        ["Barricade"] = (typeof(Barricade), eBattleType.Field, null),
        ["Craw"] = (typeof(Craw), eBattleType.Field, typeof(CrawAI)),
        ["GiantSlug"] = (typeof(GiantSlug), eBattleType.Field, typeof(GiantSlugAI)),
        ["Hideoplast"] = (typeof(Hideoplast), eBattleType.Field, typeof(HideoplastAI)),
        ["Clypeosaurse"] = (typeof(Clypeosaurse), eBattleType.Field, typeof(ClypeosaurseAI)),
        ["Leader"] = (typeof(Leader), eBattleType.Field, typeof(LeaderAI)),
        ["Robot"] = (typeof(Robot), eBattleType.Arena, typeof(RobotAI)),
        ["Helicopter"] = (typeof(Helicopter), eBattleType.Field, typeof(HelicopterAI)),
        ["Dungeon_Leader"] = (typeof(Dungeon_Leader), eBattleType.Dungeon, typeof(Dungeon_LeaderAI)),
        ["bomber"] = (typeof(Dungeon_Bomber), eBattleType.Dungeon, typeof(Dungeon_BomberAI)),
        ["mage1"] = (typeof(Dungeon_Mage1), eBattleType.Dungeon, typeof(Dungeon_Mage1AI)),
        ["mage2"] = (typeof(Dungeon_Mage2), eBattleType.Dungeon, typeof(Dungeon_Mage2AI)),
        ["peasant"] = (typeof(Dungeon_Peasant1), eBattleType.Dungeon, typeof(Dungeon_PeasantAI)),
        ["reaper"] = (typeof(Dungeon_Reaper), eBattleType.Dungeon, typeof(Dungeon_ReaperAI)),
        ["skeletonarcher"] = (typeof(Dungeon_SkeletonArcher1), eBattleType.Dungeon, typeof(Dungeon_SkeletonArcherAI)),
        ["skeletonking"] = (typeof(Dungeon_SkeletonKing), eBattleType.Dungeon, typeof(Dungeon_SkeletonKingAI)),
        ["trapfire"] = (typeof(Dungeon_TrapFire), eBattleType.Dungeon, typeof(Dungeon_TrapFireAI)),
        ["warrior1"] = (typeof(Dungeon_Warrior1), eBattleType.Dungeon, typeof(Dungeon_WarriorAI)),
    };

    [Theory]
    [MemberData(nameof(ClassStrings))]
    public void Each_class_string_builds_its_kind_with_its_AI_only_for_its_battle(string gClass, string firstRow)
    {
        // Checked before the indexer so that a missing entry names the table row instead of ending
        // in a KeyNotFoundException.
        Assert.True(s_expected.ContainsKey(gClass), $"row {firstRow}: class \"{gClass}\" has no kind");
        (Type kind, eBattleType battle, Type? ai) = s_expected[gClass];
        Unit unit = BattleControlKinds.Create(gClass)!;
        Assert.IsType(kind, unit);
        unit.CreateAI(battle);
        Assert.Equal(ai, unit.UnitAI?.GetType());

        // A fresh unit, because the first already holds its AI. Dungeon kinds are tried in a field
        // battle and the others in a dungeon, so the arena Robot is tried in a dungeon but not in
        // a field.
        Unit other = BattleControlKinds.Create(gClass)!;
        other.CreateAI(battle == eBattleType.Dungeon ? eBattleType.Field : eBattleType.Dungeon);
        Assert.Null(other.UnitAI);
    }

    [Fact]
    public void An_unknown_class_string_is_a_fault_of_the_table()
    {
        // BattleControlKinds reports an unknown string with null, while UnitKindRegistry throws.
        Assert.Null(BattleControlKinds.Create("Nothing"));
        Assert.Throws<InvalidOperationException>(() => UnitKindRegistry.Create("Nothing"));
    }
}
