using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Player;

[Collection(nameof(StaticStateCollection))]
public class SaveFileTests
{
    [Fact]
    public void The_first_start_writes_the_main_and_temp_files_with_save_index_1()
    {
        var world = new SaveWorld();
        _ = world.Manager;

        Assert.NotNull(world.Data.Peek(UserDataManager.DATA_FILE_NAME));
        Assert.NotNull(world.Data.Peek(UserDataManager.TEMP_FILE_NAME));
        Assert.Null(world.Data.Peek(UserDataManager.DATA_FILE_NAME_BACK));
        Assert.Null(world.Data.Peek(UserDataManager.TEMP_FILE_NAME_BACK));
        Assert.Equal(1, SaveWorld.SaveIndex(world.Restart()));
    }

    [Fact]
    public void A_save_keeps_the_previous_files_byte_for_byte_as_the_backups()
    {
        var world = new SaveWorld();
        _ = world.Manager;
        byte[] main = world.Data.Peek(UserDataManager.DATA_FILE_NAME)!;
        byte[] temp = world.Data.Peek(UserDataManager.TEMP_FILE_NAME)!;

        Assert.True(world.Manager.SaveAllData());

        Assert.Equal(main, world.Data.Peek(UserDataManager.DATA_FILE_NAME_BACK));
        Assert.Equal(temp, world.Data.Peek(UserDataManager.TEMP_FILE_NAME_BACK));
        Assert.Equal(2, SaveWorld.SaveIndex(world.Restart()));
    }

    [Fact]
    public void After_loading_the_backup_the_next_save_leaves_the_backup_as_it_was()
    {
        var world = new SaveWorld();
        world.Manager.SaveAllData();
        byte[] main = world.Data.Peek(UserDataManager.DATA_FILE_NAME)!;
        byte[] backup = world.Data.Peek(UserDataManager.DATA_FILE_NAME_BACK)!;
        world.Data.Put(UserDataManager.DATA_FILE_NAME, main[..^1]);

        UserDataManager restarted = world.Restart();
        Assert.Equal(1, SaveWorld.SaveIndex(restarted));
        Assert.True(restarted.SaveAllData());

        Assert.Equal(backup, world.Data.Peek(UserDataManager.DATA_FILE_NAME_BACK));
        Assert.Equal(2, SaveWorld.SaveIndex(world.Restart()));
    }

    [Fact]
    public void Saving_reports_false_when_storage_refuses_and_the_next_start_has_the_last_save()
    {
        var world = new SaveWorld();
        world.Manager.GetUserData().SetData_Long(dUserData.ID.Gold, 1234);
        world.Manager.SaveAllData();
        world.Data.CrashAfter(0);

        world.Manager.GetUserData().SetData_Long(dUserData.ID.Gold, 9999);
        Assert.False(world.Manager.SaveAllData());
        Assert.NotEqual("", world.Manager.LastSaveError);

        Assert.Equal(1234, SaveWorld.Gold(world.Restart()));
    }

    [Fact]
    public void Clearing_for_another_account_removes_the_save_files_but_keeps_the_device_id()
    {
        var world = new SaveWorld();
        world.Manager.SaveAllData();
        string id = UserDataManager.GetPrefsString(UserData.QV_KEY_STRING);
        world.Manager.GetUserData().SetData_Long(dUserData.ID.Gold, 1);

        world.Manager.ClearAllData();

        foreach (string name in new[] { UserDataManager.DATA_FILE_NAME, UserDataManager.DATA_FILE_NAME_BACK, UserDataManager.TEMP_FILE_NAME, UserDataManager.TEMP_FILE_NAME_BACK })
        {
            Assert.Null(world.Data.Peek(name));
        }

        Assert.Equal(5000, SaveWorld.Gold(world.Manager));
        Assert.Equal(id, UserDataManager.GetPrefsString(UserData.QV_KEY_STRING));
    }

    [Fact]
    public void The_backup_alone_loads_only_when_asked_for_the_main_file_first()
    {
        var world = new SaveWorld();
        world.Manager.GetUserData().SetData_Long(dUserData.ID.Gold, 1234);
        world.Manager.SaveAllData();
        world.Manager.IncreaseSaveDataIndex(5);
        Assert.Equal(7, SaveWorld.SaveIndex(world.Manager));

        Assert.False(world.Manager.LoadBackupUserData(true));
        Assert.True(world.Manager.LoadBackupUserData(false));
        Assert.Equal(5000, SaveWorld.Gold(world.Manager));
        Assert.Equal(1, SaveWorld.SaveIndex(world.Manager));
    }

    [Fact]
    public void A_full_equipment_inventory_saves_and_loads()
    {
        var world = new SaveWorld();
        FullPlayer.Fill(world.Manager.GetUserData(), world.Manager.GetTempData(), equipment: 1250);
        Assert.True(world.Manager.SaveAllData());

        List<InventoryEquipment> items = world.Restart().GetUserData().GetInventoryEquipment();

        Assert.Equal(1250, items.Count);
        Assert.Equal(1249, items[^1].GetData_Int(InventoryEquipment.ID.Index));
    }

    [Fact]
    public void A_main_file_removed_behind_the_game_does_not_stop_later_saves()
    {
        var world = new SaveWorld();
        world.Manager.SaveAllData();
        world.Data.Delete(UserDataManager.DATA_FILE_NAME);

        world.Manager.GetUserData().SetData_Long(dUserData.ID.Gold, 808);
        Assert.True(world.Manager.SaveAllData());

        Assert.Equal(808, SaveWorld.Gold(world.Restart()));
    }
}
