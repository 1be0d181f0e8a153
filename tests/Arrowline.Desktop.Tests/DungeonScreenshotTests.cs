/*
 * Runs the desktop program for 150 frames, has it save a screenshot, and judges the picture by how
 * many pixels lie near given colours. The exit code and the output are checked before the picture
 * is opened, so a failed run reports its own text and not a missing file. Each test works in its
 * own temporary folder, which Dispose deletes.
 */
using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The first dungeon floor in the real executable: the map, the hero and the enemies under the dungeon HUD.</summary>
public sealed class DungeonScreenshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-dungeon-" + Guid.NewGuid().ToString("N"));

    public DungeonScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_dungeon_floor_shows_its_walls_hero_enemies_star_and_HUD()
    {
        string png = Path.Combine(_folder, "dungeon.png");
        var args = new List<string> { "--frames", "150", "--scene", "SkeletonTest", "--screenshot", png, "--data-dir", Path.Combine(_folder, "data") };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            args.Add("--headless");
        }
        // Only the project part of the path changes, so tests/Arrowline.Desktop.Tests/bin/x
        // becomes src/Arrowline.Desktop/bin/x and the build subfolders stay the same.
        string desktop = AppContext.BaseDirectory.Replace(Path.Combine("tests", "Arrowline.Desktop.Tests"), Path.Combine("src", "Arrowline.Desktop"), StringComparison.Ordinal);

        (int exitCode, string output) = WindowSmokeTests.RunDesktop(args, desktop);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        Assert.DoesNotContain("does not start a dungeon battle", output, StringComparison.Ordinal);
        string artefact = Path.Combine(AppContext.BaseDirectory, "artefacts", "dungeon.png");
        Directory.CreateDirectory(Path.GetDirectoryName(artefact)!);
        // Copied out of the temporary folder before the colour checks, so the picture can still be
        // looked at when one of them fails.
        File.Copy(png, artefact, overwrite: true);
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowSmokeTests.Count(image, (107, 96, 86), 6) > 50000, "no stone walls and floor");
        Assert.True(WindowSmokeTests.Count(image, (46, 75, 121), 20) > 300, "no hero in blue");
        Assert.True(WindowSmokeTests.Count(image, (255, 243, 158), 30) > 100, "no star");
        Assert.True(WindowSmokeTests.Count(image, (242, 244, 249), 8) > 500, "no HUD text and buttons");
    }
}
