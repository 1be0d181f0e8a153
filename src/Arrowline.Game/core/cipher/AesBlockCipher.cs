using System.Runtime.CompilerServices;

namespace Arrowline.Game;

/// <summary>
/// AES-128 of single 16-byte blocks under a fixed key, written out here: an envelope enciphers one block,
/// and the platform's cipher spent milliseconds setting itself up before the first file could be opened.
/// One CBC block with zero padding is the ECB block of the input XOR the vector, so the bytes are the same.
/// The key is a shipped constant, not a secret, so plain look-up tables are fine here.
/// </summary>
internal sealed class AesBlockCipher
{
    private const int Rounds = 10;

    // Round keys as bytes, the first round's first; the inverse cipher walks them backwards.
    private readonly byte[] _roundKeys = new byte[16 * (Rounds + 1)];

    public AesBlockCipher(byte[] key)
    {
        if (key.Length != 16)
        {
            throw new ArgumentException("An AES-128 key is 16 bytes.", nameof(key));
        }

        Key = key;
        ExpandKey(key, _roundKeys);
    }

    /// <summary>The key array this cipher was made for (compared by reference).</summary>
    public byte[] Key { get; }

    /// <summary>Enciphers the first 16 bytes of <paramref name="block"/> XOR <paramref name="iv"/> in place.</summary>
    public void Encrypt(Span<byte> block, ReadOnlySpan<byte> iv)
    {
        Span<byte> s = block[..16];
        ReadOnlySpan<byte> vector = iv[..16];
        for (int i = 0; i < 16; i++)
        {
            s[i] ^= vector[i];
        }

        EncryptBlock(s);
    }

    /// <summary>Deciphers the first 16 bytes of <paramref name="block"/> in place, then XORs <paramref name="iv"/> in.</summary>
    public void Decrypt(Span<byte> block, ReadOnlySpan<byte> iv)
    {
        Span<byte> s = block[..16];
        ReadOnlySpan<byte> vector = iv[..16];
        DecryptBlock(s);
        for (int i = 0; i < 16; i++)
        {
            s[i] ^= vector[i];
        }
    }

    /// <summary>The plain cipher of one block (ECB), in place.</summary>
    public void EncryptBlock(Span<byte> s)
    {
        ReadOnlySpan<byte> keys = _roundKeys;
        ReadOnlySpan<byte> sbox = SBox;
        AddRoundKey(s, keys[..16]);
        for (int round = 1; round <= Rounds; round++)
        {
            for (int i = 0; i < 16; i++)
            {
                s[i] = sbox[s[i]];
            }

            ShiftRows(s);
            if (round != Rounds)
            {
                MixColumns(s);
            }

            AddRoundKey(s, keys.Slice(16 * round, 16));
        }
    }

    /// <summary>The plain inverse cipher of one block (ECB), in place.</summary>
    public void DecryptBlock(Span<byte> s)
    {
        ReadOnlySpan<byte> keys = _roundKeys;
        ReadOnlySpan<byte> inverse = InverseSBox;
        AddRoundKey(s, keys.Slice(16 * Rounds, 16));
        for (int round = Rounds - 1; round >= 0; round--)
        {
            InverseShiftRows(s);
            for (int i = 0; i < 16; i++)
            {
                s[i] = inverse[s[i]];
            }

            AddRoundKey(s, keys.Slice(16 * round, 16));
            if (round != 0)
            {
                InverseMixColumns(s);
            }
        }
    }

    private static void ExpandKey(ReadOnlySpan<byte> key, Span<byte> w)
    {
        ReadOnlySpan<byte> sbox = SBox;
        key.CopyTo(w);
        byte rcon = 1;
        for (int i = 16; i < w.Length; i += 4)
        {
            byte t0 = w[i - 4], t1 = w[i - 3], t2 = w[i - 2], t3 = w[i - 1];
            if (i % 16 == 0)
            {
                // RotWord, SubWord and the round constant, once per round key.
                byte first = t0;
                t0 = (byte)(sbox[t1] ^ rcon);
                t1 = sbox[t2];
                t2 = sbox[t3];
                t3 = sbox[first];
                rcon = Times2(rcon);
            }

            w[i] = (byte)(w[i - 16] ^ t0);
            w[i + 1] = (byte)(w[i - 15] ^ t1);
            w[i + 2] = (byte)(w[i - 14] ^ t2);
            w[i + 3] = (byte)(w[i - 13] ^ t3);
        }
    }

