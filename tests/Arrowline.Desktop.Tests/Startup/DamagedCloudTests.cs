/*
 * Damages the cloud's database file, or its journal, between two starts on the same data folder
 * and checks what the second start makes of it. A first StartupWorld plays and leaves a save,
 * Restart gives a second world on its folder, and the damage goes in before Compose opens the
 * cloud. RunToDecision then names where the start ended: "login" when the cloud has lost the
 * account, "town" when it still knows it. SignInAsGuest and StepUntil drive the host through the
 * popups that follow.
 */
using Arrowline.Engine.Headless;
using Arrowline.Engine.Tests.Platform;
using Arrowline.Game;
using Microsoft.Data.Sqlite;

namespace Arrowline.Desktop.Tests.Startup;

/// <summary>The cloud's file in the data folder damaged in the ways a machine damages it: the start goes on with every save.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class DamagedCloudTests
{
    /// <summary>
    /// Shared with the data folder tests. The two values differ, so a mix-up of the fields would
    /// show.
    /// </summary>
    public const long Level = 7;
    public const long Gold = 5003;

    /// <summary>Damage of the file's content, then the kit's kinds of things that are not regular files.</summary>
    public static TheoryData<string> Damages =>
    [
        "truncated", "zeroed pages", "garbage", "a newer schema", .. SpecialFiles.Kinds,
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cloud_file_is_kept_aside_made_anew_told_and_logged_and_the_save_stays(string damage)
    {
        using var first = new StartupWorld();
        first.Played(Level, Gold);
        using StartupWorld world = first.Restart();
        string path = Path.Combine(world.Folder, DesktopOnline.CloudFileName);
        // Has to come before Compose, which opens the cloud file and is where the damage must be
        // noticed.
        Damage(path, damage);

        Assert.NotNull(world.Compose());
        // The new cloud file holds no accounts, so the start asks for a sign-in even though the
        // local save is intact.
        Assert.Equal("login", world.RunToDecision());

        string aside = path + "." + CloudStart.DamagedReason + "-1";
        // Some of the damage kinds can be folders, and File.Exists answers false for a folder, so
        // both checks are needed.
        Assert.True(File.Exists(aside) || Directory.Exists(aside), $"{aside} is not there");
        // File.Exists alone also accepts things that are not regular files, so the kind is checked
        // too: null from NotRegular means a regular file.
        Assert.True(File.Exists(path) && FileKindOf(path) == null, "no new cloud file");
        Assert.Contains(world.Log, line => line.Contains("kept aside as", StringComparison.Ordinal) && line.Contains(aside, StringComparison.Ordinal));
        Assert.Contains(world.Notices, n => n.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
        Assert.Contains(world.Notices, n => n.StartsWith("The cloud no longer knows", StringComparison.Ordinal));
        Assert.Equal((Level, Gold), (world.User.GetData_Long(dUserData.ID.PlayerLevel), world.User.GetData_Long(dUserData.ID.Gold)));
        Assert.NotNull(world.Host.FindElement(UILogin.GuestButtonName));
    }

    [Fact]
    public void A_journal_that_is_a_folder_is_moved_aside_and_the_cloud_keeps_its_accounts()
    {
        using var first = new StartupWorld();
        string uid = first.Played(Level, Gold);
        using StartupWorld world = first.Restart();
        string wal = Path.Combine(world.Folder, DesktopOnline.CloudFileName + "-wal");
        // This throws if a journal file is still there, so it relies on the first world having
        // closed its database cleanly.
        Directory.CreateDirectory(wal);

        Assert.NotNull(world.Compose());
        string decision = world.RunToDecision();
        // The log and the notices go into the failure message, because the decision alone does not
        // tell why the start ended elsewhere.
        Assert.True(decision == "town", decision + "\n" + string.Join("\n", world.Log) + "\n" + string.Join("\n", world.Notices));

        Assert.True(Directory.Exists(wal + "." + CloudStart.DamagedReason + "-1"));
        Assert.Equal(uid, world.User.GetData_Str(dUserData.ID.UID));
        Assert.Equal(Gold, world.User.GetData_Long(dUserData.ID.Gold));
    }

    /// <summary>The rebuilt cloud learns the player again from this device: a new guest carries the local save up.</summary>
    [Fact]
    public async Task After_a_rebuild_the_next_guest_sign_in_carries_the_local_progress_into_the_new_cloud()
    {
        using var first = new StartupWorld();
        string lost = first.Played(Level, Gold);
        using StartupWorld world = first.Restart();
        Damage(Path.Combine(world.Folder, DesktopOnline.CloudFileName), "garbage");
        world.Compose();
        Assert.Equal("login", world.RunToDecision());

        SignInAsGuest(world);
        // The guest notice has a YesButton too, so the popup's name is checked as well. Otherwise
        // the wait could end on the wrong popup.
        Assert.True(StepUntil(world, () => world.Host.FindElement("YesButton") != null && world.Host.FindObjectOfType<UIAlertPopup>()?.SceneObject.Name == UILogin.CarryPopupName));
        world.Host.StepFrames(10);
        Assert.True(world.Host.PressButton("YesButton"));
        Assert.True(StepUntil(world, () => ServerDataManager.Instance.UploadsDone > 0), "no upload");

        string uid = LoginManager.Instance.GetUID();
        Assert.NotEqual(lost, uid);
        Assert.Equal(uid, world.User.GetData_Str(dUserData.ID.UID));
        // The account id is new but the gold is the old one: the local save was bound to the new
        // guest, not replaced by an empty one.
        Assert.Equal(Gold, world.User.GetData_Long(dUserData.ID.Gold));
        // Asks the new cloud itself for the save, so the test does not rest on the upload counter
        // alone.
        var download = await world.Cloud!.DownloadSaveAsync(uid);
        Assert.True(download.IsOk, download.Message);
    }

    /// <summary>Presses the guest sign-in, the terms (when <paramref name="agree"/> asks for them) and the guest notice.</summary>
    internal static void SignInAsGuest(StartupWorld world, bool agree = false)
    {
        // The order is that of the popups on screen. Each button is awaited before it is pressed,
        // so a missing step fails with that button's name.
        string[] buttons = agree ? [UILogin.GuestButtonName, "AgreeAllButton", "ContinueButton", "YesButton"] : [UILogin.GuestButtonName, "YesButton"];
        foreach (string button in buttons)
        {
            Assert.True(StepUntil(world, () => world.Host.FindElement(button) != null), $"no {button}");
            world.Host.StepFrames(10);
            Assert.True(world.Host.PressButton(button), button);
        }
    }

    /// <summary>
    /// Steps the host until the condition holds or the frames run out. The sleep gives background
    /// work such as uploads real time, at least 1.2 s over 1200 frames. The condition is asked once
    /// more at the end, so success on the last step counts; it must therefore be free of side
    /// effects.
    /// </summary>
    internal static bool StepUntil(StartupWorld world, Func<bool> done, int frames = 1200)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            world.Host.Step();
            Thread.Sleep(1);
        }

        return done();
    }

    private static string? FileKindOf(string path) => Arrowline.Engine.Platform.FileKind.NotRegular(path);

    internal static void Damage(string path, string damage)
    {
        // Pooled connections keep the file open after use, and they could get in the way of the
        // damage or go on working with the old file.
        SqliteConnection.ClearAllPools();
        switch (damage)
        {
            case "truncated":
                using (var stream = new FileStream(path, FileMode.Open))
                {
                    // Keeps the 100-byte SQLite header but cuts the content short, so the file
                    // still looks like a database at first sight.
                    stream.SetLength(2048);
                }

                break;
            case "zeroed pages":
                byte[] bytes = File.ReadAllBytes(path);
                // Leaves the first 4096 bytes, header included, and wipes the rest. A file shorter
                // than that would make Array.Clear throw.
                Array.Clear(bytes, 4096, bytes.Length - 4096);
                File.WriteAllBytes(path, bytes);
                break;
            case "garbage":
                // A fixed pattern, the same in each run: 11, 48, 85 and so on, wrapping at 256, so
                // index 7 gives 270 - 256 = 14. It does not begin with SQLite's header text.
                File.WriteAllBytes(path, [.. Enumerable.Range(0, 9000).Select(i => (byte)(i * 37 + 11))]);
                break;
            case "a newer schema":
                // Without pooling the connection lets go of the file when it is disposed, so the
                // start can move it aside.
                using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    connection.Open();
                    using SqliteCommand command = connection.CreateCommand();
                    command.CommandText = "UPDATE schema_version SET version = 99";
                    command.ExecuteNonQuery();
                }

                break;
            default:
                SpecialFiles.Make(path, damage, oversize: 200L * 1024 * 1024);
                break;
        }

        // A leftover journal could let SQLite restore pages and undo the damage. The schema case
        // keeps its sidecars, because the version update may still be only in the journal.
        foreach (string sidecar in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + sidecar) && damage != "a newer schema")
            {
                File.Delete(path + sidecar);
            }
        }
    }
}
