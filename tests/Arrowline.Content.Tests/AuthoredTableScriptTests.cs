/*
 * Runs the Python content scripts into a temporary folder and compares what they write with the
 * committed files byte by byte. A hand edit to a generated table or to sprites.json therefore
 * fails until the script produces the same bytes. Each test has its own output folder, which
 * Dispose removes.
 */
namespace Arrowline.Content.Tests;

/// <summary>The committed tables are what the scripts in tools/content write, as the generated code is what the generator writes.</summary>
public sealed class AuthoredTableScriptTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so the new GUID keeps the two script runs out of each
    /// other's folder.
    /// </summary>
    private readonly string _out = Path.Combine(Path.GetTempPath(), "arrowline-tables-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing if the script failed before creating it, and Delete would then
        // throw and add a second error to the test's own.
        if (Directory.Exists(_out))
        {
            Directory.Delete(_out, recursive: true);
        }
    }

    [Fact]
    public async Task Committed_tables_equal_what_the_content_scripts_write()
    {
        (int exitCode, string output, string errors) = await ContentScript.RunAsync("generate.py", _out);
        Assert.True(exitCode == 0, $"the content scripts failed:\n{output}{errors}");

        string[] written = Directory.GetFiles(_out, "*.json");
        // Without this floor, a script that wrote next to nothing would leave the stale list empty
        // and the test would pass.
        Assert.True(written.Length > 30, $"the scripts wrote only {written.Length} tables");
        // A written table counts as stale if it has no committed counterpart or if any byte
        // differs, line endings included.
        var stale = written
            .Select(Path.GetFileName)
            .Where(name => !File.Exists(Path.Combine(ContentCopy.RepoContent, "tables", name!))
                || !File.ReadAllBytes(Path.Combine(_out, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(ContentCopy.RepoContent, "tables", name!))))
            .ToList();
        Assert.True(stale.Count == 0, "content/tables is stale, run python3 tools/content/generate.py: " + string.Join(", ", stale));
    }

    [Fact]
    public async Task The_committed_town_pictures_equal_what_their_script_draws_from_the_town_rows()
    {
        (int exitCode, string output, string errors) = await ContentScript.RunAsync("town_art.py", _out);
        Assert.True(exitCode == 0, $"the town art script failed:\n{output}{errors}");

        byte[] drawn = File.ReadAllBytes(Path.Combine(_out, "art", "sprites.json"));
        Assert.True(drawn.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(ContentCopy.RepoContent, "art", "sprites.json"))),
            "content/art/sprites.json is stale, run python3 tools/content/town_art.py");
    }
}
