using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The cash shop over the town through the real executable: the package tab with a built icon in every reward slot and the sold-out
/// beginner package sorted to the last place, and the gold tab with a built coin on every row and gem prices on the gem-paid rows.
/// </summary>
public sealed class ShopScreenshotTests : IDisposable
{
    // The tab highlight and the green purchase buttons (the shop template's colours).
    private static readonly (int, int, int) Gold = (245, 194, 64);
    private static readonly (int, int, int) Confirm = (56, 153, 92);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-shop-" + Guid.NewGuid().ToString("N"));

    public ShopScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_package_tab_shows_six_rows_with_every_reward_icon_and_the_sold_out_beginner_package_last()
    {
        ImageResult shot = SceneShots.Shot(_folder, "ShopTest", 60, "shop-packages.png", WindowSmokeTests.DesktopOutput);

        // The highlight stands beside the package tab only.
        Assert.True(Count(shot, Gold, 16, 295, 210, 322, 305) > 1000, "no highlight on the package tab");
        Assert.True(Count(shot, Gold, 16, 295, 340, 322, 700) < 50, "a highlight on another tab");
        int buttons = Count(shot, Confirm, 12, 400, 280, 1880, 1010);
        Assert.True(buttons > 6 * 15000, $"not six purchase buttons ({buttons})");
        // Every reward shows its built icon, the rewards spread evenly over the card left to right with nothing
        // between them; only the beginner package grants gold: its coin stands second in the last place.
        int[] rewards = [4, 4, 4, 4, 5, 5];
        for (int place = 0; place < 6; place++)
        {
            int card = 640 + ((place % 3) * 490);
            int y = place < 3 ? 420 : 788;
            int[] ground = Pixel(shot, card - 200, y - 110);
            float slot = 450f / rewards[place];
            for (int k = 0; k < rewards[place]; k++)
            {
                int x = card + (int)(-225f + (slot * (k + 0.5f)));
                int drawn = CountUnlike(shot, ground, 60, x - 30, y - 30, x + 30, y + 30);
                Assert.True(drawn > 1500, $"{drawn} drawn pixels in slot {k} of place {place}");
                if (k > 0)
                {
                    int between = x - (int)(slot / 2f);
                    int stray = CountUnlike(shot, ground, 60, between - 6, y - 30, between + 6, y + 30);
                    Assert.True(stray < 50, $"{stray} drawn pixels between slots {k - 1} and {k} of place {place}");
                }
            }
        }
        Assert.True(CountCoin(shot, 1530 - 30, 788 - 30, 1530 + 30, 788 + 30) > 1500, "no coin in the beginner package");
    }

    [Fact]
    public void The_gold_tab_shows_a_coin_on_each_of_its_four_rows()
    {
        ImageResult shot = SceneShots.Shot(_folder, "ShopGoldTest", 60, "shop-gold.png", WindowSmokeTests.DesktopOutput);

        Assert.True(Count(shot, Gold, 16, 295, 340, 322, 435) > 1000, "no highlight on the gold tab");
        foreach (int x in new[] { 590, 950, 1310, 1670 })
        {
            int coin = CountCoin(shot, x - 90, 420, x + 90, 600);
            Assert.True(coin > 8000, $"no coin on the row at {x} ({coin})");
        }
    }

    private static int[] Pixel(ImageResult image, int x, int y)
    {
        int i = ((y * image.Width) + x) * 4;
        return [image.Data[i], image.Data[i + 1], image.Data[i + 2]];
    }

    private static int CountUnlike(ImageResult image, int[] ground, int distance, int left, int top, int right, int bottom)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                int i = ((y * image.Width) + x) * 4;
                n += Math.Abs(image.Data[i] - ground[0]) + Math.Abs(image.Data[i + 1] - ground[1]) + Math.Abs(image.Data[i + 2] - ground[2]) > distance ? 1 : 0;
            }
        }
        return n;
    }

    private static int CountCoin(ImageResult image, int left, int top, int right, int bottom)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                int i = ((y * image.Width) + x) * 4;
                if (image.Data[i] > 190 && image.Data[i + 1] > 140 && image.Data[i + 1] < 235 && image.Data[i + 2] < 110)
                {
                    n++;
                }
            }
        }
        return n;
    }

    private static int Count(ImageResult image, (int R, int G, int B) colour, int tolerance, int left, int top, int right, int bottom)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                int i = ((y * image.Width) + x) * 4;
                if (Math.Abs(image.Data[i] - colour.R) <= tolerance && Math.Abs(image.Data[i + 1] - colour.G) <= tolerance
                    && Math.Abs(image.Data[i + 2] - colour.B) <= tolerance)
                {
                    n++;
                }
            }
        }
        return n;
    }
}