    private static void AddRoundKey(Span<byte> s, ReadOnlySpan<byte> key)
    {
        for (int i = 0; i < 16; i++)
        {
            s[i] ^= key[i];
        }
    }

    // The state is column-major: byte r + 4c is row r of column c. Row r moves r columns left.
    private static void ShiftRows(Span<byte> s)
    {
        byte t = s[1];
        s[1] = s[5];
        s[5] = s[9];
        s[9] = s[13];
        s[13] = t;
        (s[2], s[10]) = (s[10], s[2]);
        (s[6], s[14]) = (s[14], s[6]);
        t = s[15];
        s[15] = s[11];
        s[11] = s[7];
        s[7] = s[3];
        s[3] = t;
    }

    private static void InverseShiftRows(Span<byte> s)
    {
        byte t = s[13];
        s[13] = s[9];
        s[9] = s[5];
        s[5] = s[1];
        s[1] = t;
        (s[2], s[10]) = (s[10], s[2]);
        (s[6], s[14]) = (s[14], s[6]);
        t = s[3];
        s[3] = s[7];
        s[7] = s[11];
        s[11] = s[15];
        s[15] = t;
    }

    private static void MixColumns(Span<byte> s)
    {
        for (int c = 0; c < 16; c += 4)
        {
            byte a0 = s[c], a1 = s[c + 1], a2 = s[c + 2], a3 = s[c + 3];
            byte all = (byte)(a0 ^ a1 ^ a2 ^ a3);
            s[c] = (byte)(a0 ^ all ^ Times2((byte)(a0 ^ a1)));
            s[c + 1] = (byte)(a1 ^ all ^ Times2((byte)(a1 ^ a2)));
            s[c + 2] = (byte)(a2 ^ all ^ Times2((byte)(a2 ^ a3)));
            s[c + 3] = (byte)(a3 ^ all ^ Times2((byte)(a3 ^ a0)));
        }
    }

    private static void InverseMixColumns(Span<byte> s)
    {
        // The inverse matrix is the forward one after a step that adds 4·(a0 + a2) and 4·(a1 + a3).
        for (int c = 0; c < 16; c += 4)
        {
            byte u = Times2(Times2((byte)(s[c] ^ s[c + 2])));
            byte v = Times2(Times2((byte)(s[c + 1] ^ s[c + 3])));
            s[c] ^= u;
            s[c + 1] ^= v;
            s[c + 2] ^= u;
            s[c + 3] ^= v;
        }

        MixColumns(s);
    }

    /// <summary>Multiplication by x in GF(2^8) modulo x^8 + x^4 + x^3 + x + 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Times2(byte b) => (byte)((b << 1) ^ ((b >> 7) * 0x1B));

    private static ReadOnlySpan<byte> SBox => Tables.SBox;

    private static ReadOnlySpan<byte> InverseSBox => Tables.Inverse;

    /// <summary>
    /// The substitution boxes, computed once (a few microseconds): literal tables would sit in the assembly's
    /// shared constant-data class, whose set-up on first touch costs far more than building them.
    /// </summary>
    private static class Tables
    {
        public static readonly byte[] SBox = new byte[256];
        public static readonly byte[] Inverse = new byte[256];

        static Tables()
        {
            // p walks the multiplicative group by powers of 3 while q walks it by powers of 1/3, so q = 1/p.
            byte p = 1, q = 1;
            do
            {
                p = (byte)(p ^ (p << 1) ^ ((p & 0x80) != 0 ? 0x1B : 0));
                q ^= (byte)(q << 1);
                q ^= (byte)(q << 2);
                q ^= (byte)(q << 4);
                if ((q & 0x80) != 0)
                {
                    q ^= 0x09;
                }

                // The affine step: q XOR its rotations by 1 to 4 bits, plus 0x63.
                byte x = (byte)(q ^ RotateLeft(q, 1) ^ RotateLeft(q, 2) ^ RotateLeft(q, 3) ^ RotateLeft(q, 4) ^ 0x63);
                SBox[p] = x;
            }
            while (p != 1);

            SBox[0] = 0x63;
            for (int i = 0; i < 256; i++)
            {
                Inverse[SBox[i]] = (byte)i;
            }
        }

        private static byte RotateLeft(byte b, int n) => (byte)((b << n) | (b >> (8 - n)));
    }
}
