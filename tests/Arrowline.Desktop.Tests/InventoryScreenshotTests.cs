using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The inventory developer scene through the real executable: the weapon grid with the detail panel open beside it.</summary>
public sealed class InventoryScreenshotTests : IDisposable
{
    // The panel's slate, its green enhancement button, the gold rim of the selected cell and the blue band of the worn weapon.
    private static readonly (int, int, int) Panel = (43, 51, 66);
    private static readonly (int, int, int) Confirm = (56, 153, 92);
    private static readonly (int, int, int) Gold = (245, 194, 64);
    private static readonly (int, int, int) Worn = (64, 128, 230);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-inventory-" + Guid.NewGuid().ToString("N"));

    public InventoryScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_inventory_shows_the_weapon_grid_and_the_selected_weapon_in_the_detail_panel()
    {
        ImageResult image = SceneShots.Shot(_folder, "InventoryTest", 20, "inventory-detail.png", WindowSmokeTests.DesktopOutput);

        // The detail panel at the right: its slate body with the enhancement button at the bottom.
        int panel = Count(image, Panel, 6, 1330, 220, 1880, 1030);
        int button = Count(image, Confirm, 12, 1330, 860, 1880, 1010);
        Assert.True(panel > 150000, $"no detail panel ({panel})");
        Assert.True(button > 40000, $"no enhancement button in the panel ({button})");
        // The grid at the left: the selected first cell's rim and the worn weapon's wearer band in the first line.
        int rim = Count(image, Gold, 16, 20, 210, 260, 440);
        int band = Count(image, Worn, 12, 1020, 410, 1260, 460);
        Assert.True(rim > 3000, $"no selection rim on the first cell ({rim})");
        Assert.True(band > 3000, $"no wearer's band on the worn weapon ({band})");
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
