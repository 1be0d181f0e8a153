/*
 * Points the save code at one of three developer storages, saves through UserDataManager and
 * checks that the player's folder is left as it was. The chosen storage is process-wide state, so
 * a form is selected first and the manager instance is made after it. The disk form also creates a
 * directory under the temp path, which _scratch remembers so that Dispose can delete it.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.DevScenes;

/// <summary>Each of the developer scenes' save forms keeps every write away from the player's folder.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DevSaveFolderTests : IDisposable
{
    /// <summary>
    /// Stays null in the copy and empty cases, which make no directory.
    /// </summary>
    private string? _scratch;

    public void Dispose()
    {
        // Directory.Delete throws on a missing path, and the drop test has already removed the
        // directory by now.
        if (_scratch is not null && Directory.Exists(_scratch))
        {
            Directory.Delete(_scratch, recursive: true);
        }
    }

    [Theory]
    [InlineData("copy", true)]
    [InlineData("empty", false)]
    [InlineData("disk", false)]
    public void A_form_reads_the_player_s_save_or_none_and_its_saves_leave_the_player_s_folder_as_it_was(string form, bool readsPlayer)
    {
        using var world = new OnlineWorld();
        using var player = new PlayerFolder();
        switch (form)
        {
            case "copy":
                DevSaveFolder.UseCopy();
                break;
            case "empty":
                DevSaveFolder.UseEmpty();
                break;
            default:
                _scratch = DevSaveFolder.UseDiskScratch("devsavetest");
                Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), _scratch, StringComparison.Ordinal);
                break;
        }

        // Must follow the switch above: the next Instance then reads through the chosen storage
        // instead of keeping data loaded before it.
        UserDataManager.ResetInstance();
        UserDataManager user = UserDataManager.Instance;
        Assert.Equal(readsPlayer, user.GetUserData().GetData_Long(dUserData.ID.Gold) == PlayerFolder.MarkerGold);
        user.GetUserData().SetData_Long(dUserData.ID.Gold, 1);
        Assert.True(user.SaveAllData(), user.LastSaveError);
        UserDataManager.SetPrefsString(PlayerFolder.MarkerPreference, "changed");
        UserDataManager.SavePrefs();

        player.AssertUntouched();
        if (_scratch is not null)
        {
            // Shows that the save did reach the scratch directory; an untouched player folder
            // alone would also follow from no write at all.
            Assert.NotEmpty(Directory.GetFiles(_scratch));
        }
    }

    [Fact]
    public void Dropping_the_disk_scratch_removes_it_and_leaves_no_storage_on_it()
    {
        using var world = new OnlineWorld();
        _scratch = DevSaveFolder.UseDiskScratch("devsavetest");
        Assert.True(UserDataManager.Instance.SaveAllData(), UserDataManager.Instance.LastSaveError);
        Assert.True(Directory.Exists(_scratch));

        DevSaveFolder.DropDiskScratch(_scratch);

        Assert.False(Directory.Exists(_scratch));
        Assert.IsType<MemoryFileStore>(PlatformStorage.DataFiles);
    }
}
