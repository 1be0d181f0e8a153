/*
 * Compares the loaded game tables with their authored JSON, using the schema files to decide which
 * tables and columns to check. The first two tests run once per table and reach the typed lists,
 * maps and column accessors by reflection, through names built from the table name. The others use
 * the typed API to pin relations between list positions, enum values, ids and indexes that readers
 * depend on. The loaded data comes from one class fixture, so tests that alter a row work on a
 * clone.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Arrowline.Engine.Assets;
using Arrowline.Game;

namespace Arrowline.Content.Tests;

/// <summary>
/// Every shipped table, built by the content builder and read by the game's loader, holds its authored rows
/// with the right presence flags, and answers the lookups its readers rely on.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class AuthoredTablesTests : IClassFixture<LoadedContent>
{
    // Read as plain JSON, as it is authored: the loader under test must not also be the oracle.
    private static readonly JsonArray TableOfTables = (JsonArray)ReadSchema("tables.json");

    private readonly DataManager _data;

    public AuthoredTablesTests(LoadedContent content) => _data = content.Data;

    public static TheoryData<string> Tables()
    {
        var data = new TheoryData<string>();
        foreach (JsonNode? e in TableOfTables)
        {
            // Entries loaded as "language" are left out; each remaining table name becomes a
            // theory case of its own.
            if ((string?)e!["load"] != "language")
            {
                data.Add((string)e["table"]!);
            }
        }

        return data;
    }

    private static JsonNode ReadSchema(string relative) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(ContentCopy.RepoContent, "schema", relative)))!;

    /// <summary>
    /// A flag that is absent or null in the schema reads as false, so entries need to state only
    /// the flags that are true.
    /// </summary>
    private static bool Flag(JsonNode node, string name) => node[name] is JsonNode v && (bool)v;

    /// <summary>
    /// Turns a column name into the tail of its accessors: "gType" becomes "GType", as in
    /// ExistGType. The name must not be empty.
    /// </summary>
    private static string Upper(string name) => char.ToUpperInvariant(name[0]) + name[1..];

    /// <summary>Calls a column accessor of a row (an extension method of the row's Columns class).</summary>
    private static object? Column(object row, string name)
    {
        Type type = row.GetType();
        // Extension methods are static, so the target is null and the row is passed as the
        // argument. For a dUnit row the class looked up is dUnitColumns, and the signature selects
        // the overload that takes the row alone.
        return type.Assembly.GetType(type.FullName + "Columns")!.GetMethod(name, [type])!.Invoke(null, [row]);
    }

    private object[] LoadedRows(string table)
    {
        // The getter and the values field are found by name, so renaming either breaks these tests
        // at run time and not at compile time.
        object list = typeof(DataManager).GetMethod("Get" + table + "List")!.Invoke(_data, null)!;
        return ((Array)list.GetType().GetField("values")!.GetValue(list)!).Cast<object>().ToArray();
    }

    private static JsonArray AuthoredRows(string table) =>
        (JsonArray)JsonNode.Parse(File.ReadAllText(Path.Combine(ContentCopy.RepoContent, "tables", table + ".json")))!["values"]!;

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_table_loads_its_authored_rows_in_id_order_with_their_presence_flags(string table)
    {
        object[] rows = LoadedRows(table);
        JsonArray authored = AuthoredRows(table);
        // Checked first, because the loop below uses one index for both arrays.
        Assert.Equal(authored.Count, rows.Length);
        JsonArray columns = (JsonArray)ReadSchema($"tables/{table}.json")["columns"]!;
        for (int r = 0; r < rows.Length; r++)
        {
            object row = rows[r];
            JsonObject source = authored[r]!.AsObject();
            // The id must equal the row's position from 0, so reordering authored rows also
            // changes their ids.
            Assert.Equal(r, (int)Column(row, "GetId")!);
            Assert.Equal((string?)source["title"], (string?)Column(row, "GetTitle"));
            foreach (JsonNode? c in columns)
            {
                string name = (string)c!["name"]!;
                string kind = (string)c["kind"]!;
                string n = Upper(name);
                if (kind.EndsWith("[]", StringComparison.Ordinal))
                {
                    int size = (int)Column(row, "Size" + n)!;
                    // List columns are checked by length: three authored entries must give size 3,
                    // and an absent column must give 0.
                    Assert.Equal(source[name] is JsonArray a ? a.Count : 0, size);
                }
                else if (kind != "bool")
                {
                    // Presence follows the key and not the value, so an authored 0 must still
                    // count as existing. Columns of kind "bool" are not checked for presence.
                    bool exists = (bool)Column(row, "Exist" + n)!;
                    Assert.True(source.ContainsKey(name) == exists, $"{table} row {r} column {name}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Titles_resolve_only_where_the_table_has_a_name_map(string table)
    {
        JsonNode entry = TableOfTables.First(e => (string)e!["table"]! == table)!;
        Type row = typeof(DataManager).Assembly.GetType("Arrowline.Game.d" + table)!;
        MethodInfo contains = row.GetMethod("StringToEnum_ContainsKey")!;
        object map = typeof(DataManager).GetMethod("Get" + table + "Map")!.Invoke(_data, null)!;
        MethodInfo byTitle = map.GetType().GetMethod("Get", [typeof(string)])!;
        object[] rows = LoadedRows(table);
        foreach (object r in rows)
        {
            string title = (string)Column(r, "GetTitle")!;
            // There are three cases: with titleLookup each title resolves, with
            // titleLookupNullOnly just "Null" does, and with neither flag no title does.
            bool known = Flag(entry, "titleLookup") || (Flag(entry, "titleLookupNullOnly") && title == "Null");
            Assert.True(known == (bool)contains.Invoke(null, [title])!, $"{table}: {title}");
            if (known)
            {
                // Same and not Equal: the map must hand out the very row object that the list
                // holds.
                Assert.Same(r, byTitle.Invoke(map, [title]));
            }
            else
            {
                // Reflection wraps what the called method throws, so the KeyNotFoundException has
                // to be looked for as the inner exception.
                TargetInvocationException ex = Assert.Throws<TargetInvocationException>(() => byTitle.Invoke(map, [title]));
                Assert.IsType<KeyNotFoundException>(ex.InnerException);
            }
        }

        // "Max" closes enums such as eAchievementUser as a count and names no row, so it must not
        // resolve as a title.
        Assert.False((bool)contains.Invoke(null, ["Max"])!);
    }

    [Fact]
    public void The_counter_table_starts_at_its_first_counter_and_has_no_Null_row()
    {
        dAchievementUserList counters = _data.GetAchievementUserList();
        Assert.Equal("AccountLink", counters[0].GetTitle());
        Assert.Equal(eAchievementUser.AccountLink, dAchievementUser.StringToEnum("AccountLink"));
        Assert.False(dAchievementUser.StringToEnum_ContainsKey("Null"));
        // Max equals the row count, so adding a counter to the table without extending the enum,
        // or the reverse, fails here.
        Assert.Equal((int)eAchievementUser.Max, counters.GetSize());
    }

    [Fact]
    public void Readers_that_take_a_list_position_for_a_key_find_the_row_of_that_key()
    {
        // Achievement step index, hero list walk, shop counter reset, challenge screen, dungeon-floor list.
        dAchievementList achievements = _data.GetAchievementList();
        for (int p = 0; p < achievements.GetSize(); p++)
        {
            // The list position is cast straight to the enum key. If a row moved without its enum
            // member, a reader using positions would get another achievement.
            Assert.Same(achievements[p], _data.GetAchievementExMap()[(eAchievement)p].data);
        }

        for (int p = 0; p < _data.GetHeroList().GetSize(); p++)
        {
            Assert.Equal((eHero)p, _data.GetHeroList()[p].GetTitleEnum());
        }

        for (int id = 0; id < _data.GetShopMap().GetSize(); id++)
        {
            // Indexes the map with each number from 0 up to its size, so a gap in the shop ids
            // fails.
            Assert.Equal(id, _data.GetShopMap()[id].GetId());
        }

        for (int p = 0; p < _data.GetChallengeList().GetSize(); p++)
        {
            Assert.Same(_data.GetChallengeList()[p], _data.GetChallengeMap()[(eChallenge)p]);
        }

        dScenarioMapList maps = _data.GetScenarioMapList();
        var floors = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        for (int p = 0; p < maps.GetSize(); p++)
        {
            Assert.Same(maps[p], _data.GetScenarioMapMap()[(eScenarioMap)p]);
            if (maps[p].GetGType() == eScenarioType.Dungeon)
            {
                string series = maps[p].GetValueStr()!;
                // TryAdd keeps a list that is already there, so later floors of a series join the
                // earlier ones.
                floors.TryAdd(series, []);
                floors[series].Add(maps[p].GetIndex());
            }
        }

        Assert.Equal(["Hard", "Normal"], floors.Keys.Order(StringComparer.Ordinal));
        foreach (List<int> series in floors.Values)
        {
            // Sorted floor indexes must run from 0 without gaps or repeats: three floors have to
            // be 0, 1, 2, while 0, 1, 1 or 1, 2, 3 fails.
            Assert.Equal(Enumerable.Range(0, series.Count), series.Order());
        }
    }

    [Fact]
    public void Every_goal_quest_measures_the_first_step_of_its_achievement()
    {
        foreach (dQuest quest in _data.GetQuestList().values!.Skip(1))
        {
            Assert.Equal(eQuestTextType.Achievement, quest.GetTxtType());
            dAchievementEx goal = _data.GetAchievementExMap()[quest.GetAchievement()];
            Assert.True(goal.GetSize() >= 1, quest.GetTitle());
            // The quest and the achievement row it points to must share a title, which catches a
            // quest linked to the wrong goal.
            Assert.Equal(quest.GetTitle(), goal.data!.GetTitle());
        }
    }

    [Fact]
    public void Units_2_to_15_are_the_heroes_bodies_in_hero_order()
    {
        for (int h = 1; h < (int)eHero.Max; h++)
        {
            // A hero's body is one enum value above the hero: hero 1 has unit 2 and hero 14 has
            // unit 15. Names are compared as well as numbers, so inserting a member into just one
            // enum fails.
            Assert.Equal(((eHero)h).ToString(), ((eUnit)(h + 1)).ToString());
            Assert.Equal((eUnit)(h + 1), _data.GetHeroMap()[(eHero)h].GetUnit());
        }
    }

    [Fact]
    public void Rows_that_battle_objects_copy_come_apart_from_the_table()
    {
        dProjectile table = _data.GetProjectileMap()[eProjectile.rifle_bullet];
        dProjectile copy = table.Clone();
        // Adding 5 makes the copy differ from the table, so the equality after CopyTo can come
        // only from the values being written back.
        copy.SetPenetrate(table.GetPenetrate() + 5);
        copy.SetExplosionRadius(9f);
        table.CopyTo(copy);
        Assert.Equal(table.GetPenetrate(), copy.GetPenetrate());
        Assert.Equal(table.GetExplosionRadius(), copy.GetExplosionRadius());
        // The presence flag has to be copied along with the value, or the copy could report a
        // radius that its source does not have.
        Assert.Equal(table.ExistExplosionRadius(), copy.ExistExplosionRadius());

        dUnit unit = _data.GetUnitMap()[eUnit.AlienMerce];
        dWeapon weapon = _data.GetWeaponMap()[unit.GetWeapons(0)].Clone();
        // The clone must be a separate object, so that changes made to a weapon in battle do not
        // replace the shared table row.
        Assert.NotSame(_data.GetWeaponMap()[unit.GetWeapons(0)], weapon);
        Assert.Equal(eWeaponType.Arc, weapon.GetGClass());
        dProtectiveGear shield = _data.GetProtectiveGearMap()[eProtectiveGear.skill_protect].Clone();
        Assert.Equal(eProtectiveGearType.Spell, shield.GetGType());
    }
}
