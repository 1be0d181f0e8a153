using System.Text.Json;

namespace Arrowline.Game;

/// <summary>A member name as it stands in a document, with its leading comma: <c>,"name":</c>.</summary>
internal readonly struct MemberName
{
    /// <summary>Room past the end of every name array, so a 16-byte block can be read from any start inside it.</summary>
    public const int Padding = 2 * 16;

    public MemberName(string name)
    {
        ReadOnlySpan<byte> encoded = JsonEncodedText.Encode(name).EncodedUtf8Bytes;
        Length = encoded.Length + 4;
        var bytes = new byte[Length + Padding];
        bytes[0] = (byte)',';
        bytes[1] = (byte)'"';
        encoded.CopyTo(bytes.AsSpan(2));
        bytes[Length - 2] = (byte)'"';
        bytes[Length - 1] = (byte)':';
        Bytes = bytes;
    }

    /// <summary>The name's bytes followed by <see cref="Padding"/> unused ones.</summary>
    public byte[] Bytes { get; }

    public int Length { get; }

    public static MemberName[] All(string?[] names) => Array.ConvertAll(names, static name => new MemberName(name ?? ""));
}

/// <summary>The member names of one record kind, indexed by field id, and the length of the longest.</summary>
internal sealed class RecordNames
{
    public RecordNames(string[] names)
    {
        Names = MemberName.All(names);
        foreach (MemberName name in Names)
        {
            Longest = Math.Max(Longest, name.Length);
        }
    }

    public MemberName[] Names { get; }

    public int Longest { get; }
}
