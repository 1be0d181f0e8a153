namespace Arrowline.Game;

/// <summary>
/// The envelope of every static table file: a 17-byte random prefix, the content scrambled with the
/// prefix, a half swap, an XOR with the data key, and the first 16 bytes under AES. No header, no checksum.
/// </summary>
public static class QVFileEncryption
{
    public const int ADD_LEN = 17;
    public const int AES_LEN = 16;
    public const int DATA_KEY_LEN = 13;

    // Shared scratch blocks: envelopes are opened one at a time on the main thread.
    private static readonly byte[] AES_IN = new byte[AES_LEN];
    private static byte[] AES_BUFFER = new byte[AES_LEN];

    /// <summary>The prefix source; the content builder seeds it so its output is reproducible.</summary>
    public static Random PrefixRandom { get; set; } = new Random(0x5eed);

    public static byte[] dataKey => DeploymentSettings.Current.DataKey;

    /// <summary>Wraps <paramref name="source"/> in a new envelope.</summary>
    public static byte[] Encryption(byte[] source)
    {
        int n = source.Length;
        byte[] buffer = new byte[n + ADD_LEN];
        for (int i = 0; i < ADD_LEN; i++)
        {
            buffer[i] = (byte)PrefixRandom.Next(1, 250);
        }

        Buffer.BlockCopy(source, 0, buffer, ADD_LEN, n);
        QVEncryption.XO(buffer, ADD_LEN, n, buffer, ADD_LEN);
        QVEncryption.SWB(buffer, n + ADD_LEN);
        QVEncryption.XO(buffer, 0, n + ADD_LEN, dataKey, DATA_KEY_LEN);
        Buffer.BlockCopy(buffer, 0, AES_IN, 0, AES_LEN);
        AES_BUFFER = QVEncryption.Encrypt(AES_IN)!;
        Buffer.BlockCopy(AES_BUFFER, 0, buffer, 0, AES_LEN);
        return buffer;
    }

    /// <summary>Opens an envelope into a new array of the content; the input is transformed in place.</summary>
    public static byte[] Decryption(byte[] buffer)
    {
        Open(buffer);
        byte[] content = new byte[buffer.Length - ADD_LEN];
        Buffer.BlockCopy(buffer, ADD_LEN, content, 0, content.Length);
        return content;
    }

    /// <summary>Opens an envelope in place: afterwards 17 spaces followed by the content.</summary>
    public static void DecryptionNonAlloc(byte[] buffer)
    {
        Open(buffer);
        QVEncryption.CK(buffer, ADD_LEN);
    }

    private static void Open(byte[] buffer)
    {
        int length = buffer.Length;
        if (length < ADD_LEN)
        {
            throw new ArgumentOutOfRangeException(nameof(buffer), length, "An envelope holds at least 17 bytes.");
        }

        Buffer.BlockCopy(buffer, 0, AES_IN, 0, AES_LEN);
        AES_BUFFER = QVEncryption.Decrypt(AES_IN)!;
        Buffer.BlockCopy(AES_BUFFER, 0, buffer, 0, AES_LEN);
        QVEncryption.XOR(buffer, 0, length, dataKey, DATA_KEY_LEN);
        QVEncryption.SWB(buffer, length);
        QVEncryption.XOR(buffer, ADD_LEN, length - ADD_LEN, buffer, ADD_LEN);
    }
}
