namespace Arrowline.Game;

/// <summary>String values by field id; a set creates the field.</summary>
public class CommonData_Str
{
    private readonly Dictionary<int, string> _strMap = [];

    public string GetData_Str(int title) =>
        _strMap.TryGetValue(title, out string? value) ? value : throw new KeyNotFoundException($"field {title} is not declared by this record kind");

    public void SetData_Str(int title, string value) => _strMap[title] = value;

    public Dictionary<int, string> GetCommonDataMap_Str() => _strMap;
}
