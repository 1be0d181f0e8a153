using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The mailbox scene through the real executable: the list with the newest mail selected and its detail with a built icon for each
/// reward.</summary>
public sealed class MailboxScreenshotTests : IDisposable
{
    // The receive button's green and the selected row's gold-tinted panel of the templates.
    private static readonly (int R, int G, int B) ClaimGreen = (56, 153, 92);
    private static readonly (int R, int G, int B) SelectedRow = (93, 87, 65);
    private static readonly (int R, int G, int B) GoldCoin = (244, 196, 48);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-mailbox-" + Guid.NewGuid().ToString("N"));

    public MailboxScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_mailbox_shows_the_selected_newest_mail_its_reward_icons_and_an_active_claim_button()
    {
        ImageResult image = SceneShots.Shot(_folder, "MailboxTest", 60, "mailbox.png", WindowSmokeTests.DesktopOutput);

        Assert.Equal((1920, 1080), (image.Width, image.Height));
        // The button is 420 by 110 with its caption on it.
        int green = WindowSmokeTests.Count(image, ClaimGreen, 10);
        Assert.True(green is > 35000 and < 46200, $"claim button {green}");
        int selected = WindowSmokeTests.Count(image, SelectedRow, 8);
        Assert.True(selected > 40000, $"selected row {selected}");
        Assert.True(WindowSmokeTests.Count(image, GoldCoin, 40) > 800, "no gold icon among the rewards");
        // Gems, gold, a hero scroll and a potion: each reward of the mail stands as its built icon on the strip.
        int ground = (960 + (610 * image.Width)) * 4;
        foreach (int x in new[] { 1044, 1214, 1385, 1555 })
        {
            int drawn = 0;
            for (int y = 650; y < 710; y++)
            {
                for (int dx = -30; dx < 30; dx++)
                {
                    int i = ((y * image.Width) + x + dx) * 4;
                    drawn += Math.Abs(image.Data[i] - image.Data[ground]) + Math.Abs(image.Data[i + 1] - image.Data[ground + 1])
                        + Math.Abs(image.Data[i + 2] - image.Data[ground + 2]) > 60 ? 1 : 0;
                }
            }
            Assert.True(drawn > 1500, $"no reward icon at {x} ({drawn} drawn pixels)");
        }
    }
}
