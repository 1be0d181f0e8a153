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

    [Theory]
    [InlineData(1, 3, 7)]
    [InlineData(0, 40, 7)]
    [InlineData(5, 1000, 7)]
    [InlineData(17, 4099, 17)]
    [InlineData(0, 4099, 13)]
    [InlineData(3, 777, 1)]
    [InlineData(9, 2050, 40)]
    [InlineData(2, 3000, 600)]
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
        expected[last] = (byte)(expected[last] ^ key[last % key.Length]);

        byte[] buffer = (byte[])original.Clone();
        QVEncryption.XO(buffer.AsSpan(), offset, length, key);
        Assert.Equal(expected, buffer);
        QVEncryption.XOR(buffer.AsSpan(), offset, length, key);
        Assert.Equal(original, buffer);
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
