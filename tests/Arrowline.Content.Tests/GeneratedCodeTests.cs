namespace Arrowline.Content.Tests;

public sealed class GeneratedCodeTests
{
    [Fact]
    public void Checked_in_table_code_matches_the_schema_files()
    {
        string root = Path.GetDirectoryName(ContentCopy.RepoContent)!;
        int exit = Arrowline.Generator.Program.Main(["--check", "--root", root]);
        Assert.True(exit == 0, "src/Arrowline.Game/data/Generated is stale: run dotnet run --project tools/Arrowline.Generator");
    }
}
