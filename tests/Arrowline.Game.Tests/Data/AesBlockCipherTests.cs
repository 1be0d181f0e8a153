using System.Security.Cryptography;
using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

/// <summary>The game's own AES-128 against published answers and against the platform's cipher.</summary>
public class AesBlockCipherTests
{
    [Theory]
    // FIPS-197 appendix C.1 (AES-128) and appendix B (the cipher example).
    [InlineData("000102030405060708090A0B0C0D0E0F", "00112233445566778899AABBCCDDEEFF", "69C4E0D86A7B0430D8CDB78070B4C55A")]
    [InlineData("2B7E151628AED2A6ABF7158809CF4F3C", "3243F6A8885A308D313198A2E0370734", "3925841D02DC09FBDC118597196A0B32")]
    // SP 800-38A F.1.1 (ECB-AES128), blocks 2 and 4.
    [InlineData("2B7E151628AED2A6ABF7158809CF4F3C", "AE2D8A571E03AC9C9EB76FAC45AF8E51", "F5D3D58503B9699DE785895A96FDBAAF")]
    [InlineData("2B7E151628AED2A6ABF7158809CF4F3C", "F69F2445DF4F9B17AD2B417BE66C3710", "7B0C785E27E8AD3F8223207104725DD4")]
    public void Known_answers_encipher_and_decipher(string keyHex, string plainHex, string cipherHex)
    {
        var cipher = new AesBlockCipher(Convert.FromHexString(keyHex));
        byte[] block = Convert.FromHexString(plainHex);
        cipher.EncryptBlock(block);
        Assert.Equal(cipherHex, Convert.ToHexString(block));
        cipher.DecryptBlock(block);
        Assert.Equal(plainHex, Convert.ToHexString(block));
    }

    [Fact]
    public void Blocks_match_the_platform_cipher_under_random_keys()
    {
        var random = new Random(11);
        byte[] zeroVector = new byte[16];
        for (int n = 0; n < 3000; n++)
        {
            byte[] key = new byte[16];
            byte[] iv = new byte[16];
            byte[] plain = new byte[16];
            random.NextBytes(key);
            random.NextBytes(iv);
            random.NextBytes(plain);
            using Aes aes = Aes.Create();
            aes.Key = key;
            byte[] expected = aes.EncryptCbc(plain, iv, PaddingMode.None);

            // The envelope's in-place steps, and the CBC call over one block.
            byte[] block = (byte[])plain.Clone();
            QVEncryption.EncryptBlock(block, key, iv);
            Assert.Equal(expected, block);
            Assert.Equal(expected, QVEncryption.Encrypt(plain, key, iv));
            QVEncryption.DecryptBlock(block, key, iv);
            Assert.Equal(plain, block);

            // The plain block cipher, and the inverse on bytes it did not make.
            Assert.Equal(aes.EncryptEcb(plain, PaddingMode.None), QVEncryption.Encrypt(plain, key, zeroVector));
            Assert.Equal(aes.DecryptEcb(plain, PaddingMode.None), QVEncryption.Decrypt(plain, key, zeroVector));
        }
    }

    [Fact]
    public void Cbc_with_zero_padding_matches_the_platform_at_every_length()
    {
        var random = new Random(5);
        byte[] key = new byte[16];
        byte[] iv = new byte[16];
        random.NextBytes(key);
        random.NextBytes(iv);
        using Aes aes = Aes.Create();
        aes.Key = key;
        for (int length = 0; length <= 70; length++)
        {
            byte[] plain = new byte[length];
            random.NextBytes(plain);
            byte[] expected = aes.EncryptCbc(plain, iv, PaddingMode.Zeros);
            Assert.Equal(expected, QVEncryption.Encrypt(plain, key, iv));
            Assert.Equal(aes.DecryptCbc(expected, iv, PaddingMode.Zeros), QVEncryption.Decrypt(expected, key, iv));
        }
    }

    [Fact]
    public void Deciphering_a_partial_block_fails_as_the_platform_does()
    {
        byte[] key = new byte[16];
        using Aes aes = Aes.Create();
        aes.Key = key;
        Assert.Throws<CryptographicException>(() => aes.DecryptCbc(new byte[17], new byte[16], PaddingMode.Zeros));
        Assert.Throws<CryptographicException>(() => QVEncryption.Decrypt(new byte[17], key, new byte[16]));
    }

    [Fact]
    public void A_key_that_is_not_sixteen_bytes_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new AesBlockCipher(new byte[24]));
    }
}
