using System.Security.Cryptography;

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
    private static Aes? s_aes;
    [ThreadStatic]
    private static byte[]? s_aesKey;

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
        // The successor is read once and carried, instead of read again as the next byte.
        byte next = data[0];
        for (int i = 0; i < last; i++)
        {
            byte current = next;
            next = data[i + 1];
            data[i] = (byte)(current ^ next ^ key[k]);
            if (++k == keyLength)
            {
                k = 0;
            }
        }

        data[last] = (byte)(next ^ key[(offset + last) % keyLength]);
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
        for (int j = last - 1; j >= 0; j--)
        {
            after = (byte)(data[j] ^ after ^ key[k]);
            data[j] = after;
            if (--k < 0)
            {
                k = keyLength - 1;
            }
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

        Span<byte> half = stackalloc byte[SW_LENGTH];
        for (int s = 0; s < length - 19; s += SW_LENGTH * 2)
        {
            Span<byte> first = buffer.Slice(s, SW_LENGTH);
            Span<byte> second = buffer.Slice(s + SW_LENGTH, SW_LENGTH);
            first.CopyTo(half);
            second.CopyTo(first);
            half.CopyTo(second);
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
    public static byte[] Encrypt(byte[] bytes, byte[] key, byte[] iv) =>
        GetAes(key).EncryptCbc(bytes, iv, PaddingMode.Zeros);

    /// <summary>Inverse of <see cref="Encrypt(byte[], byte[], byte[])"/>.</summary>
    public static byte[] Decrypt(byte[] bytes, byte[] key, byte[] iv) =>
        GetAes(key).DecryptCbc(bytes, iv, PaddingMode.Zeros);

    /// <summary>Enciphers one 16-byte block in place: the first block of an envelope, without allocating.</summary>
    public static void EncryptBlock(Span<byte> block, byte[] key, byte[] iv)
    {
        Span<byte> plain = stackalloc byte[16];
        block[..16].CopyTo(plain);
        GetAes(key).EncryptCbc(plain, iv, block[..16], PaddingMode.Zeros);
    }

    /// <summary>Inverse of <see cref="EncryptBlock"/>.</summary>
    public static void DecryptBlock(Span<byte> block, byte[] key, byte[] iv)
    {
        Span<byte> sealedBlock = stackalloc byte[16];
        block[..16].CopyTo(sealedBlock);
        GetAes(key).DecryptCbc(sealedBlock, iv, block[..16], PaddingMode.Zeros);
    }

    private static Aes GetAes(byte[] key)
    {
        // Re-keying costs a key schedule; tables and saves alternate rarely, so one cached key is enough.
        if (s_aes == null)
        {
            s_aes = Aes.Create();
            s_aes.KeySize = 128;
        }

        if (!ReferenceEquals(s_aesKey, key))
        {
            s_aes.Key = key;
            s_aesKey = key;
        }

        return s_aes;
    }
}
