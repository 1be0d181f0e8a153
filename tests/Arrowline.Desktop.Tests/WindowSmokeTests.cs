using System.Diagnostics;
using StbImageSharp;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// Runs the real executable: a window under the X server when there is one (Xvfb in CI), SDL's
/// offscreen driver otherwise, and checks the frame it wrote.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_few_frames_in_the_window_leave_a_picture_that_is_not_blank()
    {
        string png = Path.Combine(_folder, "frame.png");
        var args = new List<string> { "--frames", "5", "--screenshot", png, "--data-dir", Path.Combine(_folder, "data") };
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!haveDisplay)
        {
            args.Add("--headless");
        }

        (int exitCode, string output) = RunDesktop(args);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1920, 1080), (image.Width, image.Height));
        var colours = new Dictionary<int, int>();
        for (int i = 0; i < image.Data.Length; i += 4 * 7)
        {
            int rgb = image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2];
            colours[rgb] = colours.GetValueOrDefault(rgb) + 1;
        }
        // Background, panel and text each cover a real share of the frame, not a stray pixel.
        int samples = image.Data.Length / (4 * 7);
        int large = colours.Values.Count(n => n > samples / 500);
        Assert.True(large >= 3, $"only {large} colours cover more than 0.2% of the frame ({colours.Count} in all)");
        Assert.True(colours.Count >= 16, $"only {colours.Count} distinct colours: no text was drawn");
    }

    [Fact]
    public void The_quit_question_shows_over_a_dimmed_screen_with_a_notice()
    {
        string png = Path.Combine(_folder, "popup.png");
        var args = new List<string> { "--frames", "30", "--ask-to-quit", "--screenshot", png, "--data-dir", Path.Combine(_folder, "data") };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            args.Add("--headless");
        }

        // The desktop project's own output holds the built tables that the popup's templates and texts come from.
        string desktopOutput = DesktopOutput;
        (int exitCode, string output) = RunDesktop(args, desktopOutput);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("quit question cannot be shown", output, StringComparison.Ordinal);
        // Kept beside the test results for a person to look at.
        string artefact = Path.Combine(AppContext.BaseDirectory, "artefacts", "quit-question.png");
        Directory.CreateDirectory(Path.GetDirectoryName(artefact)!);
        File.Copy(png, artefact, overwrite: true);
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        // The screen's corner is dimmed well below its slate background.
        (int r, int g, int b) corner = Pixel(image, 20, 20);
        Assert.True(corner.r + corner.g + corner.b < 3 * 20, $"corner {corner}");
        // The popup's light frame, its confirm button and the notice bar stand out from the dim.
        Assert.True(Count(image, (200, 209, 224), 12) > 500, "no light popup frame");
        Assert.True(Count(image, (56, 153, 92), 12) > 5000, "no green confirm button");
        Assert.True(Count(image, (61, 71, 89), 8) > 20000, "no notice bar");
    }

    [Theory]
    [InlineData("BattleHud")]
    [InlineData("BattleHudResult")]
    public void The_battle_screen_scene_shows_its_panels_over_the_battle_with_heroes_and_enemies(string scene)
    {
        ImageResult image = ShootScene(scene, 60, scene);
        if (scene == "BattleHud")
        {
            Assert.True(Count(image, (64, 128, 230), 12) > 5000, "no blue heroes or HP bar");
            // The wave's field enemies in their built pictures (the purple of the birds and worms).
            Assert.True(Count(image, (121, 73, 106), 12) > 5000, "no field enemies");
            Assert.True(Count(image, (245, 194, 64), 12) > 5000, "no gold wave bar");
        }
        else
        {
            Assert.True(Count(image, (200, 209, 224), 12) > 500, "no light popup frame");
            Assert.True(Count(image, (56, 153, 92), 12) > 5000, "no green confirm button");
        }
    }

    [Fact]
    public void A_new_players_first_battle_lights_the_spot_to_aim_at_and_shows_its_line_above_the_shaded_battle()
    {
        // Twenty seconds in: the opening, the first line read away, the first enemy in and the aiming spotlight closed in.
        ImageResult image = ShootScene("TutorialBattle", 1200, "tutorial");

        // The spot to touch (left of the middle, at the top) is lit; the same sky beside it lies in the shade.
        (int R, int G, int B) spot = Pixel(image, image.Width * 700 / 1920, image.Height * 170 / 1080);
        (int R, int G, int B) shade = Pixel(image, image.Width * 1850 / 1920, image.Height * 250 / 1080);
        Assert.True(spot.R + spot.G + spot.B > shade.R + shade.G + shade.B + 40, $"spot {spot} not lighter than the shade {shade}");
        Assert.True(Count(image, (242, 245, 250), 14) > 800, "no line of text in the dialogue box");
        Assert.True(Count(image, (245, 194, 64), 16) > 300, "no speaker name in gold");
    }

    [Fact]
    public void The_unit_kinds_scene_shows_heroes_and_every_enemy_kind_fighting()
    {
        ImageResult image = ShootScene("UnitKindsTest", 120, "kinds");
        // The units in their built pictures: the heroes' teal suits, the field enemies' purple and the shots' pale gold.
        Assert.True(Count(image, (42, 110, 106), 10) > 400, "no heroes");
        Assert.True(Count(image, (121, 73, 106), 12) > 600, "no field enemies");
        Assert.True(Count(image, (255, 224, 128), 25) > 30, "no shots in flight");
    }

    [Fact]
    public void An_unknown_scene_exits_with_2_and_lists_the_scenes()
    {
        (int exitCode, string output) = RunDesktop(new[] { "--scene", "Nowhere", "--headless" });

        Assert.Equal(2, exitCode);
        Assert.Contains("BattleHud", output, StringComparison.Ordinal);
    }

    /// <summary>Opens a developer scene in the window for a number of frames and reads its screenshot, kept as an artefact.</summary>
    private ImageResult ShootScene(string scene, int frames, string name)
    {
        string png = Path.Combine(_folder, name + ".png");
        var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scene", scene, "--screenshot", png, "--data-dir", Path.Combine(_folder, "data") };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            args.Add("--headless");
        }

        (int exitCode, string output) = RunDesktop(args, DesktopOutput);

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
        string artefact = Path.Combine(AppContext.BaseDirectory, "artefacts", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(artefact)!);
        File.Copy(png, artefact, overwrite: true);
        return ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
    }

    private static (int, int, int) Pixel(ImageResult image, int x, int y)
    {
        int i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    internal static int Count(ImageResult image, (int R, int G, int B) colour, int tolerance)
    {
        int count = 0;
        for (int i = 0; i < image.Data.Length; i += 4)
        {
            if (Math.Abs(image.Data[i] - colour.R) <= tolerance && Math.Abs(image.Data[i + 1] - colour.G) <= tolerance
                && Math.Abs(image.Data[i + 2] - colour.B) <= tolerance)
            {
                count++;
            }
        }
        return count;
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot", "out.bmp")]
    [InlineData("--colour", "blue")]
    public void A_bad_command_line_exits_with_2_and_says_why(string option, string value)
    {
        (int exitCode, string output) = RunDesktop(new[] { option, value, "--headless" });

        Assert.Equal(2, exitCode);
        Assert.Contains(option, output, StringComparison.Ordinal);
    }

    // The desktop's own build folder, which holds the built assets beside the executable.
    internal static string DesktopOutput => AppContext.BaseDirectory.Replace(Path.Combine("tests", "Arrowline.Desktop.Tests"),
            Path.Combine("src", "Arrowline.Desktop"), StringComparison.Ordinal);

    /// <param name="environment">Variables to set for the run; a null value removes the variable.</param>
    internal static (int ExitCode, string Output) RunDesktop(IEnumerable<string> args, string? folder = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        string dll = Path.Combine(folder ?? AppContext.BaseDirectory, "Arrowline.Desktop.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS")))
        {
            start.Environment["ALSOFT_DRIVERS"] = "null";
        }
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the desktop executable");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop executable did not quit after its frames");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
