using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The reward popup scene through the real executable: six rewards in one row, all inside the popup's window.</summary>
public sealed class RewardPopupScreenshotTests : IDisposable
{
    // The window's light frame and the gold coin of the first reward (the templates' colours).
    private static readonly (int R, int G, int B) Frame = (199, 209, 224);
    private static readonly (int R, int G, int B) GoldCoin = (244, 196, 48);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-reward-" + Guid.NewGuid().ToString("N"));

    public RewardPopupScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Six_rewards_stand_in_one_row_inside_the_window_frame()
    {
        ImageResult image = SceneShots.Shot(_folder, "AcquisitionTest", 90, "reward-popup.png", WindowSmokeTests.DesktopOutput);

        Assert.Equal((1920, 1080), (image.Width, image.Height));
        // The frame's left and right edges run unbroken past the row of icons: no icon reaches over them.
        foreach (int x in new[] { 338, 1582 })
        {
            for (int y = 470; y <= 650; y += 5)
            {
                (int r, int g, int b) = Pixel(image, x, y);
                Assert.True(Near((r, g, b), Frame, 24), $"({x}, {y}) is ({r}, {g}, {b}), not the window's frame");
            }
        }
        // Six tiles between the edges, the gold coin in the first of them.
        Assert.True(Count(image, GoldCoin, 40, 340, 460, 560, 660) > 3000, "no gold coin in the first tile");
        int tiles = 0;
        bool inTile = false;
        for (int x = 345; x < 1576; x++)
        {
            bool tile = !Near(Pixel(image, x, 620), Background(image), 6);
            tiles += tile && !inTile ? 1 : 0;
            inTile = tile;
        }
        Assert.Equal(6, tiles);
    }

    // The window's panel colour left of the first tile.
    private static (int, int, int) Background(ImageResult image) => Pixel(image, 345, 640);

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static int Count(ImageResult image, (int R, int G, int B) colour, int tolerance, int left, int top, int right, int bottom)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                n += Near(Pixel(image, x, y), colour, tolerance) ? 1 : 0;
            }
        }
        return n;
    }
}
