/*
 * Turns team records into JSON texts and an opponent's JSON texts back into a UserTroopInfo. The
 * writers and the readers use the same UserDataManager keys and the same ArenaUserList_Defense
 * list, so a changed key or name has to change on both sides. CreateArenaTroops parses the four
 * texts into maps, drops the records that fail the plausibility checks, and only then places
 * heroes in the line-up slots. Those checks take their limits from DataManager, so the hero,
 * equipment, training and curve tables are to be loaded before a troop is built.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Arrowline.Game;

/// <summary>
/// The four arena team texts (defence line-up, heroes, equipment, trainings) built from a player's or a
/// bot's records, and the readers that turn an opponent's texts back into a troop. Opponent texts are
/// other players' data: whatever does not parse or cannot be real is left out, never thrown.
/// </summary>
public static class ArenaTeamTexts
{
    private static readonly JsonSerializerOptions IndentedJson = new() { WriteIndented = true };

    public static string GetUserArena_TrainningData(UserData data)
    {
        var doc = new JsonObject();
        UserDataManager.addJsonData_CommonMap(doc, UserDataManager.TRAINNING_LEVEL, data.GetTrainningLevel(), TrainningLevel.GetEnumToString);
        return doc.ToJsonString(IndentedJson);
    }

    public static string GetUserArena_HeroData_Bot(List<InventoryHero> heroes)
    {
        var doc = new JsonObject();
        UserDataManager.addJsonData_CommonArray(doc, UserDataManager.INVENTORY_HEROES, heroes, InventoryHero.GetEnumToString);
        return doc.ToJsonString(IndentedJson);
    }

    public static string GetUserArena_EquipmentData_Bot(List<InventoryEquipment> equipments)
    {
        var doc = new JsonObject();
        UserDataManager.addJsonData_CommonArray(doc, UserDataManager.INVENTORY_EQUIP, equipments, InventoryEquipment.GetEnumToString);
        return doc.ToJsonString(IndentedJson);
    }

    /// <summary>
    /// Writes one property per key of ArenaUserList_Defense, named by the key and holding the hero
    /// title stored under it. GetArena_DefenseData walks the same list to read them back.
    /// </summary>
    public static string GetUserArena_DefenseData_Bot(UserData data)
    {
        var doc = new JsonObject();
        foreach (int key in ConstValue.ArenaUserList_Defense)
        {
            doc[dUserData.GetEnumToString(key)] = data.GetData_Str(key);
        }

        return doc.ToJsonString(IndentedJson);
    }

    /// <summary>
    /// Keyed by title with exact case, because the line-up names its heroes by title; when a title
    /// repeats, the later record wins. Nothing is checked against the tables here.
    /// </summary>
    public static Dictionary<string, InventoryHero> GetArena_InventoryHero(string? buffer)
    {
        var map = new Dictionary<string, InventoryHero>(StringComparer.Ordinal);
        if (ParseObject(buffer) is { } doc)
        {
            var list = new List<InventoryHero>();
            UserDataManager._loadJsonData_array(doc, UserDataManager.INVENTORY_HEROES, list, InventoryHero.GetEnumToString);
            foreach (InventoryHero hero in list)
            {
                map[hero.GetData_Str(InventoryHero.ID.Title)] = hero;
            }
        }

        return map;
    }

    /// <summary>
    /// Keyed by the item's Index rather than its title, so two items with the same title both stay;
    /// a repeated Index keeps the later item.
    /// </summary>
    public static Dictionary<int, InventoryEquipment> GetArena_InventoryEquipmentMap(string? buffer)
    {
        var map = new Dictionary<int, InventoryEquipment>();
        if (ParseObject(buffer) is { } doc)
        {
            var list = new List<InventoryEquipment>();
            UserDataManager._loadJsonData_array(doc, UserDataManager.INVENTORY_EQUIP, list, InventoryEquipment.GetEnumToString);
            foreach (InventoryEquipment item in list)
            {
                map[item.GetData_Int(InventoryEquipment.ID.Index)] = item;
            }
        }

        return map;
    }

    public static Dictionary<string, string> GetArena_DefenseData(string? buffer)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (ParseObject(buffer) is not { } doc)
        {
            return map;
        }

        foreach (int key in ConstValue.ArenaUserList_Defense)
        {
            string name = dUserData.GetEnumToString(key);
            // A missing slot, a JSON null, a number or a nested object gets no entry, so the map
            // holds only slots with a real string. That string may still be empty.
            if (doc.TryGetPropertyValue(name, out JsonNode? node) && node is JsonValue value && value.TryGetValue(out string? title))
            {
                map[name] = title;
            }
        }

        return map;
    }

    public static Dictionary<eTrainning, TrainningLevel> GetArena_TrainningData(string? buffer)
    {
        var map = new Dictionary<eTrainning, TrainningLevel>();
        if (ParseObject(buffer) is { } doc)
        {
            UserDataManager._loadJsonData_map(doc, UserDataManager.TRAINNING_LEVEL, map, TrainningLevel.GetEnumToString, dTrainning.StringToEnum,
                dTrainning.StringToEnum_ContainsKey, (int)TrainningLevel.ID.Title);
        }

        return map;
    }

    /// <summary>
    /// The opponent's troop. Heroes, items and trainings that cannot be real are left out and counted in
    /// <see cref="UserTroopInfo.refusedRecords"/>; a troop without any placeable hero gets a level-40 MerceMale.
    /// </summary>
    public static UserTroopInfo CreateArenaTroops(UserDataManager owner, ServerDataManager.ArenaUserData userData)
    {
        var troop = new UserTroopInfo();
        Dictionary<string, string> defense = GetArena_DefenseData(userData.defenseJson);
        Dictionary<string, InventoryHero> heroes = GetArena_InventoryHero(userData.heroesJson);
        Dictionary<int, InventoryEquipment> equipment = GetArena_InventoryEquipmentMap(userData.equipmentJson);
        Dictionary<eTrainning, TrainningLevel> trainings = GetArena_TrainningData(userData.trainningJson);

        // Removing the current entry while enumerating is allowed for Dictionary on modern .NET;
        // adding one inside these loops would throw on the next step. The filter must run before
        // placement, which takes any hero still in the map as acceptable.
        foreach (KeyValuePair<string, InventoryHero> hero in heroes)
        {
            if (!IsPlausibleHero(hero.Value))
            {
                heroes.Remove(hero.Key);
                troop.refusedRecords++;
            }
        }

        foreach (KeyValuePair<int, InventoryEquipment> item in equipment)
        {
            if (!IsPlausibleEquipment(item.Value))
            {
                equipment.Remove(item.Key);
                troop.refusedRecords++;
            }
        }

        foreach (KeyValuePair<eTrainning, TrainningLevel> training in trainings)
        {
            if (!IsPlausibleTraining(training.Key, training.Value))
            {
                trainings.Remove(training.Key);
                troop.refusedRecords++;
            }
        }

        int placed = 0;
        for (int i = 0; i < ConstValue.ArenaUserList_Defense.Count; i++)
        {
            // The title must name a row of the loaded hero table and also a record that survived
            // the filter above. A slot that fails here is skipped without raising refusedRecords,
            // which counts removed records only.
            if (defense.TryGetValue(dUserData.GetEnumToString(ConstValue.ArenaUserList_Defense[i]), out string? title)
                && title.Length > 0 && RowLookup.TryHero(title, out _) && heroes.TryGetValue(title, out InventoryHero? hero))
            {
                // The key is the slot's position in the list, not the number placed so far, so
                // gaps remain: if slot 0 fails and slot 1 passes, the troop has only key 1 and
                // placed is 1.
                troop.heroes[(eBattleHeroIndex)i] = hero;
                placed++;
            }
        }

        if (placed == 0)
        {
            troop.heroes[eBattleHeroIndex.Hero1] = owner.CreateInventoryHero(eHero.MerceMale, 40);
        }

        troop.arena_equipments = equipment;
        troop.trainningData = trainings;
        return troop;
    }

    /// <summary>
    /// Null for empty text, malformed JSON and valid JSON whose root is not an object, such as
    /// "[]". The readers answer null with an empty map.
    /// </summary>
    private static JsonObject? ParseObject(string? buffer)
    {
        if (string.IsNullOrEmpty(buffer))
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(buffer) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A curve's highest level is its value count less one, so 101 values allow levels 1 to 100.
    /// Star and AwakeCount share one limit: with 11 values, 6 + 4 passes and 6 + 5 does not. Each
    /// is also tested for being negative, or -5 + 15 would pass as 10.
    /// </summary>
    private static bool IsPlausibleHero(InventoryHero hero)
    {
        DataManager data = DataManager.Instance;
        int level = hero.GetData_Int(InventoryHero.ID.Level);
        int stars = hero.GetData_Int(InventoryHero.ID.Star) + hero.GetData_Int(InventoryHero.ID.AwakeCount);
        return RowLookup.TryHero(hero.GetData_Str(InventoryHero.ID.Title), out _)
            && level >= 1 && level <= data.GetNumericMaxLevel(eNumericInt.n_level_hero_exp)
            && hero.GetData_Int(InventoryHero.ID.Star) >= 0 && hero.GetData_Int(InventoryHero.ID.AwakeCount) >= 0
            && stars <= data.GetNumericMaxLevel(eNumericInt.n_unit_star_abilityscale);
    }

    /// <summary>
    /// The table lookup stands first because the level limit depends on the row it finds: weapons
    /// and other equipment have separate curves. The tier must lie within T1 to T9 and also within
    /// its own curve, so the shorter range decides.
    /// </summary>
    private static bool IsPlausibleEquipment(InventoryEquipment item)
    {
        int tier = item.GetData_Int(InventoryEquipment.ID.Tier);
        int level = item.GetData_Int(InventoryEquipment.ID.Level);
        int awake = item.GetData_Int(InventoryEquipment.ID.AwakeCount);
        DataManager data = DataManager.Instance;
        return RowLookup.TryEquipment(item.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row)
            && tier >= (int)eItemTier.T1 && tier <= (int)eItemTier.T9 && tier <= data.GetNumericMaxLevel(eNumericInt.n_ItemTier_value_scale)
            && level >= 1 && awake >= -1
            && level <= data.GetNumericMaxLevel(row.GetGType() == eEquipType.weapon ? eNumericInt.n_weapon_value_scale : eNumericInt.n_equip_value_scale);
    }

    /// <summary>
    /// The row names the curve that limits the level: with 21 values, 0 to 20 pass, while -1 and 21
    /// are refused. Level 0 is accepted without consulting the curve.
    /// </summary>
    private static bool IsPlausibleTraining(eTrainning id, TrainningLevel training)
    {
        DataManager data = DataManager.Instance;
        int level = training.GetData_Int(TrainningLevel.ID.Level);
        return data.HasTrainning() && data.GetTrainningMap().TryGetValue(id, out dTrainning? row)
            && level >= 0 && (level == 0 || level <= data.GetNumericMaxLevel(row.GetValue()));
    }
}
