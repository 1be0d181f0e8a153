using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Security.Cryptography;
using Sse2 = System.Runtime.Intrinsics.X86.Sse2;
using Ssse3 = System.Runtime.Intrinsics.X86.Ssse3;

namespace Arrowline.Game;

/// <summary>
/// Byte-level scramblers shared by the table files, the save files and the server copy of the save.
/// Every operation works in place; the bounds below are part of the stored file formats.
/// </summary>
public static class QVEncryption
{
    public const int SW_LENGTH = 9;

    // One cipher per thread: the game calls from the main thread only, but test runners and tools may not.
    [ThreadStatic]
    private static AesBlockCipher? s_block;

    /// <summary>The AES key of the table files and the save files, from the deployment settings.</summary>
    public static byte[] PK => DeploymentSettings.Current.TablePK;

    /// <summary>The initialisation vector of the table files and the save files.</summary>
    public static byte[] IV => DeploymentSettings.Current.TableIV;

    /// <summary>Chained scramble: every byte but the last also takes in its (unchanged) successor.</summary>
    public static void XO(byte[] buffer, int offset, int bufferLength, byte[] key, int keyLength) =>
        XO(buffer.AsSpan(), offset, bufferLength, key.AsSpan(0, keyLength));

    /// <summary>
    /// <see cref="XO(byte[], int, int, byte[], int)"/> over a span; key positions count from the start of
    /// <paramref name="buffer"/>. The key may lie in <paramref name="buffer"/> outside the scrambled range.
    /// </summary>
    public static void XO(Span<byte> buffer, int offset, int bufferLength, ReadOnlySpan<byte> key)
    {
        if (bufferLength <= 0)
        {
            return;
        }

        Span<byte> data = buffer.Slice(offset, bufferLength);
        int keyLength = key.Length;
        int last = data.Length - 1;
        int k = (offset + 1) % keyLength;
        int i = 0;
        int width = Vector<byte>.Count;
        if (last > width && keyLength <= MaxStreamKey)
        {
            // Every output byte depends only on input bytes, so whole vectors go at once, the key laid out
            // as a stream that a vector can be loaded from at any key position.
            Span<byte> stream = stackalloc byte[keyLength + width];
            KeyStream(key, stream);
            int step = width % keyLength;
            for (; i + width <= last; i += width)
            {
                var current = new Vector<byte>(data[i..]);
                var next = new Vector<byte>(data[(i + 1)..]);
                (current ^ next ^ new Vector<byte>(stream[k..])).CopyTo(data[i..]);
                k += step;
                if (k >= keyLength)
                {
                    k -= keyLength;
                }
            }
        }

        // The successor is read once and carried, instead of read again as the next byte.
        byte following = data[i];
        for (; i < last; i++)
        {
            byte current = following;
            following = data[i + 1];
            data[i] = (byte)(current ^ following ^ key[k]);
            if (++k == keyLength)
            {
                k = 0;
            }
        }

        data[last] = (byte)(following ^ key[(offset + last) % keyLength]);
    }

    /// <summary>Exact inverse of <see cref="XO(byte[], int, int, byte[], int)"/>: walks backwards over already restored bytes.</summary>
    public static void XOR(byte[] buffer, int offset, int bufferLength, byte[] key, int keyLength) =>
        XOR(buffer.AsSpan(), offset, bufferLength, key.AsSpan(0, keyLength));

