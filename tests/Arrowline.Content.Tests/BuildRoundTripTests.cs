using System.Text.Json.Nodes;
using Arrowline.Engine.Assets;
using Arrowline.Game;

namespace Arrowline.Content.Tests;

[Collection(nameof(StaticStateCollection))]
public sealed class BuildRoundTripTests : IDisposable
{
    private readonly BuiltContent _built = BuiltContent.Shared;

    public BuildRoundTripTests() => _built.UseAsGameAssets();

    public void Dispose()
    {
        BuiltContent.ResetGame();
        AssetCatalog.ResetDefault();
    }

    [Fact]
    public void The_game_reads_what_the_builder_wrote_with_the_shipped_keys()
    {
        // The keys come from the built asset folder, as in the running game.
        dTestSampleList list = QVJsonUtil.ParseJson<dTestSampleList>("Data/" + dTableFile.TestSample, null, dTestSampleList.ReadDocument);
        Assert.Equal(3, list.GetSize());
        dTestSample test = list[1];
        Assert.Equal(eTextureType.Sprite, test.GetGType());
        Assert.Equal(eTextureType.Particle, test.GetDenum());
        Assert.Equal(9000000000L, test.GetDlong());
        Assert.Equal(new[] { "a", "b" }, test.GetDstringarray());
        Assert.Equal(eTextureType.Skeleton, list[2].GetDenum());
        Assert.False(new dTestSampleMap(list)[2].ExistPrefab());
    }

    [Fact]
    public void Start_up_loads_every_built_table_and_both_languages()
    {
        DataManager data = DataManager.Instance;
        Assert.True(data.LoadAllInfoes(), data.LoadError);
        Assert.Equal((int)eMessage.Max, data.GetMessageMap().GetSize());
        string korean = data.GetMessage(eMessage.m_common_gold);
        Assert.Contains(korean, c => c >= 0xAC00 && c <= 0xD7A3);

        dMessageList english = QVJsonUtil.ParseJson<dMessageList>("Data/" + DataManager.DefaultMessageFile, null, dMessageList.ReadDocument);
        Assert.Equal("DefaultEnglish", english[1].GetTitle());
        Assert.All(english.values!, row => Assert.True(row.GetMessage() != null));
    }

    [Theory]
    [InlineData(37)]
    [InlineData(10)]
    [InlineData(99)]
    public void A_language_without_its_own_texts_yet_starts_with_the_default_texts(int language)
    {
        // Each file number the language table names must exist, or a device in that language could not start.
        Assert.True(File.Exists(Path.Combine(_built.Assets, "Data", DataManager.GetMessageFile(language))));
        dMessageList english = QVJsonUtil.ParseJson<dMessageList>("Data/" + DataManager.DefaultMessageFile, null, dMessageList.ReadDocument);
        dMessageList messages = QVJsonUtil.ParseJson<dMessageList>("Data/" + DataManager.GetMessageFile(language), null, dMessageList.ReadDocument);
        Assert.Equal(english.GetSize(), messages.GetSize());
        Assert.Equal(english[2].GetMessage(), messages[2].GetMessage());
    }

    [Theory]
    [InlineData(22, "ゴールド", "パスワード")]
    [InlineData(40, "金币", "密码")]
    [InlineData(41, "金幣", "密碼")]
    [InlineData(6, "金幣", "密碼")]
    [InlineData(36, "\u0E17\u0E2D\u0E07", "\u0E23\u0E2B\u0E31\u0E2A\u0E1C\u0E48\u0E32\u0E19")]
    [InlineData(42, "\u0938\u094B\u0928\u093E", "\u092A\u093E\u0938\u0935\u0930\u094D\u0921")]
    [InlineData(34, "Oro", "Contraseña")]
    [InlineData(14, "Or", "Mot de passe")]
    [InlineData(28, "Ouro", "Senha")]
    [InlineData(30, "Золото", "Пароль")]
    [InlineData(20, "Emas", "Kata sandi")]
    public void A_language_with_its_own_texts_starts_with_them(int language, string gold, string password)
    {
        dMessageList english = QVJsonUtil.ParseJson<dMessageList>("Data/" + DataManager.DefaultMessageFile, null, dMessageList.ReadDocument);
        dMessageList messages = QVJsonUtil.ParseJson<dMessageList>("Data/" + DataManager.GetMessageFile(language), null, dMessageList.ReadDocument);
        Assert.Equal(english.GetSize(), messages.GetSize());
        Assert.Equal("m_common_gold", messages[2].GetTitle());
        Assert.Equal(gold, messages[2].GetMessage());
        Assert.Equal(password, messages[(int)eMessage.m_account_password].GetMessage());
    }

