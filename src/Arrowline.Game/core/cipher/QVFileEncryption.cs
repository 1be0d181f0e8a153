namespace Arrowline.Game;

/// <summary>
/// The envelope of every static table file: a 17-byte random prefix, the content scrambled with the
/// prefix, a half swap, an XOR with the data key, and the first 16 bytes under AES. No header, no checksum.
/// The save files use the same envelope with the device id in place of the data key.
/// </summary>
public static class QVFileEncryption
{
    public const int ADD_LEN = 17;
    public const int AES_LEN = 16;
    public const int DATA_KEY_LEN = 13;

    /// <summary>The prefix source; the content builder seeds it so its output is reproducible.</summary>
    public static Random PrefixRandom { get; set; } = new Random(PrefixSeed);

    internal const int PrefixSeed = 0x5eed;

    public static byte[] dataKey => DeploymentSettings.Current.DataKey;

    /// <summary>Wraps <paramref name="source"/> in a new envelope.</summary>
    public static byte[] Encryption(byte[] source) => Encryption(source, DeploymentSettings.Current, PrefixRandom);

    /// <summary>Wraps <paramref name="source"/> in a new envelope under <paramref name="keys"/>, the prefix drawn from <paramref name="prefix"/>.</summary>
    public static byte[] Encryption(ReadOnlySpan<byte> source, DeploymentSettings keys, Random prefix)
    {
        byte[] buffer = new byte[source.Length + ADD_LEN];
        for (int i = 0; i < ADD_LEN; i++)
        {
            buffer[i] = (byte)prefix.Next(1, 250);
        }

        source.CopyTo(buffer.AsSpan(ADD_LEN));
        Seal(buffer, keys.DataKey, keys);
        return buffer;
    }

    /// <summary>Opens an envelope into a new array of the content; the input is transformed in place.</summary>
    public static byte[] Decryption(byte[] buffer) => Decryption(buffer, DeploymentSettings.Current);

    /// <summary><see cref="Decryption(byte[])"/> under <paramref name="keys"/>.</summary>
    public static byte[] Decryption(byte[] buffer, DeploymentSettings keys)
    {
        Open(buffer, keys);
        return buffer.AsSpan(ADD_LEN).ToArray();
    }

    /// <summary>Opens an envelope in place: afterwards 17 spaces followed by the content.</summary>
    public static void DecryptionNonAlloc(byte[] buffer) => DecryptionNonAlloc(buffer, DeploymentSettings.Current);

    /// <summary><see cref="DecryptionNonAlloc(byte[])"/> over a span, under <paramref name="keys"/>.</summary>
    public static void DecryptionNonAlloc(Span<byte> envelope, DeploymentSettings keys)
    {
        Open(envelope, keys);
        envelope[..ADD_LEN].Fill(0x20);
    }

    /// <summary>
    /// Seals in place a buffer that holds the 17 prefix bytes followed by the content: the content scrambled
    /// with the prefix, the half swap, the scramble with <paramref name="scrambleKey"/> (left out when empty),
    /// then the first block under AES.
    /// </summary>
    public static void Seal(Span<byte> buffer, ReadOnlySpan<byte> scrambleKey, DeploymentSettings keys)
    {
        int length = buffer.Length;
        QVEncryption.XO(buffer, ADD_LEN, length - ADD_LEN, buffer[..ADD_LEN]);
        QVEncryption.SWB(buffer);
        if (!scrambleKey.IsEmpty)
        {
            QVEncryption.XO(buffer, 0, length, scrambleKey);
        }

        QVEncryption.EncryptBlock(buffer, keys.TablePK, keys.TableIV);
    }

    /// <summary>Exact inverse of <see cref="Seal"/>: afterwards the restored prefix followed by the content.</summary>
    public static void Unseal(Span<byte> buffer, ReadOnlySpan<byte> scrambleKey, DeploymentSettings keys)
    {
        int length = buffer.Length;
        QVEncryption.DecryptBlock(buffer, keys.TablePK, keys.TableIV);
        if (!scrambleKey.IsEmpty)
        {
            QVEncryption.XOR(buffer, 0, length, scrambleKey);
        }

        QVEncryption.SWB(buffer);
        QVEncryption.XOR(buffer, ADD_LEN, length - ADD_LEN, buffer[..ADD_LEN]);
    }

    /// <summary>Opens an envelope in place: afterwards the restored prefix followed by the content.</summary>
    public static void Open(Span<byte> buffer, DeploymentSettings keys)
    {
        if (buffer.Length < ADD_LEN)
        {
            throw new ArgumentOutOfRangeException(nameof(buffer), buffer.Length, "An envelope holds at least 17 bytes.");
        }

        Unseal(buffer, keys.DataKey.AsSpan(0, DATA_KEY_LEN), keys);
    }
}
