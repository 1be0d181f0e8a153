using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The language list on a Thai and on a Hindi device, through the real executable: the game takes the language
/// from the device and draws its texts shaped (kept under artefacts/ for a look).
/// </summary>
public sealed class ShapedScriptScreenshotTests : IDisposable
{
    // The gold of the language list's tick.
    private static readonly (int, int, int) Ticked = (244, 193, 63);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-shaped-" + Guid.NewGuid().ToString("N"));

    public ShapedScriptScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("th_TH.UTF-8", "th", 725)]
    [InlineData("hi_IN.UTF-8", "hi", 540)]
    public void The_device_language_opens_the_language_list_with_it_ticked(string locale, string tag, int tickedRowTop)
    {
        ImageResult shot = SceneShots.Shot(_folder, "LanguageSelectTest", 40, $"language-select-{tag}.png", WindowSmokeTests.DesktopOutput,
            new Dictionary<string, string?> { ["LANG"] = locale, ["LC_ALL"] = locale });
        // Thai is the sixth row of the left column, Hindi the fourth; no other box is ticked.
        AssertOnlyTicked(shot, 430, tickedRowTop, tag);
    }

    /// <summary>The box at the corner holds the tick and no other box of either column does (the title above is gold too).</summary>
    internal static void AssertOnlyTicked(ImageResult shot, int boxLeft, int boxTop, string tag)
    {
        int ticked = Count(shot, boxLeft, boxTop, 80, 70);
        Assert.True(ticked > 250, $"{tag} is not the ticked language");
        int columns = Count(shot, 430, 230, 80, 600) + Count(shot, 990, 230, 80, 600);
        Assert.True(columns - ticked < 100, "more than one language is ticked");
    }

    internal static int Count(ImageResult image, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                int i = (y * image.Width + x) * 4;
                if (Math.Abs(image.Data[i] - Ticked.Item1) < 10 && Math.Abs(image.Data[i + 1] - Ticked.Item2) < 10 && Math.Abs(image.Data[i + 2] - Ticked.Item3) < 10)
                {
                    n++;
                }
            }
        }
        return n;
    }
}
