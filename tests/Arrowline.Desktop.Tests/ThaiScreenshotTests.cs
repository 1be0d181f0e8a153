using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The language list and the town on a Thai device, through the real executable: the game takes Thai from the
/// device and draws its texts shaped (kept under artefacts/ for a look).
/// </summary>
public sealed class ThaiScreenshotTests : IDisposable
{
    // The language list's ticked box.
    private static readonly (int, int, int) Ticked = (244, 193, 63);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-thai-" + Guid.NewGuid().ToString("N"));

    public ThaiScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_thai_device_opens_the_language_list_with_thai_ticked()
    {
        ImageResult shot = Shot("LanguageSelectTest", "language-select-th.png");
        // Thai is the sixth row of the left column; no other box is ticked.
        Assert.True(Count(shot, 430, 725, 80, 70) > 1000, "Thai is not the ticked language");
        Assert.True(Count(shot, 0, 0, shot.Width, shot.Height) < 3000, "more than one language is ticked");
    }

    private ImageResult Shot(string scene, string artefactName) =>
        SceneShots.Shot(_folder, scene, 40, artefactName, WindowSmokeTests.DesktopOutput,
            new Dictionary<string, string?> { ["LANG"] = "th_TH.UTF-8", ["LC_ALL"] = "th_TH.UTF-8" });

    private static int Count(ImageResult image, int x0, int y0, int w, int h)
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
