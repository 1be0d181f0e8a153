using System.Text;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

[Collection(nameof(StaticStateCollection))]
public sealed class DataManagerTests : IDisposable
{
    private readonly TableFolder _folder = new TableFolder().WithNullTables();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        SceneManager.ResetInstance();
        _folder.Dispose();
    }

    private static DataManager Data => DataManager.Instance;

    [Theory]
    [InlineData(10, "00000003")]
    [InlineData(41, "00000051")]
    [InlineData(6, "00000051")]
    [InlineData(18, "00000003")]
    [InlineData(43, "00000003")]
    [InlineData(23, "00000004")]
    [InlineData(22, "00000002")]
    [InlineData(40, "00000050")]
    [InlineData(42, "00000053")]
    [InlineData(-5, "00000003")]
    public void Language_table_chooses_the_message_file(int language, string file) =>
        Assert.Equal(file, DataManager.GetMessageFile(language));

    [Fact]
    public void Start_up_loads_every_table_and_the_message_file_of_the_language()
    {
        Assert.True(Data.LoadInfoes(), Data.LoadError);
        Assert.Null(Data.LoadError);
        Assert.Equal("골드", Data.GetMessage(eMessage.m_common_gold));
        Assert.True(Data.HasBrick());
        Assert.False(Data.HasAnimation());
        Assert.True(Data.LoadAllInfoes(), Data.LoadError);
        Assert.True(Data.HasAnimation() && Data.HasSound() && Data.HasScene());
    }

    [Fact]
    public void A_table_load_opens_its_own_copy_of_the_file_and_holds_nothing()
    {
        string address = "Data/" + DataManager.DefaultMessageFile;
        TextAsset held = ResourceManager.LoadFromResources_Persistent<TextAsset>(address)!;
        byte[] sealedBytes = (byte[])held.bytes.Clone();

        Assert.True(Data.LoadInfoes(), Data.LoadError);
        Assert.Equal(sealedBytes, held.bytes);
        Assert.Equal(1, AssetCatalog.Default.GetReferenceCount<TextAsset>(address));
        Assert.Equal(0, ResourceManager.PendingReleaseCount);

        // The same file read again, as a language reload does, still opens.
        Assert.True(Data.ReloadMessageInfoes(), Data.LoadError);
        Assert.Equal("골드", Data.GetMessage(eMessage.m_common_gold));
    }

    [Fact]
    public void Reloading_messages_follows_a_language_change()
    {
        _folder.Write("00000002", TableFolder.Messages("ゴールド"));
        Assert.True(Data.LoadInfoes());
        Assert.Equal("골드", Data.GetMessage(2));

        SceneManager.Instance.SetLangaugeType(22);
        Assert.Equal("골드", Data.GetMessage(2));
        Assert.True(Data.ReloadMessageInfoes());
        Assert.Equal("ゴールド", Data.GetMessage(eMessage.m_common_gold));
        Assert.True(Data.ExistMessage(2));
        Assert.False(Data.ExistMessage(eMessage.m_common_dia));
        Assert.Throws<KeyNotFoundException>(() => Data.GetMessage(eMessage.m_common_dia));
    }

    [Fact]
    public void A_message_file_with_two_rows_of_one_id_shows_the_later_text()
    {
        _folder.Write("00000004", """
            { "values": [ { "title": "Null", "id": 0, "message": "" }, { "title": "m_common_gold", "id": 2, "message": "old" },
              { "title": "m_common_gold", "id": 2, "message": "new" } ] }
            """);
        Assert.True(Data.LoadInfoes());
        Assert.Equal("new", Data.GetMessage(eMessage.m_common_gold));
        Assert.Equal(3, Data.GetMessageList().GetSize());
    }

    [Fact]
    public void A_language_without_its_own_file_falls_back_to_the_default_file()
    {
        SceneManager.Instance.SetLangaugeType(15);
        Assert.True(Data.LoadInfoes());
        Assert.Equal("Gold", Data.GetMessage(eMessage.m_common_gold));
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { dTableFile.Particle, "missing", "Particle" },
        { dTableFile.Unit, "garbled", "Unit" },
        { dTableFile.Brick, "short", "Brick" },
        { dTableFile.Hero, "novalues", "Hero" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_missing_or_damaged_table_file_is_reported_by_name(string file, string damage, string table)
    {
        switch (damage)
        {
            case "missing":
                _folder.Delete(file);
                break;
            case "garbled":
                _folder.WriteRaw(file, Encoding.UTF8.GetBytes("this is not an enciphered table document at all"));
                break;
            case "short":
                _folder.WriteRaw(file, [1, 2, 3]);
                break;
            default:
                _folder.Write(file, """{ "rows": [] }""");
                break;
        }

        Assert.False(Data.LoadInfoes());
        Assert.NotNull(Data.LoadError);
        Assert.Contains($"Table {table} ", Data.LoadError, StringComparison.Ordinal);
        Assert.Contains(file, Data.LoadError, StringComparison.Ordinal);
    }

    /// <summary>Refused files of the damage kit that used to start with no word to anyone: the language file, the Sound table.</summary>
    public static TheoryData<string> RefusedKinds => ["garbled", "a lone surrogate", "an empty row", "no rows", "missing"];

    private void Break(string file, string kind)
    {
        switch (kind)
        {
            case "garbled":
                _folder.WriteRaw(file, Encoding.UTF8.GetBytes("this is not an enciphered table document at all"));
                break;
            case "a lone surrogate":
                _folder.Write(file, """{ "values": [ { "title": "Null", "id": 0, "message": "\ud800" } ] }""".Replace("message", file == dTableFile.Sound ? "filepath" : "message", StringComparison.Ordinal));
                break;
            case "an empty row":
                _folder.Write(file, """{ "values": [ { "title": "Null", "id": 0 }, {} ] }""");
                break;
            case "no rows":
                _folder.Write(file, """{ "values": [] }""");
                break;
            default:
                _folder.Delete(file);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(RefusedKinds))]
    public void A_refused_language_file_is_logged_and_the_game_falls_back_to_the_default_texts_telling_the_player_once(string kind)
    {
        var log = new List<string>();
        var told = new List<PlayerNotice>();
        Action<Arrowline.Engine.Platform.LogLevel, string> sink = Arrowline.Engine.Platform.EngineLog.Sink;
        Arrowline.Engine.Platform.EngineLog.Sink = (_, line) => log.Add(line);
        PlayerFeedback.NoticeSink = told.Add;
        try
        {
            Break("00000004", kind);

            Assert.True(Data.LoadInfoes(), Data.LoadError);
            Assert.True(Data.ReloadMessageInfoes(), Data.LoadError);

            Assert.Equal("Gold", Data.GetMessage(eMessage.m_common_gold));
            Assert.Single(log, line => line.StartsWith("Tables: ", StringComparison.Ordinal) && line.Contains("00000004", StringComparison.Ordinal));
            Assert.Equal([eMessage.m_table_fallback_texts], told.Select(n => n.Message));
        }
        finally
        {
            Arrowline.Engine.Platform.EngineLog.Sink = sink;
            PlayerFeedback.Reset();
        }
    }

    [Theory]
    [MemberData(nameof(RefusedKinds))]
    public void A_refused_sound_table_is_logged_and_the_silent_game_tells_the_player_once(string kind)
    {
        var log = new List<string>();
        var told = new List<PlayerNotice>();
        Action<Arrowline.Engine.Platform.LogLevel, string> sink = Arrowline.Engine.Platform.EngineLog.Sink;
        Arrowline.Engine.Platform.EngineLog.Sink = (_, line) => log.Add(line);
        PlayerFeedback.NoticeSink = told.Add;
        try
        {
            SceneManager.Instance.SetLangaugeType(10);
            Assert.True(Data.LoadInfoes(), Data.LoadError);
            Break(dTableFile.Sound, kind);

            _ = SoundManager.Instance;
            Assert.False(Data.LoadSoundInfoes());

            Assert.Single(log, line => line.StartsWith("Tables: ", StringComparison.Ordinal) && line.Contains(dTableFile.Sound, StringComparison.Ordinal));
            Assert.Equal([eMessage.m_table_fallback_sound], told.Select(n => n.Message));
        }
        finally
        {
            SoundManager.ResetInstance();
            Arrowline.Engine.Platform.EngineLog.Sink = sink;
            PlayerFeedback.Reset();
        }
    }

    [Fact]
    public void A_file_enciphered_with_other_keys_is_reported_not_thrown()
    {
        byte[] content = Encoding.UTF8.GetBytes(TableFolder.NullRow);
        DeploymentSettings.Current = DeploymentSettings.Parse("""
            { "tablePK": "AA02030405060708090A0B0C0D0E0F10", "tableIV": "1112131415161718191A1B1C1D1E1F20",
              "dataKey": "21222324252627282930313233", "saveAesKey": "4142434445464748494A4B4C4D4E4F50",
              "saveAesIv": "5152535455565758595A5B5C5D5E5F60", "serverCopyKey": "6162636465666768696A6B6C6D6E6F7071" }
            """);
        _folder.WriteRaw(dTableFile.Font, QVFileEncryption.Encryption(content));
        TestKeys.Use();
        Assert.False(Data.LoadInfoes());
        Assert.Contains("Table Font ", Data.LoadError, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_deployment_keys_are_reported_not_thrown()
    {
        DeploymentSettings.Reset();
        Assert.False(Data.LoadInfoes());
        Assert.Contains("deployment settings", Data.LoadError, StringComparison.Ordinal);
        TestKeys.Use();
    }

    [Fact]
    public void Curves_read_by_level_without_clamping()
    {
        _folder.Write(dTableFile.Numeric, """{ "values": [ { "title": "Null", "id": 0 }, { "title": "N__________Common____________N", "id": 1 }, { "title": "n_power_scale", "id": 2, "values": [1.5, 2.0] } ] }""");
        _folder.Write(dTableFile.NumericInt, """{ "values": [ { "title": "Null", "id": 0 }, { "title": "x", "id": 1, "values": [0,1,2,3,4,5,6,7,8,9] }, { "title": "y", "id": 2 } ] }""");
        Assert.True(Data.LoadInfoes());

        Assert.Equal(1.5f, Data.GetNumeric(eNumeric.n_power_scale, 0));
        Assert.Equal(2.0f, Data.GetNumeric(2, 1));
        Assert.Equal(1, Data.GetNumericMaxLevel(eNumeric.n_power_scale));
        Assert.Throws<IndexOutOfRangeException>(() => Data.GetNumeric(eNumeric.n_power_scale, 2));
        Assert.Equal(9, Data.GetNumericMaxLevel((eNumericInt)1));
        Assert.Equal(9, Data.GetNumericInt(1, 9));
        Assert.Throws<IndexOutOfRangeException>(() => Data.GetNumericInt(1, 10));
        Assert.Throws<IndexOutOfRangeException>(() => Data.GetNumericInt(1, -1));
        Assert.Equal(-1, Data.GetNumericMaxLevel((eNumericInt)2));
        Assert.ThrowsAny<Exception>(() => Data.GetNumericInt(2, 0));
        Assert.Throws<KeyNotFoundException>(() => Data.GetNumericInt(3, 0));
        Assert.Throws<KeyNotFoundException>(() => Data.GetNumericMap().Get("n_power_scale"));
    }

    [Fact]
    public void Currency_of_a_price_follows_the_numeric_type_index()
    {
        _folder.Write(dTableFile.NumericType, """{ "values": [ { "title": "Null", "id": 0 }, { "title": "a", "id": 1, "values": [0, 1, 2] }, { "title": "b", "id": 2, "values": [1] } ] }""");
        _folder.Write(dTableFile.NumericToType, """{ "values": [ { "title": "Null", "id": 0 }, { "title": "a", "id": 1, "numeric": 27, "toType": 1 }, { "title": "b", "id": 2, "numeric": 27, "toType": 2 }, { "title": "c", "id": 3, "numeric": 28 } ] }""");
        Assert.True(Data.LoadInfoes());
        Assert.Throws<InvalidOperationException>(() => Data.GetNumericType((eNumericInt)27, 0));
        Assert.True(Data.PostProcessData());

        Assert.Equal(dUserData.ID.Gold, Data.GetNumericType((eNumericType)1, 0));
        Assert.Equal(dUserData.ID.Dia, Data.GetNumericType((eNumericType)1, 1));
        Assert.Equal(dUserData.ID.Version, Data.GetNumericType((eNumericType)1, 2));
        // The later row for curve 27 decides; a row without toType maps to Null.
        Assert.Equal((eNumericType)2, Data.ToNumericTypeMap![(eNumericInt)27]);
        Assert.Equal(dUserData.ID.Dia, Data.GetNumericType((eNumericInt)27, 0));
        Assert.Equal(eNumericType.Null, Data.ToNumericTypeMap[(eNumericInt)28]);
    }

    [Fact]
    public void String_lists_are_read_whole_or_by_entry()
    {
        _folder.Write(dTableFile.Strings, """{ "values": [ { "title": "Null", "id": 0 }, { "title": "s_equip_item1", "id": 1, "values": ["a", "b"] } ] }""");
        Assert.True(Data.LoadInfoes());
        Assert.Same(Data.GetStringVector(eStrings.s_equip_item1), Data.GetStringsMap()[1].values);
        Assert.Equal("b", Data.GetStringOfArray(eStrings.s_equip_item1, 1));
        Assert.Throws<IndexOutOfRangeException>(() => Data.GetStringOfArray(eStrings.s_equip_item1, 2));
    }

    [Fact]
    public void Stage_index_keeps_field_battles_by_number_the_later_row_winning()
    {
        _folder.Write(dTableFile.ScenarioMap, """
            { "values": [ { "title": "Null", "id": 0, "gType": 1, "index": 9 }, { "title": "a", "id": 1, "gType": 0, "index": 3 },
              { "title": "b", "id": 2, "gType": 7, "index": 8 }, { "title": "c", "id": 3, "gType": 0, "index": 3 }, { "title": "d", "id": 4, "gType": 0, "index": 1 } ] }
            """);
        Assert.True(Data.LoadInfoes());
        Assert.True(Data.PostProcessData());
        Assert.Equal(3, Data.GetStageScenarioMapIndexMax());
        Assert.Equal("c", Data.GetStageScenarioMap(3).GetTitle());
        Assert.Equal("d", Data.GetStageScenarioMap(1).GetTitle());
        Assert.Throws<KeyNotFoundException>(() => Data.GetStageScenarioMap(8));
    }

    [Fact]
    public void With_no_field_battles_the_stage_index_is_empty()
    {
        Assert.True(Data.LoadInfoes());
        _folder.Write(dTableFile.ScenarioMap, """{ "values": [ { "title": "Null", "id": 0, "gType": 1 } ] }""");
        Data.RemoveScenarioMap();
        ResourceManager.UpdateAddressable();
        ResourceManager.UpdateAddressable();
        Assert.True(Data.LoadInfoes());
        Assert.True(Data.PostProcessData());
        Assert.Equal(0, Data.GetStageScenarioMapIndexMax());
        Assert.Throws<KeyNotFoundException>(() => Data.GetStageScenarioMap(0));
    }

    [Fact]
    public void Achievement_steps_take_only_present_columns_and_are_built_once()
    {
        _folder.Write(dTableFile.Achievement, """
            { "values": [ { "title": "Null", "id": 0 },
              { "title": "x", "id": 5, "message1": 10, "message3": 12, "userdata1": 2, "userdata2": 3, "value1": 1, "value2": 0, "value3": 7 } ] }
            """);
        Assert.True(Data.LoadInfoes());
        Assert.True(Data.PostProcessData());
        Dictionary<eAchievement, dAchievementEx> map = Data.GetAchievementExMap();
        Assert.Equal(0, map[(eAchievement)0].GetSize());
        dAchievementEx ex = map[(eAchievement)1];
        Assert.Equal("x", ex.data!.GetTitle());
        Assert.Equal(new[] { (eMessage)10, (eMessage)12 }, ex.messages);
        Assert.Equal(new[] { (eAchievementUser)2, (eAchievementUser)3 }, ex.userData);
        Assert.Equal(new[] { 1, 0, 7 }, ex.values);

        Assert.True(Data.PostProcessData());
        Assert.Same(map, Data.GetAchievementExMap());
    }

    [Fact]
    public void Post_processing_before_the_tables_is_refused_with_a_reason()
    {
        Assert.False(Data.PostProcessData());
        Assert.NotNull(Data.LoadError);
    }
}
