using System.Globalization;
using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// A frame of a developer scene through the real executable, kept under artefacts/ for a look; scenes that read the built
/// tables run from the desktop's own build folder.
/// </summary>
internal static class SceneShots
{
    public static ImageResult Shot(string folder, string scene, int frames, string artefactName, string? desktopFolder = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        string png = Path.Combine(folder, artefactName);
        var args = new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--scene", scene, "--screenshot", png, "--data-dir", Path.Combine(folder, "data") };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            args.Add("--headless");
        }
        (int exitCode, string output) = WindowSmokeTests.RunDesktop(args, desktopFolder, environment);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        string artefact = Path.Combine(AppContext.BaseDirectory, "artefacts", artefactName);
        Directory.CreateDirectory(Path.GetDirectoryName(artefact)!);
        File.Copy(png, artefact, overwrite: true);
        return ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
    }
}
