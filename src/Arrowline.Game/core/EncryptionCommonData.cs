namespace Arrowline.Game;

/// <summary>
/// Base of every keyed record: 32-bit, 64-bit and text values by field id. Each store enumerates in
/// insertion order, which the record kinds make ascending id order (the order of the save documents).
/// </summary>
public class EncryptionCommonData : CommonData_Long
{
    private readonly Dictionary<int, int> _commonDataInt = new();
    private readonly Dictionary<int, string> _commonDataStr = new();

    /// <summary>Throws <see cref="KeyNotFoundException"/> for an id the record did not declare.</summary>
    public int GetData_Int(int title) => _commonDataInt[title];

    /// <summary>Replaces a declared value; an undeclared id throws and changes nothing.</summary>
    public void SetData_Int(int title, int value)
    {
        if (!_commonDataInt.ContainsKey(title))
        {
            throw new KeyNotFoundException($"no 32-bit field {title}");
        }

        _commonDataInt[title] = value;
    }

    /// <summary>Adds without clamping; wraps at 32 bits.</summary>
    public void AddData_Int(int title, int add) => SetData_Int(title, unchecked(GetData_Int(title) + add));

    /// <summary>Throws <see cref="KeyNotFoundException"/> for an undeclared text field.</summary>
    public string GetData_Str(int title) => _commonDataStr[title];

    /// <summary>Stores the text (creating the field when undeclared); null is kept as "".</summary>
    public void SetData_Str(int title, string? value) => _commonDataStr[title] = value ?? "";

    public Dictionary<int, int> GetCommonDataMap_Int() => _commonDataInt;

    public Dictionary<int, string> GetCommonDataMap_Str() => _commonDataStr;
}