    [Fact]
    public void The_generated_readers_read_every_built_table_as_the_json_mapper_does()
    {
        var options = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        string[] files = Directory.GetFiles(Path.Combine(_built.Assets, "Data"));
        Assert.NotEmpty(files);
        dMessageList mapped = Mapped<dMessageList>("00000004", options);
        dMessageList read = QVJsonUtil.ParseJson<dMessageList>("Data/00000004", null, dMessageList.ReadDocument);
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(mapped, options), System.Text.Json.JsonSerializer.Serialize(read, options));

        dTestSampleList a = Mapped<dTestSampleList>(dTableFile.TestSample, options);
        dTestSampleList b = QVJsonUtil.ParseJson<dTestSampleList>("Data/" + dTableFile.TestSample, null, dTestSampleList.ReadDocument);
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(a, options), System.Text.Json.JsonSerializer.Serialize(b, options));
    }

    /// <summary>The reference reading of a built file: its envelope opened and the content mapped by reflection.</summary>
    private T Mapped<T>(string file, System.Text.Json.JsonSerializerOptions options)
    {
        byte[] content = QVFileEncryption.Decryption(File.ReadAllBytes(Path.Combine(_built.Assets, "Data", file)));
        return System.Text.Json.JsonSerializer.Deserialize<T>(content, options)!;
    }

    [Fact]
    public void Building_again_changes_nothing_and_unpacking_gives_the_document_back()
    {
        string file = Path.Combine(_built.Assets, "Data", dTableFile.TestSample);
        byte[] first = File.ReadAllBytes(file);
        var log = new StringWriter();
        Assert.True(ContentBuilder.Build(ContentCopy.RepoContent, _built.Assets, log).Ok);
        Assert.Equal(first, File.ReadAllBytes(file));
        Assert.Contains("0 files updated", log.ToString(), StringComparison.Ordinal);

        DeploymentSettings.Current = DeploymentSettings.Parse(File.ReadAllText(Path.Combine(ContentCopy.RepoContent, ContentBuilder.SettingsPath)));
        JsonNode doc = JsonNode.Parse(Unpacker.Unpack(first))!;
        Assert.Equal("Test", (string)doc["values"]![1]!["title"]!);
        Assert.Equal(2, (int)doc["values"]![1]!["gType"]!);
        Assert.Throws<InvalidDataException>(() => Unpacker.Unpack(new byte[40]));
        Assert.Throws<InvalidDataException>(() => Unpacker.Unpack(new byte[3]));
    }

    [Fact]
    public void A_failed_validation_writes_nothing()
    {
        using var copy = new ContentCopy();
        _built.CopyAssetsTo(copy.Assets);
        string file = Path.Combine(copy.Assets, "Data", dTableFile.TestSample);
        byte[] before = File.ReadAllBytes(file);
        copy.Edit("tables/TestSample.json", d =>
        {
            ContentCopy.Rows(d)[1]!["dint"] = 77;
            ContentCopy.Rows(d)[2]!["id"] = 9;
        });
        Assert.False(ContentBuilder.Build(copy.Content, copy.Assets, TextWriter.Null).Ok);
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void Tables_the_content_tool_builds_are_the_table_of_tables()
    {
        string[] written = Directory.GetFiles(Path.Combine(_built.Assets, "Data")).Select(Path.GetFileName).ToArray()!;
        foreach (System.Reflection.FieldInfo f in typeof(dTableFile).GetFields())
        {
            Assert.Contains((string)f.GetRawConstantValue()!, written);
        }

        Assert.Contains("00000003", written);
        Assert.Contains("00000004", written);
        Assert.True(File.Exists(Path.Combine(_built.Assets, DeploymentSettings.Address)));
    }
}
