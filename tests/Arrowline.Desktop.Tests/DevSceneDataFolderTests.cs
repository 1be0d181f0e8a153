/*
 * Guards the player's files from developer scenes, which save as the game does. Two tests work on
 * parsed options alone: where a scene's cloud is opened, and which servers it may use. The third
 * puts known files in a temporary folder, runs the real executable on it, and compares the folder
 * before and after. Each test case gets a folder of its own, named by a new Guid.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>A developer scene given the player's data folder reads it but writes no save, preference or cloud file there.</summary>
public sealed class DevSceneDataFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-scene-data-" + Guid.NewGuid().ToString("N"));

    public DevSceneDataFolderTests() => Directory.CreateDirectory(_folder);

    [Fact]
    public void A_scene_s_cloud_opens_in_its_scratch_folder_whatever_the_data_dir()
    {
        Assert.True(DesktopOptions.TryParse(["--scene", "TestInAppManager", "--data-dir", _folder], out DesktopOptions scene, out _));
        Assert.True(DesktopOptions.TryParse(["--data-dir", _folder], out DesktopOptions game, out _));

        // With --scene the cloud folder must not be the given data folder.
        Assert.NotEqual(Path.GetFullPath(_folder), DesktopComposition.CloudFolders(scene).DataFolder);
        // Asking twice must give the same answer, so a run can't end up with two different scratch
        // folders.
        Assert.Equal(DesktopComposition.CloudFolders(scene), DesktopComposition.CloudFolders(scene));
        // Without a scene the cloud stays in the ordinary folders.
        Assert.Equal(DesktopComposition.Folders(game), DesktopComposition.CloudFolders(game));
    }

    [Theory]
    [InlineData("https://cloud.example.com/", false)]
    [InlineData("http://10.0.0.7:5080/", false)]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("http://localhost:5080/", true)]
    public void A_scene_takes_only_a_server_on_this_machine(string server, bool taken)
    {
        // Taken cases must parse with an empty error, refused ones must fail with a reason; only
        // loopback addresses are taken.
        Assert.Equal(taken, DesktopOptions.TryParse(["--scene", "TestInAppManager", "--server", server], out _, out string error));
        Assert.Equal(taken, error.Length == 0);
        // The limit belongs to --scene: the same address without it is accepted in each case.
        Assert.True(DesktopOptions.TryParse(["--server", server], out _, out _));
    }

    [Theory]
    [InlineData(nameof(UserLoadTest))]
    [InlineData("TestInAppManager")]
    public void A_saving_scene_run_on_the_player_s_folder_leaves_every_file_there_as_it_was(string scene)
    {
        // The contents only need to be recognisable afterwards, so that an overwritten save or
        // preference file shows up as a difference.
        File.WriteAllBytes(Path.Combine(_folder, UserDataManager.DATA_FILE_NAME), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20]);
        File.WriteAllText(Path.Combine(_folder, PreferenceStore.DefaultFileName), "{\"marker\":{\"s\":\"kept\"}}");
        List<(string, string)> before = Snapshot();

        var args = new List<string> { "--frames", "40", "--scene", scene, "--data-dir", _folder, "--headless" };
        (int exitCode, string output) = WindowSmokeTests.RunDesktop(args, WindowSmokeTests.DesktopOutput);

        // Checked first, because a run that failed at the start would leave the files unchanged as
        // well.
        Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
        // Compares names and full contents in a fixed order, so a file added, removed or altered
        // fails the test.
        Assert.Equal(before, Snapshot());
    }

    // The engine log is the one file a run keeps in the data folder.
    private List<(string, string)> Snapshot() =>
        [.. Directory.GetFiles(_folder).Select(Path.GetFileName).Where(n => n != EngineLog.FileName).Order(StringComparer.Ordinal)
            .Select(n => (n!, Convert.ToBase64String(File.ReadAllBytes(Path.Combine(_folder, n!)))))];

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
