namespace Arrowline.Game;

/// <summary>int32 values by field id, declared by the record kind at construction.</summary>
public class CommonData_Int
{
    private readonly Dictionary<int, int> _intMap = [];

    public int GetData_Int(int title) => _intMap.TryGetValue(title, out int value) ? value : throw UndeclaredField(title);

    public void SetData_Int(int title, int value)
    {
        if (!_intMap.ContainsKey(title))
        {
            throw UndeclaredField(title);
        }

        _intMap[title] = value;
    }

    public void AddData_Int(int title, int add) => SetData_Int(title, unchecked(GetData_Int(title) + add));

    public Dictionary<int, int> GetCommonDataMap_Int() => _intMap;

    protected void DeclareData_Int(int title, int defaultValue) => _intMap[title] = defaultValue;

    private static KeyNotFoundException UndeclaredField(int title) =>
        new($"field {title} is not declared by this record kind");
}
