/*
 * Covers the way from the command line to the settings the desktop runs with.
 * DesktopOptions.TryParse turns arguments into options or a reason for refusal, and
 * DesktopComposition turns options and stored preferences into folders and a frame rate. Most
 * tests parse a small argument list and look at the result; the last calls Program.Main itself to
 * check the exit code.
 */
namespace Arrowline.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Mixes a value in the next argument with one after an equals sign, and uses an upper-case
        // PNG ending, which must be accepted. The error is the assert's message, so a failure
        // shows the parser's reason.
        Assert.True(DesktopOptions.TryParse(
            new[] { "--data-dir", "saves", "--frames=120", "--screenshot", "shot.PNG", "--headless" },
            out DesktopOptions options, out string error), error);

        // Relative paths come back as full paths, resolved against the current folder.
        Assert.Equal(Path.GetFullPath("saves"), options.DataDir);
        Assert.Equal(120, options.Frames);
        Assert.Equal(Path.GetFullPath("shot.PNG"), options.ScreenshotPath);
        Assert.True(options.Headless);
    }

    [Fact]
    public void No_options_run_the_window_until_the_player_quits()
    {
        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), out DesktopOptions options, out _));

        // Null means the option was not given, which callers can tell apart from a value such as
        // 0.
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DataDir);
        Assert.False(options.Headless);
    }

    [Fact]
    public void The_data_dir_holds_both_the_saves_and_the_preferences()
    {
        Assert.True(DesktopOptions.TryParse(new[] { "--data-dir", "saves" }, out DesktopOptions options, out _));

        var folders = DesktopComposition.Folders(options);

        Assert.Equal(Path.GetFullPath("saves"), folders.DataFolder);
        Assert.Equal(Path.GetFullPath("saves"), folders.ConfigFolder);
    }

    [Fact]
    public void Without_a_data_dir_the_user_folders_are_used()
    {
        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), out DesktopOptions options, out _));

        // With no options the folders must equal those UserFolders finds when given no arguments.
        Assert.Equal(Arrowline.Engine.Platform.UserFolders.FromEnvironment([]), DesktopComposition.Folders(options));
    }

    [Fact]
    public void Server_names_the_cloud_to_play_against_and_is_embedded_when_absent()
    {
        Assert.True(DesktopOptions.TryParse(new[] { "--server", "http://127.0.0.1:5080" }, out DesktopOptions options, out string error), error);
        Assert.Equal(new Uri("http://127.0.0.1:5080"), options.Server);
        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), out DesktopOptions none, out _));
        // A missing server leaves null, not a default address.
        Assert.Null(none.Server);
    }

    /// <summary>
    /// The cases cover missing values, values of the wrong kind or range, a switch where a value
    /// belongs, repeated switches, a value on a plain flag, bare words and unknown names.
    /// 99999999999 is a number but is larger than an int can hold.
    /// </summary>
    [Theory]
    [InlineData("--server")]
    [InlineData("--server", "ftp://host")]
    [InlineData("--server", "not a url")]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "--headless")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot=")]
    [InlineData("--data-dir")]
    [InlineData("--headless=yes")]
    [InlineData("--headless", "--headless")]
    [InlineData("--frames", "1", "--frames", "2")]
    [InlineData("frames")]
    [InlineData("--fullscreen")]
    [InlineData("--fps")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "1001")]
    [InlineData("--fps", "sixty")]
    public void A_bad_command_line_is_refused_with_a_reason(params string[] args)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out string error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// 0 is a valid cap and must stay 0, apart from the null of an option not given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fps", "30" }, 30)]
    [InlineData(new[] { "--fps=0" }, 0)]
    [InlineData(new string[0], null)]
    public void Fps_names_the_frame_cap(string[] args, int? expected)
    {
        Assert.True(DesktopOptions.TryParse(args, out DesktopOptions options, out string error), error);
        Assert.Equal(expected, options.FramesPerSecond);
    }

    /// <summary>
    /// A stored rate out of range is dropped and gives null, not moved to the nearest limit: 5000
    /// does not become the highest allowed rate. A stored 0 is kept.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(45, 45)]
    [InlineData(0, 0)]
    [InlineData(-5, null)]
    [InlineData(5000, null)]
    public void The_frame_rate_setting_is_taken_when_it_is_in_range(int? stored, int? expected)
    {
        var prefs = Arrowline.Engine.Platform.PreferenceStore.Open(new Arrowline.Engine.Platform.MemoryFileStore());
        // A null case writes nothing, so it tests a store where the preference is absent.
        if (stored is { } rate)
        {
            prefs.SetInt(DesktopComposition.FrameRatePreference, rate);
        }
        Assert.Equal(expected, DesktopComposition.PreferredFrameRate(prefs));
    }

    [Fact]
    public void Main_answers_2_for_a_bad_command_line_without_opening_a_window()
    {
        // "none" is no number, so parsing fails and Main returns inside the test process.
        Assert.Equal(2, Program.Main(new[] { "--frames", "none" }));
    }
}
