using System.Runtime.CompilerServices;

namespace Arrowline.Game;

/// <summary>
/// The typed face of a saved record kind: the kind's own <typeparamref name="TID"/> enumeration
/// addresses its fields, and its member names, in value order, are the field names of the documents.
/// </summary>
public abstract class EncryptionCommonData<TID> : EncryptionCommonData
    where TID : struct, Enum
{
    internal static readonly string[] _enumToStr = Enum.GetNames<TID>();

    // Record kinds keep an empty name map; only the player value table fills its own.
    internal static readonly Dictionary<string, TID> _stringToEnum = new(StringComparer.Ordinal);

    public static string GetEnumToString(int id) => _enumToStr[id];

    public static string GetEnumToString(TID id) => GetEnumToString(Id(id));

    public static TID StringToEnum(string name) => _stringToEnum[name];

    public static bool StringToEnum_ContainsKey(string name) => _stringToEnum.ContainsKey(name);

    public long GetData_Long(TID id) => GetData_Long(Id(id));

    public string GetData_Str(TID id) => GetData_Str(Id(id));

    public int GetData_Int(TID id) => GetData_Int(Id(id));

    public void AddData_Long(TID id, long amount) => AddData_Long(Id(id), amount);

    public void AddData_Int(TID id, int amount) => AddData_Int(Id(id), amount);

    public void SetData_Long(TID id, long value) => SetData_Long(Id(id), value);

    public void SetData_Int(TID id, int value) => SetData_Int(Id(id), value);

    /// <summary>Stores a text field; an id of a number field is refused (see the int overload).</summary>
    public void SetData_Str(TID id, string? value) => SetData_Str(Id(id), value ?? "");

    // Every record enumeration is int-backed; reinterpreting avoids boxing on the save path.
    private static int Id(TID id) => Unsafe.SizeOf<TID>() == sizeof(int)
        ? Unsafe.As<TID, int>(ref id)
        : throw new InvalidOperationException(typeof(TID).Name + " must be int-backed");
}
