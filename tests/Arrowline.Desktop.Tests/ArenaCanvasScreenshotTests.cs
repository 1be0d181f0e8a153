using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The arena canvas over the town through the real executable: three opponent cards with portraits and challenge buttons.</summary>
public sealed class ArenaCanvasScreenshotTests : IDisposable
{
    // The red-tinted stage behind each opponent's portrait, and the green of the challenge and claim buttons.
    private static readonly (int, int, int) Stage = (96, 66, 80);
    private static readonly (int, int, int) Confirm = (56, 153, 92);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-arena-canvas-" + Guid.NewGuid().ToString("N"));

    public ArenaCanvasScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_battle_tab_shows_three_opponent_cards_with_portraits_and_challenge_buttons()
    {
        ImageResult shot = SceneShots.Shot(_folder, "ArenaCanvasTest", 240, "arena-canvas.png", WindowSmokeTests.DesktopOutput);

        int stage = WindowSmokeTests.Count(shot, Stage, 10);
        int confirm = WindowSmokeTests.Count(shot, Confirm, 10);
        // Three stages each partly covered by a portrait: none while the cards still wait for their opponents.
        Assert.True(stage > 3 * 15000, $"stage pixels {stage}: the cards show no opponents");
        // Three challenge buttons and the claim button.
        Assert.True(confirm > 4 * 6000, $"green pixels {confirm}: challenge buttons missing");
    }
}
