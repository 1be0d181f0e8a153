/*
 * Feeds argument lists to DesktopOptions.TryParse and Program.Main and checks the parsed scene
 * name, the error text and the exit code.
 */
using Arrowline.DevScenes;

namespace Arrowline.Desktop.Tests;

/// <summary>The --scene option: a known developer scene is taken, an unknown one refused with the list of names.</summary>
public sealed class DevSceneOptionTests
{
    [Fact]
    public void A_known_scene_is_taken_and_listed_in_the_help()
    {
        Assert.True(DesktopOptions.TryParse(["--scene", "ExplosionTest", "--headless"], out DesktopOptions options, out _));
        Assert.Equal("ExplosionTest", options.Scene);
        // Names come from the catalogue itself, so a scene added there fails here until the help
        // text lists it too.
        foreach (string name in DevSceneCatalog.Names)
        {
            Assert.Contains(name, DesktopOptions.UsageWithScenes, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The rows are an unknown name, the option with its value missing, and the option given twice.
    /// </summary>
    [Theory]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--scene")]
    [InlineData("--scene", "ExplosionTest", "--scene", "BarricadeTest")]
    public void A_bad_scene_is_refused_with_a_reason(params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out string error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Main_answers_2_for_an_unknown_scene_without_opening_a_window() =>
        Assert.Equal(2, Program.Main(["--scene", "NoSuchScene"]));
}
