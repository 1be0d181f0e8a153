namespace Arrowline.Game;

/// <summary>
/// The member names of one row type, found by their UTF-8 bytes through a small open hash table, so a
/// generated reader picks its column with one lookup instead of comparing every name in turn.
/// </summary>
public sealed class TableMembers
{
    private readonly byte[][] _names;
    // Column number + 1 per slot; 0 is an empty slot.
    private readonly short[] _slots;
    private readonly int _mask;

    // How many columns after the last one found are compared directly.
    private const int Lookahead = 4;

    /// <summary>
    /// The member names in column order, separated by single spaces. The generated rows pass text rather than
    /// UTF-8 literals, which would sit in the assembly's shared constant-data class, costly to set up on first touch.
    /// </summary>
    public TableMembers(string names)
        : this(System.Text.Encoding.UTF8.GetBytes(names))
    {
    }

    /// <summary>The member names in column order as UTF-8, separated by single spaces.</summary>
    public TableMembers(ReadOnlySpan<byte> names)
    {
        int count = 1;
        foreach (byte b in names)
        {
            count += b == (byte)' ' ? 1 : 0;
        }

        _names = new byte[count][];
        int size = 8;
        while (size < count * 2)
        {
            size *= 2;
        }

        _slots = new short[size];
        _mask = size - 1;
        for (int i = 0; i < count; i++)
        {
            int space = names.IndexOf((byte)' ');
            byte[] name = (space < 0 ? names : names[..space]).ToArray();
            names = space < 0 ? default : names[(space + 1)..];
            _names[i] = name;
            int slot = Hash(name) & _mask;
            while (_slots[slot] != 0)
            {
                slot = (slot + 1) & _mask;
            }

            _slots[slot] = (short)(i + 1);
        }
    }

    /// <summary>
    /// The column number of <paramref name="name"/>, -1 for a name the row does not have. Files list a row's
    /// members in column order, so the few columns after <paramref name="previous"/> are tried before the hash.
    /// </summary>
    public int Find(ReadOnlySpan<byte> name, int previous)
    {
        int end = Math.Min(previous + 1 + Lookahead, _names.Length);
        for (int c = previous + 1; c < end; c++)
        {
            byte[] candidate = _names[c];
            if (candidate.Length == name.Length && name.SequenceEqual(candidate))
            {
                return c;
            }
        }

        int slot = Hash(name) & _mask;
        while (true)
        {
            int entry = _slots[slot] - 1;
            if (entry < 0)
            {
                return -1;
            }

            if (name.SequenceEqual(_names[entry]))
            {
                return entry;
            }

            slot = (slot + 1) & _mask;
        }
    }

    // FNV-1a: member names are short, so hashing every byte costs little.
    private static int Hash(ReadOnlySpan<byte> name)
    {
        uint h = 2166136261;
        foreach (byte b in name)
        {
            h = (h ^ b) * 16777619;
        }

        return (int)(h ^ (h >> 15));
    }
}
