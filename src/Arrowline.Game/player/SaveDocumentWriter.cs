using System.Buffers;
using System.Buffers.Text;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;
using System.Text.Json;

namespace Arrowline.Game;

/// <summary>
/// Writes the save documents as compact JSON straight into one reused buffer: member names come
/// encoded once, numbers are formatted in place, and plain ASCII texts are copied as they are. Every
/// byte is what <see cref="Utf8JsonWriter"/> with the default encoder writes; a text holding anything
/// that writer would escape is handed to it, so escaping has a single source.
/// </summary>
internal sealed class SaveDocumentWriter : IDisposable
{
    // The characters the default encoder leaves as they are: printable ASCII except the quote, the
    // backslash and the HTML-sensitive & ' + < > `.
    internal static readonly SearchValues<char> PlainChars = SearchValues.Create(
        " !#$%()*,-./0123456789:;=?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[]^_abcdefghijklmnopqrstuvwxyz{|}~");

    // Longest int64 text, "-9223372036854775808".
    private const int MaxNumberBytes = 20;

    private byte[] _buffer;
    private int _length;
    private bool _first = true;

    // Only for texts that need escaping.
    private readonly ArrayBufferWriter<byte> _escaped = new(256);
    private Utf8JsonWriter? _escaper;

    public SaveDocumentWriter(int capacity) => _buffer = new byte[capacity];

    /// <summary>The document so far, behind the room left by <see cref="Start"/>; valid until the next <see cref="Start"/>.</summary>
    public Span<byte> Written => _buffer.AsSpan(0, _length);

    /// <summary>Starts a new document behind <paramref name="room"/> bytes left for the caller.</summary>
    public void Start(int room)
    {
        Room(room);
        _length = room;
        _first = true;
    }

    public void StartObject()
    {
        Room(2);
        if (!_first)
        {
            _buffer[_length++] = (byte)',';
        }

        _buffer[_length++] = (byte)'{';
        _first = true;
    }

    public void EndObject()
    {
        Room(1);
        _buffer[_length++] = (byte)'}';
        _first = false;
    }

    public void StartArray(MemberName name)
    {
        Name(name, 1);
        _buffer[_length++] = (byte)'[';
        _first = true;
    }

    public void EndArray()
    {
        Room(1);
        _buffer[_length++] = (byte)']';
        _first = false;
    }

    public void Number(MemberName name, long value)
    {
        Name(name, MaxNumberBytes);
        if ((ulong)value < 10)
        {
            // Most fields of a record hold a digit.
            _buffer[_length++] = (byte)('0' + value);
            return;
        }

        Utf8Formatter.TryFormat(value, _buffer.AsSpan(_length), out int written);
        _length += written;
    }

    public void Text(MemberName name, string value)
    {
        if (value.AsSpan().ContainsAnyExcept(PlainChars))
        {
            Escaped(name, value);
            return;
        }

        Name(name, value.Length + 2);
        _buffer[_length++] = (byte)'"';
        Ascii.FromUtf16(value, _buffer.AsSpan(_length), out int written);
        _length += written;
        _buffer[_length++] = (byte)'"';
    }

    /// <summary>
    /// A record as one object, its numbers first, then its texts, each in its map's order: room for the
    /// whole record is made once, and the bytes go in without a check each.
    /// </summary>
    public void Record(EncryptionCommonData item, RecordNames record)
    {
        MemberName[] names = record.Names;
        int longestName = record.Longest;
        Dictionary<int, int> numbers = item.GetCommonDataMap_Int();
        Dictionary<int, string> texts = item.GetCommonDataMap_Str();
        int perMember = longestName + Vector128<byte>.Count + MaxNumberBytes;
        // The comma, both braces, and per member its name, the block copy's overhang and its value.
        int room = 3 + (numbers.Count + texts.Count) * perMember;
        foreach (string text in texts.Values)
        {
            room += text.Length;
        }

        Room(room);
        ref byte start = ref MemoryMarshal.GetArrayDataReference(_buffer);
        int at = _length;
        if (!_first)
        {
            Unsafe.Add(ref start, at++) = (byte)',';
        }

        Unsafe.Add(ref start, at++) = (byte)'{';
        int skip = 1;
        foreach (KeyValuePair<int, int> entry in numbers)
        {
            at = PutName(ref start, at, names[entry.Key], skip);
            skip = 0;
            int value = entry.Value;
            if ((uint)value < 10)
            {
                Unsafe.Add(ref start, at++) = (byte)('0' + value);
            }
            else
            {
                Utf8Formatter.TryFormat(value, MemoryMarshal.CreateSpan(ref Unsafe.Add(ref start, at), MaxNumberBytes), out int written);
                at += written;
            }
        }

        foreach (KeyValuePair<int, string> entry in texts)
        {
            string value = entry.Value;
            if (value.AsSpan().ContainsAnyExcept(PlainChars))
            {
                // Rare: the escaped text makes its own room, and the buffer may move.
                _length = at;
                _first = skip == 1;
                Escaped(names[entry.Key], value);
                skip = 0;
                Room(room);
                start = ref MemoryMarshal.GetArrayDataReference(_buffer);
                at = _length;
                continue;
            }

            at = PutName(ref start, at, names[entry.Key], skip);
            skip = 0;
            Unsafe.Add(ref start, at++) = (byte)'"';
            Ascii.FromUtf16(value, MemoryMarshal.CreateSpan(ref Unsafe.Add(ref start, at), value.Length), out int written);
            at += written;
            Unsafe.Add(ref start, at++) = (byte)'"';
        }

        Unsafe.Add(ref start, at++) = (byte)'}';
        _length = at;
        _first = false;
    }

    /// <summary>Copies a name (without its comma when <paramref name="skip"/> is 1) to <paramref name="at"/>; room is made.</summary>
    private static int PutName(ref byte start, int at, MemberName name, int skip)
    {
        // Names are padded, so a short one goes as one 16-byte block; what lands past it is written over next.
        ref byte source = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(name.Bytes), skip);
        ref byte target = ref Unsafe.Add(ref start, at);
        int length = name.Length - skip;
        Unsafe.WriteUnaligned(ref target, Unsafe.ReadUnaligned<Vector128<byte>>(ref source));
        if (length > Vector128<byte>.Count)
        {
            Unsafe.CopyBlockUnaligned(ref target, ref source, (uint)length);
        }

        return at + length;
    }

    private void Escaped(MemberName name, string value)
    {
        _escaped.ResetWrittenCount();
        if (_escaper == null)
        {
            _escaper = new Utf8JsonWriter(_escaped, new JsonWriterOptions { SkipValidation = true });
        }
        else
        {
            _escaper.Reset(_escaped);
        }

        _escaper.WriteStringValue(value);
        _escaper.Flush();
        ReadOnlySpan<byte> text = _escaped.WrittenSpan;
        Name(name, text.Length);
        text.CopyTo(_buffer.AsSpan(_length));
        _length += text.Length;
    }

    public void Dispose()
    {
        _escaper?.Dispose();
        _escaper = null;
    }

    /// <summary>The separator and the member name, with room for <paramref name="value"/> more bytes.</summary>
    private void Name(MemberName name, int value)
    {
        Room(name.Length + Vector128<byte>.Count + value);
        _length = PutName(ref MemoryMarshal.GetArrayDataReference(_buffer), _length, name, _first ? 1 : 0);
        _first = false;
    }

    private void Room(int bytes)
    {
        if (_buffer.Length - _length < bytes)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + bytes));
        }
    }
}
