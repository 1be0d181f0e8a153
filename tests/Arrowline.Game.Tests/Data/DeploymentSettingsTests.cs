using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

public class DeploymentSettingsTests
{
    [Fact]
    public void Shipped_settings_file_is_valid()
    {
        string path = Path.Combine(RepoPaths.Root, "content", "settings", "deployment.json");
        DeploymentSettings settings = DeploymentSettings.Parse(File.ReadAllText(path));
        Assert.Equal(16, settings.TablePK.Length);
        Assert.Equal(13, settings.DataKey.Length);
        Assert.Equal(17, settings.ServerCopyKey.Length);
    }

    [Theory]
    [InlineData("tablePK", "0102", "16 bytes")]
    [InlineData("dataKey", "21222324252627282930313200", "byte 12 is zero")]
    [InlineData("serverCopyKey", "6162636465666768696A6B6C6D6E6F7080", "not below 0x80")]
    [InlineData("tableIV", "zz", "not a hex string")]
    public void Bad_keys_are_refused_with_their_name(string name, string value, string reason)
    {
        var keys = new Dictionary<string, string>
        {
            ["tablePK"] = "0102030405060708090A0B0C0D0E0F10",
            ["tableIV"] = "1112131415161718191A1B1C1D1E1F20",
            ["dataKey"] = "21222324252627282930313233",
            ["saveAesKey"] = "4142434445464748494A4B4C4D4E4F50",
            ["saveAesIv"] = "5152535455565758595A5B5C5D5E5F60",
            ["serverCopyKey"] = "6162636465666768696A6B6C6D6E6F7071",
        };
        keys[name] = value;
        string json = System.Text.Json.JsonSerializer.Serialize(keys);
        FormatException ex = Assert.Throws<FormatException>(() => DeploymentSettings.Parse(json));
        Assert.Contains(name, ex.Message, StringComparison.Ordinal);
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }
}
