using System.Text;

namespace Arrowline.Game;

/// <summary>Holder of one byte array, which may be absent: the device id and the save buffers.</summary>
public class ByteData
{
    private byte[]? _bytes;

    public ByteData()
    {
    }

    /// <summary>Holds the given array itself, not a copy.</summary>
    public ByteData(byte[]? bytes) => _bytes = bytes;

    public void Clear() => _bytes = null;

    public byte[]? GetBytes() => _bytes;

    public int GetSize() => _bytes?.Length ?? 0;

    /// <summary>Holds the given array itself, not a copy.</summary>
    public void Set(byte[]? bytes) => _bytes = bytes;

    /// <summary>Holds a copy; an empty array, or the one already held, changes nothing.</summary>
    public void Copy(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0 || ReferenceEquals(bytes, _bytes))
        {
            return;
        }

        _bytes = (byte[])bytes.Clone();
    }

    /// <summary>Holds the UTF-8 bytes of the text; an empty text changes nothing.</summary>
    public void Copy(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        _bytes = Encoding.UTF8.GetBytes(text);
    }
}
