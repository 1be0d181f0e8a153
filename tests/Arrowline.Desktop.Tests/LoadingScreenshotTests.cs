/*
 * Starts the desktop program headless with an empty data folder, stops it after a given number of
 * frames and inspects the screenshot it leaves. The frame count picks the screen: 24 frames land
 * inside loading, 300 are enough to reach sign-in. Shot does the run and hands back the decoded
 * picture, and the tests then count pixels by colour or brightness.
 */
using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The real executable from a fresh data folder: the loading screen part-way, then the sign-in screen.</summary>
public sealed class LoadingScreenshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-loading-" + Guid.NewGuid().ToString("N"));

    private static readonly (int R, int G, int B) BarFill = (237, 189, 64);
    private static readonly (int R, int G, int B) BarBack = (46, 56, 77);
    private static readonly (int R, int G, int B) GuestGreen = (51, 140, 89);
    private static readonly (int R, int G, int B) LoginPanel = (41, 92, 158);

    public LoadingScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private ImageResult Shot(string name, int frames)
    {
        // The picture and the data folder share the shot's name inside this test's own folder, so
        // no earlier run's save or sign-in is found.
        string png = Path.Combine(_folder, name + ".png");
        // Swaps the test project's part of the path for the program's and keeps the tail, so
        // configuration and framework match those of the running tests.
        string desktopOutput = AppContext.BaseDirectory.Replace(Path.Combine("tests", "Arrowline.Desktop.Tests"),
            Path.Combine("src", "Arrowline.Desktop"), StringComparison.Ordinal);
        (int exitCode, string output) = WindowSmokeTests.RunDesktop(
            ["--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", Path.Combine(_folder, name)],
            desktopOutput);
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        // Dispose deletes the working folder, so a copy is kept beside the test binaries for a
        // look after a failure.
        string artefact = Path.Combine(AppContext.BaseDirectory, "artefacts", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(artefact)!);
        File.Copy(png, artefact, overwrite: true);
        return ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
    }

    [Fact]
    public void Part_way_through_loading_the_bar_is_partly_filled()
    {
        ImageResult image = Shot("loading-midway", 24);

        // Both counts are given no rectangle, so pixels of a similar colour elsewhere may add to
        // them.
        int fill = Count(image, BarFill, 10);
        int back = Count(image, BarBack, 6);
        // The bar is 1200 by 36 of the 1920 by 1080 layout: both parts show, neither is the whole bar.
        Assert.True(fill > 4000, $"filled part {fill}");
        Assert.True(back > 4000, $"empty part {back}");
        // The whole bar is 43200 pixels; the factor 1.2 allows up to 51840 for such extra pixels
        // and still rejects a screen flooded with either colour.
        Assert.True(fill + back < 1200 * 36 * 1.2, $"{fill} + {back}");
    }

    [Fact]
    public void A_fresh_start_ends_on_the_sign_in_screen_with_the_guest_button()
    {
        ImageResult image = Shot("sign-in", 300);

        Assert.True(Count(image, GuestGreen, 12) > 30000, "no guest button");
        Assert.True(Count(image, LoginPanel, 12) > 50000, "no sign-in panel");
        // A small remainder is allowed, since other parts of the screen may come near the bar's
        // gold.
        Assert.True(Count(image, BarFill, 10) < 2000, "the loading bar is still shown");
    }

    [Theory]
    [InlineData("loading-sky", 24)]
    [InlineData("sign-in-sky", 300)]
    public void The_loading_and_sign_in_screens_stand_on_a_starfield_not_a_flat_fill(string name, int frames)
    {
        ImageResult image = Shot(name, frames);

        // Above the title: stars lit well apart from the dark sky round them.
        int lit = 0;
        for (int y = 0; y < 280; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                int o = ((y * image.Width) + x) * 4;
                // The three channels must add up to more than 360, an average above 120; one full
                // channel alone (255) is not enough.
                if (image.Data[o] + image.Data[o + 1] + image.Data[o + 2] > 3 * 120)
                {
                    lit++;
                }
            }
        }
        Assert.True(lit > 150, $"{lit} lit pixels above the title");
    }

    private static int Count(ImageResult image, (int R, int G, int B) colour, int tolerance) => WindowSmokeTests.Count(image, colour, tolerance);
}
