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
        byte[] buffer = [10, 20, 30, 40, 50];
        QVEncryption.XO(buffer, 2, 3, Key, 3);
        // i = 2: 30 ^ 40 ^ key[3 % 3]; i = 3: 40 ^ 50 ^ key[4 % 3]; last = 4: 50 ^ key[4 % 3]
        Assert.Equal(new byte[] { 10, 20, (byte)(30 ^ 40 ^ 0x11), (byte)(40 ^ 50 ^ 0x22), (byte)(50 ^ 0x22) }, buffer);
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
        Assert.Equal((byte)('b' ^ Key[1]), buffer[1]);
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

    private static byte[] Sequence(int length)
    {
        byte[] buffer = new byte[length];
        for (int i = 0; i < length; i++)
        {
            buffer[i] = (byte)i;
        }

        return buffer;
    }
}