    /// <summary>Exact inverse of <see cref="XO(Span{byte}, int, int, ReadOnlySpan{byte})"/>.</summary>
    public static void XOR(Span<byte> buffer, int offset, int bufferLength, ReadOnlySpan<byte> key)
    {
        if (bufferLength <= 0)
        {
            return;
        }

        Span<byte> data = buffer.Slice(offset, bufferLength);
        int keyLength = key.Length;
        int last = data.Length - 1;
        int k = (offset + last) % keyLength;
        // The byte just restored is kept in hand for its predecessor rather than read back.
        byte after = (byte)(data[last] ^ key[k]);
        data[last] = after;
        int j = last - 1;
        if (j >= 8 && keyLength <= MaxStreamKey)
        {
            // Each byte is the XOR of all keyed bytes from it to the end: a block's suffix XOR takes a few
            // shifts, and the byte after the block carries in the rest.
            Span<byte> stream = stackalloc byte[keyLength + 16];
            KeyStream(key, stream);
            if (Sse2.IsSupported && j >= 31)
            {
                int step16 = 16 % keyLength;
                // The key position of the lower block's lowest byte, which is the key of the byte after it.
                int first = (offset + j - 31 + 1) % keyLength;
                int second = first + step16 < keyLength ? first + step16 : first + step16 - keyLength;
                int step32 = 32 % keyLength;
                ref byte keys = ref MemoryMarshal.GetReference(stream);
                ref byte start = ref MemoryMarshal.GetReference(data);
                // The restored byte after the blocks, in every lane: the carry runs through one vector XOR
                // per block, and the blocks' own sums do not wait for it.
                Vector128<byte> carry = Vector128.Create(after);
                // Two blocks a turn, the higher one first; both lie below the last byte, which is restored.
                for (; j >= 31; j -= 32)
                {
                    ref byte lower = ref Unsafe.Add(ref start, j - 31);
                    ref byte upper = ref Unsafe.Add(ref lower, 16);
                    Vector128<byte> h = SuffixXor(Unsafe.ReadUnaligned<Vector128<byte>>(ref upper) ^ Unsafe.ReadUnaligned<Vector128<byte>>(ref Unsafe.Add(ref keys, second)));
                    Vector128<byte> l = SuffixXor(Unsafe.ReadUnaligned<Vector128<byte>>(ref lower) ^ Unsafe.ReadUnaligned<Vector128<byte>>(ref Unsafe.Add(ref keys, first)));
                    // Stored through Unsafe: Vector128.CopyTo is a call a ReadyToRun image cannot make, so the whole loop would wait for the JIT.
                    Unsafe.WriteUnaligned(ref upper, h ^ carry);
                    carry ^= FirstInEveryLane(h);
                    Unsafe.WriteUnaligned(ref lower, l ^ carry);
                    carry ^= FirstInEveryLane(l);
                    first -= step32;
                    if (first < 0)
                    {
                        first += keyLength;
                    }

                    second -= step32;
                    if (second < 0)
                    {
                        second += keyLength;
                    }
                }

                after = carry.ToScalar();
            }

            int step = 8 % keyLength;
            int low = (((offset + j - 7 + 1) % keyLength) + keyLength) % keyLength;
            for (; j >= 7; j -= 8)
            {
                Span<byte> word = data.Slice(j - 7, 8);
                ulong d = ReadLittleEndian(word) ^ ReadLittleEndian(stream[low..]);
                d ^= d >> 8;
                d ^= d >> 16;
                d ^= d >> 32;
                byte whole = (byte)d;
                WriteLittleEndian(word, d ^ (after * 0x0101010101010101UL));
                after ^= whole;
                low -= step;
                if (low < 0)
                {
                    low += keyLength;
                }
            }

            k = (offset + j + 1) % keyLength;
        }

        for (; j >= 0; j--)
        {
            after = (byte)(data[j] ^ after ^ key[k]);
            data[j] = after;
            if (--k < 0)
            {
                k = keyLength - 1;
            }
        }
    }

    /// <summary>Each byte becomes the XOR of itself and every byte above it in the vector.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> SuffixXor(Vector128<byte> d)
    {
        d ^= Sse2.ShiftRightLogical128BitLane(d, 1);
        d ^= Sse2.ShiftRightLogical128BitLane(d, 2);
        d ^= Sse2.ShiftRightLogical128BitLane(d, 4);
        return d ^ Sse2.ShiftRightLogical128BitLane(d, 8);
    }

    /// <summary>The vector's lowest byte in every lane.</summary>
    /// <remarks>A broadcast, not a shuffle by zero indices: the ahead-of-time compiler, targeting the baseline
    /// instruction set, leaves that shuffle as a call to its element-by-element fallback.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> FirstInEveryLane(Vector128<byte> d) => Vector128.Create(d.ToScalar());

    // Unsafe's unaligned access is expanded in place; the generic span readers of the framework would be
    // compiled at start-up. The span's length is checked first.
    private static ulong ReadLittleEndian(ReadOnlySpan<byte> bytes)
    {
        ulong v = Unsafe.ReadUnaligned<ulong>(ref MemoryMarshal.GetReference(bytes[..8]));
        return BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
    }

