using System.Diagnostics;
using System.Text.Json;

namespace Arrowline.Desktop.Tests;

/// <summary>Where the desktop build writes the built assets for the output folders a user may name.</summary>
public sealed class OutputFolderTests
{
    [Theory]
    [InlineData("/tmp/arrowline-out/", "/tmp/arrowline-publish")]
    [InlineData("/tmp/arrowline-out", "/tmp/arrowline-publish/")]
    public void An_absolute_output_or_publish_folder_gets_the_assets_inside_it(string output, string publish)
    {
        (string assets, string published) = Resolve($"-p:OutputPath={output}", $"-p:PublishDir={publish}");

        Assert.Equal(Path.Combine(output.TrimEnd('/'), "assets"), assets);
        Assert.Equal(Path.Combine(publish.TrimEnd('/'), "assets"), published);
    }

    [Fact]
    public void The_default_folders_stay_under_the_project()
    {
        (string assets, string published) = Resolve("-p:Configuration=Debug");

        string project = Path.Combine(RepoRoot(), "src", "Arrowline.Desktop");
        Assert.Equal(Path.Combine(project, "bin", "Debug", "net10.0", "assets"), assets);
        Assert.StartsWith(Path.Combine(project, "bin", "Debug", "net10.0"), published, StringComparison.Ordinal);
        Assert.EndsWith(Path.Combine("publish", "assets"), published, StringComparison.Ordinal);
    }

    private static (string Assets, string Published) Resolve(params string[] properties)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = RepoRoot(),
        };
        foreach (string argument in new[] { "msbuild", Path.Combine("src", "Arrowline.Desktop", "Arrowline.Desktop.csproj"), "-nologo", "-t:ResolveArrowlineAssetsFolder", "-getProperty:ArrowlineAssetsFolder", "-getProperty:ArrowlinePublishAssetsFolder" })
        {
            start.ArgumentList.Add(argument);
        }

        foreach (string property in properties)
        {
            start.ArgumentList.Add(property);
        }

        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, output + errors.Result);
        using JsonDocument doc = JsonDocument.Parse(output);
        JsonElement values = doc.RootElement.GetProperty("Properties");
        return (values.GetProperty("ArrowlineAssetsFolder").GetString()!, values.GetProperty("ArrowlinePublishAssetsFolder").GetString()!);
    }

    private static string RepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Arrowline.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new InvalidOperationException("Arrowline.sln not found above the test folder.");
    }
}
