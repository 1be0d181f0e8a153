using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The summon reveal over the town through the real executable: the first hero's card, then the grid of eleven.</summary>
public sealed class SummonScreenshotTests : IDisposable
{
    // The card panels, the gold of the grade badge and the new-hero mark, and the green close button of the grid.
    private static readonly (int, int, int) Panel = (43, 51, 66);
    // Wide enough for the badge's gold and the built stars' gradient, from their light centre to their mid gold.
    private static readonly (int, int, int) Gold = (255, 222, 96);
    private static readonly (int, int, int) Confirm = (56, 153, 92);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-summon-" + Guid.NewGuid().ToString("N"));

    public SummonScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_reveal_shows_the_first_heros_card_and_skipping_shows_the_grid_of_eleven()
    {
        ImageResult reveal = SceneShots.Shot(_folder, "SummonRevealTest", 90, "summon-reveal.png", WindowSmokeTests.DesktopOutput);
        int panel = WindowSmokeTests.Count(reveal, Panel, 6);
        int gold = WindowSmokeTests.Count(reveal, Gold, 64);
        // The hero's card stands over the dark backdrop once its entrance has played.
        Assert.True(panel > 150_000, $"card pixels {panel}: no hero card");
        Assert.True(gold > 3_000, $"gold pixels {gold}: no grade badge, stars or new-hero mark");
        Assert.True(WindowSmokeTests.Count(reveal, Confirm, 10) < 2_000, "the grid's close button shows during the reveal");

        ImageResult grid = SceneShots.Shot(_folder, "SummonGridTest", 150, "summon-grid.png", WindowSmokeTests.DesktopOutput);
        int confirm = WindowSmokeTests.Count(grid, Confirm, 10);
        Assert.True(confirm > 25_000, $"green pixels {confirm}: no close button under the grid");
    }
}
