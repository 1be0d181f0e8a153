using System.Security.Cryptography;
using System.Text;
using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

[Collection(nameof(StaticStateCollection))]
public class CipherTests
{
    private static readonly byte[] Key = [0x11, 0x22, 0x33, 0x44, 0x55, 0x66, 0x77];

    public CipherTests() => TestKeys.Use();

    public static TheoryData<byte[], int, int> XoBuffers => new()
    {
        { new byte[] { 7 }, 0, 1 },
        { new byte[] { 0, 0, 0, 0 }, 0, 4 },
        { Encoding.ASCII.GetBytes("table document with zeros\0\0 inside"), 0, 34 },
        { new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 3, 5 },
        { new byte[] { 9, 8 }, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(XoBuffers))]
    public void XO_then_XOR_restores_the_buffer(byte[] original, int offset, int length)
    {
        byte[] buffer = (byte[])original.Clone();
        QVEncryption.XO(buffer, offset, length, Key, Key.Length);
        if (length > 0)
        {
            Assert.NotEqual(original, buffer);
        }

        QVEncryption.XOR(buffer, offset, length, Key, Key.Length);
        Assert.Equal(original, buffer);
    }

    [Fact]
    public void XO_chains_each_byte_with_its_unchanged_successor_and_absolute_key_positions()
    {
        // Worked by hand: 30 ^ 40 ^ key[0] = 0x27, 40 ^ 50 ^ key[1] = 0x38, and the last byte 50 ^ key[1] = 0x10.
        byte[] buffer = [10, 20, 30, 40, 50];
        QVEncryption.XO(buffer, 2, 3, Key, 3);
        Assert.Equal(new byte[] { 10, 20, 0x27, 0x38, 0x10 }, buffer);
    }

    [Fact]
    public void XO_and_XOR_give_the_known_answer_bytes_inside_a_longer_buffer()
    {
        // Known answer worked out apart from this code: bytes 3..13 of the text under the seven-byte key.
        const string Plain = "Arrowline chain!";
        const string Scrambled = "4172724D7D72162976075E6F7F1E6E21";
        byte[] buffer = Encoding.ASCII.GetBytes(Plain);

        QVEncryption.XO(buffer, 3, 11, Key, Key.Length);
        Assert.Equal(Scrambled, Convert.ToHexString(buffer));

        QVEncryption.XOR(buffer, 3, 11, Key, Key.Length);
        Assert.Equal(Plain, Encoding.ASCII.GetString(buffer));
    }

    [Fact]
    public void XO_with_no_length_changes_nothing()
    {
        byte[] buffer = [1, 2, 3];
        QVEncryption.XO(buffer, 0, 0, Key, Key.Length);
        QVEncryption.XOR(buffer, 0, -1, Key, Key.Length);
        Assert.Equal(new byte[] { 1, 2, 3 }, buffer);
    }

    [Fact]
    public void XO_S_keeps_first_and_last_bytes_of_abc_and_flips_the_middle()
    {
        byte[] buffer = Encoding.ASCII.GetBytes("abc");
        QVEncryption.XO_S(buffer, 0, 3, Key, Key.Length);
        Assert.Equal((byte)'a', buffer[0]);
        Assert.Equal((byte)'@', buffer[1]); // 'b' (0x62) under key byte 0x22
        Assert.Equal((byte)'c', buffer[2]);
    }

