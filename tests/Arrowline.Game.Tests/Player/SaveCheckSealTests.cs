using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Arrowline.Game.Tests.Player;

/// <summary>
/// The check file's seal is the hash of its members in one fixed text: check files written earlier must stay intact,
/// however the seal is built.
/// </summary>
public sealed class SaveCheckSealTests
{
    private static readonly string UserHash = new('a', 64);
    private static readonly string TempHash = new('0', 64);

    public static TheoryData<string, bool, bool, bool> Cases() => new()
    {
        { "T2Su", true, true, true },
        { "", true, false, false },
        { "장치-기기", false, true, true },
        { "lone \uD800 half", true, true, false },
        { new string('x', 700), false, false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_seal_is_the_hash_of_the_members_text_and_the_file_reads_back_intact(string deviceId, bool current, bool previous, bool withTemp)
    {
        var check = new SaveCheck
        {
            DeviceId = deviceId,
            Current = current ? new SaveCheck.Generation(UserHash, withTemp ? TempHash : null) : null,
            Previous = previous ? new SaveCheck.Generation(TempHash, withTemp ? UserHash : null) : null,
        };

        byte[] bytes = check.ToBytes().ToArray();

        // The text the seal has always hashed.
        string text = $"{deviceId}\n{check.Current?.User}\n{check.Current?.Temp}\n{check.Previous?.User}\n{check.Previous?.Temp}\n{current}{previous}";
        using JsonDocument json = JsonDocument.Parse(bytes);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text))), json.RootElement.GetProperty("seal").GetString());
        SaveCheck? read = SaveCheck.Parse(bytes);
        Assert.NotNull(read);
        Assert.True(read.Intact);
        Assert.Equal((check.Current, check.Previous), (read.Current, read.Previous));
    }
}
