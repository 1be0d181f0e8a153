namespace Arrowline.Game;

/// <summary>
/// 64-bit values by field id. A record kind declares each of its fields at construction; reading,
/// setting or adding to an undeclared field is a programming error and changes nothing.
/// </summary>
public class CommonData_Long
{
    private readonly Dictionary<int, long> _longMap = [];

    public long GetData_Long(int title) => _longMap.TryGetValue(title, out long value) ? value : throw UndeclaredField(title);

    public void SetData_Long(int title, long value)
    {
        if (!_longMap.ContainsKey(title))
        {
            throw UndeclaredField(title);
        }

        _longMap[title] = value;
    }

    /// <summary>Wraps at 64 bits.</summary>
    public void AddData_Long(int title, long add) => SetData_Long(title, unchecked(GetData_Long(title) + add));

    /// <summary>The map itself, in declaration order, for the save writer.</summary>
    public Dictionary<int, long> GetCommonDataMap_Long() => _longMap;

    protected void DeclareData_Long(int title, long defaultValue) => _longMap[title] = defaultValue;

    protected static KeyNotFoundException UndeclaredField(int title) =>
        new($"field {title} is not declared by this record kind");
}
