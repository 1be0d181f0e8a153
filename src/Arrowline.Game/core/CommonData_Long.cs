namespace Arrowline.Game;

/// <summary>64-bit values of a keyed record, by field id, enumerating in insertion order.</summary>
public class CommonData_Long
{
    private readonly Dictionary<int, long> _commonDataLong = new();

    /// <summary>Throws <see cref="KeyNotFoundException"/> for an id the record did not declare.</summary>
    public long GetData_Long(int title) => _commonDataLong[title];

    /// <summary>Replaces a declared value; an undeclared id throws and changes nothing.</summary>
    public void SetData_Long(int title, long value)
    {
        if (!_commonDataLong.ContainsKey(title))
        {
            throw new KeyNotFoundException($"no 64-bit field {title}");
        }

        _commonDataLong[title] = value;
    }

    /// <summary>Adds without clamping; wraps at 64 bits.</summary>
    public void AddData_Long(int title, long add) => SetData_Long(title, unchecked(GetData_Long(title) + add));

    public Dictionary<int, long> GetCommonDataMap_Long() => _commonDataLong;
}
