using System.Diagnostics.CodeAnalysis;

namespace Arrowline.Game;

/// <summary>
/// A table's rows by an integer column, read as a dictionary is: a missing key throws
/// <see cref="KeyNotFoundException"/>, and <see cref="Values"/> lists each key once, where it first stood,
/// with its last row.
/// </summary>
public sealed class RowMap<TRow>
    where TRow : class
{
    private readonly TRow[] _rows;
    private readonly RowIndex _index;

    /// <summary>Maps <paramref name="rows"/> by <paramref name="keys"/> (one per row); the arrays are kept, not copied.</summary>
    public RowMap(TRow[] rows, ReadOnlySpan<int> keys)
    {
        _rows = rows;
        _index = new RowIndex(keys);
        Values = _index.Count == rows.Length ? rows : Distinct(rows, keys);
    }

    /// <summary>One row per key in first-key order; shared with the loaded table, so callers only read it.</summary>
    public TRow[] Values { get; }

    public int Count => _index.Count;

    public TRow this[int key]
    {
        get
        {
            int at = _index.Find(key);
            return at >= 0 ? _rows[at] : throw new KeyNotFoundException($"The given key '{key}' was not present in the dictionary.");
        }
    }

    public bool TryGetValue(int key, [MaybeNullWhen(false)] out TRow row)
    {
        int at = _index.Find(key);
        row = at >= 0 ? _rows[at] : null;
        return at >= 0;
    }

    public bool ContainsKey(int key) => _index.Find(key) >= 0;

    // Only for a table with a repeated key: the loaded rows themselves stand in order otherwise.
    private TRow[] Distinct(TRow[] rows, ReadOnlySpan<int> keys)
    {
        var values = new TRow[_index.Count];
        var seen = new HashSet<int>(_index.Count);
        int n = 0;
        foreach (int key in keys)
        {
            if (seen.Add(key))
            {
                values[n++] = rows[_index.Find(key)];
            }
        }

        return values;
    }
}
