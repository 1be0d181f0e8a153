/*
 * Feeds whole documents through the table loader and checks which are accepted and how a refusal
 * is located. JsonDocument decides what counts as valid, so the document list carries no expected
 * results. The other tests look at the Table, Row and Column of TableFileException as well as its
 * message. Each test writes to its own TableFolder, and the shared collection keeps the static
 * data manager from being used in parallel.
 */
using System.Text;
using System.Text.Json;
using Arrowline.Game;

namespace Arrowline.Game.Tests.Data;

/// <summary>
/// The table scanner takes exactly the JSON the full parser takes, and a document it refuses is reported with its
/// table, row and column.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TableScannerTests : IDisposable
{
    private readonly TableFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The text is placed straight after the id, so the caller supplies the leading comma, and
    /// leaving it out makes a malformed document.
    /// </summary>
    private static string Row(string members) => $$"""{ "values": [ { "title": "Null", "id": 0{{members}} } ] }""";

    public static TheoryData<string> Documents()
    {
        // Nests n empty arrays. Three levels already enclose the value, so 60 gives a depth of 63
        // and 70 gives 73, on either side of JsonDocument's default limit of 64.
        string deep(int n) => new string('[', n) + new string(']', n);
        // Raw strings keep JSON escapes as written; the tab case joins ordinary strings to put a
        // real tab character inside a JSON string. A valid document added here must also suit the
        // table's column types, or the loader would refuse what the full parser accepts.
        return new TheoryData<string>
        {
            Row(""" , "dint": -0, "dfloat": 1.5e3, "ddouble": 1E-2, "dlong": -9000000000"""),
            Row(" ,\n\t\"dint\"\r\n :  7  "),
            Row(""", "dint": 007"""),
            Row(""", "dfloat": 1."""),
            Row(""", "dfloat": .5"""),
            Row(""", "dfloat": -"""),
            Row(""", "dfloat": +1"""),
            Row(""", "dfloat": 1.5.5"""),
            Row(""", "dfloat": 1e"""),
            Row(""", "dfloat": 0x10"""),
            Row(""", "dstring": "a\u00e9\n\"\\\/" """),
            Row(""", "dstring": "a\x" """),
            Row(""", "dstring": "a""" + "\t" + "\" "),
            Row(""", "dstring": "\u12" """),
            Row(""", "dintarray": [ 1 , 2 ]"""),
            Row(""", "dintarray": [1,]"""),
            Row(""", "dintarray": [,1]"""),
            Row(""", "dintarray": [1 2]"""),
            Row(""", "zz": {"a": [1, {"b": null}], "c": true, "d": "\ud83d\ude00"}"""),
            Row(""", "zz": {"a": 1,}"""),
            Row(""", "zz": {"a" 1}"""),
            Row(""", "zz": nul"""),
            Row(""", "zz": truex"""),
            Row(""", "zz": 01"""),
            Row(""", "zz": """ + deep(60)),
            Row(""", "zz": """ + deep(70)),
            Row(""", /* note */ "dint": 1"""),
            Row(""","""),
            Row(""" "dint": 1"""),
            """{ "values": [ { "title": "Null", "id": 0 } ] }  """,
            """{ "values": [ { "title": "Null", "id": 0 } ] } x""",
            """{ "values": [ { "title": "Null", "id": 0 } ], }""",
            """{ "values": [ { "title": "Null", "id": 0 } ] """,
            """{ "values": [ { "title": "Null", "id": 0 } """,
            """{ "v\u0061lues": [ { "title": "Null", "id": 0 } ] }""",
        };
    }

    [Theory]
    [MemberData(nameof(Documents))]
    public void A_document_is_taken_exactly_when_the_full_parser_takes_it(string json)
    {
        bool parses;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            parses = true;
        }
        catch (JsonException)
        {
            parses = false;
        }

        _folder.Write(dTableFile.TestSample, json);
        TableFileException? refusal = Record.Exception(() => DataManager.Instance.LoadTestSample("Data/" + dTableFile.TestSample)) as TableFileException;
        // One comparison covers both directions, and the message says which side was the stricter.
        Assert.True(parses == (refusal == null), parses ? $"refused: {refusal?.Message}" : "taken a document the full parser refuses");
    }

    [Theory]
    [InlineData(""", { "title": "Test", "id": "one" }""", 1, "id", "expected a 32-bit integer, found String")]
    [InlineData(""", { "title": "Test", "id": 1, "dfloat": true }""", 1, "dfloat", "expected a number, found True")]
    [InlineData(""", { "title": "Test", "id": 1 }, { "title": "Two", "id": 2, "dintarray": [1, 2, "3"] }""", 2, "dintarray", "expected a 32-bit integer")]
    [InlineData(""", { "title": "Test", "id": 1, "dint": 12x }""", 1, "dint", "invalid")]
    [InlineData(""", { "title": "Test", "id": 1, "d\u0069nt": null }""", 1, "dint", "found Null")]
    [InlineData(""", { "title": "Test", "id": 1, "dstring": "a\q" }""", 1, "dstring", "")]
    [InlineData(""", 5""", 1, null, "expected a row object")]
    public void A_refused_document_names_the_table_row_and_column(string laterRows, int row, string? column, string reason)
    {
        // Rows count from zero within "values", and the Null row is row 0, so the first of
        // laterRows is row 1. The "version" member before them must not affect the count.
        _folder.Write(dTableFile.TestSample, $$"""{ "version": 2, "values": [ { "title": "Null", "id": 0 }{{laterRows}} ] }""");
        TableFileException ex = Assert.Throws<TableFileException>(() => DataManager.Instance.LoadTestSample("Data/" + dTableFile.TestSample));
        Assert.Equal("TestSample", ex.Table);
        Assert.Equal(row, ex.Row);
        Assert.Equal(column, ex.Column);
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
        Assert.Contains(column == null ? $"row {row}:" : $"row {row}, column {column}:", ex.Message, StringComparison.Ordinal);
        Assert.False(DataManager.Instance.HasTestSample());
    }

    [Fact]
    public void A_fault_outside_the_rows_names_no_row()
    {
        // The broken literal comes before "values", so no row has begun and Row keeps its no-row
        // value of -1.
        _folder.Write(dTableFile.TestSample, """{ "version": tru, "values": [ { "title": "Null", "id": 0 } ] }""");
        TableFileException ex = Assert.Throws<TableFileException>(() => DataManager.Instance.LoadTestSample("Data/" + dTableFile.TestSample));
        Assert.Equal(-1, ex.Row);
        Assert.Null(ex.Column);
        Assert.Contains("invalid literal", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_string_that_is_not_utf8_is_refused_where_it_stands()
    {
        byte[] json = Encoding.UTF8.GetBytes(Row(""", "dstring": "a~b" """));
        // The "~" takes one byte, so it can be overwritten without moving the rest. 0xC3 opens a
        // two-byte UTF-8 sequence, and the "b" after it cannot complete one.
        json[Array.IndexOf(json, (byte)'~')] = 0xC3;
        // Write takes a string and encodes it as valid UTF-8, so these bytes have to be enciphered
        // here and written raw.
        _folder.WriteRaw(dTableFile.TestSample, QVFileEncryption.Encryption(json));
        TableFileException ex = Assert.Throws<TableFileException>(() => DataManager.Instance.LoadTestSample("Data/" + dTableFile.TestSample));
        Assert.Equal(0, ex.Row);
        Assert.Equal("dstring", ex.Column);
        Assert.Contains("not valid UTF-8", ex.Message, StringComparison.Ordinal);
    }
}
