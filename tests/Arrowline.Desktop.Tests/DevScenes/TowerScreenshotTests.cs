using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The tower scene with Init pressed, through the real executable: the ready popup over the floor menu, the button bar on top.</summary>
public sealed class TowerScreenshotTests : IDisposable
{
    // The popup's start button and the bar's buttons (the UI style's confirm and neutral colours).
    private static readonly (int, int, int) Confirm = (56, 153, 92);
    private static readonly (int, int, int) Neutral = (92, 102, 120);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-tower-shot-" + Guid.NewGuid().ToString("N"));

    public TowerScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_ready_popup_stands_over_the_floor_menu_with_the_button_bar_on_top()
    {
        ImageResult shot = SceneShots.Shot(_folder, "SkeletonTowerReadyTest", 40, "tower-ready.png", WindowSmokeTests.DesktopOutput);

        int start = WindowSmokeTests.Count(shot, Confirm, 10);
        Assert.True(start > 25_000, $"no start button ({start} pixels)");
        int bar = WindowSmokeTests.Count(shot, Neutral, 8);
        Assert.True(bar > 3 * 15_000, $"not three bar buttons ({bar} pixels)");
    }
}
