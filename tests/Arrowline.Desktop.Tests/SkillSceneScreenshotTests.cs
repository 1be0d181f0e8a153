using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>The skill developer scene through the real executable: a summoned helicopter and a lightning strike on the frame.</summary>
public sealed class SkillSceneScreenshotTests : IDisposable
{
    // The scene's picture: the player's side in blue, the lightning bolt in pink.
    private static readonly (int, int, int) TeamA = (77, 153, 242);
    private static readonly (int, int, int) Bolt = (255, 140, 242);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-skills-" + Guid.NewGuid().ToString("N"));

    public SkillSceneScreenshotTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_skill_scene_shows_a_summon_beside_its_hero_and_a_lightning_strike()
    {
        ImageResult before = Shot(20);
        // Reverse gravity at 0.2 s, the helicopter at 1.7 s, lightning at 3.2 s striking 0.01 s later.
        ImageResult after = Shot(200);
        int heroOnly = WindowSmokeTests.Count(before, TeamA, 30);
        int withSummon = WindowSmokeTests.Count(after, TeamA, 30);
        Assert.True(heroOnly > 200, $"no hero drawn ({heroOnly})");
        Assert.True(withSummon > heroOnly * 3 / 2, $"no summon beside the hero ({withSummon} against {heroOnly})");
        Assert.Equal(0, WindowSmokeTests.Count(before, Bolt, 30));
        Assert.True(WindowSmokeTests.Count(after, Bolt, 20) > 2000, "no lightning strike drawn");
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

    private ImageResult Shot(int frames) => SceneShots.Shot(_folder, "SkillCastTest", frames, $"skill-scene-{frames}.png");
}
