namespace Arrowline.Game;

/// <summary>Base of every saved keyed record: int32 and string fields besides the inherited int64 ones.</summary>
public class EncryptionCommonData : CommonData_Long
{
    private readonly Dictionary<int, int> _intMap = [];
    private readonly Dictionary<int, string> _strMap = [];

    public int GetData_Int(int title) => _intMap.TryGetValue(title, out int value) ? value : throw UndeclaredField(title);

    public void SetData_Int(int title, int value)
    {
        if (!_intMap.ContainsKey(title))
        {
            throw UndeclaredField(title);
        }

        _intMap[title] = value;
    }

    /// <summary>Wraps at 32 bits.</summary>
    public void AddData_Int(int title, int add) => SetData_Int(title, unchecked(GetData_Int(title) + add));

    public Dictionary<int, int> GetCommonDataMap_Int() => _intMap;

    public string GetData_Str(int title) => _strMap.TryGetValue(title, out string? value) ? value : throw UndeclaredField(title);

    /// <summary>
    /// Stores a declared text field. An undeclared id is refused here: created, it would be written a second time
    /// under the name of the number field that owns the id, and the strict reader would refuse the whole save.
    /// </summary>
    public void SetData_Str(int title, string value)
    {
        if (!_strMap.ContainsKey(title))
        {
            throw UndeclaredField(title);
        }

        _strMap[title] = value;
    }

    public Dictionary<int, string> GetCommonDataMap_Str() => _strMap;

    protected void DeclareData_Int(int title, int defaultValue) => _intMap[title] = defaultValue;

    protected void DeclareData_Str(int title, string defaultValue) => _strMap[title] = defaultValue;
}
