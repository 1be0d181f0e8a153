/*
 * Starts the desktop executable through WindowSmokeTests.RunDesktop and judges it by its exit code
 * and printed output. Each test shapes the conditions with options and environment variables,
 * where null stands for a variable that is not set. Exit code 0 is a normal end, 1 a window that
 * cannot open and 2 a bad option.
 */
namespace Arrowline.Desktop.Tests;

/// <summary>What the executable prints when it starts, on machines without a display, a sound device or a usable folder.</summary>
public sealed class StartupMessageTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own folder, deleted with
    /// everything the run wrote.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-startup-" + Guid.NewGuid().ToString("N"));

    public StartupMessageTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void With_no_display_the_game_says_so_and_how_to_run_headless_and_exits_1()
    {
        // With no display variable and no SDL driver chosen, the window has nowhere to open.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };

        (int exitCode, string output) = WindowSmokeTests.RunDesktop(["--data-dir", Path.Combine(_folder, "data")],
            WindowSmokeTests.DesktopOutput, environment);

        Assert.Equal(1, exitCode);
        Assert.Contains("no window can open", output, StringComparison.Ordinal);
        Assert.Contains("--headless", output, StringComparison.Ordinal);
        // The player should read the game's own message, not one about this variable.
        Assert.DoesNotContain("XDG_RUNTIME_DIR", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_start_with_the_sound_library_looking_for_a_device_prints_no_driver_chatter_nor_missing_templates()
    {
        // A window on SDL's offscreen driver chosen by hand, and OpenAL free to try ALSA as on a player's machine.
        var environment = new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "offscreen", ["ALSOFT_DRIVERS"] = null };
        string png = Path.Combine(_folder, "start.png");

        (int exitCode, string output) = WindowSmokeTests.RunDesktop(
            ["--frames", "120", "--screenshot", png, "--data-dir", Path.Combine(_folder, "data")], WindowSmokeTests.DesktopOutput, environment);

        // Assert.True is used for its message, which shows the program's output when the exit code
        // is wrong.
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.DoesNotContain("ALSA lib", output, StringComparison.Ordinal);
        Assert.DoesNotContain("not preloaded", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Warning]", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_developer_scene_run_without_a_data_dir_leaves_no_scratch_folder_behind()
    {
        // .NET takes its temporary folder from TMPDIR on Unix, so a scratch folder made by the run
        // lands here, where a leftover is easy to see.
        string temp = Path.Combine(_folder, "tmp");
        Directory.CreateDirectory(temp);

        (int exitCode, string output) = WindowSmokeTests.RunDesktop(["--scene", "ExplosionTest", "--headless", "--frames", "30"],
            WindowSmokeTests.DesktopOutput, new Dictionary<string, string?> { ["TMPDIR"] = temp });

        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    [Fact]
    public void A_data_dir_that_names_a_file_is_a_bad_option_that_says_so()
    {
        string file = Path.Combine(_folder, "saves.txt");
        File.WriteAllText(file, "not a folder");

        (int exitCode, string output) = WindowSmokeTests.RunDesktop(["--data-dir", file, "--headless", "--frames", "5"]);

        // The path must be refused as a bad option, not surface later as a failed run, and the
        // file must keep its content.
        Assert.Equal(2, exitCode);
        Assert.Contains("is a file", output, StringComparison.Ordinal);
        Assert.DoesNotContain("could not run", output, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }
}
