/*
 * Holds one equipment item as numbered fields split over two maps of its base class, one for
 * numbers and one for text. The constructor registers each field with its starting value, and the
 * typed accessors turn an ID into the int key the base class works with. ID, the name table and
 * the constructor have to change together when a field is added.
 */
namespace Arrowline.Game;

/// <summary>One equipment item, owned, on offer in the item shop or collected by the idle mine.</summary>
public class InventoryEquipment : EncryptionCommonData
{
    /// <summary>
    /// Position is the id: entry 8 is OpTitle1 because ID.OpTitle1 is 8. A name inserted midway
    /// shifts the names of the ids after it.
    /// </summary>
    internal static readonly string[] _enumToStr = ["Title", "Index", "Level", "Active", "TotalExp", "Star", "AwakeCount", "Value", "OpTitle1", "OpValue1", "OpTitle2", "OpValue2", "OpTitle3", "OpValue3", "OpTitle4", "OpValue4", "New", "Lock", "Tier", "NonEnh"];

    // Record kinds keep an empty name map; only the player value table fills its own.
    internal static readonly Dictionary<string, ID> _stringToEnum = new(StringComparer.Ordinal);

    public InventoryEquipment()
    {
        Dictionary<int, int> ints = GetCommonDataMap_Int();
        Dictionary<int, string> texts = GetCommonDataMap_Str();
        texts.Add((int)ID.Title, "");
        ints.Add((int)ID.Index, 0);
        ints.Add((int)ID.Level, 0);
        // Starts at -1, unlike the other numbers, which start at 0.
        ints.Add((int)ID.Active, -1);
        ints.Add((int)ID.TotalExp, 0);
        ints.Add((int)ID.Star, 0);
        ints.Add((int)ID.AwakeCount, 0);
        ints.Add((int)ID.Value, 0);
        texts.Add((int)ID.OpTitle1, "");
        ints.Add((int)ID.OpValue1, 0);
        texts.Add((int)ID.OpTitle2, "");
        ints.Add((int)ID.OpValue2, 0);
        texts.Add((int)ID.OpTitle3, "");
        ints.Add((int)ID.OpValue3, 0);
        texts.Add((int)ID.OpTitle4, "");
        ints.Add((int)ID.OpValue4, 0);
        ints.Add((int)ID.New, 0);
        ints.Add((int)ID.Lock, 0);
        ints.Add((int)ID.Tier, 0);
        ints.Add((int)ID.NonEnh, 0);
    }

    public enum ID
    {
        Title = 0,
        Index = 1,
        Level = 2,
        Active = 3,
        TotalExp = 4,
        Star = 5,
        AwakeCount = 6,
        Value = 7,
        OpTitle1 = 8,
        OpValue1 = 9,
        OpTitle2 = 10,
        OpValue2 = 11,
        OpTitle3 = 12,
        OpValue3 = 13,
        OpTitle4 = 14,
        OpValue4 = 15,
        New = 16,
        Lock = 17,
        Tier = 18,
        NonEnh = 19,
    }

    public static string GetEnumToString(int id) => _enumToStr[id];

    /// <summary>
    /// Throws KeyNotFoundException for a name missing from the map; StringToEnum_ContainsKey asks
    /// first without throwing.
    /// </summary>
    public static ID StringToEnum(string name) => _stringToEnum[name];

    public static bool StringToEnum_ContainsKey(string name) => _stringToEnum.ContainsKey(name);

    public static string GetEnumToString(ID id) => GetEnumToString((int)id);

    /// <summary>
    /// The cast to int picks the base class method; without it this accessor would call itself
    /// without end. The same holds for the accessors below.
    /// </summary>
    public long GetData_Long(ID id) => GetData_Long((int)id);

    public string GetData_Str(ID id) => GetData_Str((int)id);

    public int GetData_Int(ID id) => GetData_Int((int)id);

    public void AddData_Long(ID id, long amount) => AddData_Long((int)id, amount);

    public void AddData_Int(ID id, int amount) => AddData_Int((int)id, amount);

    public void SetData_Long(ID id, long value) => SetData_Long((int)id, value);

    public void SetData_Int(ID id, int value) => SetData_Int((int)id, value);

    /// <summary>Stores a text field; an id of another store is refused, so no name is ever written twice.</summary>
    public void SetData_Str(ID id, string? value)
    {
        // Level is registered as a number, so setting id 2 as text changes nothing, while
        // OpTitle1, id 8, is accepted.
        if (GetCommonDataMap_Str().ContainsKey((int)id))
        {
            SetData_Str((int)id, value ?? "");
        }
    }
}