    private static void WriteLittleEndian(Span<byte> bytes, ulong v) =>
        Unsafe.WriteUnaligned(ref MemoryMarshal.GetReference(bytes[..8]), BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v));

    // Keys up to this length are laid out as a stream on the stack; longer ones take the byte loop.
    private const int MaxStreamKey = 512;

    /// <summary>The key repeated from position 0 to the end of <paramref name="stream"/>.</summary>
    private static void KeyStream(ReadOnlySpan<byte> key, Span<byte> stream)
    {
        for (int i = 0; i < stream.Length; i += key.Length)
        {
            key[..Math.Min(key.Length, stream.Length - i)].CopyTo(stream[i..]);
        }
    }

    /// <summary>
    /// Zero-free XOR of the server copy; its own inverse for zero-free text and keys.
    /// The odd bounds (the loop starts at bufferLength - 1, not at the last position) are what
    /// existing server copies were written with, so they stay.
    /// </summary>
    public static void XO_S(byte[] buffer, int offset, int bufferLength, byte[] key, int keyLength)
    {
        if (bufferLength <= 0)
        {
            return;
        }

        int last = offset + bufferLength - 1;
        buffer[last] = (byte)(buffer[last] ^ key[last % keyLength]);
        if (bufferLength - 1 <= offset)
        {
            return;
        }

        int k = (bufferLength - 1) % keyLength;
        for (int i = bufferLength - 1; i >= offset + 1; i--)
        {
            byte v = (byte)(buffer[i] ^ key[k]);
            if (v != 0)
            {
                buffer[i] = v;
            }

            if (--k < 0)
            {
                k = keyLength - 1;
            }
        }
    }

    /// <summary>Same routine as <see cref="XO_S"/>; reads the server copy back.</summary>
    public static void XOR_S(byte[] buffer, int offset, int bufferLength, byte[] key, int keyLength) =>
        XO_S(buffer, offset, bufferLength, key, keyLength);

    /// <summary>Swaps the 9-byte halves of each 18-byte block that has at least two bytes after it.</summary>
    public static void SWB(byte[] buffer, int length) => SWB(buffer.AsSpan(0, length));

    /// <summary><see cref="SWB(byte[], int)"/> over the whole of <paramref name="buffer"/>.</summary>
    public static void SWB(Span<byte> buffer)
    {
        int length = buffer.Length;
        if (length < 19)
        {
            return;
        }

        int s = 0;
        if (Ssse3.IsSupported)
        {
            // A block is read as its first and its last 16 bytes and written back the same way: each
            // written vector takes its bytes from the two read ones by a byte shuffle (an index past 15
            // gives zero). The two writes overlap in bytes that both give the same value.
            Vector128<byte> lowFromSecond = Vector128.Create((byte)7, 8, 9, 10, 11, 12, 13, 14, 15, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF);
            Vector128<byte> lowFromFirst = Vector128.Create((byte)0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0, 1, 2, 3, 4, 5, 6);
            Vector128<byte> highFromSecond = Vector128.Create((byte)9, 10, 11, 12, 13, 14, 15, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF);
            Vector128<byte> highFromFirst = Vector128.Create((byte)0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0, 1, 2, 3, 4, 5, 6, 7, 8);
            ref byte start = ref MemoryMarshal.GetReference(buffer);
            for (; s < length - 19; s += SW_LENGTH * 2)
            {
                // Both reads lie inside the block: s + 17 < length - 2.
                ref byte first = ref Unsafe.Add(ref start, s);
                ref byte third = ref Unsafe.Add(ref first, 2);
                Vector128<byte> a = Unsafe.ReadUnaligned<Vector128<byte>>(ref first);
                Vector128<byte> b = Unsafe.ReadUnaligned<Vector128<byte>>(ref third);
                Unsafe.WriteUnaligned(ref first, Ssse3.Shuffle(b, lowFromSecond) | Ssse3.Shuffle(a, lowFromFirst));
                Unsafe.WriteUnaligned(ref third, Ssse3.Shuffle(b, highFromSecond) | Ssse3.Shuffle(a, highFromFirst));
            }
        }

        for (; s < length - 19; s += SW_LENGTH * 2)
        {
            // A half is eight bytes and one: moved as a word and a byte, in the machine's own order.
            Span<byte> first = buffer.Slice(s, SW_LENGTH);
            Span<byte> second = buffer.Slice(s + SW_LENGTH, SW_LENGTH);
            ref byte a = ref MemoryMarshal.GetReference(first);
            ref byte b = ref MemoryMarshal.GetReference(second);
            ulong word = Unsafe.ReadUnaligned<ulong>(ref a);
            byte end = first[8];
            Unsafe.WriteUnaligned(ref a, Unsafe.ReadUnaligned<ulong>(ref b));
            first[8] = second[8];
            Unsafe.WriteUnaligned(ref b, word);
            second[8] = end;
        }
    }

    /// <summary>Same swap as <see cref="SWB"/>, used by the server copy.</summary>
    public static void SWB_S(byte[] buffer, int length) => SWB(buffer, length);

    /// <summary>Swaps neighbouring bytes; nothing calls it, kept for the file toolkit's completeness.</summary>
    public static void SW(byte[] buffer, int length)
    {
        if (length < 5)
        {
            return;
        }

        for (int i = 0; i < length - 3; i += 2)
        {
            (buffer[i], buffer[i + 1]) = (buffer[i + 1], buffer[i]);
        }
    }

    /// <summary>Fills the first <paramref name="length"/> bytes with spaces so a prefix reads as whitespace.</summary>
    public static void CK(byte[] buffer, int length)
    {
        if (length < 1)
        {
            return;
        }

        buffer.AsSpan(0, length).Fill(0x20);
    }

    /// <summary>AES-128 CBC with zero padding of one 16-byte block under the table key and vector.</summary>
    public static byte[]? Encrypt(byte[]? bytes) => bytes == null ? null : Encrypt(bytes, PK, IV);

    /// <summary>Inverse of <see cref="Encrypt(byte[])"/>.</summary>
    public static byte[]? Decrypt(byte[]? bytes) => bytes == null ? null : Decrypt(bytes, PK, IV);

    /// <summary>AES-128 CBC with zero padding under an explicit key and vector.</summary>
    public static byte[] Encrypt(byte[] bytes, byte[] key, byte[] iv)
    {
        AesBlockCipher cipher = GetBlockCipher(key);
        // Zero padding up to whole blocks; a whole last block gets none.
        byte[] output = new byte[(bytes.Length + 15) / 16 * 16];
        bytes.CopyTo(output, 0);
        ReadOnlySpan<byte> chain = iv;
        for (int i = 0; i < output.Length; i += 16)
        {
            Span<byte> block = output.AsSpan(i, 16);
            cipher.Encrypt(block, chain);
            chain = block;
        }

        return output;
    }

    /// <summary>Inverse of <see cref="Encrypt(byte[], byte[], byte[])"/>; zero padding is kept, not stripped.</summary>
    public static byte[] Decrypt(byte[] bytes, byte[] key, byte[] iv)
    {
        if (bytes.Length % 16 != 0)
        {
            throw new CryptographicException("The input data is not a complete block.");
        }

        AesBlockCipher cipher = GetBlockCipher(key);
        byte[] output = (byte[])bytes.Clone();
        for (int i = 0; i < output.Length; i += 16)
        {
            cipher.Decrypt(output.AsSpan(i, 16), i == 0 ? iv : bytes.AsSpan(i - 16, 16));
        }

        return output;
    }

    /// <summary>Enciphers one 16-byte block in place: the first block of an envelope, without allocating.</summary>
    public static void EncryptBlock(Span<byte> block, byte[] key, byte[] iv) => GetBlockCipher(key).Encrypt(block, iv);

    /// <summary>Inverse of <see cref="EncryptBlock"/>.</summary>
    public static void DecryptBlock(Span<byte> block, byte[] key, byte[] iv) => GetBlockCipher(key).Decrypt(block, iv);

    private static AesBlockCipher GetBlockCipher(byte[] key)
    {
        if (s_block == null || !ReferenceEquals(s_block.Key, key))
        {
            s_block = new AesBlockCipher(key);
        }

        return s_block;
    }
}
