/*
 * Starts the game on a data folder that it cannot have to itself or cannot write, and checks that
 * it says so and leaves the saves as they were. Most cases play a first StartupWorld to leave a
 * save, then lock, remount or fill the folder, and run a second world on it up to its decision.
 * Snapshots of the folder taken before and after prove that nothing was written. One case uses two
 * real processes, since only a killed process can show that the lock does not outlive its holder.
 */
using System.Diagnostics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests.Startup;

/// <summary>The data folder held by another copy of the game, mounted read-only, or on a full disk: the start says so and loses nothing.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class DataFolderTests
{
    /// <summary>
    /// The same values as in the damaged cloud tests, so both classes look for one known save.
    /// </summary>
    private const long Level = DamagedCloudTests.Level;
    private const long Gold = DamagedCloudTests.Gold;

    [Fact]
    public void The_lock_is_held_once_and_free_again_when_its_holder_lets_go()
    {
        string folder = Path.Combine(Path.GetTempPath(), "arrowline-lock-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The test does not create the folder: the first Take has to make it, and the Delete
            // at the end relies on that.
            Assert.Equal(DataFolderAccess.Held, DataFolderLock.Take(folder, out DataFolderLock? first, out _));
            // The lock also refuses a second taker inside the same process, which lets the other
            // tests play the other copy without starting one.
            Assert.Equal(DataFolderAccess.OtherCopy, DataFolderLock.Take(folder, out DataFolderLock? second, out string detail));
            Assert.Null(second);
            Assert.NotEqual("", detail);
            first!.Dispose();
            Assert.Equal(DataFolderAccess.Held, DataFolderLock.Take(folder, out DataFolderLock? third, out _));
            third!.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_second_copy_on_a_held_folder_says_another_copy_runs_and_writes_nothing()
    {
        using var first = new StartupWorld();
        first.Played(Level, Gold);
        using StartupWorld world = first.Restart();
        // Taken before the lock and compared after its release, so the refused start and the
        // writes tried later are both covered.
        SortedDictionary<string, string> before = StartupWorld.Snapshot(world.Folder);
        Assert.Equal(DataFolderAccess.Held, DataFolderLock.Take(world.Folder, out DataFolderLock? other, out _));
        using (other)
        {
            // Compose gives null when the folder is held, and the run ends in "stop": a popup
            // whose only way on, the OK button, quits.
            Assert.Null(world.Compose());
            Assert.Equal("stop", world.RunToDecision());
            Assert.True(world.Host.PressButton("OKButton"));
            Assert.True(world.Host.QuitRequested);
        }

        Assert.Contains(world.Log, line => line.Contains("another copy of the game holds", StringComparison.Ordinal));
        Assert.False(UserDataManager.HasInstance);
        // The lock is free again by now, but this session was refused, so its preference changes
        // must still stay off the disk.
        UserDataManager.SetPrefsString(LoginManager.TokenKey, "changed");
        UserDataManager.SavePrefs();
        Assert.Equal(before, StartupWorld.Snapshot(world.Folder));
    }

    /// <summary>Two processes of the real game on one folder: the second stops, and killing the first leaves no lock behind.</summary>
    [Fact]
    public void Two_processes_on_one_data_folder_the_second_stops_and_a_kill_frees_the_folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "arrowline-two-" + Guid.NewGuid().ToString("N"));
        using Process first = StartDesktop(folder, 1_000_000);
        try
        {
            Assert.True(WaitHeld(folder, TimeSpan.FromMinutes(1)), "the first copy never took the lock");
            (int exitCode, string output) = WindowSmokeTests.RunDesktop(["--headless", "--data-dir", folder, "--frames", "240"], WindowSmokeTests.DesktopOutput);

            // Being refused is an orderly end: the second copy exits with 0 and gives the reason
            // in its output.
            Assert.True(exitCode == 0, $"exit code {exitCode}:\n{output}");
            Assert.Contains("another copy of the game holds", output, StringComparison.Ordinal);
            Assert.False(first.HasExited, "the first copy stopped");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            // Kill does not wait for the end of the process, and both the lock check and the
            // folder's deletion need it to be gone.
            first.WaitForExit();
        }

        // The killed copy had no chance to clean up, so this shows that a file left behind does
        // not count as a held lock.
        Assert.Equal(DataFolderAccess.Held, DataFolderLock.Take(folder, out DataFolderLock? after, out _));
        after!.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void A_read_only_data_folder_starts_with_the_saves_as_they_are_and_says_progress_is_not_kept()
    {
        using TestMount mount = TestMount.Tmpfs(16 * 1024);
        var first = new StartupWorld(mount.Path);
        string uid = first.Played(Level, Gold);
        first.End();
        // A file still open for writing would make the read-only remount fail, so the world and
        // the log file are closed first.
        EngineLog.CloseFile();
        Skip.IfNot(mount.Remount("ro"), "this machine does not let the tests remount a folder read-only");
        SortedDictionary<string, string> before = StartupWorld.Snapshot(mount.Path);

        using var world = new StartupWorld(mount.Path);
        Assert.NotNull(world.Compose());
        Assert.Equal("town", world.RunToDecision());

        Assert.Contains(world.Notices, n => n.StartsWith("The data folder cannot be written", StringComparison.Ordinal));
        Assert.Equal((uid, Gold), (world.User.GetData_Str(dUserData.ID.UID), world.User.GetData_Long(dUserData.ID.Gold)));
        world.User.SetData_Long(dUserData.ID.Gold, Gold + 1);
        // Changes the gold and saves on purpose: the call must neither throw nor alter the folder.
        UserDataManager.Instance.SaveAllData();
        Assert.Equal(before, StartupWorld.Snapshot(mount.Path));
    }

    [SkippableFact]
    public void A_full_disk_starts_and_shows_the_failed_save_notice_in_the_window()
    {
        using TestMount mount = TestMount.Tmpfs(4 * 1024);
        var first = new StartupWorld(mount.Path);
        string uid = first.Played(Level, Gold);
        first.End();
        EngineLog.CloseFile();
        // Filled only after the first world has written its save, so there is something to read
        // but no room to write.
        mount.Fill();

        using var world = new StartupWorld(mount.Path);
        Assert.NotNull(world.Compose());
        Assert.Equal("town", world.RunToDecision());

        Assert.Contains(world.Notices, n => n.StartsWith("Your progress could not be saved", StringComparison.Ordinal));
        // The failure is reported on two sides: the player sees the save notice, and the log names
        // the cloud file.
        Assert.Contains(world.Log, line => line.Contains("the disk refused the cloud file", StringComparison.Ordinal));
        Assert.Equal((uid, Gold), (world.User.GetData_Str(dUserData.ID.UID), world.User.GetData_Long(dUserData.ID.Gold)));
    }

    private static Process StartDesktop(string folder, int frames)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Path.Combine(WindowSmokeTests.DesktopOutput, "Arrowline.Desktop.dll"), "--headless", "--data-dir", folder, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }

        // Selects OpenAL Soft's null output, so the process needs no sound device.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start the desktop executable");
        // The redirected output has to be read even though nobody uses it. Once a pipe is full,
        // the child would block on its next write and stop stepping frames.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Polls by trying to take the lock itself. OtherCopy means that the game has it; a probe that
    /// gets the lock gives it back at once and tries again after 100 ms. False means the limit ran
    /// out.
    /// </summary>
    private static bool WaitHeld(string folder, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            // Take would create the folder, so the probe waits until the game has made it.
            if (Directory.Exists(folder))
            {
                DataFolderAccess access = DataFolderLock.Take(folder, out DataFolderLock? held, out _);
                held?.Dispose();
                if (access == DataFolderAccess.OtherCopy)
                {
                    return true;
                }
            }

            Thread.Sleep(100);
        }

        return false;
    }
}