    [Fact]
    public void XO_S_leaves_a_byte_equal_to_its_key_byte()
    {
        byte[] buffer = [0x41, Key[1], 0x43];
        QVEncryption.XO_S(buffer, 0, 3, Key, Key.Length);
        Assert.Equal(Key[1], buffer[1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void XO_S_turns_a_zero_byte_into_its_key_byte_for_good(int position)
    {
        byte[] buffer = [0x31, 0x32, 0x33, 0x34, 0x35, 0x36];
        buffer[position] = 0;
        QVEncryption.XO_S(buffer, 0, buffer.Length, Key, Key.Length);
        Assert.Equal(Key[position % Key.Length], buffer[position]);
        QVEncryption.XOR_S(buffer, 0, buffer.Length, Key, Key.Length);
        Assert.Equal(Key[position % Key.Length], buffer[position]);
    }

    [Fact]
    public void XO_S_twice_restores_zero_free_text_and_never_writes_zero()
    {
        byte[] serverKey = TestKeys.Settings.ServerCopyKey;
        byte[] original = Encoding.ASCII.GetBytes("{\"Gold\":120,\"Dia\":5,\"title\":\"m_common_gold\"}");
        byte[] buffer = (byte[])original.Clone();
        QVEncryption.XO_S(buffer, 0, buffer.Length, serverKey, 17);
        Assert.DoesNotContain((byte)0, buffer);
        Assert.All(buffer, b => Assert.True(b < 0x80));
        QVEncryption.XOR_S(buffer, 0, buffer.Length, serverKey, 17);
        Assert.Equal(original, buffer);
    }

    [Theory]
    [InlineData(18)]
    [InlineData(19)]
    public void SWB_leaves_short_buffers_alone(int length)
    {
        byte[] buffer = Sequence(length);
        QVEncryption.SWB(buffer, length);
        Assert.Equal(Sequence(length), buffer);
    }

    [Theory]
    [InlineData(20, 1)]
    [InlineData(37, 1)]
    [InlineData(38, 2)]
    [InlineData(117, 6)]
    public void SWB_swaps_only_blocks_followed_by_two_bytes(int length, int swappedBlocks)
    {
        byte[] buffer = Sequence(length);
        QVEncryption.SWB(buffer, length);
        for (int i = 0; i < length; i++)
        {
            int block = i / 18;
            int expected = block < swappedBlocks ? (i % 18 < 9 ? i + 9 : i - 9) : i;
            Assert.Equal((byte)expected, buffer[i]);
        }

        QVEncryption.SWB_S(buffer, length);
        Assert.Equal(Sequence(length), buffer);
    }

    [Fact]
    public void SW_swaps_pairs_within_its_bound()
    {
        byte[] four = Sequence(4);
        QVEncryption.SW(four, 4);
        Assert.Equal(Sequence(4), four);

        byte[] five = Sequence(5);
        QVEncryption.SW(five, 5);
        Assert.Equal(new byte[] { 1, 0, 2, 3, 4 }, five);
    }

    [Fact]
    public void CK_fills_with_spaces_and_ignores_non_positive_lengths()
    {
        byte[] buffer = Sequence(5);
        QVEncryption.CK(buffer, 0);
        Assert.Equal(Sequence(5), buffer);
        QVEncryption.CK(buffer, 3);
        Assert.Equal(new byte[] { 0x20, 0x20, 0x20, 3, 4 }, buffer);
    }

    [Fact]
    public void Encrypt_is_one_aes_block_under_the_table_key_and_inverts()
    {
        Assert.Null(QVEncryption.Encrypt(null));
        Assert.Null(QVEncryption.Decrypt(null));

        byte[] block = Sequence(16);
        byte[] sealedBlock = QVEncryption.Encrypt(block)!;
        Assert.Equal(16, sealedBlock.Length);

        // AES(PK, block xor IV): the first block of CBC.
        using Aes aes = Aes.Create();
        aes.Key = TestKeys.Settings.TablePK;
        byte[] xored = new byte[16];
        for (int i = 0; i < 16; i++)
        {
            xored[i] = (byte)(block[i] ^ TestKeys.Settings.TableIV[i]);
        }

        Assert.Equal(aes.EncryptEcb(xored, PaddingMode.None), sealedBlock);
        Assert.Equal(block, QVEncryption.Decrypt(sealedBlock));
    }

    [Fact]
    public void Envelope_of_empty_content_is_seventeen_bytes_and_opens_to_spaces()
    {
        byte[] envelope = QVFileEncryption.Encryption([]);
        Assert.Equal(17, envelope.Length);

        byte[] copy = (byte[])envelope.Clone();
        Assert.Empty(QVFileEncryption.Decryption(copy));

        QVFileEncryption.DecryptionNonAlloc(envelope);
        Assert.All(envelope, b => Assert.Equal(0x20, b));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(19)]
    [InlineData(100)]
    [InlineData(4000)]
    public void Envelope_round_trips_and_writes_prefix_bytes_from_1_to_249(int size)
    {
        QVFileEncryption.PrefixRandom = new Random(size);
        byte[] content = new byte[size];
        new Random(7).NextBytes(content);
        byte[] envelope = QVFileEncryption.Encryption(content);
        Assert.Equal(size + 17, envelope.Length);

        // Undo only the outer layers to see the prefix as written.
        byte[] probe = (byte[])envelope.Clone();
        Buffer.BlockCopy(QVEncryption.Decrypt(probe[..16])!, 0, probe, 0, 16);
        QVEncryption.XOR(probe, 0, probe.Length, TestKeys.Settings.DataKey, 13);
        QVEncryption.SWB(probe, probe.Length);
        Assert.All(probe[..17], b => Assert.InRange(b, 1, 249));

        Assert.Equal(content, QVFileEncryption.Decryption((byte[])envelope.Clone()));
        QVFileEncryption.DecryptionNonAlloc(envelope);
        Assert.Equal(content, envelope[17..]);
    }

    [Fact]
    public void Envelope_shorter_than_seventeen_bytes_is_refused_untouched()
    {
        byte[] buffer = Sequence(16);
        Assert.Throws<ArgumentOutOfRangeException>(() => QVFileEncryption.DecryptionNonAlloc(buffer));
        Assert.Equal(Sequence(16), buffer);
    }

    // Written from the envelope's description alone (an independent script, not this code): content of 38
    // bytes, so the 55-byte buffer swaps two blocks and not a third (19, not 18, is the bound), under TestKeys.
    internal const string HandBuiltEnvelope =
        "315F07505DC81652D014D28624AC8C9C37127A5C395E710885856EE2B955B5DB7D31C100C10099C17F35ADAE45182C4C3374CBA7FD0383";

    internal const string HandBuiltContent = "{\"values\":[{\"title\":\"Null\",\"id\":0}]}  ";

    internal static readonly byte[] HandBuiltPrefix = [1, 249, 2, 128, 7, 99, 249, 3, 17, 64, 200, 5, 33, 90, 1, 111, 42];

    [Fact]
    public void Encryption_writes_the_envelope_byte_for_byte()
    {
        var random = new ScriptedRandom(HandBuiltPrefix);
        QVFileEncryption.PrefixRandom = random;
        try
        {
            byte[] envelope = QVFileEncryption.Encryption(Encoding.ASCII.GetBytes(HandBuiltContent));
            Assert.Equal(HandBuiltEnvelope, Convert.ToHexString(envelope));
            Assert.Equal(17, random.Calls);
        }
        finally
        {
            QVFileEncryption.PrefixRandom = new Random(0x5eed);
        }
    }

    [Fact]
    public void Opening_a_hand_built_envelope_gives_its_content()
    {
        byte[] envelope = Convert.FromHexString(HandBuiltEnvelope);
        byte[] content = QVFileEncryption.Decryption(envelope);
        Assert.Equal(HandBuiltContent, Encoding.ASCII.GetString(content));
        // Decryption leaves the restored prefix in front of the content.
        Assert.Equal(HandBuiltPrefix, envelope[..17]);

        byte[] inPlace = Convert.FromHexString(HandBuiltEnvelope);
        QVFileEncryption.DecryptionNonAlloc(inPlace);
        Assert.Equal(new string(' ', 17) + HandBuiltContent, Encoding.ASCII.GetString(inPlace));
    }

    [Fact]
    public void Empty_hand_built_envelope_opens_to_nothing()
    {
        byte[] envelope = Convert.FromHexString("B8E54ABD273E6D2B37C01BD7970DBD890E");
        Assert.Empty(QVFileEncryption.Decryption(envelope));
        Assert.Equal(HandBuiltPrefix, envelope);
    }

    [Fact]
    public void Aes_block_is_standard_cbc_aes_128()
    {
        // NIST SP 800-38A, F.2.1 (CBC-AES128.Encrypt), first block.
        byte[] key = Convert.FromHexString("2B7E151628AED2A6ABF7158809CF4F3C");
        byte[] iv = Convert.FromHexString("000102030405060708090A0B0C0D0E0F");
        byte[] plain = Convert.FromHexString("6BC1BEE22E409F96E93D7E117393172A");
        Assert.Equal("7649ABAC8119B246CEE98E9B12E9197D", Convert.ToHexString(QVEncryption.Encrypt(plain, key, iv)));
        Assert.Equal(plain, QVEncryption.Decrypt(Convert.FromHexString("7649ABAC8119B246CEE98E9B12E9197D"), key, iv));
    }

    [Theory]
    [InlineData("00000000000000000000000000000000")]
    [InlineData("41424344454647484950515253540000")]
    [InlineData("41424344454647484950515253545500")]
    public void Decrypt_keeps_trailing_zero_bytes_of_the_block(string hex)
    {
        // A prefix block can end in zero bytes; zero padding must not strip them on the way back.
        byte[] block = Convert.FromHexString(hex);
        byte[] back = QVEncryption.Decrypt(QVEncryption.Encrypt(block)!)!;
        Assert.Equal(block, back);
    }

    [Theory]
    [InlineData(2, 3, new byte[] { 1, 2, 3, 4, 0x50, 6 })]
    [InlineData(1, 4, new byte[] { 1, 2, 0x30, 0x40, 0x50, 6 })]
    [InlineData(0, 1, new byte[] { 0x10, 2, 3, 4, 5, 6 })]
    public void XO_S_with_an_offset_walks_down_from_bufferLength_minus_1(int offset, int length, byte[] expected)
    {
        // The loop bound is bufferLength - 1, not the last position: with offset 2 and length 3 only the last
        // byte (4) changes; with offset 1 and length 4 the loop covers 3 and 2 and byte 4 changes once.
        byte[] buffer = [1, 2, 3, 4, 5, 6];
        QVEncryption.XO_S(buffer, offset, length, Key, Key.Length);
        Assert.Equal(expected, buffer);
    }

    private static byte[] Sequence(int length)
    {
        byte[] buffer = new byte[length];
        for (int i = 0; i < length; i++)
        {
            buffer[i] = (byte)i;
        }

        return buffer;
    }

    /// <summary>Hands out scripted prefix bytes and checks the range asked for: 1 to 249, upper bound exclusive.</summary>
    private sealed class ScriptedRandom(byte[] values) : Random
    {
        public int Calls { get; private set; }

        public override int Next(int minValue, int maxValue)
        {
            Assert.Equal(1, minValue);
            Assert.Equal(250, maxValue);
            return values[Calls++];
        }
    }
}
