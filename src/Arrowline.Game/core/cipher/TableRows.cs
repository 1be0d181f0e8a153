namespace Arrowline.Game;

/// <summary>
/// Walks a table document ({"values": [...]}) row by row for a generated reader, which reads each row
/// itself and so needs no delegate, list or generic method of its own: members other than values are
/// skipped, a null row stays null, a later values member replaces an earlier one, and a document without
/// values (or with values null) has no rows.
/// </summary>
public struct TableRows
{
    // One per thread: tables load on the main thread, but tests and tools may read them elsewhere.
    [ThreadStatic]
    private static object?[]? s_rows;

    private object?[]? _rows;
    private int _count;
    private bool _started;
    private bool _inArray;

    /// <summary>True when the document held a values array.</summary>
    public bool Present { get; private set; }

    /// <summary>The rows gathered so far.</summary>
    public readonly int Count => _count;

    /// <summary>Moves to the next row object; false at the end of the document.</summary>
    public bool Next(ref TableScanner reader)
    {
        if (!_started)
        {
            reader.StartObject();
            _rows = s_rows ??= new object?[256];
            _started = true;
        }

        while (true)
        {
            if (_inArray)
            {
                if (!reader.NextElement())
                {
                    _inArray = false;
                }
                else if (reader.TryNull())
                {
                    Add(null);
                }
                else
                {
                    return true;
                }

                continue;
            }

            if (!reader.NextProperty())
            {
                return false;
            }

            // A text, not a UTF-8 literal: those sit in the assembly's shared constant-data class.
            if (!reader.NameIs("values"))
            {
                reader.SkipValue();
                continue;
            }

            Array.Clear(_rows!, 0, _count);
            _count = 0;
            Present = reader.StartArray();
            _inArray = Present;
        }
    }

    /// <summary>Keeps one row read at the current element.</summary>
    public void Add(object? row)
    {
        if (_count == _rows!.Length)
        {
            _rows = s_rows = TableJson.Grow(_rows);
        }

        _rows[_count++] = row;
    }

    /// <summary>Moves the rows into <paramref name="target"/> (of <see cref="Count"/> elements, or null) and frees the buffer.</summary>
    public void MoveTo(object?[]? target)
    {
        if (_rows == null)
        {
            return;
        }

        if (target != null)
        {
            // A plain loop: each store checks its row against the target's row type directly, where
            // Array.Copy between arrays of different element types first sets up its type-compatibility check.
            for (int i = 0; i < _count; i++)
            {
                target[i] = _rows[i];
            }
        }

        Array.Clear(_rows, 0, _count);
        _count = 0;
    }
}
