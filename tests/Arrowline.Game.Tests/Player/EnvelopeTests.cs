/*
 * Checks how a JSON document is sealed into an encrypted envelope and opened again, through
 * UserDataManager's save and load calls. Sealing adds 17 bytes and mixes in a device value unless
 * the cloud flag is set, so the tests vary length, device and flag and watch whether opening
 * succeeds. TestKeys.Use runs at the start of each test, before anything is sealed or opened,
 * because the keys are static state.
 */
using System.Text;
using System.Text.Json.Nodes;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

[Collection(nameof(StaticStateCollection))]
public class EnvelopeTests
{
    private static readonly ByteData Device = new(Encoding.UTF8.GetBytes("Ab3x"));

    [Theory]
    [InlineData(2)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(100)]
    [InlineData(5000)]
    public void An_envelope_is_the_document_plus_17_bytes_and_opens_to_the_same_document(int documentLength)
    {
        TestKeys.Use();
        JsonObject doc = DocumentOfLength(documentLength);
        // The document's own length is pinned first, so the 17 bytes measured below can come from
        // the envelope alone: 2 bytes become 19, and 5000 become 5017.
        Assert.Equal(documentLength, UserDataManager.ToByteArray(doc).Length);

        ByteData sealedData = UserDataManager.encrytionFileData_Save(doc, Device, cloud: false);

        Assert.Equal(documentLength + 17, sealedData.GetSize());
        Assert.True(UserDataManager.decrytionFileData_Load(out JsonObject? opened, sealedData, Device, cloud: false));
        Assert.Equal(doc.ToJsonString(), opened.ToJsonString());
    }

    [Fact]
    public void The_prefix_bytes_are_drawn_from_1_to_250_and_two_writes_differ()
    {
        TestKeys.Use();
        SaveWorld.UseRandom(3);
        var doc = JsonNode.Parse("""{"Gold":1}""")!.AsObject();
        byte[] first = UserDataManager.encrytionFileData_Save(doc, Device, false).GetBytes()!;
        byte[] second = UserDataManager.encrytionFileData_Save(doc, Device, false).GetBytes()!;
        Assert.NotEqual(first, second);

        // A 2-byte document without the device step: under the AES block lie the prefix bytes themselves.
        byte[] plain = UserDataManager.Seal(Encoding.UTF8.GetBytes("{}"), new ByteData(), cloud: true);
        byte[] restoredHead = QVEncryption.Decrypt(plain[..16], UserDataManager.SaveKey, UserDataManager.SaveIv);
        Assert.All(restoredHead, b => Assert.InRange(b, (byte)1, (byte)250));
    }

    [Fact]
    public void The_cloud_envelope_leaves_out_the_device_step()
    {
        TestKeys.Use();
        var doc = JsonNode.Parse("""{"Gold":1,"UID":"abc"}""")!.AsObject();
        ByteData cloud = UserDataManager.encrytionFileData_Save(doc, Device, cloud: true);
        // Copied before the first opening, so the second attempt starts from the bytes as sealed,
        // whatever opening does to its buffer.
        byte[] copy = (byte[])cloud.GetBytes()!.Clone();

        // A cloud envelope opens under a device value it was not saved with, since that value
        // takes no part; the same bytes are refused once the device step is expected.
        Assert.True(UserDataManager.decrytionFileData_Load(out _, cloud, new ByteData(Encoding.UTF8.GetBytes("zzzz")), cloud: true));
        Assert.False(UserDataManager.decrytionFileData_Load(out _, new ByteData(copy), Device, cloud: false));
    }

    /// <summary>
    /// The smallest document, {}, takes 2 bytes and seals to 19, so 18 is the longest buffer that
    /// cannot hold one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    public void Buffers_too_short_for_a_document_are_refused_untouched(int length)
    {
        TestKeys.Use();
        byte[] bytes = Enumerable.Range(1, length).Select(i => (byte)i).ToArray();
        byte[] copy = (byte[])bytes.Clone();

        Assert.False(UserDataManager.decrytionFileData_Load(out JsonObject? doc, new ByteData(bytes), Device, false));
        Assert.Null(doc);
        Assert.Equal(copy, bytes);
    }

    [Fact]
    public void A_file_sealed_for_another_device_does_not_open()
    {
        TestKeys.Use();
        var doc = JsonNode.Parse("""{"Gold":123456,"UID":"someone"}""")!.AsObject();
        ByteData sealedData = UserDataManager.encrytionFileData_Save(doc, new ByteData(Encoding.UTF8.GetBytes("Qq9Z")), false);

        Assert.False(UserDataManager.decrytionFileData_Load(out _, sealedData, Device, false));
    }

    /// <summary>
    /// Takes 2 or at least 8: any other length makes the string count negative, and the constructor
    /// throws. For 19 the text is 11 characters long.
    /// </summary>
    private static JsonObject DocumentOfLength(int length)
    {
        if (length == 2)
        {
            return [];
        }

        // {"a":"xxxx"} is 8 bytes plus the text.
        return new JsonObject { ["a"] = new string('x', length - 8) };
    }
}
