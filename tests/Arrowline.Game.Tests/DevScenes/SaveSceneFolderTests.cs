/*
 * Checks that scenes which save start from the player's data but write only to an in-memory copy.
 * Each test builds an OnlineWorld, then a PlayerFolder that puts a temporary disk folder in force
 * and snapshots it, and only then loads the scene, which brings DevSaveFolder.Data into force.
 * Saves made after that go through the UserDataManager singleton. At the end the folder is
 * compared with its snapshot and the copy is searched for the data, so a lost save fails as surely
 * as a misplaced one.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Platform;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.DevScenes;

/// <summary>The scenes that save read the player's saves but write every save into their scratch copy, never the player's folder.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SaveSceneFolderTests
{
    public static TheoryData<string> SavingScenes =>
    [
        HarnessScene.MainMenuName, HarnessScene.UnitPhysicsName, TownTest.SceneName, UserLoadTest.SceneName, EncryptionTest.SceneName,
        "TestInAppManager", "FirebaseTest",
    ];

    [Theory]
    [MemberData(nameof(SavingScenes))]
    public void A_saving_scene_reads_the_player_s_save_and_leaves_the_player_s_folder_byte_for_byte_as_it_was(string scene)
    {
        using var world = new OnlineWorld();
        using var player = new PlayerFolder();
        Assert.True(DevSceneCatalog.Register(world.Host, scene));
        Assert.True(world.Host.LoadScene(scene));
        world.StepUntil(() => false, 90);

        // What a battle's settlement, a purchase or a sign-in does afterwards.
        Assert.Equal(PlayerFolder.MarkerGold, world.User.GetData_Long(dUserData.ID.Gold));
        // The marker gold read above proves that the player's save was loaded. Gold and the
        // preference now get different values, so a save reaching the folder would change its
        // bytes and be noticed.
        world.User.SetData_Long(dUserData.ID.Gold, 1);
        Assert.True(UserDataManager.Instance.SaveAllData(), UserDataManager.Instance.LastSaveError);
        UserDataManager.SetPrefsString(PlayerFolder.MarkerPreference, "changed");
        UserDataManager.SavePrefs();
        world.StepUntil(() => false, 10);

        player.AssertUntouched();
        MemoryFileStore scratch = DevSaveFolder.Data ?? throw new InvalidOperationException("the scratch copy is not in force");
        Assert.NotNull(scratch.Peek(UserDataManager.DATA_FILE_NAME));
        // The preference folder holds "kept", so reading "changed" shows that the write landed in
        // the copy and was not dropped.
        Assert.Equal("changed", UserDataManager.GetPrefsString(PlayerFolder.MarkerPreference));
    }

    [Fact]
    public void UserLoadTest_run_twice_holds_four_added_heroes_and_3998_added_potions_in_its_copy_alone()
    {
        using var world = new OnlineWorld();
        using var player = new PlayerFolder();
        Assert.True(DevSceneCatalog.Register(world.Host, UserLoadTest.SceneName));
        // The scene is loaded twice in the same world, and the second run builds on what the first
        // one saved. That is why the sums below are doubled and not reset.
        for (int run = 0; run < 2; run++)
        {
            Assert.True(world.Host.LoadScene(UserLoadTest.SceneName));
            world.Host.StepFrames(3);
            UserLoadTest scene = world.Host.FindObjectOfType<UserLoadTest>()!;
            Assert.True(scene.Loaded);
            Assert.True(scene.Saved, string.Join(" | ", scene.Lines));
        }

        // The player's hero, then MerceMale and the empty key's hero per run.
        Assert.Equal(
            [nameof(eHero.MerceMale), nameof(eHero.MerceMale), nameof(eHero.Null), nameof(eHero.MerceMale), nameof(eHero.Null)],
            world.User.GetInventoryHeroes().Select(h => h.GetData_Str(InventoryHero.ID.Title)));
        // Counts grow by one run's share each time: with two runs, one exp_potion2 per run gives
        // 2, and PotionsOne is added twice.
        UserDataManager user = UserDataManager.Instance;
        Assert.Equal(2 * UserLoadTest.PotionsOne, user.GetInventorySpecialItemCount(eSpecialItem.exp_potion1));
        Assert.Equal(2, user.GetInventorySpecialItemCount(eSpecialItem.exp_potion2));
        Assert.Equal(2, user.GetArchievementCount_Total(eAchievementUser.EquipSell));
        Assert.Equal(2, user.GetArchievementLevel(eAchievement.PurchaseDiaAmountMain));
        // Mail is looked up by its id, so the second run must still leave this one entry with the
        // same expiry.
        Assert.Equal(UserLoadTest.MailExpiry, world.User.GetRecievedMail()[UserLoadTest.MailId].GetData_Str(ReceivedMail.ID.Expired));
        Assert.Equal(2, world.User.GetUsedCoupons().Count);

        // What was saved is what a fresh start reads from the copy.
        UserDataManager.ResetInstance();
        // The singleton was just dropped, so this access builds a new one from storage. The 5
        // heroes are the player's 1 plus 2 for each of 2 runs.
        Assert.Equal(5, UserDataManager.Instance.GetUserData().GetInventoryHeroes().Count);
        player.AssertUntouched();
    }

    [Fact]
    public void UserLoadTest_without_a_save_adds_to_the_record_in_memory_and_saves_only_the_copy()
    {
        using var world = new OnlineWorld();
        // Without a save the folder starts empty, so the scene has no player record to copy.
        using var player = new PlayerFolder(withSave: false);
        Assert.True(DevSceneCatalog.Register(world.Host, UserLoadTest.SceneName));
        Assert.True(world.Host.LoadScene(UserLoadTest.SceneName));
        world.Host.StepFrames(3);

        UserLoadTest scene = world.Host.FindObjectOfType<UserLoadTest>()!;
        Assert.True(scene.Saved, string.Join(" | ", scene.Lines));
        // Just the two heroes of a single run, as there is no player's hero to come before them.
        Assert.Equal(2, world.User.GetInventoryHeroes().Count);
        // FileCount belongs to the snapshot taken at construction; zero here, together with the
        // comparison on the next line, means that the folder is still empty now.
        Assert.Equal(0, player.FileCount);
        player.AssertUntouched();
        Assert.NotNull(DevSaveFolder.Data!.Peek(UserDataManager.DATA_FILE_NAME));
    }
}
