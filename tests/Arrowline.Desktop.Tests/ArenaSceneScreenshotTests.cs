using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The arena developer scene through the real executable: the intro's names, then both sides fighting.</summary>
public sealed class ArenaSceneScreenshotTests : IDisposable
{
    // The scene reads the built tables and figures of the desktop build.
    // The battlefield picture over the figures: the player's side blue, the opponent's red, shots yellow.
    private static readonly (int, int, int) TeamA = (76, 153, 242);
    private static readonly (int, int, int) TeamB = (242, 102, 76);
    private static readonly (int, int, int) Shot = (255, 229, 102);

    // The arena screen's HP bars, faded out until the fight begins.
    private static readonly (int, int, int) HpBar = (64, 128, 230);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-arena-" + Guid.NewGuid().ToString("N"));

    public ArenaSceneScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_arena_scene_shows_the_player_side_waiting_through_the_intro_and_both_sides_firing_mid_fight()
    {
        // 2.2 s in: the names are up, the AIs are off, the view is on the player's heroes.
        ImageResult intro = Shot_(130);
        Assert.True(WindowSmokeTests.Count(intro, TeamA, 8) > 200, "no player heroes in the intro");
        Assert.True(WindowSmokeTests.Count(intro, Shot, 8) < 20, "shots fired during the intro");
        Assert.True(WindowSmokeTests.Count(intro, HpBar, 12) < 2000, "the arena screen shown during the intro");

        // 10.3 s in: the fight began at 6.3 s; both lines have walked up to each other and still stand.
        ImageResult fight = Shot_(620);
        Assert.True(WindowSmokeTests.Count(fight, TeamA, 8) > 300, "no player heroes mid-fight");
        Assert.True(WindowSmokeTests.Count(fight, TeamB, 8) > 300, "no opponent heroes mid-fight");
        Assert.True(WindowSmokeTests.Count(fight, HpBar, 12) > 5000, "no arena screen mid-fight");

        // 11.7 s in: within range, so both sides fire.
        ImageResult firing = Shot_(700);
        Assert.True(WindowSmokeTests.Count(firing, Shot, 8) > 300, "no shots in flight mid-fight");
    }

    private ImageResult Shot_(int frames)
    {
        string png = Path.Combine(_folder, $"arena-{frames}.png");
        var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", "ArenaStartTest", "--screenshot", png, "--data-dir", Path.Combine(_folder, "data") };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            args.Add("--headless");
        }
        (int exitCode, string output) = WindowSmokeTests.RunDesktop(args, WindowSmokeTests.DesktopOutput);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        string artefact = Path.Combine(AppContext.BaseDirectory, "artefacts", $"arena-scene-{frames}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(artefact)!);
        File.Copy(png, artefact, overwrite: true);
        return ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
    }
}
