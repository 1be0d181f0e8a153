namespace Arrowline.Game;

/// <summary>The best result of one dungeon stage; its title is the stage index, kept as a number.</summary>
public class StageStar : EncryptionCommonData
{
    internal static readonly string[] _enumToStr = ["Title", "Star"];

    // Record kinds keep an empty name map; only the player value table fills its own.
    internal static readonly Dictionary<string, ID> _stringToEnum = new(StringComparer.Ordinal);

    public StageStar()
    {
        Dictionary<int, int> ints = GetCommonDataMap_Int();
        ints.Add((int)ID.Title, 0);
        ints.Add((int)ID.Star, 0);
    }

    public enum ID
    {
        Title = 0,
        Star = 1,
    }

    public static string GetEnumToString(int id) => _enumToStr[id];

    public static ID StringToEnum(string name) => _stringToEnum[name];

    public static bool StringToEnum_ContainsKey(string name) => _stringToEnum.ContainsKey(name);

    public static string GetEnumToString(ID id) => GetEnumToString((int)id);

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
            SetData_Str((int)id, value ?? "");
        }
    }
}
