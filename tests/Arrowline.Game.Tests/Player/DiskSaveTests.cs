/*
 * Saves gold through disk stores in a uniquely named temp folder, then builds new stores over the
 * same folder and resets the manager, which stands for a process restart. The test compares the
 * reloaded gold, the reported path and the names of the files left behind. Storage and manager are
 * static, so the class sits in the static-state collection and Dispose puts both back before it
 * deletes the folder.
 */
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

[Collection(nameof(StaticStateCollection))]
public sealed class DiskSaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arrowline-saves-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        PlatformStorage.UseInMemory();
        UserDataManager.ResetInstance();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Saves_on_disk_come_back_after_a_restart_with_only_the_save_files_in_the_folder()
    {
        _ = new SaveWorld();
        var folders = UserFolders.Resolve(["--data-dir", _folder], _ => null, HostSystem.Unix);
        PlatformStorage.Use(new DiskFileStore(folders.DataFolder), new DiskFileStore(folders.ConfigFolder));
        UserDataManager.ResetInstance();
        UserDataManager.Instance.GetUserData().SetData_Long(dUserData.ID.Gold, 31337);
        Assert.True(UserDataManager.Instance.SaveAllData());

        PlatformStorage.Use(new DiskFileStore(folders.DataFolder), new DiskFileStore(folders.ConfigFolder));
        UserDataManager.ResetInstance();

        Assert.Equal(31337, SaveWorld.Gold(UserDataManager.Instance));
        Assert.Equal(_folder + "/", UserDataManager.Instance.GetWritablePath());
        // Whole arrays are compared in ordinal order, so a staged file left over from the save
        // fails the test just as a missing file does.
        Assert.Equal(
            [UserDataManager.DATA_FILE_NAME_BACK, UserDataManager.TEMP_FILE_NAME_BACK, UserDataManager.DATA_FILE_NAME,
             UserDataManager.TEMP_FILE_NAME, PreferenceStore.DefaultFileName, SaveCheck.FILE_NAME],
            Directory.EnumerateFiles(_folder).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray());
    }
}
