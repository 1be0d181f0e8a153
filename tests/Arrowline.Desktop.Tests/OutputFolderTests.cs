/*
 * Asks MSBuild itself which folders and publish settings the desktop project ends up with, so the
 * project's own conditions are tested rather than a copy of them. Run starts "dotnet msbuild" on
 * the project from the repository root and returns its standard output. Resolve builds on it to
 * read the two asset folders after their target has run, and the publish settings test reads
 * evaluated properties without naming a target. The last test runs the content publish step for
 * real and looks at the files, so it needs assets that are already built.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Arrowline.Desktop.Tests;

/// <summary>Where the desktop build writes the built assets for the output folders a user may name.</summary>
public sealed class OutputFolderTests
{
    /// <summary>
    /// The trailing slash is moved from one folder to the other between the two rows, so both
    /// spellings are tried for both properties.
    /// </summary>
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
        // Start and end are checked apart, which leaves open what the build puts between the
        // framework folder and "publish".
        Assert.StartsWith(Path.Combine(project, "bin", "Debug", "net10.0"), published, StringComparison.Ordinal);
        Assert.EndsWith(Path.Combine("publish", "assets"), published, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null argument leaves the property to the project. With nothing set the publish is native
    /// and ReadyToRun stays empty; with PublishAot false it becomes self-contained, ReadyToRun and
    /// composite; turning SelfContained off as well keeps ReadyToRun but drops the composite image.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "true", "true", "", "false")]
    [InlineData("win-x64", "false", null, "false", "true", "true", "true")]
    [InlineData(null, "false", null, "false", "true", "true", "true")]
    [InlineData(null, "false", "false", "false", "false", "true", "false")]
    public void A_publish_is_native_unless_told_otherwise_then_carries_its_runtime_in_one_precompiled_image(
        string? runtime, string? aot, string? selfContained, string expectAot, string expectSelfContained, string expectReadyToRun, string expectComposite)
    {
        // No publish target runs here, so _IsPublishing is set by hand to make the project
        // evaluate as it does under "dotnet publish".
        var arguments = new List<string>
        {
            "-p:_IsPublishing=true", "-getProperty:PublishAot", "-getProperty:SelfContained", "-getProperty:PublishReadyToRun",
            "-getProperty:PublishReadyToRunComposite", "-getProperty:RuntimeIdentifier",
        };
        // Options are added when given and not passed empty, because a property set on the command
        // line overrides the project's value even when it is blank.
        if (runtime != null)
        {
            arguments.Add($"-p:RuntimeIdentifier={runtime}");
        }

        if (aot != null)
        {
            arguments.Add($"-p:PublishAot={aot}");
        }

        if (selfContained != null)
        {
            arguments.Add($"-p:SelfContained={selfContained}");
        }

        using JsonDocument doc = JsonDocument.Parse(Run([.. arguments]));
        JsonElement values = doc.RootElement.GetProperty("Properties");
        Assert.Equal(expectAot, values.GetProperty("PublishAot").GetString());
        Assert.Equal(expectSelfContained, values.GetProperty("SelfContained").GetString());
        Assert.Equal(expectReadyToRun, values.GetProperty("PublishReadyToRun").GetString());
        Assert.Equal(expectComposite, values.GetProperty("PublishReadyToRunComposite").GetString());
        // A runtime must be filled in even when the caller names none, as in three of the four
        // rows.
        Assert.NotEqual(string.Empty, values.GetProperty("RuntimeIdentifier").GetString());
        if (runtime != null)
        {
            Assert.Equal(runtime, values.GetProperty("RuntimeIdentifier").GetString());
        }
    }

    [Fact]
    public void Publishing_copies_the_built_assets_into_an_absolute_publish_folder()
    {
        string publish = Path.Combine(Path.GetTempPath(), "arrowline-publish-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The build that ran these tests wrote the assets; the publish step carries them over.
            string configuration = Path.GetFileName(Path.GetDirectoryName(AppContext.BaseDirectory.TrimEnd('/'))!);
            // The configuration is read from the test path: in bin/Debug/net10.0/ the slash is
            // trimmed, the parent is bin/Debug and its last part is Debug. It must match the build
            // that wrote the assets, or the step would look in another configuration's folder.
            Run("-t:PublishArrowlineContent", $"-p:Configuration={configuration}", $"-p:PublishDir={publish}");

            // A missing folder makes the enumeration throw, so the test fails for that as well as
            // for an empty one.
            Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(publish, "assets", "Data")));
            Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(publish, "assets", "Sounds"), "*.wav", SearchOption.AllDirectories));
        }
        finally
        {
            // The folder may not exist if the run failed early, and deleting it then would throw
            // and hide the real failure.
            if (Directory.Exists(publish))
            {
                Directory.Delete(publish, recursive: true);
            }
        }
    }

    private static (string Assets, string Published) Resolve(params string[] properties)
    {
        // Naming the target makes MSBuild run it before it prints the properties, so values set
        // inside the target are seen. MSBuild answers in JSON when more than one property is
        // requested; a single one would come back as bare text and break the parse.
        string output = Run(["-t:ResolveArrowlineAssetsFolder", "-getProperty:ArrowlineAssetsFolder", "-getProperty:ArrowlinePublishAssetsFolder", .. properties]);
        using JsonDocument doc = JsonDocument.Parse(output);
        JsonElement values = doc.RootElement.GetProperty("Properties");
        return (values.GetProperty("ArrowlineAssetsFolder").GetString()!, values.GetProperty("ArrowlinePublishAssetsFolder").GetString()!);
    }

    private static string Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = RepoRoot(),
        };
        foreach (string argument in new[] { "msbuild", Path.Combine("src", "Arrowline.Desktop", "Arrowline.Desktop.csproj"), "-nologo" })
        {
            // ArgumentList quotes each entry by itself, so a path with spaces stays one argument.
            start.ArgumentList.Add(argument);
        }

        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read; read one
        // after the other, a full error pipe could block the child and hang both processes.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The exit code is valid after WaitForExit; on failure both streams go into the message,
        // as the build's errors may be in either.
        Assert.True(process.ExitCode == 0, output + errors.Result);
        return output;
    }

    private static string RepoRoot()
    {
        string? dir = AppContext.BaseDirectory;
        // The first step up merely strips the trailing separator of BaseDirectory; after that each
        // step drops one folder until Arrowline.sln is found.
        while (dir != null && !File.Exists(Path.Combine(dir, "Arrowline.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new InvalidOperationException("Arrowline.sln not found above the test folder.");
    }
}
