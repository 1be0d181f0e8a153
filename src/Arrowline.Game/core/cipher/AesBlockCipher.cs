using System.Security.Cryptography;

namespace Arrowline.Game;

/// <summary>
/// AES-128 over one 16-byte block under a fixed key, through transforms made once: the one-shot CBC calls
/// set up a new cipher context each time, which cost more than the rest of opening a small table file.
/// One CBC block with zero padding is the ECB block of the input XOR the vector, so the bytes are the same.
/// </summary>
internal sealed class AesBlockCipher : IDisposable
{
    private readonly Aes _aes;
    private readonly ICryptoTransform _encryptor;
    private readonly ICryptoTransform _decryptor;
    private readonly byte[] _in = new byte[16];
    private readonly byte[] _out = new byte[16];

    public AesBlockCipher(byte[] key)
    {
        Key = key;
        _aes = Aes.Create();
        _aes.Mode = CipherMode.ECB;
        _aes.Padding = PaddingMode.None;
        _aes.Key = key;
        _encryptor = _aes.CreateEncryptor();
        _decryptor = _aes.CreateDecryptor();
    }

    /// <summary>The key array this cipher was made for (compared by reference).</summary>
    public byte[] Key { get; }

    public void Encrypt(Span<byte> block, ReadOnlySpan<byte> iv)
    {
        for (int i = 0; i < 16; i++)
        {
            _in[i] = (byte)(block[i] ^ iv[i]);
        }

        _encryptor.TransformBlock(_in, 0, 16, _out, 0);
        _out.CopyTo(block);
    }

    public void Decrypt(Span<byte> block, ReadOnlySpan<byte> iv)
    {
        block[..16].CopyTo(_in);
        _decryptor.TransformBlock(_in, 0, 16, _out, 0);
        for (int i = 0; i < 16; i++)
        {
            block[i] = (byte)(_out[i] ^ iv[i]);
        }
    }

    public void Dispose()
    {
        _encryptor.Dispose();
        _decryptor.Dispose();
        _aes.Dispose();
    }
}
