/*
 * Checks bad deployment settings at two levels. The first test writes a spoiled copy of the
 * default settings into a fresh world, composes the run with it and follows the start to its
 * "stop" decision, the popup, the log and the quit. The second hands bad constants straight to
 * TimeCheck, with no file or host involved.
 */
using Arrowline.Cloud;
using Arrowline.Cloud.Services;
using Arrowline.Engine.Headless;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests.Startup;

/// <summary>The deployment settings checked when they are read: a bad file stops the start with a message naming the file and the value.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class SettingsFileTests
{
    /// <summary>
    /// The second value is text the popup must show, compared without regard to case.
    /// </summary>
    [Theory]
    [InlineData("missing", "cloud.json")]
    [InlineData("empty", "JSON")]
    [InlineData("garbled", "LineNumber")]
    [InlineData("a zero modulus", "timeCheck.modulus")]
    [InlineData("a zero group width", "timeCheck.groupWidth")]
    [InlineData("a value left out", "addend")]
    public void A_bad_settings_file_stops_the_start_with_its_name_and_the_value_before_any_save_is_touched(string bad, string named)
    {
        using var world = new StartupWorld();
        string settings = Path.Combine(world.Folder, "settings", CloudSettings.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        string good = File.ReadAllText(StartupWorld.DefaultSettings);
        // Every variant but "missing" and "empty" is cut from the good file, and the replacements
        // match its exact spelling and spacing.
        string? text = bad switch
        {
            "missing" => null,
            "empty" => "",
            "garbled" => good[..(good.Length / 2)] + "}}{",
            "a zero modulus" => good.Replace("\"modulus\": 1000", "\"modulus\": 0", StringComparison.Ordinal),
            "a zero group width" => good.Replace("\"groupWidth\": 3", "\"groupWidth\": 0", StringComparison.Ordinal),
            _ => good.Replace("\"addend\": 373,", "", StringComparison.Ordinal),
        };
        // Replace returns the text unchanged when it finds nothing; without this check a
        // reformatted default file would be tested as if it were bad.
        Assert.NotEqual(good, text);
        // For "missing" only the folder exists, so the path given to Compose leads to no file.
        if (text != null)
        {
            File.WriteAllText(settings, text);
        }

        Assert.Null(world.Compose(settings));
        Assert.Equal("stop", world.RunToDecision());

        var texts = new List<QVTextMeshUI>();
        world.Host.FindObjectOfType<UIAlertPopup>()!.SceneObject.GetComponentsInChildren(texts, true);
        string shown = string.Join(" ", texts.Select(t => t.text));
        Assert.Contains(CloudSettings.FileName, shown, StringComparison.Ordinal);
        Assert.Contains(named, shown, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(world.Log, line => line.StartsWith("[Error]", StringComparison.Ordinal) && line.Contains(CloudSettings.FileName, StringComparison.Ordinal));
        // The stop must come before a save file is created in the new data folder.
        Assert.False(File.Exists(Path.Combine(world.Folder, UserDataManager.DATA_FILE_NAME)));
        Assert.True(world.Host.PressButton("OKButton"));
        Assert.True(world.Host.QuitRequested);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-7, 3)]
    [InlineData(1000, 0)]
    [InlineData(1000, 19)]
    public void The_time_check_refuses_constants_it_cannot_work_with(long modulus, int groupWidth)
    {
        // Each row has one bad constant beside a value that other rows share: modulus 0 or -7 with
        // width 3, or width 0 or 19 with modulus 1000.
        var settings = new TimeCheckSettings { GroupWidth = groupWidth, Addend = 373, Modulus = modulus, Floor = 100, Raise = 137 };
        Assert.Throws<ArgumentOutOfRangeException>(() => new TimeCheck(settings));
    }
}
