using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The mailbox scene through the real executable: the list with the newest mail selected and its detail with rewards.</summary>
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
    }
}
