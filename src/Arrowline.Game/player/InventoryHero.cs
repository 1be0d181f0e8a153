/*
 * Keeps one hero's state in the same form as an equipment record: numbered fields in the base
 * class's number and text maps, registered by the constructor and reached through accessors that
 * take an ID. Title is the one text field, and the rest are numbers. A new field needs an ID
 * value, a name at the same position in the name table and a line in the constructor.
 */
namespace Arrowline.Game;

/// <summary>One owned hero.</summary>
public class InventoryHero : EncryptionCommonData
{
    /// <summary>
    /// Thirteen names for ids 0 to 12; GetEnumToString indexes the array directly, so an id outside
    /// that range throws.
    /// </summary>
    internal static readonly string[] _enumToStr = ["Title", "HP", "MP", "Level", "TotalExp", "Star", "AwakeCount", "Active", "EquipmentIndex1", "EquipmentIndex2", "EquipmentIndex3", "Order", "New"];

    // Record kinds keep an empty name map; only the player value table fills its own.
    internal static readonly Dictionary<string, ID> _stringToEnum = new(StringComparer.Ordinal);

    public InventoryHero()
    {
        Dictionary<int, int> ints = GetCommonDataMap_Int();
        Dictionary<int, string> texts = GetCommonDataMap_Str();
        texts.Add((int)ID.Title, "");
        ints.Add((int)ID.HP, 0);
        ints.Add((int)ID.MP, 0);
        ints.Add((int)ID.Level, 0);
        ints.Add((int)ID.TotalExp, 0);
        ints.Add((int)ID.Star, 0);
        ints.Add((int)ID.AwakeCount, 0);
        // Active and the three equipment indexes start at -1, so a new hero can be told from one
        // holding index 0.
        ints.Add((int)ID.Active, -1);
        ints.Add((int)ID.EquipmentIndex1, -1);
        ints.Add((int)ID.EquipmentIndex2, -1);
        ints.Add((int)ID.EquipmentIndex3, -1);
        ints.Add((int)ID.Order, 0);
        ints.Add((int)ID.New, 0);
    }

    public enum ID
    {
        Title = 0,
        HP = 1,
        MP = 2,
        Level = 3,
        TotalExp = 4,
        Star = 5,
        AwakeCount = 6,
        Active = 7,
        EquipmentIndex1 = 8,
        EquipmentIndex2 = 9,
        EquipmentIndex3 = 10,
        Order = 11,
        New = 12,
    }

    public static string GetEnumToString(int id) => _enumToStr[id];

    public static ID StringToEnum(string name) => _stringToEnum[name];

    public static bool StringToEnum_ContainsKey(string name) => _stringToEnum.ContainsKey(name);

    public static string GetEnumToString(ID id) => GetEnumToString((int)id);

    /// <summary>
    /// Casting to int selects the base class method; passing the ID on would recurse.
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
        if (GetCommonDataMap_Str().ContainsKey((int)id))
        {
            // In a newly built record Title alone gets this far; a null value is stored as empty
            // text.
            SetData_Str((int)id, value ?? "");
        }
    }
}
