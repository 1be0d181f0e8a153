using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The arena developer scene through the real executable: the intro's names over the town's drawn field, the battle
/// start headline, then the arena screen over the fight.
/// </summary>
public sealed class ArenaSceneScreenshotTests : IDisposable
{
    // The arena screen's HP bars (and the player's name), faded out until the fight begins.
    private static readonly (int, int, int) HpBar = (64, 128, 230);

    // The headline's gold.
    private static readonly (int, int, int) Gold = (245, 194, 64);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-arena-" + Guid.NewGuid().ToString("N"));

    public ArenaSceneScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_intro_stands_on_the_drawn_field_announces_the_fight_and_the_screen_then_shows_over_it()
    {
        // 2.2 s in: the names are up over the field, the screen is still faded out.
        ImageResult intro = SceneShots.Shot(_folder, "ArenaStartTest", 130, "arena-scene-130.png", WindowSmokeTests.DesktopOutput);
        Assert.True(WindowSmokeTests.Count(intro, HpBar, 12) < 2000, "the arena screen shown during the intro");
        // The floor is the town's field picture (grass, stones, furrows), not a flat fill.
        float flat = CommonestShare(intro, 0, intro.Width, 300, 800);
        Assert.True(flat < 0.5f, $"{flat:P0} of the floor is one colour");

        // 5.8 s in: "Battle Start!" in gold across the middle of the upper screen.
        ImageResult start = SceneShots.Shot(_folder, "ArenaStartTest", 350, "arena-scene-350.png", WindowSmokeTests.DesktopOutput);
        int headline = Count(start, Gold, 16, 360, 1560, 260, 420);
        Assert.True(headline > 1500, $"only {headline} gold pixels where the battle start is announced");

        // 10.3 s in: the fight began at 6.3 s and the screen faded in over it.
        ImageResult fight = SceneShots.Shot(_folder, "ArenaStartTest", 620, "arena-scene-620.png", WindowSmokeTests.DesktopOutput);
        Assert.True(WindowSmokeTests.Count(fight, HpBar, 12) > 5000, "no arena screen mid-fight");
    }

    private static int Count(ImageResult image, (int R, int G, int B) colour, int tolerance, int left, int right, int top, int bottom)
    {
        int count = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                int o = ((y * image.Width) + x) * 4;
                if (Math.Abs(image.Data[o] - colour.R) <= tolerance && Math.Abs(image.Data[o + 1] - colour.G) <= tolerance
                    && Math.Abs(image.Data[o + 2] - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>The share of a region's pixels in its commonest colour, each channel taken to 16 levels.</summary>
    private static float CommonestShare(ImageResult image, int left, int right, int top, int bottom)
    {
        var counts = new Dictionary<int, int>();
        int total = 0;
        for (int y = top; y < bottom; y += 2)
        {
            for (int x = left; x < right; x += 2)
            {
                int o = ((y * image.Width) + x) * 4;
                int key = (image.Data[o] >> 4) << 8 | (image.Data[o + 1] >> 4) << 4 | (image.Data[o + 2] >> 4);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                total++;
            }
        }
        return (float)counts.Values.Max() / total;
    }
}
