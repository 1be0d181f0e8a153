using System.Text;

namespace Arrowline.Game.Tests.Fuzz;

/// <summary>
/// A seeded mutator of file bytes: bit flips, byte changes, cuts, repeats and splices of JSON tokens that
/// readers trip over (lone surrogates, repeated members, deep nesting, huge numbers). The same seed
/// gives the same cases, so a failing case is replayed by its number.
/// </summary>
internal sealed class ByteMutator(int seed)
{
    private static readonly byte[][] Tokens =
    [
        .. new[]
        {
            "\"\\ud800\"", "\"\\udc00x\"", "\\ud83d", "\"\\u0000\"", "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "true", "-",
            "1e999", "-0", "99999999999999999999", "0.5", "\"a\":1,", "\"Title\":\"\\ud800\",", "\"Gold\":1,\"Gold\":2,",
            "\"values\":[null],", "[[[[[[[[[[[[[[[[[[[[[[[[", "{\"\\ud800\":1}", "\"\u00e9\"", " ", "\t\n",
        }.Select(Encoding.UTF8.GetBytes),
        [0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0x00],
    ];

    private readonly Random _random = new(seed);

    /// <summary>A new array: <paramref name="source"/> with one to four mutations.</summary>
    public byte[] Mutate(byte[] source)
    {
        var bytes = new List<byte>(source);
        int count = 1 + _random.Next(4);
        for (int i = 0; i < count; i++)
        {
            MutateOnce(bytes);
        }

        return [.. bytes];
    }

    private void MutateOnce(List<byte> bytes)
    {
        int at = bytes.Count == 0 ? 0 : _random.Next(bytes.Count);
        switch (_random.Next(9))
        {
            case 0 when bytes.Count > 0:
                bytes[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when bytes.Count > 0:
                bytes[at] = (byte)_random.Next(256);
                break;
            case 2:
                for (int n = 1 + _random.Next(4); n > 0; n--)
                {
                    bytes.Insert(at, (byte)_random.Next(256));
                }

                break;
            case 3 when bytes.Count > 0:
                bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + _random.Next(16)));
                break;
            case 4 when bytes.Count > 0:
                int length = Math.Min(bytes.Count - at, 1 + _random.Next(64));
                byte[] slice = bytes.GetRange(at, length).ToArray();
                bytes.InsertRange(_random.Next(bytes.Count + 1), slice);
                break;
            case 5:
                bytes.RemoveRange(at, bytes.Count - at);
                break;
            case 6 or 7:
                bytes.InsertRange(at, Tokens[_random.Next(Tokens.Length)]);
                break;
            default:
                // A whole member repeated: the text from one comma to the next, put after itself.
                int start = bytes.IndexOf((byte)',', at);
                int end = start < 0 ? -1 : bytes.IndexOf((byte)',', start + 1);
                if (end > start)
                {
                    bytes.InsertRange(end, bytes.GetRange(start, end - start).ToArray());
                }

                break;
        }
    }
}
