/*
 * Loads small documents through DataManager and checks what the rows, lists, maps and name
 * dictionaries then answer. A test writes enciphered JSON into its TableFolder, calls the Load
 * method and reads the result from the data manager. DataManager and the asset catalogue are
 * static, so the folder's constructor resets them before a test and Dispose resets them
 * afterwards.
 */
using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

/// <summary>
/// xUnit builds a new instance for each test case, so each gets its own folder. Classes in the same
/// collection do not run in parallel, which matters because they replace the same static state.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TableMachineryTests : IDisposable
{
    private readonly TableFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Takes the row objects as JSON text, separated by commas. Call it once per test: a table that
    /// is already loaded is not read again, so a second call would return the first rows.
    /// </summary>
    private dTestSampleMap LoadSample(string rows)
    {
        _folder.Write(dTableFile.TestSample, $$"""{ "values": [ {{rows}} ] }""");
        DataManager.Instance.LoadTestSample("Data/" + dTableFile.TestSample);
        return DataManager.Instance.GetTestSampleMap();
    }

    [Fact]
    public void Absent_columns_keep_their_sentinels_and_read_as_not_present()
    {
        // The index is the row's id, not its position in the document.
        dTestSample row = LoadSample("""{ "title": "Null", "id": 0 }""")[0];
        // An absent number reads as its column's sentinel rather than as 0, so callers must ask
        // the Exist method before they use the value.
        Assert.Equal(int.MinValue, row.GetDint());
        Assert.False(row.ExistDint());
        Assert.Equal(-4294967.0f, row.GetDfloat());
        Assert.False(row.ExistDfloat());
        Assert.Equal(long.MinValue, row.GetDlong());
        Assert.False(row.ExistDlong());
        Assert.Equal(-2147483648.0, row.GetDdouble());
        Assert.False(row.ExistDdouble());
        Assert.Null(row.GetPrefab());
        Assert.False(row.ExistPrefab());
        Assert.Equal(eTextureType.Null, row.GetGType());
        Assert.False(row.ExistGType());
        // An absent array has size 0, but reading an element of it throws, so the size has to be
        // checked first.
        Assert.Equal(0, row.SizeDstringarray());
        Assert.ThrowsAny<Exception>(() => row.GetDstringarray(0));
        // Both were written, so an id of 0 and the title "Null" still count as present.
        Assert.True(row.ExistTitle());
        Assert.True(row.ExistId());
    }

    [Fact]
    public void Written_zero_values_are_present()
    {
        // Zero is an ordinary value here: only the sentinel means absent. The stored gType 2 comes
        // back as eTextureType.Sprite.
        dTestSample row = LoadSample("""{ "title": "Null", "id": 0, "dint": 0, "dfloat": 0, "gType": 2, "dstringarray": ["x"] }""")[0];
        Assert.Equal(0, row.GetDint());
        Assert.True(row.ExistDint());
        Assert.True(row.ExistDfloat());
        Assert.Equal(eTextureType.Sprite, row.GetGType());
        Assert.Equal("x", row.GetDstringarray(0));
    }

    [Fact]
    public void Set_marks_an_absent_column_present_and_clones_are_independent()
    {
        dTestSample row = LoadSample("""{ "title": "Null", "id": 0, "dintarray": [1, 2] }""")[0];
        dTestSample clone = row.Clone();
        clone.SetDint(5);
        // Writes into the clone's array directly. The source row still reads 1 below, which shows
        // that Clone copies the array and not just the reference to it.
        clone.dintarray![0] = 9;
        Assert.True(clone.ExistDint());
        Assert.False(row.ExistDint());
        Assert.Equal(1, row.GetDintarray(0));
        Assert.True(clone.ExistTitle());
        Assert.Equal(2, clone.SizeDintarray());
    }

    [Fact]
    public void Duplicate_ids_keep_both_rows_in_the_list_and_the_last_in_the_map()
    {
        // Three rows share two ids, so the list holds 3 and the map 2. The later row with id 1
        // replaces the earlier one in the map, hence dint 2.
        dTestSampleMap map = LoadSample("""{ "title": "Null", "id": 0 }, { "title": "Test", "id": 1, "dint": 1 }, { "title": "Test", "id": 1, "dint": 2 }""");
        Assert.Equal(3, DataManager.Instance.GetTestSampleList().GetSize());
        Assert.Equal(2, map.GetSize());
        Assert.Equal(2, map[1].GetDint());
        Assert.Equal(2, map[eTestSample.Test].GetDint());
    }

    [Fact]
    public void Title_lookups_fail_where_the_name_dictionary_is_empty()
    {
        dTestSampleMap map = LoadSample("""{ "title": "Null", "id": 0 }, { "title": "Test", "id": 1 }""");
        // Looking up by title goes through the table's name dictionary, which has no entries for
        // this table, so it fails although a row titled "Test" is loaded. Lookups by id and by
        // enumeration value do not need it.
        Assert.Throws<KeyNotFoundException>(() => map.Get("Test"));
        Assert.Same(map.Get(1), map[eTestSample.Test]);
        Assert.False(dTestSample.StringToEnum_ContainsKey("Null"));
        // For an unknown id Get throws, while TryGetValue returns false.
        Assert.Throws<KeyNotFoundException>(() => map.Get(7));
        Assert.False(map.TryGetValue(7, out _));
    }

    [Fact]
    public void Name_dictionaries_hold_exactly_what_the_table_of_tables_says()
    {
        // What a dictionary holds differs by table: the hero one knows "Prirate" but not "Max",
        // and the message one knows "Null" but not "Max". An unknown name makes StringToEnum
        // throw.
        Assert.Equal(eHero.Prirate, dHero.StringToEnum("Prirate"));
        Assert.False(dHero.StringToEnum_ContainsKey("Max"));
        Assert.Equal(eSoldier.Null, dSoldier.StringToEnum("Null"));
        Assert.Throws<KeyNotFoundException>(() => dNumeric.StringToEnum("n_power_scale"));
        Assert.Throws<KeyNotFoundException>(() => dMessage.StringToEnum("Max"));
        Assert.False(dMessage.StringToEnum_ContainsKey("Max"));
        Assert.True(dMessage.StringToEnum_ContainsKey("Null"));
        Assert.Equal(eMessage.m_skill_SummonRobot, dMessage.StringToEnum("m_skill_SummonRobot"));
        // The number is cut to 16 bits: 70000 - 65536 = 4464.
        Assert.Equal((eMessage)4464, dMessage.GetIntToEnum(70000));
        Assert.Equal(0, (int)eAchievementUser.AccountLink);
    }

    [Fact]
    public void Section_names_are_message_keys()
    {
        // A name that looks like a heading is found like any other key and has a number of its
        // own.
        eMessage section = dMessage.StringToEnum("______Common_____");
        Assert.Equal(770, (int)section);
    }

    [Fact]
    public void Load_reads_the_file_once_until_the_table_is_removed()
    {
        LoadSample("""{ "title": "Null", "id": 0 }""");
        // With the file gone, the next call can succeed only from what is already in memory.
        _folder.Delete(dTableFile.TestSample);

        DataManager.Instance.LoadTestSample("Data/" + dTableFile.TestSample);
        Assert.True(DataManager.Instance.HasTestSample());

        // The raw text stays loaded until its auto-release, two frame updates later.
        ResourceManager.UpdateAddressable();
        ResourceManager.UpdateAddressable();
        // Once the table is removed its getter throws instead of returning null, and the next load
        // has to open the deleted file.
        DataManager.Instance.RemoveTestSample();
        Assert.Throws<InvalidOperationException>(() => DataManager.Instance.GetTestSampleMap());
        TableFileException ex = Assert.Throws<TableFileException>(() => DataManager.Instance.LoadTestSample("Data/" + dTableFile.TestSample));
        // The exception carries the table's name, not the name of its file.
        Assert.Equal("TestSample", ex.Table);
        Assert.False(DataManager.Instance.HasTestSample());
    }

    [Theory]
    [InlineData("""{ "values": [ { "title": "Null", "id": "zero" } ] }""", "expected a 32-bit integer")]
    [InlineData("""{ "values": [ { "title": "Null", "id": 0, "dfloat": true } ] }""", "expected a number")]
    [InlineData("""{ "values": [ { "title": "Null", "id": 0, "dintarray": [1, "2"] } ] }""", "expected a 32-bit integer")]
    [InlineData("""{ "values": [ { "title": "Null", "id": 0 } ] } ]""", "not a table document")]
    [InlineData("""{ "values": [ { "title": "Null", "id": 0 }, null ] }""", "row 1 is null")]
    [InlineData("""{ "values": null }""", "no \"values\" array")]
    [InlineData("""[ 1, 2 ]""", "a table document is a JSON object")]
    [InlineData("""{ "values": [ 5 ] }""", "expected a row object")]
    public void A_document_the_reader_cannot_map_fails_the_load_with_the_reason(string json, string reason)
    {
        _folder.Write(dTableFile.TestSample, json);
        TableFileException ex = Assert.Throws<TableFileException>(() => DataManager.Instance.LoadTestSample("Data/" + dTableFile.TestSample));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
        // A failed load must leave the table unloaded, with no rows from before the fault.
        Assert.False(DataManager.Instance.HasTestSample());
    }

    [Theory]
    [InlineData("""{ "version": 3, "values": [ { "title": "Null", "id": 0, "dint": 1 } ], "more": [ { "id": 9 } ] }""", 1)]
    [InlineData("""{ "values": [ { "title": "Null", "id": 0, "dint": 1 }, { "title": "Test", "id": 1 } ], "values": [ { "title": "Null", "id": 0, "dint": 2 } ] }""", 2)]
    [InlineData("""{ "values": null, "values": [ { "title": "Null", "id": 0, "dint": 3 } ] }""", 3)]
    public void Only_the_last_values_member_gives_the_rows(string json, int dint)
    {
        _folder.Write(dTableFile.TestSample, json);
        DataManager.Instance.LoadTestSample("Data/" + dTableFile.TestSample);
        // A repeated "values" member replaces the earlier rows instead of adding to them: the
        // second case has two rows and then one, and the list ends with 1. An earlier null does no
        // harm if an array follows.
        Assert.Equal(1, DataManager.Instance.GetTestSampleList().GetSize());
        Assert.Equal(dint, DataManager.Instance.GetTestSampleMap()[0].GetDint());
    }

    [Fact]
    public void A_later_null_values_member_leaves_the_document_without_rows()
    {
        // The reverse order of the case above: the last member wins even when it is null, and the
        // rows already read are dropped.
        _folder.Write(dTableFile.TestSample, """{ "values": [ { "title": "Null", "id": 0 } ], "values": null }""");
        TableFileException ex = Assert.Throws<TableFileException>(() => DataManager.Instance.LoadTestSample("Data/" + dTableFile.TestSample));
        Assert.Contains("no \"values\" array", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_members_are_skipped_whatever_their_shape()
    {
        // Names match by exact case, so "Dint" is skipped and dint stays 3. The nested value must
        // be skipped to its matching end, or the "id" after it would be misread.
        dTestSample row = LoadSample("""{ "title": "Null", "extra": { "a": [1, {"b": null}] }, "id": 0, "Dint": 4, "dint": 3 }""")[0];
        Assert.Equal(3, row.GetDint());
    }

    [Fact]
    public void Escaped_member_names_and_long_arrays_read_as_plain_ones()
    {
        string many = string.Join(", ", Enumerable.Range(0, 300));
        dTestSample row = LoadSample($$"""{ "title": "Null", "id": 0, "\u0064int": 7, "dintarray": [{{many}}], "dstringarray": ["a", "b\u00e9"] }""")[0];
        Assert.Equal(7, row.GetDint());
        Assert.Equal(Enumerable.Range(0, 300), row.dintarray);
        Assert.Equal(new[] { "a", "b\u00e9" }, row.dstringarray);
    }

    [Fact]
    public void Main_quest_rows_are_also_found_by_their_index()
    {
        // Index and id differ on purpose: index 0 belongs to the row with id 1, so a map keyed by
        // id would return "Null" here.
        _folder.Write(dTableFile.MainQuest, """{ "values": [ { "title": "Null", "id": 0, "index": 5 }, { "title": "tutorial1", "id": 1, "index": 0 } ] }""");
        DataManager.Instance.LoadMainQuest("Data/" + dTableFile.MainQuest);
        Assert.Equal("tutorial1", DataManager.Instance.GetMainQuestIndexMap()[0].GetTitle());
        Assert.True(DataManager.Instance.GetMainQuestIndexMap().TryGetValue(5, out dMainQuest? row));
        Assert.Equal("Null", row.GetTitle());
        // Removing the table must drop the index map along with it.
        DataManager.Instance.RemoveMainQuest();
        Assert.Throws<InvalidOperationException>(() => DataManager.Instance.GetMainQuestIndexMap());
    }
}
