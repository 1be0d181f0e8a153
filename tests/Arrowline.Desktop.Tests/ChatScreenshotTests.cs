using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The chat developer scene through the real executable: another player's long Korean line wrapped in a tall bubble
/// on the left, markup from a player drawn as plain text, and the player's own line in its own colour on the right.
/// </summary>
public sealed class ChatScreenshotTests : IDisposable
{
    // The bubbles of others and of the player (the chat layout's colours).
    private static readonly (int, int, int) OtherBubble = (61, 71, 89);
    private static readonly (int, int, int) MyBubble = (51, 97, 158);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-chat-" + Guid.NewGuid().ToString("N"));

    public ChatScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_chat_shows_a_long_korean_line_wrapped_on_the_left_and_the_players_own_line_on_the_right()
    {
        ImageResult shot = SceneShots.Shot(_folder, "ChatTest", 60, "chat-60.png", WindowSmokeTests.DesktopOutput);
        int width = shot.Width;

        // The list spans the window's middle; others' bubbles start left of the centre, the player's end right of it.
        int othersLeft = CountIn(shot, OtherBubble, 4, width * 25 / 100, width * 50 / 100, shot.Height * 15 / 100, shot.Height * 35 / 100);
        int othersRight = CountIn(shot, OtherBubble, 4, width * 55 / 100, width * 78 / 100, shot.Height * 15 / 100, shot.Height * 80 / 100);
        int mineRight = CountIn(shot, MyBubble, 4, width * 55 / 100, width * 78 / 100, shot.Height * 15 / 100, shot.Height * 80 / 100);
        int mineLeft = CountIn(shot, MyBubble, 4, width * 20 / 100, width * 50 / 100, shot.Height * 15 / 100, shot.Height * 80 / 100);

        // The Korean line takes four lines: its bubble alone fills much of the top left.
        Assert.True(othersLeft > 40000, $"no tall bubble for the long line ({othersLeft})");
        Assert.True(othersRight < 2000, $"another player's bubble on the player's side ({othersRight})");
        Assert.True(mineRight > 8000, $"no own bubble on the right ({mineRight})");
        Assert.True(mineLeft < 500, $"the player's colour on the others' side ({mineLeft})");
    }

    private static int CountIn(ImageResult image, (int R, int G, int B) colour, int tolerance, int x0, int x1, int y0, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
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
