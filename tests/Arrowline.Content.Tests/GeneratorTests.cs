using System.Text.RegularExpressions;

namespace Arrowline.Content.Tests;

/// <summary>The generator on a small schema folder of its own.</summary>
public sealed class GeneratorTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "arrowline-gen-" + Guid.NewGuid().ToString("N"));

    public GeneratorTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "schema", "tables"));
        Directory.CreateDirectory(Path.Combine(_root, "content", "schema", "enums"));
        Write("tables.json", """
            [ { "table": "Alpha", "file": "00000001", "titleLookup": true, "load": "startup", "step": 1 },
              { "table": "Beta", "file": "00000002", "titleLookup": false, "load": "manager" } ]
            """);
        Write("tables/Alpha.json", """
            { "table": "Alpha", "keyEnum": "eAlpha", "columns": [
              { "name": "title", "kind": "string" }, { "name": "id", "kind": "int" },
              { "name": "kind", "kind": "enum", "enum": "eKind" }, { "name": "event", "kind": "int[]" } ] }
            """);
        Write("enums/eAlpha.json", """{ "name": "eAlpha", "bits": 16, "members": [ { "name": "Null", "value": 0 }, { "name": "One", "value": 1 }, { "name": "Max", "value": 2 } ] }""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Generated(string file) => Path.Combine(_root, "src", "Arrowline.Game", "data", "Generated", file);

    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(_root, "content", "schema", relative), text);

    [Fact]
    public void Missing_schema_files_become_stand_ins_so_the_game_still_builds()
    {
        Assert.Equal(0, Arrowline.Generator.Program.Main(["--root", _root]));

        string alpha = File.ReadAllText(Generated("Other/dAlpha.cs"));
        string titles = Regex.Match(alpha, "TableNames\\.Map\\(\\s*\"([^\"]*)\"").Groups[1].Value;
        Assert.Contains("One", titles.Split(' '));
        Assert.DoesNotContain("Max", titles.Split(' '));
        Assert.Contains("public int[]? @event;", alpha, StringComparison.Ordinal);
        Assert.Contains("(eAlpha)(ushort)v", alpha, StringComparison.Ordinal);
        Assert.Contains("public static eKind GetKind(this dAlpha row) => (eKind)(byte)row.kind;", alpha, StringComparison.Ordinal);

        string beta = File.ReadAllText(Generated("Other/dBeta.cs"));
        Assert.Contains("public string? title;", beta, StringComparison.Ordinal);
        Assert.DoesNotContain("public int kind;", beta, StringComparison.Ordinal);
        Assert.True(File.Exists(Generated("Other/eBeta.cs")));
        Assert.True(File.Exists(Generated("Other/eKind.cs")));

        string manager = File.ReadAllText(Generated("dDataManager.cs"));
        Assert.Contains("LoadAlpha(path + dTableFile.Alpha);", manager, StringComparison.Ordinal);
        Assert.DoesNotContain("LoadBeta(path", manager, StringComparison.Ordinal);
        Assert.True(manager.IndexOf("void LoadAlpha", StringComparison.Ordinal) < manager.IndexOf("void LoadBeta", StringComparison.Ordinal));

        Assert.Equal(0, Arrowline.Generator.Program.Main(["--check", "--root", _root]));
        File.WriteAllText(Generated("Other/dGone.cs"), "// stale");
        Assert.Equal(1, Arrowline.Generator.Program.Main(["--check", "--root", _root]));
        Assert.Equal(0, Arrowline.Generator.Program.Main(["--root", _root]));
        Assert.False(File.Exists(Generated("Other/dGone.cs")));
    }

    [Theory]
    [InlineData("""{ "name": "kind", "kind": "decimal" }""")]
    [InlineData("""{ "name": "kind", "kind": "enum" }""")]
    [InlineData("""{ "name": "title", "kind": "string" }""")]
    [InlineData("""{ "name": "2nd", "kind": "int" }""")]
    [InlineData("""{ "name": "kind", "kind": "int", "ref": "Nowhere" }""")]
    [InlineData("""{ "name": "kind", "kind": "int", "type": "System.Int64" }""")]
    [InlineData("""{ "name": "kind", "kind": "string", "type": "dUserData.ID" }""")]
    public void A_broken_schema_is_refused_and_nothing_is_written(string column)
    {
        Write("tables/Alpha.json", $$"""
            { "table": "Alpha", "keyEnum": "eAlpha", "columns": [ { "name": "title", "kind": "string" }, { "name": "id", "kind": "int" }, {{column}} ] }
            """);
        Assert.Equal(1, Arrowline.Generator.Program.Main(["--root", _root]));
        Assert.False(Directory.Exists(Generated(string.Empty)));
    }

    [Fact]
    public void Presence_bits_carry_over_into_a_second_word_past_64_flagged_columns()
    {
        string columns = string.Join(", ", Enumerable.Range(0, 68).Select(i => $$"""{ "name": "c{{i}}", "kind": "int" }"""));
        Write("tables/Alpha.json", $$"""
            { "table": "Alpha", "keyEnum": "eAlpha", "columns": [ { "name": "title", "kind": "string" }, { "name": "id", "kind": "int" }, {{columns}} ] }
            """);
        Assert.Equal(0, Arrowline.Generator.Program.Main(["--root", _root]));

        // Columns 0-63 (title, id, c0..c61) fill the first word; c62 is bit 0 of the second.
        string alpha = File.ReadAllText(Generated("Other/dAlpha.cs"));
        Assert.Contains("internal ulong _present1;", alpha, StringComparison.Ordinal);
        Assert.DoesNotContain("_present2", alpha, StringComparison.Ordinal);
        Assert.Contains("public static bool ExistC61(this dAlpha row) => (row._present0 & (1UL << 63)) != 0;", alpha, StringComparison.Ordinal);
        Assert.Contains("public static bool ExistC62(this dAlpha row) => (row._present1 & (1UL << 0)) != 0;", alpha, StringComparison.Ordinal);
        Assert.Contains("present1 |= c67 != int.MinValue ? (1UL << 5) : 0UL;", alpha, StringComparison.Ordinal);
        Assert.Contains("info._present1 = _present1;", alpha, StringComparison.Ordinal);
    }

    [Fact]
    public void An_enumeration_value_beyond_its_width_is_refused()
    {
        Write("enums/eAlpha.json", """{ "name": "eAlpha", "bits": 8, "members": [ { "name": "Null", "value": 0 }, { "name": "Big", "value": 300 } ] }""");
        Assert.Equal(1, Arrowline.Generator.Program.Main(["--root", _root]));
    }
}
