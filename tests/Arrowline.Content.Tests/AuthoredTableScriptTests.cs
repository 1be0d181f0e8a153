namespace Arrowline.Content.Tests;

/// <summary>The committed tables are what the scripts in tools/content write, as the generated code is what the generator writes.</summary>
public sealed class AuthoredTableScriptTests : IDisposable
{
    private readonly string _out = Path.Combine(Path.GetTempPath(), "arrowline-tables-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        Assert.True(written.Length > 30, $"the scripts wrote only {written.Length} tables");
        var stale = written
            .Select(Path.GetFileName)
            .Where(name => !File.Exists(Path.Combine(ContentCopy.RepoContent, "tables", name!))
                || !File.ReadAllBytes(Path.Combine(_out, name!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(ContentCopy.RepoContent, "tables", name!))))
            .ToList();
        Assert.True(stale.Count == 0, "content/tables is stale, run python3 tools/content/generate.py: " + string.Join(", ", stale));
    }
}
