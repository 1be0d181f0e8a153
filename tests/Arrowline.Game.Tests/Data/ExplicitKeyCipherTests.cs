using System.Text;
using System.Text.Json.Nodes;
using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

/// <summary>
/// The cipher forms that take their keys and prefix source as arguments: they touch no process-wide
/// state, so this class runs beside the others. The bytes are the known answers of the envelope tests.
/// </summary>
public class ExplicitKeyCipherTests
{
    private const string HandBuiltEnvelope = CipherTests.HandBuiltEnvelope;
    private const string HandBuiltContent = CipherTests.HandBuiltContent;
    private static readonly byte[] HandBuiltPrefix = CipherTests.HandBuiltPrefix;

    [Fact]
    public void A_table_envelope_under_explicit_keys_is_the_known_answer_and_opens_back()
    {
        byte[] envelope = QVFileEncryption.Encryption(Encoding.ASCII.GetBytes(HandBuiltContent), TestKeys.Settings, new PrefixFromList(HandBuiltPrefix));
        Assert.Equal(HandBuiltEnvelope, Convert.ToHexString(envelope));

        QVFileEncryption.DecryptionNonAlloc(envelope.AsSpan(), TestKeys.Settings);
        Assert.Equal(new string(' ', 17) + HandBuiltContent, Encoding.ASCII.GetString(envelope));
    }

    /// <summary>Lengths on both sides of the 8-, 16- and 32-byte steps, odd ones, none, and keys of the files' lengths and odd ones.</summary>
    public static TheoryData<int, int, int> ChainCases()
    {
        var cases = new TheoryData<int, int, int>
        {
            { 1, 3, 7 }, { 0, 40, 7 }, { 5, 1000, 7 }, { 17, 4099, 17 }, { 0, 4099, 13 },
            { 3, 777, 1 }, { 9, 2050, 40 }, { 2, 3000, 600 }, { 0, 0, 13 }, { 4, 0, 17 },
        };
        int[] lengths = [1, 2, 7, 8, 9, 10, 15, 16, 17, 18, 31, 32, 33, 34, 47, 48, 49, 63, 64, 65, 66, 95, 96, 97, 127, 129];
        foreach (int length in lengths)
        {
            cases.Add(17, length, 17);
            cases.Add(0, length, 13);
            cases.Add(length % 5, length, 3);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(ChainCases))]
    public void The_chain_scramble_gives_the_bytes_of_the_plain_chain_and_inverts(int offset, int length, int keyLength)
    {
        byte[] key = new byte[keyLength];
        new Random(keyLength).NextBytes(key);
        byte[] original = new byte[offset + length + 3];
        new Random(length).NextBytes(original);

        byte[] expected = (byte[])original.Clone();
        // Reference: the chain written out with a modulo per byte, reading the successor before it changes.
        for (int i = offset; i < offset + length - 1; i++)
        {
            expected[i] = (byte)(expected[i] ^ expected[i + 1] ^ key[(i + 1) % key.Length]);
        }
        int last = offset + length - 1;
        if (length > 0)
        {
            expected[last] = (byte)(expected[last] ^ key[last % key.Length]);
        }

        byte[] buffer = (byte[])original.Clone();
        QVEncryption.XO(buffer.AsSpan(), offset, length, key);
        Assert.Equal(expected, buffer);
        QVEncryption.XOR(buffer.AsSpan(), offset, length, key);
        Assert.Equal(original, buffer);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(37)]
    [InlineData(38)]
    [InlineData(39)]
    [InlineData(56)]
    [InlineData(57)]
    [InlineData(4099)]
    [InlineData(86_017)]
    public void The_half_swap_gives_the_bytes_of_the_plain_swap(int length)
    {
        byte[] original = new byte[length];
        new Random(length).NextBytes(original);

        byte[] expected = (byte[])original.Clone();
        // Reference: the 9-byte halves of each 18-byte block with two bytes after it swapped byte by byte.
        for (int s = 0; s + 19 < length; s += 18)
        {
            for (int i = 0; i < 9; i++)
            {
                (expected[s + i], expected[s + 9 + i]) = (expected[s + 9 + i], expected[s + i]);
            }
        }

        byte[] buffer = (byte[])original.Clone();
        QVEncryption.SWB(buffer.AsSpan());
        Assert.Equal(expected, buffer);
    }

    [Fact]
    public void A_save_envelope_under_explicit_keys_and_random_opens_only_with_its_device_id()
    {
        var device = new ByteData(Encoding.UTF8.GetBytes("Ab3x"));
        var random = new Random(5);
        byte[] document = Encoding.UTF8.GetBytes("""{"Gold":120,"UID":"abc"}""");
        byte[] sealedFile = UserDataManager.Seal(document, device, cloud: false, TestKeys.Settings, (min, max) => random.Next(min, max + 1));
        Assert.Equal(document.Length + 17, sealedFile.Length);

        Assert.False(UserDataManager.decrytionFileData_Load(out _, new ByteData((byte[])sealedFile.Clone()), new ByteData(Encoding.UTF8.GetBytes("zzzz")), false, TestKeys.Settings));
        Assert.True(UserDataManager.decrytionFileData_Load(out JsonObject? doc, new ByteData(sealedFile), device, false, TestKeys.Settings));
        Assert.Equal(120, (int)doc["Gold"]!);
    }

    /// <summary>Hands out the given prefix bytes in turn.</summary>
    private sealed class PrefixFromList(byte[] values) : Random
    {
        private int _next;

        public override int Next(int minValue, int maxValue) => values[_next++];
    }
}
