/*
 * Runs a developer scene for 40 frames, takes its screenshot and judges the picture by counting
 * pixels near a known colour inside fixed rectangles. Each test checks that its own tab has the
 * gold focus bar and the other tab has not, then looks for the parts that belong to that tab. The
 * rectangles are absolute pixels, so they hold for a 1920 x 1080 picture and must move with the
 * layout.
 */
using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The hero screen's developer scenes through the real executable: the Info and Equip tabs as a player sees them.</summary>
public sealed class HeroScreenScreenshotTests : IDisposable
{
    private static readonly (int, int, int) Gold = (245, 194, 64);
    private static readonly (int, int, int) Confirm = (56, 153, 92);
    private static readonly (int, int, int) Slate = (28, 33, 43);

    // Reference-pixel rectangles of a 1920 x 1080 frame: the focus bars under the two tabs, the promotion frame, the
    // portrait box of the info panel, the bottom row of the equipment panel and its first slot's icon.
    private static readonly (int X, int Y, int W, int H) InfoFocus = (945, 212, 440, 28);
    private static readonly (int X, int Y, int W, int H) EquipFocus = (1435, 212, 440, 28);
    private static readonly (int X, int Y, int W, int H) Promotion = (940, 765, 440, 140);
    private static readonly (int X, int Y, int W, int H) Portrait = (1000, 355, 320, 320);
    private static readonly (int X, int Y, int W, int H) EquipButtons = (960, 895, 960, 120);
    private static readonly (int X, int Y, int W, int H) WeaponIcon = (985, 350, 130, 130);

    /// <summary>
    /// xUnit builds a new instance for each test, so the random name gives each one a folder of its
    /// own, which Dispose removes.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-hero-screen-" + Guid.NewGuid().ToString("N"));

    public HeroScreenScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_info_tab_shows_its_focus_the_portrait_and_the_promotion()
    {
        ImageResult shot = SceneShots.Shot(_folder, "HeroInfoTest", 40, "hero-info.png", WindowSmokeTests.DesktopOutput);

        // The rectangle holds 440 x 28 = 12320 pixels, so about a third must be gold; the other
        // tab may show up to 99 stray ones.
        Assert.True(CountIn(shot, InfoFocus, Gold, 30) > 4000, "no focus bar under the Info tab");
        Assert.True(CountIn(shot, EquipFocus, Gold, 30) < 100, "a focus bar under the Equip tab");
        Assert.True(CountIn(shot, Promotion, Confirm, 20) > 8000, "no promotion button");
        int portrait = Portrait.W * Portrait.H;
        // Counts the pixels that are not the slate background: of 320 x 320 = 102400, more than
        // 51200 must differ, whichever hero is drawn.
        Assert.True(portrait - CountIn(shot, Portrait, Slate, 8) > portrait / 2, "no hero portrait");
    }

    [Fact]
    public void The_equip_tab_shows_its_focus_the_worn_weapon_and_its_buttons()
    {
        ImageResult shot = SceneShots.Shot(_folder, "HeroEquipTest", 40, "hero-equip.png", WindowSmokeTests.DesktopOutput);

        Assert.True(CountIn(shot, EquipFocus, Gold, 30) > 4000, "no focus bar under the Equip tab");
        Assert.True(CountIn(shot, InfoFocus, Gold, 30) < 100, "a focus bar under the Info tab");
        Assert.True(CountIn(shot, EquipButtons, Confirm, 20) > 15000, "no auto-mount button");
        Assert.True(CountIn(shot, WeaponIcon, Gold, 40) > 1500, "no SSR weapon icon in the first slot");
    }

    /// <summary>
    /// A pixel counts when red, green and blue each lie within the tolerance, ends included; alpha
    /// is ignored. The rectangle must lie inside the image, as nothing clips it.
    /// </summary>
    private static int CountIn(ImageResult image, (int X, int Y, int W, int H) rect, (int R, int G, int B) colour, int tolerance)
    {
        int count = 0;
        for (int y = rect.Y; y < rect.Y + rect.H; y++)
        {
            for (int x = rect.X; x < rect.X + rect.W; x++)
            {
                // Pixels are stored row by row with four bytes each, so (945, 212) at width 1920
                // starts at byte (212 x 1920 + 945) x 4 = 1631940.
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
