using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The reward popups through the real executable: each reward a popup lists stands as its built icon (gems, a hero's
/// portrait, a scroll, potions), not as its text alone.
/// </summary>
public sealed class RewardIconScreenshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-reward-icons-" + Guid.NewGuid().ToString("N"));

    public RewardIconScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Scene, how far left of an icon its bare panel or tile shows, and the centres of its reward icons (1920 by 1080).
    public static TheoryData<string, int, int[]> Popups => new()
    {
        // Gems, the bounty hunter's portrait and the hero scroll, one under another.
        { "FirstRewardTest", 60, [659, 384, 659, 475, 659, 566] },
        // The seven days' tiles: a potion, gems, scrolls, a potion and gems, and the seventh day's hero.
        { "NewUserRewardTest", 90, [400, 396, 629, 396, 859, 396, 400, 645, 629, 645, 859, 645, 1339, 520] },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void Every_reward_of_the_popup_stands_as_its_icon(string scene, int margin, int[] icons)
    {
        ImageResult shot = SceneShots.Shot(_folder, scene, 60, scene + "-rewards.png", WindowSmokeTests.DesktopOutput);

        for (int k = 0; k + 1 < icons.Length; k += 2)
        {
            int ground = ((icons[k + 1] * shot.Width) + icons[k] - margin) * 4;
            int drawn = 0;
            for (int y = icons[k + 1] - 28; y < icons[k + 1] + 28; y++)
            {
                for (int x = icons[k] - 28; x < icons[k] + 28; x++)
                {
                    int i = ((y * shot.Width) + x) * 4;
                    drawn += Math.Abs(shot.Data[i] - shot.Data[ground]) + Math.Abs(shot.Data[i + 1] - shot.Data[ground + 1])
                        + Math.Abs(shot.Data[i + 2] - shot.Data[ground + 2]) > 60 ? 1 : 0;
                }
            }
            Assert.True(drawn > 1200, $"{scene}: no icon at ({icons[k]}, {icons[k + 1]}), {drawn} drawn pixels");
        }
    }
}
