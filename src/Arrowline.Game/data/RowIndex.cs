namespace Arrowline.Game;

/// <summary>
/// Integer keys to row positions, one type for every table's map: a dictionary per row type (with its
/// entries, pairs and interfaces) would be several more types to load per table at start-up. Keys that are
/// small and non-negative, as row ids are, index a plain array; any other key set goes through a hash.
/// </summary>
public sealed class RowIndex
{
    // Position + 1 per slot; 0 is an empty slot. With _keys null the slot number is the key itself.
    private readonly int[] _slots;
    private readonly int[]? _keys;
    private readonly int _shift;

    [ThreadStatic]
    private static int[]? s_keyBuffer;

    /// <summary>The number of distinct keys.</summary>
    public int Count { get; }

    /// <summary>
    /// Indexes <paramref name="keys"/>, one per row in row order; for a key that stands more than once the
    /// last row wins, as assigning into a dictionary would.
    /// </summary>
    public RowIndex(ReadOnlySpan<int> keys)
    {
        int max = -1;
        foreach (int key in keys)
        {
            max = key < 0 ? int.MaxValue : Math.Max(max, key);
        }

        // Dense ids need no hashing: a slot per key up to the largest, when that wastes little.
        if (max < (keys.Length * 2) + 16)
        {
            _slots = new int[max + 1];
        }
        else
        {
            int bits = 3;
            while ((1 << bits) < keys.Length * 2)
            {
                bits++;
            }

            _slots = new int[1 << bits];
            _keys = new int[1 << bits];
            _shift = 32 - bits;
        }

        int count = 0;
        for (int i = 0; i < keys.Length; i++)
        {
            int slot = Slot(keys[i], out bool found);
            if (!found)
            {
                count++;
                if (_keys != null)
                {
                    _keys[slot] = keys[i];
                }
            }

            _slots[slot] = i + 1;
        }

        Count = count;
    }

    /// <summary>A key buffer of at least <paramref name="length"/> for building one index; reused, one per thread.</summary>
    public static Span<int> KeyBuffer(int length)
    {
        int[] buffer = s_keyBuffer is { } b && b.Length >= length ? b : s_keyBuffer = new int[Math.Max(length, 256)];
        return buffer.AsSpan(0, length);
    }

    /// <summary>The row position of <paramref name="key"/>, or -1.</summary>
    public int Find(int key)
    {
        if (_keys == null)
        {
            return (uint)key < (uint)_slots.Length ? _slots[key] - 1 : -1;
        }

        int slot = Slot(key, out bool found);
        return found ? _slots[slot] - 1 : -1;
    }

    // The slot holding key, or the empty slot where it would go.
    private int Slot(int key, out bool found)
    {
        if (_keys == null)
        {
            found = _slots[key] != 0;
            return key;
        }

        int mask = _slots.Length - 1;
        int slot = (int)(((uint)key * 2654435769u) >> _shift);
        while (_slots[slot] != 0)
        {
            if (_keys[slot] == key)
            {
                found = true;
                return slot;
            }

            slot = (slot + 1) & mask;
        }

        found = false;
        return slot;
    }
}
