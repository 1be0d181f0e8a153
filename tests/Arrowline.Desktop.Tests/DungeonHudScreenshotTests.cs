using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The dungeon-screen developer scene through the real executable: counters, the star strip and flown pick-ups over the run.</summary>
public sealed class DungeonHudScreenshotTests : IDisposable
{
    // The strip's panel and empty slots (grey star), the filled star (yellow), the gold counter's icon, the hero and the
    // enemies (their red HP bars and sashes: the figures are the built skeletons, no longer flat red blocks).
    private static readonly (int, int, int) StripPanel = (28, 33, 43);
    private static readonly (int, int, int) EmptyStar = (138, 144, 153);
    private static readonly (int, int, int) FilledStar = (255, 220, 80);
    private static readonly (int, int, int) GoldIcon = (245, 194, 64);
    private static readonly (int, int, int) Hero = (64, 128, 230);
    private static readonly (int, int, int) Enemy = (204, 64, 56);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-dungeon-hud-" + Guid.NewGuid().ToString("N"));

    public DungeonHudScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_dungeon_screen_shows_its_counters_and_the_star_strip_while_a_star_is_picked_up()
    {
        // The first star is picked up at 0.3 s and lands in its slot at 1.1 s; the strip shows from 0.3 s to 2.7 s.
        ImageResult shown = SceneShots.Shot(_folder, "BattleHudDungeon", 110, "dungeon-hud-110.png", WindowSmokeTests.DesktopOutput);
        ImageResult hidden = SceneShots.Shot(_folder, "BattleHudDungeon", 175, "dungeon-hud-175.png", WindowSmokeTests.DesktopOutput);

        int panel = CountInStrip(shown, StripPanel, 10);
        int emptySlots = CountInStrip(shown, EmptyStar, 20);
        int filledSlot = CountInStrip(shown, FilledStar, 40);
        Assert.True(panel > 30000, $"no star strip ({panel})");
        Assert.True(emptySlots > 400, $"no empty star slots on the strip ({emptySlots})");
        Assert.True(filledSlot > 1000, $"no filled star on the strip ({filledSlot})");
        // The room's dark rock behind shares the panel's colour, so the strip's stars tell whether it faded.
        int after = CountInStrip(hidden, EmptyStar, 20) + CountInStrip(hidden, FilledStar, 40);
        Assert.True(after < 100, $"the strip still shows after its fade ({after})");
        // The counter's coin picture is shaded, not one flat gold.
        int gold = WindowSmokeTests.Count(shown, GoldIcon, 30);
        int hero = WindowSmokeTests.Count(shown, Hero, 12);
        int enemies = WindowSmokeTests.Count(shown, Enemy, 12);
        Assert.True(gold > 1500, $"no gold counter ({gold})");
        Assert.True(hero > 3000, $"no blue hero or HP bar ({hero})");
        Assert.True(enemies > 500, $"no red enemies ({enemies})");
    }

    // The strip's rectangle on a 1920 x 1080 frame: 420 x 140 reference pixels centred 340 above the middle.
    private static int CountInStrip(ImageResult image, (int R, int G, int B) colour, int tolerance)
    {
        int count = 0;
        for (int y = 130; y < 270; y++)
        {
            for (int x = 750; x < 1170; x++)
            {
                int i = ((y * image.Width) + x) * 4;
                if (Math.Abs(image.Data[i] - colour.R) <= tolerance && Math.Abs(image.Data[i + 1] - colour.G) <= tolerance
                    && Math.Abs(image.Data[i + 2] - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }
        return count;
    }
}
