/*
 * Each test plays one run that leaves a sign-in, a local save and a cloud copy, restarts on the
 * same folder, damages the preferences and runs the loading screen until it decides on "login".
 * The damage comes after Restart and before Compose, so the new run meets it as something an
 * earlier process left on disk. The first test stops at the login screen; the other two sign in as
 * a guest and wait for an upload before they compare the account, the local save and the cloud.
 * The runs set static state, so the class shares a test collection and does not run beside others
 * in it.
 */
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests.Startup;

/// <summary>A sign-in kept in the preferences that the cloud no longer knows, or preferences lost: the player signs in again and keeps every save.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class LostSignInTests
{
    private const long Level = DamagedCloudTests.Level;
    private const long Gold = DamagedCloudTests.Gold;

    [Theory]
    [InlineData("an unknown token")]
    [InlineData("the token of another account")]
    [InlineData("the uid of another account")]
    public async Task A_kept_sign_in_the_cloud_does_not_know_asks_to_sign_in_again_and_keeps_the_save(string wrong)
    {
        // Both worlds use one folder and are disposed in reverse order: the restarted one deletes
        // the folder, and this one then swallows the IOException for a folder already gone.
        using var first = new StartupWorld();
        string uid = first.Played(Level, Gold);
        // The second account has to be made while the first run is open, because Restart disposes
        // its cloud client and clears first.Cloud.
        var other = await first.Cloud!.SignInGuestAsync("device-token-0002-other");
        Assert.True(other.IsOk, other.Message);
        using StartupWorld world = first.Restart();
        // Each case breaks one half of the kept pair. The first two replace the token under the
        // right uid; the last keeps the valid token and puts another account's uid beside it.
        switch (wrong)
        {
            case "an unknown token":
                UserDataManager.SetPrefsString(LoginManager.TokenKey, new string('7', 64));
                break;
            case "the token of another account":
                UserDataManager.SetPrefsString(LoginManager.TokenKey, other.Value!.Token);
                break;
            default:
                UserDataManager.SetPrefsString(LoginManager.UidKey, other.Value!.Uid);
                break;
        }

        UserDataManager.SavePrefs();
        world.Compose();

        Assert.Equal("login", world.RunToDecision());
        Assert.Contains(world.Notices, n => n.StartsWith("The cloud no longer knows", StringComparison.Ordinal));
        Assert.Contains(world.Log, line => line.Contains("signs in again", StringComparison.Ordinal));
        Assert.Equal("", UserDataManager.GetPrefsString(LoginManager.TokenKey));
        // The save must still name the first account, even in the case where the uid in the
        // preferences was replaced.
        Assert.Equal((uid, Level, Gold), (world.User.GetData_Str(dUserData.ID.UID), world.User.GetData_Long(dUserData.ID.PlayerLevel),
            world.User.GetData_Long(dUserData.ID.Gold)));
        Assert.NotNull(world.Host.FindElement(UILogin.GuestButtonName));
    }

    /// <summary>The preferences lost (and with them the device's guest token): the new guest is asked whether the progress becomes its own.</summary>
    [Theory]
    [InlineData("YesButton", true)]
    [InlineData("closed", true)]
    [InlineData("NoButton", false)]
    public async Task A_guest_sign_in_after_the_preferences_were_lost_asks_to_carry_the_progress_and_never_deletes_a_save(string answer, bool carried)
    {
        using var first = new StartupWorld();
        string lost = first.Played(Level, Gold);
        using StartupWorld world = first.Restart();
        // Removes everything Played kept there: token, uid, device, guest flag, agreement and sync
        // index. The save file beside it stays.
        File.Delete(Path.Combine(world.Folder, PreferenceStore.DefaultFileName));
        // Read before the new run is composed, so these are the bytes the earlier run left, to
        // compare with the copy set aside.
        byte[] saved = File.ReadAllBytes(Path.Combine(world.Folder, UserDataManager.DATA_FILE_NAME));
        world.Compose();
        Assert.Equal("login", world.RunToDecision());

        // The agreement went with the preferences, so it is given again here; the test that loses
        // only the token passes false.
        DamagedCloudTests.SignInAsGuest(world, agree: true);
        Assert.True(DamagedCloudTests.StepUntil(world, () => world.Host.FindObjectOfType<UIAlertPopup>()?.SceneObject.Name == UILogin.CarryPopupName),
            "no question about the local progress");
        world.Host.StepFrames(30);
        // "closed" is no button: the popup is dismissed with the back key, and its row expects the
        // same result as YesButton.
        if (answer == "closed")
        {
            world.Host.ScriptedInput.PressBack();
            world.Host.StepFrames(2);
        }
        else
        {
            Assert.True(world.Host.PressButton(answer));
        }

        Assert.True(DamagedCloudTests.StepUntil(world, () => ServerDataManager.Instance.UploadsDone > 0), "no upload");
        string uid = LoginManager.Instance.GetUID();
        Assert.NotEqual(lost, uid);
        Assert.Equal(uid, world.User.GetData_Str(dUserData.ID.UID));
        // Compares two booleans, so NoButton (false) passes only if the gold now differs from
        // Gold.
        Assert.Equal(carried, world.User.GetData_Long(dUserData.ID.Gold) == Gold);
        Assert.Equal(carried, world.User.GetData_Long(dUserData.ID.PlayerLevel) == Level);
        // Expected after all three answers: even when the progress is carried over, the old save
        // remains byte for byte under this name.
        string aside = Path.Combine(world.Folder, UserDataManager.DATA_FILE_NAME + "." + SignInSaves.AsideReason + "-1");
        Assert.Equal(saved, File.ReadAllBytes(aside));
        var download = await world.Cloud!.DownloadSaveAsync(uid);
        Assert.True(download.IsOk, download.Message);
    }

    /// <summary>Only the cloud token lost: the same guest comes back, and progress newer than its cloud copy is kept and sent up.</summary>
    [Fact]
    public async Task The_same_guest_signing_in_again_keeps_local_progress_newer_than_its_cloud_copy()
    {
        using var first = new StartupWorld();
        string uid = first.Played(Level, Gold);
        // Played uploaded a save with Gold. This change is only saved locally, so the disk holds
        // Gold + 1000 while the cloud copy is behind.
        first.User.SetData_Long(dUserData.ID.Gold, Gold + 1000);
        Assert.True(UserDataManager.Instance.SaveAllData());
        long local = first.User.GetData_Long(dUserData.ID.SaveIndex);
        using StartupWorld world = first.Restart();
        // The uid, device, guest flag and agreement stay, which lets the sign-in below return to
        // the same account.
        UserDataManager.DeletePrefsKey(LoginManager.TokenKey);
        UserDataManager.SavePrefs();
        world.Compose();
        Assert.Equal("login", world.RunToDecision());

        DamagedCloudTests.SignInAsGuest(world, agree: false);
        Assert.True(DamagedCloudTests.StepUntil(world, () => ServerDataManager.Instance.UploadsDone > 0), "no upload");

        Assert.Equal(uid, LoginManager.Instance.GetUID());
        Assert.Equal(Gold + 1000, world.User.GetData_Long(dUserData.ID.Gold));
        world.Cloud!.Token = UserDataManager.GetPrefsString(LoginManager.TokenKey);
        // The cloud's index must equal the one read before the restart, which shows that the local
        // progress went up and the older cloud copy did not replace it.
        Assert.Equal(local, (await world.Cloud.ReadConfigAsync(uid)).Value!.Index);
    }
}
