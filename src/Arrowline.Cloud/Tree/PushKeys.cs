using System.Security.Cryptography;

namespace Arrowline.Cloud.Tree;

/// <summary>
/// Keys of pushed children: eight characters of the time in milliseconds, then twelve random ones,
/// from an alphabet in byte order, so that keys sort in the order they were made.
/// </summary>
public sealed class PushKeys
{
    /// <summary>The length of every push key.</summary>
    public const int Length = 20;

    private const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";

    private readonly Lock _gate = new();
    private readonly int[] _random = new int[12];
    private long _lastMs = -1;

    /// <summary>The smallest push key after <paramref name="key"/>: its last character counted up, carrying to the left.</summary>
    public static string After(string key)
    {
        char[] next = key.ToCharArray();
        for (int i = next.Length - 1; i >= 0; i--)
        {
            int digit = Alphabet.IndexOf(next[i], StringComparison.Ordinal);
            if (digit < Alphabet.Length - 1)
            {
                next[i] = Alphabet[digit + 1];
                return new string(next);
            }
            next[i] = Alphabet[0];
        }
        return key + Alphabet[0];
    }

    public string Next(long nowMs)
    {
        lock (_gate)
        {
            if (nowMs <= _lastMs)
            {
                // Same (or an earlier) millisecond: count the random tail up so the key still sorts after the last.
                nowMs = _lastMs;
                int i = _random.Length - 1;
                while (i >= 0 && _random[i] == Alphabet.Length - 1)
                {
                    _random[i--] = 0;
                }
                if (i >= 0)
                {
                    _random[i]++;
                }
            }
            else
            {
                for (int i = 0; i < _random.Length; i++)
                {
                    _random[i] = RandomNumberGenerator.GetInt32(Alphabet.Length);
                }
            }
            _lastMs = nowMs;
            Span<char> key = stackalloc char[Length];
            long t = nowMs;
            for (int i = 7; i >= 0; i--)
            {
                key[i] = Alphabet[(int)(t % Alphabet.Length)];
                t /= Alphabet.Length;
            }
            for (int i = 0; i < _random.Length; i++)
            {
                key[8 + i] = Alphabet[_random[i]];
            }
            return new string(key);
        }
    }
}
