using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

/// <summary>
/// The save-file envelope and the server copy built byte by byte, step by step, without the game's
/// scramblers: files made this way must open in the game, and the game's files must open this way and
/// come out identical, so saves stay exchangeable with any writer of the same format.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public class StoredFormatFixtureTests
{
    private static readonly byte[] Device = Encoding.UTF8.GetBytes("Ab3x");

    public static TheoryData<string> Documents => new()
    {
        "{}",
        "{ }",
        """{"Gold":7000}""",
        """{"Gold":7000,"UID":"abc"}""",
        // 19 bytes: a 36-byte file whose second block stays in place.
        """{"Gold":1234567890}""",
        // 100 bytes: a 117-byte file with six swapped blocks and nine bytes left in place.
        "{\"x\":\"" + new string('y', 92) + "\"}",
        """{"Gold":123456789,"Dia":42,"UID":"user-1","inventoryequip":[{"Index":3,"Level":1,"Title":"sword_01"}],"x":"0123456789"}""",
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void An_envelope_built_by_hand_opens_in_the_game(string json)
    {
        TestKeys.Use();
        byte[] prefix = Prefix(seed: json.Length);
        byte[] file = HandSeal(Encoding.UTF8.GetBytes(json), prefix, Device);

        Assert.True(UserDataManager.decrytionFileData_Load(out JsonObject? doc, new ByteData(file), new ByteData(Device), cloud: false));
        Assert.Equal(JsonNode.Parse(json)!.ToJsonString(), doc.ToJsonString());
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void The_games_envelope_opens_by_hand_and_reseals_to_the_same_bytes(string json)
    {
        TestKeys.Use();
        SaveWorld.UseRandom(json.Length);
        byte[] document = Encoding.UTF8.GetBytes(json);
        byte[] file = UserDataManager.Seal(document, new ByteData(Device), cloud: false);

        byte[] opened = HandOpen(file, Device);

        Assert.Equal(document, opened[17..]);
        byte[] prefix = opened[..17];
        Assert.All(prefix, b => Assert.InRange(b, (byte)1, (byte)250));
        Assert.Equal(file, HandSeal(document, prefix, Device));
    }

    [Fact]
    public void A_server_copy_built_by_hand_loads_and_the_games_copy_matches_it_byte_for_byte()
    {
        var world = new SaveWorld();
        FullPlayer.Fill(world.Manager.GetUserData(), world.Manager.GetTempData(), equipment: 5);
        var doc = new JsonObject();
        world.Manager._saveUserData_Documnet(doc);
        byte[] document = UserDataManager.ToByteArray(doc);
        string hand = HandServerCopy(document, TestKeys.Settings.ServerCopyKey);

        Assert.Equal(hand, world.Manager.GetUserData_Server());

        var other = new SaveWorld(seed: 99);
        Assert.True(other.Manager.LoadUserData_Server(hand));
        var reread = new JsonObject();
        other.Manager._saveUserData_Documnet(reread);
        Assert.Equal(document, UserDataManager.ToByteArray(reread));
    }

    /// <summary>The writer of the save-file envelope as its format describes it.</summary>
    private static byte[] HandSeal(byte[] document, byte[] prefix, byte[]? device)
    {
        int n = document.Length + 17;
        var b = new byte[n];
        prefix.CopyTo(b, 0);
        document.CopyTo(b, 17);

        // Body: forward chain keyed by the prefix at absolute positions.
        for (int j = 17; j <= n - 2; j++)
        {
            b[j] = (byte)(b[j] ^ b[j + 1] ^ b[(j + 1) % 17]);
        }

        b[n - 1] = (byte)(b[n - 1] ^ b[(n - 1) % 17]);
        HalfSwap(b);
        if (device != null)
        {
            for (int j = 0; j <= n - 2; j++)
            {
                b[j] = (byte)(b[j] ^ b[j + 1] ^ device[(j + 1) % device.Length]);
            }

            b[n - 1] = (byte)(b[n - 1] ^ device[(n - 1) % device.Length]);
        }

        using var aes = Aes.Create();
        aes.Key = TestKeys.Settings.TablePK;
        var block = new byte[16];
        for (int i = 0; i < 16; i++)
        {
            block[i] = (byte)(b[i] ^ TestKeys.Settings.TableIV[i]);
        }

        aes.EncryptEcb(block, PaddingMode.None).CopyTo(b, 0);
        return b;
    }

    /// <summary>The reader of the envelope as its format describes it: the prefix restored, then the document.</summary>
    private static byte[] HandOpen(byte[] file, byte[]? device)
    {
        byte[] b = (byte[])file.Clone();
        int n = b.Length;
        using var aes = Aes.Create();
        aes.Key = TestKeys.Settings.TablePK;
        byte[] head = aes.DecryptEcb(b[..16], PaddingMode.None);
        for (int i = 0; i < 16; i++)
        {
            b[i] = (byte)(head[i] ^ TestKeys.Settings.TableIV[i]);
        }

        if (device != null)
        {
            b[n - 1] = (byte)(b[n - 1] ^ device[(n - 1) % device.Length]);
            for (int j = n - 2; j >= 0; j--)
            {
                b[j] = (byte)(b[j] ^ b[j + 1] ^ device[(j + 1) % device.Length]);
            }
        }

        HalfSwap(b);
        b[n - 1] = (byte)(b[n - 1] ^ b[(n - 1) % 17]);
        for (int j = n - 2; j >= 17; j--)
        {
            b[j] = (byte)(b[j] ^ b[j + 1] ^ b[(j + 1) % 17]);
        }

        return b;
    }

    /// <summary>The server copy as its format describes it: first and last byte kept, zero-free xor, half swap.</summary>
    private static string HandServerCopy(byte[] document, byte[] key)
    {
        byte[] b = (byte[])document.Clone();
        for (int i = 1; i <= b.Length - 2; i++)
        {
            byte v = (byte)(b[i] ^ key[i % 17]);
            if (v != 0)
            {
                b[i] = v;
            }
        }

        HalfSwap(b);
        return Encoding.UTF8.GetString(b);
    }

    private static void HalfSwap(byte[] b)
    {
        for (int s = 0; s < b.Length - 19; s += 18)
        {
            for (int k = 0; k < 9; k++)
            {
                (b[s + k], b[s + 9 + k]) = (b[s + 9 + k], b[s + k]);
            }
        }
    }

    private static byte[] Prefix(int seed)
    {
        var random = new Random(seed);
        var prefix = new byte[17];
        for (int i = 0; i < 17; i++)
        {
            prefix[i] = (byte)random.Next(1, 251);
        }

        return prefix;
    }
}
