/*
 * Turns the player record and the temp record into JSON objects and fills them back from such
 * objects. Saving writes the player's numbers and texts as top-level members and each collection
 * as an array of flat objects, naming every field through an id-to-name function. Loading walks
 * the field ids a record already declares and looks their names up, so unknown members are ignored
 * and unusable ones leave the field as it was. Both directions must agree on the array names and
 * name functions. Collections are cleared before they are read, because the array readers only
 * add.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Arrowline.Game;

/// <summary>The user and temp documents: JSON objects written from and read into the records.</summary>
public partial class UserDataManager
{
    /// <summary>
    /// These names are the stored format: after a rename, the array in an existing document is no
    /// longer found and its collection loads empty.
    /// </summary>
    public const string INVENTORY_EQUIP = "inventoryequip";
    public const string INVENTORY_HEROES = "inventoryheroes";
    public const string INVENTORY_SPECIAL_ITEMS = "inventoryspecialitems";
    public const string USED_COUPON = "usedcoupon";
    public const string STAGE_STARS = "stagestars";
    public const string STAGE_STARS_HARD = "stagestars_hard";
    public const string RECIEVE_MAIL = "recievemail";
    public const string ARCHIEVEMENTS_COUNT = "archievementscount";
    public const string ARCHIEVEMENTS_LEVEL = "archievementslevel";
    public const string TRAINNING_LEVEL = "trainninglevel";
    public const string BILLING_LOG = "billinglog";
    public const string MINE_SPECIAL_ITEMS = "minspecialitems";
    public const string MINE_EQUIP = "mineequip";

    /// <summary>
    /// Field id of the text that serves as the dictionary key when a map is rebuilt from its array.
    /// </summary>
    private const int TitleIntID = 0;

    /// <summary>
    /// Writes into the caller's object: members of the same name are replaced, others stay. The
    /// arrays follow the plain fields, so an array would win over a field of the same name.
    /// </summary>
    public void _saveUserData_Documnet(JsonObject doc)
    {
        UserData user = _userData;
        foreach (KeyValuePair<int, long> entry in user.GetCommonDataMap_Long())
        {
            doc[dUserData.GetEnumToString(entry.Key)] = entry.Value;
        }

        foreach (KeyValuePair<int, string> entry in user.GetCommonDataMap_Str())
        {
            doc[dUserData.GetEnumToString(entry.Key)] = entry.Value;
        }

        addJsonData_CommonArray(doc, INVENTORY_EQUIP, user.GetInventoryEquipment(), InventoryEquipment.GetEnumToString);
        addJsonData_CommonArray(doc, INVENTORY_HEROES, user.GetInventoryHeroes(), InventoryHero.GetEnumToString);
        addJsonData_CommonMap(doc, INVENTORY_SPECIAL_ITEMS, user.GetInventorySpecialItem(), InventorySpecialItem.GetEnumToString);
        addJsonData_CommonArray(doc, USED_COUPON, user.GetUsedCoupons(), UsedCoupon.GetEnumToString);
        addJsonData_CommonArray(doc, STAGE_STARS, user.GetStageStars(), StageStar.GetEnumToString);
        addJsonData_CommonArray(doc, STAGE_STARS_HARD, user.GetStageStars_Hard(), StageStar.GetEnumToString);
        addJsonData_CommonMap(doc, RECIEVE_MAIL, user.GetRecievedMail(), ReceivedMail.GetEnumToString);
        addJsonData_CommonMap(doc, ARCHIEVEMENTS_COUNT, user.GetArchievementsCount(), ArchievementCount.GetEnumToString);
        addJsonData_CommonMap(doc, ARCHIEVEMENTS_LEVEL, user.GetArchievementsLevel(), ArchievementLevel.GetEnumToString);
        addJsonData_CommonMap(doc, TRAINNING_LEVEL, user.GetTrainningLevel(), TrainningLevel.GetEnumToString);
    }

    /// <summary>
    /// Reuses INVENTORY_EQUIP and INVENTORY_SPECIAL_ITEMS for the shop's lists, so this must not
    /// share a JsonObject with the user document: whichever was written second would replace the
    /// other's arrays.
    /// </summary>
    public void _saveTempData_Documnet(JsonObject doc)
    {
        TempData temp = _tempData;
        addJsonData_CommonMap(doc, BILLING_LOG, temp.GetInventoryBillingLog(), InventoryBillingLog.GetEnumToString);
        addJsonData_CommonMap(doc, INVENTORY_SPECIAL_ITEMS, temp.GetShopInventorySpecial(), InventorySpecialItem.GetEnumToString);
        addJsonData_CommonArray(doc, INVENTORY_EQUIP, temp.GetShopInventoryEquipment(), InventoryEquipment.GetEnumToString);
        addJsonData_CommonMap(doc, MINE_SPECIAL_ITEMS, temp.GetMineCollectSpecials(), InventorySpecialItem.GetEnumToString);
        addJsonData_CommonArray(doc, MINE_EQUIP, temp.GetMineCollectEquipments(), InventoryEquipment.GetEnumToString);
    }

    /// <summary>
    /// Loads into the record in use, whereas LoadUserData_Byte fills a fresh one and swaps it in;
    /// fields absent from the document therefore keep their present values here.
    /// </summary>
    public void _loadUserData_Document(JsonObject doc) => LoadUserDocumentInto(_userData, doc);

    public void _loadTempData_Document(JsonObject doc) => LoadTempDocumentInto(_tempData, doc);

    /// <summary>
    /// An empty list still writes its member, as an empty array, and the list's order is kept.
    /// </summary>
    public static void addJsonData_CommonArray<T>(JsonObject doc, string name, List<T> vector, Func<int, string> enumToStr)
        where T : EncryptionCommonData
    {
        var contents = new JsonArray();
        foreach (T item in vector)
        {
            _addJsonData_PushContents(contents, item, enumToStr);
        }

        doc[name] = contents;
    }

    /// <summary>
    /// Only the values are written, not the dictionary keys. Loading takes the key from text field
    /// 0, so a record must carry its own key there or it comes back under another one or not at
    /// all.
    /// </summary>
    public static void addJsonData_CommonMap<TKey, T>(JsonObject doc, string name, Dictionary<TKey, T> map, Func<int, string> enumToStr)
        where TKey : notnull
        where T : EncryptionCommonData?
    {
        var contents = new JsonArray();
        foreach (T item in map.Values)
        {
            if (item != null)
            {
                _addJsonData_PushContents(contents, item, enumToStr);
            }
        }

        doc[name] = contents;
    }

    /// <summary>
    /// Builds one flat object with the numbers first and the texts second; if both maps yielded the
    /// same name, the text would replace the number.
    /// </summary>
    public static void _addJsonData_PushContents(JsonArray contents, EncryptionCommonData item, Func<int, string> enumToStr)
    {
        var element = new JsonObject();
        foreach (KeyValuePair<int, int> entry in item.GetCommonDataMap_Int())
        {
            element[enumToStr(entry.Key)] = entry.Value;
        }

        foreach (KeyValuePair<int, string> entry in item.GetCommonDataMap_Str())
        {
            element[enumToStr(entry.Key)] = entry.Value;
        }

        // The cast selects Add(JsonNode) instead of the generic Add<T>, which overload resolution
        // would prefer for a JsonObject.
        contents.Add((JsonNode)element);
    }

    /// <summary>
    /// Appends without clearing; the document loaders empty the list first.
    /// </summary>
    public static void _loadJsonData_array<T>(JsonObject doc, string name, List<T> vector, Func<int, string> enumToStr)
        where T : EncryptionCommonData, new()
    {
        foreach (T item in ReadRecords<T>(doc, name, enumToStr))
        {
            vector.Add(item);
        }
    }

    public static void _loadJsonData_map<T>(JsonObject doc, string name, Dictionary<string, T> map, Func<int, string> enumToStr, int titleIntID)
        where T : EncryptionCommonData, new()
    {
        foreach (T item in ReadRecords<T>(doc, name, enumToStr))
        {
            // When two records share a title, the later one in the array wins.
            map[item.GetData_Str(titleIntID)] = item;
        }
    }

    /// <summary>
    /// For dictionaries keyed by something other than text: the title is checked before it is
    /// converted, and a record with an unknown title is dropped, so it is also missing from the
    /// next save.
    /// </summary>
    public static void _loadJsonData_map<TKey, T>(
        JsonObject doc,
        string name,
        Dictionary<TKey, T> map,
        Func<int, string> enumToStr,
        Func<string, TKey> strToEnum,
        Func<string, bool> strToEnumContainKey,
        int titleIntID)
        where TKey : notnull
        where T : EncryptionCommonData, new()
    {
        foreach (T item in ReadRecords<T>(doc, name, enumToStr))
        {
            string title = item.GetData_Str(titleIntID);
            if (strToEnumContainKey(title))
            {
                map[strToEnum(title)] = item;
            }
        }
    }

    /// <summary>The records of the array member <paramref name="name"/>; elements that are not objects are passed over.</summary>
    private static IEnumerable<T> ReadRecords<T>(JsonObject doc, string name, Func<int, string> enumToStr)
        where T : EncryptionCommonData, new()
    {
        // An absent member, a JSON null or any other kind than an array counts as no records, not
        // as a failure.
        if (!doc.TryGetPropertyValue(name, out JsonNode? node) || node is not JsonArray array)
        {
            yield break;
        }

        foreach (JsonNode? element in array)
        {
            if (element is JsonObject sub)
            {
                // The new record's own entries decide which fields are read, so a field the
                // document lacks keeps the value the constructor gave it.
                var item = new T();
                _loadJsonData_setData(item, sub, enumToStr);
                yield return item;
            }
        }
    }

    /// <summary>Fills the declared fields of a fresh record; members of the wrong kind keep the default.</summary>
    public static void _loadJsonData_setData(EncryptionCommonData item, JsonObject sub, Func<int, string> enumToStr)
    {
        Dictionary<int, int> ints = item.GetCommonDataMap_Int();
        // Looping over a copy of the keys allows entries to be assigned meanwhile. The assignments
        // go into the map the record returned, so they count only if that is its live map.
        foreach (int id in ints.Keys.ToArray())
        {
            if (sub.TryGetPropertyValue(enumToStr(id), out JsonNode? node) && TryReadInt32(node, out int value))
            {
                ints[id] = value;
            }
        }

        ReadTexts(item.GetCommonDataMap_Str(), sub, enumToStr);
    }

    /// <summary>
    /// Also called with the record in use by LoadUserData_Server, so the two halves behave
    /// differently there: a number or text missing from the document keeps its current value, while
    /// a missing array leaves its collection empty.
    /// </summary>
    internal static void LoadUserDocumentInto(UserData user, JsonObject doc)
    {
        Dictionary<int, long> numbers = user.GetCommonDataMap_Long();
        foreach (int id in numbers.Keys.ToArray())
        {
            if (doc.TryGetPropertyValue(dUserData.GetEnumToString(id), out JsonNode? node) && TryReadInt64(node, out long value))
            {
                numbers[id] = value;
            }
        }

        ReadTexts(user.GetCommonDataMap_Str(), doc, dUserData.GetEnumToString);

        // Without each Clear, loading three items into a list that already holds them would give
        // six.
        user.GetInventoryEquipment().Clear();
        _loadJsonData_array(doc, INVENTORY_EQUIP, user.GetInventoryEquipment(), InventoryEquipment.GetEnumToString);
        user.GetInventoryHeroes().Clear();
        _loadJsonData_array(doc, INVENTORY_HEROES, user.GetInventoryHeroes(), InventoryHero.GetEnumToString);
        user.GetInventorySpecialItem().Clear();
        _loadJsonData_map(doc, INVENTORY_SPECIAL_ITEMS, user.GetInventorySpecialItem(), InventorySpecialItem.GetEnumToString,
            dSpecialItem.StringToEnum, dSpecialItem.StringToEnum_ContainsKey, TitleIntID);
        user.GetUsedCoupons().Clear();
        _loadJsonData_array(doc, USED_COUPON, user.GetUsedCoupons(), UsedCoupon.GetEnumToString);
        user.GetStageStars().Clear();
        _loadJsonData_array(doc, STAGE_STARS, user.GetStageStars(), StageStar.GetEnumToString);
        user.GetStageStars_Hard().Clear();
        _loadJsonData_array(doc, STAGE_STARS_HARD, user.GetStageStars_Hard(), StageStar.GetEnumToString);
        user.GetRecievedMail().Clear();
        // Mail is keyed by the title text itself, so no title is rejected, unlike the maps below
        // that check theirs against a table.
        _loadJsonData_map(doc, RECIEVE_MAIL, user.GetRecievedMail(), ReceivedMail.GetEnumToString, TitleIntID);
        user.GetArchievementsCount().Clear();
        _loadJsonData_map(doc, ARCHIEVEMENTS_COUNT, user.GetArchievementsCount(), ArchievementCount.GetEnumToString,
            dAchievementUser.StringToEnum, dAchievementUser.StringToEnum_ContainsKey, TitleIntID);
        user.GetArchievementsLevel().Clear();
        _loadJsonData_map(doc, ARCHIEVEMENTS_LEVEL, user.GetArchievementsLevel(), ArchievementLevel.GetEnumToString,
            dAchievement.StringToEnum, dAchievement.StringToEnum_ContainsKey, TitleIntID);
        user.GetTrainningLevel().Clear();
        _loadJsonData_map(doc, TRAINNING_LEVEL, user.GetTrainningLevel(), TrainningLevel.GetEnumToString,
            dTrainning.StringToEnum, dTrainning.StringToEnum_ContainsKey, TitleIntID);
    }

    /// <summary>
    /// Reads only collections, matching what _saveTempData_Documnet writes; the two shared names
    /// mean the shop's lists here.
    /// </summary>
    internal static void LoadTempDocumentInto(TempData temp, JsonObject doc)
    {
        temp.GetInventoryBillingLog().Clear();
        _loadJsonData_map(doc, BILLING_LOG, temp.GetInventoryBillingLog(), InventoryBillingLog.GetEnumToString, TitleIntID);
        temp.GetShopInventorySpecial().Clear();
        _loadJsonData_map(doc, INVENTORY_SPECIAL_ITEMS, temp.GetShopInventorySpecial(), InventorySpecialItem.GetEnumToString,
            dSpecialItem.StringToEnum, dSpecialItem.StringToEnum_ContainsKey, TitleIntID);
        temp.GetShopInventoryEquipment().Clear();
        _loadJsonData_array(doc, INVENTORY_EQUIP, temp.GetShopInventoryEquipment(), InventoryEquipment.GetEnumToString);
        temp.GetMineCollectSpecials().Clear();
        _loadJsonData_map(doc, MINE_SPECIAL_ITEMS, temp.GetMineCollectSpecials(), InventorySpecialItem.GetEnumToString,
            dSpecialItem.StringToEnum, dSpecialItem.StringToEnum_ContainsKey, TitleIntID);
        temp.GetMineCollectEquipments().Clear();
        _loadJsonData_array(doc, MINE_EQUIP, temp.GetMineCollectEquipments(), InventoryEquipment.GetEnumToString);
    }

    /// <summary>
    /// Replaces only texts already declared in the map; an empty JSON text is a valid value and
    /// overwrites, while a JSON null or a number does not.
    /// </summary>
    private static void ReadTexts(Dictionary<int, string> texts, JsonObject obj, Func<int, string> enumToStr)
    {
        foreach (int id in texts.Keys.ToArray())
        {
            if (obj.TryGetPropertyValue(enumToStr(id), out JsonNode? node) && TryReadText(node, out string? text))
            {
                texts[id] = text;
            }
        }
    }

    /// <summary>
    /// Accepts JSON numbers only, not numbers held in texts as TryReadInt32 does. A node built from
    /// the int 5 refuses to answer as a long, so its JSON text "5" is parsed instead; 1.5 or a
    /// number beyond 64 bits fails both ways and the caller keeps the old value.
    /// </summary>
    private static bool TryReadInt64(JsonNode? node, out long value)
    {
        value = 0;
        return node is JsonValue v && v.GetValueKind() == JsonValueKind.Number
            && (v.TryGetValue(out value) || TryParseNumber(v, out value));
    }

    // A value built in memory answers only to its own CLR type; its JSON text is what the document holds.
    private static bool TryParseNumber(JsonValue v, out long value) =>
        long.TryParse(v.ToJsonString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>A JSON integer in the 32-bit range, or a text holding a decimal number.</summary>
    private static bool TryReadInt32(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue v)
        {
            return false;
        }

        // The text "-12" gives -12, but " 12" and "1,000" fail because only a leading sign is
        // allowed, in the invariant culture.
        return v.GetValueKind() switch
        {
            JsonValueKind.Number => v.TryGetValue(out value) || TryNarrow(v, out value),
            JsonValueKind.String => TryReadText(v, out string text)
                && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }

    /// <summary>
    /// Parses as 64 bits and checks the range before the cast: 3000000000 is refused, where a bare
    /// cast would wrap it to -1294967296.
    /// </summary>
    private static bool TryNarrow(JsonValue v, out int value)
    {
        bool fits = TryParseNumber(v, out long wide) && wide >= int.MinValue && wide <= int.MaxValue;
        value = fits ? (int)wide : 0;
        return fits;
    }

    /// <summary>A JSON text; false for anything else and for a text holding an escaped lone surrogate.</summary>
    private static bool TryReadText(JsonNode? node, out string text)
    {
        // Set before any check so that every failing path hands back an empty text rather than
        // null.
        text = "";
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.String)
        {
            return false;
        }

        try
        {
            text = v.GetValue<string>();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
