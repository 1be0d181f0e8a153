using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The skill developer scene through the real executable: a summoned helicopter, the reverse-gravity field and a
/// lightning strike on the frame, the effects drawn from the built art.
/// </summary>
public sealed class SkillSceneScreenshotTests : IDisposable
{
    // The scene's picture (the built figures): the player's side's blue, the lightning bolt's glow in pink.
    private static readonly (int, int, int) TeamA = (60, 124, 220);
    private static readonly (int, int, int) Bolt = (255, 120, 220);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-skills-" + Guid.NewGuid().ToString("N"));

    public SkillSceneScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_skill_scene_shows_a_summon_beside_its_hero_and_a_lightning_strike()
    {
        ImageResult before = Shot(20);
        // Reverse gravity at 0.2 s, the helicopter at 1.7 s, lightning at 3.2 s striking 0.01 s later.
        ImageResult after = Shot(200);
        int heroOnly = WindowSmokeTests.Count(before, TeamA, 20);
        int withSummon = WindowSmokeTests.Count(after, TeamA, 20);
        Assert.True(heroOnly > 200, $"no hero drawn ({heroOnly})");
        Assert.True(withSummon > heroOnly * 3 / 2, $"no summon beside the hero ({withSummon} against {heroOnly})");
        Assert.Equal(0, WindowSmokeTests.Count(before, Bolt, 40));
        Assert.True(WindowSmokeTests.Count(after, Bolt, 40) > 1500, "no lightning strike drawn");
        // A glowing, anti-aliased bolt shades its pink over many tones; a plain box of one colour has one.
        Assert.True(PinkShades(after) > 200, $"the strike is flat ({PinkShades(after)} shades of pink)");
    }

    [Fact]
    public void The_reverse_gravity_field_tints_the_battlefield_while_it_runs_and_leaves_it_when_it_ends()
    {
        // Cast at 0.2 s for 3 s: full at 1.7 s, gone by 3.3 s.
        ImageResult running = Shot(100);
        ImageResult ended = Shot(200);

        double during = BlueOverRed(running);
        double after = BlueOverRed(ended);
        Assert.True(during > after + 8.0, $"the field does not show (blue over red {during:F1} while it runs, {after:F1} after)");
    }

    [Theory]
    [InlineData("SkillCastTest", true)]
    [InlineData("NoSuchScene", false)]
    public void The_scene_option_names_a_developer_scene(string name, bool known)
    {
        bool parsed = DesktopOptions.TryParse(["--scene", name], out DesktopOptions options, out string error);
        Assert.Equal(known, parsed);
        Assert.Equal(known ? name : null, options.Scene);
        Assert.Equal(known, error.Length == 0);
    }

    private static int PinkShades(ImageResult image)
    {
        var shades = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 4)
        {
            int r = image.Data[i];
            int g = image.Data[i + 1];
            int b = image.Data[i + 2];
            if (r > 200 && b > 150 && g < r - 40)
            {
                shades.Add((r << 16) | (g << 8) | b);
            }
        }
        return shades.Count;
    }

    // How much bluer than red the frame is on average: the field's violet glow raises it over the olive ground.
    private static double BlueOverRed(ImageResult image)
    {
        long sum = 0;
        for (int i = 0; i < image.Data.Length; i += 4)
        {
            sum += image.Data[i + 2] - image.Data[i];
        }
        return sum / (double)(image.Data.Length / 4);
    }

    private ImageResult Shot(int frames) => SceneShots.Shot(_folder, "SkillCastTest", frames, $"skill-scene-{frames}.png", WindowSmokeTests.DesktopOutput);
}
