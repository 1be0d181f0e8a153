using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// A hero's figure on a card fills it as a finished game's does: through the real executable, the figure stands most
/// of the height between the card's stars and its name, in the party popup's slot and on the summon's reveal card.
/// </summary>
public sealed class CardFigureScreenshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-card-figure-" + Guid.NewGuid().ToString("N"));

    public CardFigureScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Scene, frames, the card's columns and the rows between its stars and its name (1920 by 1080), the share of them the figure must stand.
    public static TheoryData<string, int, int, int, int, int, double> Cards => new()
    {
        { "TownPartyTest", 40, 355, 725, 350, 660, 0.75 },
        { "SummonRevealTest", 90, 385, 935, 245, 790, 0.7 },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_heros_figure_stands_most_of_the_cards_height(string scene, int frames, int left, int right, int top, int bottom, double share)
    {
        ImageResult shot = SceneShots.Shot(_folder, scene, frames, scene + "-figure.png", WindowSmokeTests.DesktopOutput);

        int ground = ((top * shot.Width) + left + 4) * 4;
        int rows = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                int i = ((y * shot.Width) + x) * 4;
                if (Math.Abs(shot.Data[i] - shot.Data[ground]) + Math.Abs(shot.Data[i + 1] - shot.Data[ground + 1]) + Math.Abs(shot.Data[i + 2] - shot.Data[ground + 2]) > 24)
                {
                    rows++;
                    break;
                }
            }
        }
        Assert.True(rows >= share * (bottom - top), $"the figure stands {rows} of the card's {bottom - top} rows");
    }
}
