using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Arrowline.Game;

/// <summary>
/// Reads one table document's UTF-8 text forward for the generated row readers, finding member names and
/// reading values in place in one pass (a general JSON reader tokenises each value, which the row reader
/// then parses again). It accepts the JSON grammar without comments, as <see cref="Utf8JsonReader"/> does by
/// default; what its short paths do not read (escapes, exponents, long numbers) goes to that reader, so those
/// values read exactly as the full parser reads them. A fault fails with a <see cref="TableTextException"/>
/// at its byte. The value steps are in <see cref="TableJson"/>.
/// </summary>
public ref struct TableScanner
{
    // The nesting Utf8JsonReader allows by default.
    private const int MaxDepth = 64;

    // What ends a plain run of string bytes: its quote, an escape or a control byte (which must be escaped).
    private static readonly SearchValues<byte> StringStops = SearchValues.Create(StringStopBytes());

    internal readonly ReadOnlySpan<byte> Text;
    internal int Pos;

    // True just after an opening bracket: the first member or element needs no comma before it.
    private bool _open;
    private int _depth;
    private int _nameStart;
    private int _nameLength;
    private bool _nameEscaped;

    public TableScanner(ReadOnlySpan<byte> text) => Text = text;

    /// <summary>The document's first value, which must open an object.</summary>
    public void StartObject()
    {
        if (Peek() != '{')
        {
            throw Fail("a table document is a JSON object");
        }

        Enter();
    }

    /// <summary>The value here must open an object (a row).</summary>
    public void ExpectObject()
    {
        if (Peek() != '{')
        {
            throw Wrong("a row object");
        }

        Enter();
    }

    /// <summary>Moves past the next member name and its colon; false at the object's end.</summary>
    public bool NextProperty()
    {
        int b = Peek();
        if (b == '}')
        {
            Leave();
            return false;
        }

        if (!_open)
        {
            if (b != ',')
            {
                throw b < 0 ? Fail("the document ends inside an object") : Wrong("a comma or the end of an object");
            }

            Pos++;
            b = Peek();
        }

        _open = false;
        if (b != '"')
        {
            throw b < 0 ? Fail("the document ends inside an object") : Wrong("a member name");
        }

        int end = StringEnd(out _nameEscaped);
        _nameStart = Pos + 1;
        _nameLength = end - _nameStart;
        Pos = end + 1;
        if (Peek() != ':')
        {
            throw Wrong("a colon after the member name");
        }

        Pos++;
        return true;
    }

    /// <summary>The column of the member name just read, -1 for one the row does not have; an escaped name is compared unescaped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly int Member(TableMembers members, int previous) =>
        _nameEscaped ? EscapedMember(members, previous) : members.Find(Text.Slice(_nameStart, _nameLength), previous);

    /// <summary>Whether the member name just read is <paramref name="name"/> (plain ASCII).</summary>
    public readonly bool NameIs(string name)
    {
        if (_nameEscaped)
        {
            Span<byte> buffer = stackalloc byte[MaxEscapedName];
            return Matches(buffer[..Unescape(buffer)], name);
        }

        return Matches(Text.Slice(_nameStart, _nameLength), name);
    }

    /// <summary>Moves into the array here, or past a null (false); anything else fails.</summary>
    public bool StartArray()
    {
        int b = Peek();
        if (b == '[')
        {
            Enter();
            return true;
        }

        if (b == 'n')
        {
            Literal("null");
            return false;
        }

        throw Wrong("an array");
    }

    /// <summary>Moves to the next element of the array; false at its end.</summary>
    public bool NextElement()
    {
        int b = Peek();
        if (b == ']')
        {
            Leave();
            return false;
        }

        if (!_open)
        {
            if (b != ',')
            {
                throw b < 0 ? Fail("the document ends inside an array") : Wrong("a comma or the end of an array");
            }

            Pos++;
            b = Peek();
        }

        _open = false;
        if (b < 0)
        {
            throw Fail("the document ends inside an array");
        }

        return true;
    }

    /// <summary>Moves past a null here and answers true; false (not moving) for any other value.</summary>
    public bool TryNull()
    {
        if (Peek() != 'n')
        {
            return false;
        }

        Literal("null");
        return true;
    }

    /// <summary>Skips the value here whatever its shape, checking it as it goes.</summary>
    public void SkipValue()
    {
        int b = Peek();
        switch (b)
        {
            case '"':
                int end = StringEnd(out bool escaped) + 1;
                if (escaped)
                {
                    TableJson.FullToken(Text, Pos, end);
                }

                Pos = end;
                break;
            case '{':
                Enter();
                while (NextProperty())
                {
                    SkipValue();
                }

                break;
            case '[':
                Enter();
                while (NextElement())
                {
                    SkipValue();
                }

                break;
            case 't':
                Literal("true");
                break;
            case 'f':
                Literal("false");
                break;
            case 'n':
                Literal("null");
                break;
            default:
                if (b != '-' && (uint)(b - '0') > 9)
                {
                    throw Wrong("a value");
                }

                TableJson.CheckNumber(ref this);
                break;
        }
    }

    /// <summary>Only whitespace may follow the document.</summary>
    public void End()
    {
        if (Peek() >= 0)
        {
            throw Wrong("the end of the document");
        }
    }

    /// <summary>The byte at the next non-whitespace position (which it moves to), or -1 at the end of the text.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int Peek()
    {
        ReadOnlySpan<byte> text = Text;
        int pos = Pos;
        while ((uint)pos < (uint)text.Length)
        {
            byte b = text[pos];
            if (b > ' ' || (b != ' ' && b != '\n' && b != '\r' && b != '\t'))
            {
                Pos = pos;
                return b;
            }

            pos++;
        }

        Pos = pos;
        return -1;
    }

    /// <summary>The index of the closing quote of the string opening here; whether it holds escapes.</summary>
    internal readonly int StringEnd(out bool escaped)
    {
        escaped = false;
        int at = Pos + 1;
        while (true)
        {
            int stop = Text[at..].IndexOfAny(StringStops);
            if (stop < 0)
            {
                throw Fail("the document ends inside a string");
            }

            at += stop;
            byte b = Text[at];
            if (b == '"')
            {
                return at;
            }

            if (b != '\\')
            {
                throw FailAt(at, "a control character inside a string");
            }

            // The escape's own checks are the full reader's, when the string is read or skipped.
            escaped = true;
            at += 2;
            if (at >= Text.Length)
            {
                throw Fail("the document ends inside a string");
            }
        }
    }

    private readonly int EscapedMember(TableMembers members, int previous)
    {
        if (_nameLength > MaxEscapedName)
        {
            return -1;
        }

        // Unescaping never lengthens a name.
        Span<byte> buffer = stackalloc byte[MaxEscapedName];
        return members.Find(buffer[..Unescape(buffer)], previous);
    }

    // No known member name is anywhere near this long; a longer escaped name is simply unknown.
    private const int MaxEscapedName = 256;

    private readonly int Unescape(Span<byte> buffer)
    {
        if (_nameLength > buffer.Length)
        {
            return 0;
        }

        var reader = new Utf8JsonReader(Text.Slice(_nameStart - 1, _nameLength + 2));
        try
        {
            reader.Read();
            return reader.CopyString(buffer);
        }
        catch (JsonException ex)
        {
            throw FailAt(_nameStart - 1, ex.Message);
        }
    }

    private static bool Matches(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length != name.Length)
        {
            return false;
        }

        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] != name[i])
            {
                return false;
            }
        }

        return true;
    }

    private void Enter()
    {
        if (++_depth > MaxDepth)
        {
            throw Fail($"the document nests deeper than {MaxDepth}");
        }

        Pos++;
        _open = true;
    }

    private void Leave()
    {
        _depth--;
        Pos++;
        _open = false;
    }

    /// <summary>Moves past the literal here, which must be <paramref name="word"/> and end there.</summary>
    internal void Literal(string word)
    {
        ReadOnlySpan<byte> text = Text;
        int end = Pos + word.Length;
        for (int i = 0; i < word.Length; i++)
        {
            if (Pos + i >= text.Length || text[Pos + i] != word[i])
            {
                throw Fail("an invalid literal");
            }
        }

        if (end < text.Length && !IsDelimiter(text[end]))
        {
            throw FailAt(end, "an invalid literal");
        }

        Pos = end;
    }

    /// <summary>What may follow a number or a literal: whitespace, a comma or a closing bracket.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool IsDelimiter(byte b) => b is (byte)',' or (byte)'}' or (byte)']' or (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t';

    /// <summary>The kind of value at <paramref name="at"/>, named as <see cref="JsonTokenType"/> names it, for failures.</summary>
    private readonly string KindAt(int at) => at >= Text.Length ? "the end of the document" : Text[at] switch
    {
        (byte)'"' => nameof(JsonTokenType.String),
        (byte)'{' => nameof(JsonTokenType.StartObject),
        (byte)'}' => nameof(JsonTokenType.EndObject),
        (byte)'[' => nameof(JsonTokenType.StartArray),
        (byte)']' => nameof(JsonTokenType.EndArray),
        (byte)'t' => nameof(JsonTokenType.True),
        (byte)'f' => nameof(JsonTokenType.False),
        (byte)'n' => nameof(JsonTokenType.Null),
        (byte)'-' or (>= (byte)'0' and <= (byte)'9') => nameof(JsonTokenType.Number),
        _ => $"'{(char)Text[at]}'",
    };

    // Failures are built apart from the steps so that the exception type is loaded only when a document fails.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal readonly TableTextException Wrong(string expected) =>
        new($"expected {expected}, found {KindAt(Pos)} at byte {Pos}", Pos);

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal readonly TableTextException Fail(string message) => new($"{message} at byte {Pos}", Pos);

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static TableTextException FailAt(int at, string message) => new($"{message} at byte {at}", at);

    private static byte[] StringStopBytes()
    {
        var stops = new byte[34];
        for (int i = 0; i < 32; i++)
        {
            stops[i] = (byte)i;
        }

        stops[32] = (byte)'"';
        stops[33] = (byte)'\\';
        return stops;
    }
}
