using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>A field battle mid-wave through the real executable: the battle start harness, its seeded battle, the window's last frame.</summary>
public sealed class FieldBattleScreenshotTests : IDisposable
{
    // The hero's cape (the Mercenary's orange), the wall he stands on, the flying enemies, the rifle shots, the HUD's wave and HP bars.
    private static readonly (int, int, int) HeroCape = (224, 122, 42);
    // The flat pillar the wall was before its pictures were built.
    private static readonly (int, int, int) FlatRampart = (127, 127, 132);
    private static readonly (int, int, int) Craw = (121, 73, 106);
    private static readonly (int, int, int) Shot = (255, 224, 128);
    private static readonly (int, int, int) WaveBar = (245, 194, 64);
    private static readonly (int, int, int) HpBar = (63, 127, 229);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-field-shot-" + Guid.NewGuid().ToString("N"));

    public FieldBattleScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_field_battle_mid_wave_shows_the_hero_on_his_wall_the_enemies_the_shots_and_the_battle_screen()
    {
        string png = Path.Combine(_folder, "field.png");
        // Ten seconds in (the harness battle is seeded): the first wave is on the field and, the magazine spent on the
        // menu's one enemy and the wave's first reloaded, a shot is in flight.
        var args = new List<string> { "--frames", "600", "--scene", "InGameStartTest", "--screenshot", png, "--data-dir", Path.Combine(_folder, "data") };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            args.Add("--headless");
        }

        (int exitCode, string output) = WindowSmokeTests.RunDesktop(args, WindowSmokeTests.DesktopOutput);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        string artefact = Path.Combine(AppContext.BaseDirectory, "artefacts", "field-battle.png");
        Directory.CreateDirectory(Path.GetDirectoryName(artefact)!);
        File.Copy(png, artefact, overwrite: true);
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.True(WindowSmokeTests.Count(image, HeroCape, 10) > 30, "no hero");
        Assert.True(WindowSmokeTests.Count(image, FlatRampart, 4) < 1000, "the wall under the heroes is flat grey blocks again");
        (int stone, int shaded, int lit, int outline) = Fortress(image);
        Assert.True(stone > 80000, $"no stone fortress under the heroes ({stone} stone pixels)");
        Assert.True(shaded > 20000 && lit > 5000, $"the fortress's stone is one flat tone ({shaded} shaded, {lit} lit)");
        Assert.True(outline > 8000, $"the fortress's stones have no outlines ({outline} outline pixels)");
        Assert.True(WindowSmokeTests.Count(image, Craw, 12) > 500, "no enemies");
        Assert.True(WindowSmokeTests.Count(image, Shot, 25) > 30, "no shots in flight");
        Assert.True(WindowSmokeTests.Count(image, WaveBar, 12) > 3000, "no wave bar");
        Assert.True(WindowSmokeTests.Count(image, HpBar, 8) > 5000, "no barricade HP bar");
    }

    /// <summary>The fortress's corner of the frame: warm grey stone, split by tone, and its near-black outlines.</summary>
    private static (int Stone, int Shaded, int Lit, int Outline) Fortress(ImageResult image)
    {
        int stone = 0, shaded = 0, lit = 0, outline = 0;
        for (int y = 320; y < 810; y++)
        {
            for (int x = 0; x < 480; x++)
            {
                int i = ((y * image.Width) + x) * 4;
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                if (r is >= 60 and <= 210 && r >= g && g >= b && r - b is >= 6 and <= 30)
                {
                    stone++;
                    shaded += r < 100 ? 1 : 0;
                    lit += r > 125 ? 1 : 0;
                }
                else if (r < 60 && g < 60 && b < 60 && r - b <= 14)
                {
                    outline++;
                }
            }
        }
        return (stone, shaded, lit, outline);
    }
}
