/*
 * Runs the EncryptionTest, AddressableTest and MoveSceneTest scenes on a test host and checks what
 * they leave behind. A test creates an OnlineWorld, loads the tables if it needs them, opens a
 * scene by name and then advances the host frame by frame. Much of what is checked depends on
 * timing, so the number of steps before an assertion matters. The host, managers and catalogue are
 * shared static state, hence the collection.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Templates;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.DevScenes;

/// <summary>The asset, scene and save-data scenes over the built assets on the headless host.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class AssetSceneTests
{
    /// <summary>
    /// Registers the scene, loads it and runs a single frame before looking for its object. Callers
    /// count their own frames from there, so another step here would shift their timing checks.
    /// </summary>
    private static T Open<T>(OnlineWorld world, string name)
        where T : AssetScene
    {
        Assert.True(DevSceneCatalog.Register(world.Host, name));
        Assert.True(world.Host.LoadScene(name));
        world.Host.Step();
        return world.Host.FindObjectOfType<T>() ?? throw new InvalidOperationException("no " + name);
    }

    /// <summary>
    /// These texts are also compared in the test body: anything other than "a new player" fills the
    /// records. Change the wording in both places.
    /// </summary>
    public static TheoryData<string> Players => ["a new player", "a player with every kind of record"];

    /// <summary>A player record and temp record with something in every list and map, texts in several scripts.</summary>
    private static void FillEveryRecord()
    {
        UserDataManager user = UserDataManager.Instance;
        UserData data = user.GetUserData();
        // Mixes scripts, an emoji, quotes and a trailing backslash, so both the character encoding
        // and the escaping are put to work.
        data.SetData_Str(dUserData.ID.HuntLeader, "김철수 สมชาย \"Ünï\" 🎯\\");
        // Far above 2^53, so a round trip that passed through a double would change the number.
        data.SetData_Long(dUserData.ID.Gold, long.MaxValue - 7);
        data.SetData_Long(dUserData.ID.Dia, 123_456_789_012);
        data.GetInventoryHeroes().Add(user.CreateInventoryHero(eHero.MerceMale, 30));
        data.GetInventoryHeroes().Add(user.CreateInventoryHero(eHero.Prirate3, 2));
        data.GetInventoryEquipment().Add(user.CreateInventoryEquipment(eEquipmentItem.AtomAsher, eItemTier.T3));
        user.PushInventorySpecialItem(eSpecialItem.exp_potion3, 41);
        user.PushRecievedMail("mail-ß-1", true, "20991231");
        user.PushUsedCoupon(eCoupon.Null, "123123");
        user.AddArchievementCount(eAchievementUser.EquipSell, 9);
        user.AddArchievementLevel(eAchievement.PurchaseDiaAmountMain, 3);
        var star = new StageStar();
        star.SetData_Int(StageStar.ID.Title, 12);
        star.SetData_Int(StageStar.ID.Star, 3);
        data.GetStageStars().Add(star);
        TempData temp = user.GetTempData();
        var bill = new InventoryBillingLog();
        bill.SetData_Str(InventoryBillingLog.ID.Title, "GPA.1234-5678");
        bill.SetData_Str(InventoryBillingLog.ID.ProductId, "com.arrowline.game.gem01");
        bill.SetData_Str(InventoryBillingLog.ID.TransactionId, "t-1");
        temp.GetInventoryBillingLog()["GPA.1234-5678"] = bill;
        user.PushInventorySpecialItem(temp.GetMineCollectSpecials(), eSpecialItem.exp_potion1, 5);
        temp.GetShopInventoryEquipment().Add(user.CreateInventoryEquipment(eEquipmentItem.GhostormGun, eItemTier.T2));
    }

    [Theory]
    [MemberData(nameof(Players))]
    public void EncryptionTest_round_trips_each_document_through_each_encoding_losslessly_and_writes_nothing(string player)
    {
        using var world = new OnlineWorld();
        DevTables.Load();
        if (player != "a new player")
        {
            FillEveryRecord();
        }
        // Both texts are taken after the records are filled and before the scene opens, to compare
        // with the same texts once it has run.
        string user = EncryptionTest.DocumentText(user: true);
        string temp = EncryptionTest.DocumentText(user: false);
        Assert.True(DevSceneCatalog.Register(world.Host, EncryptionTest.SceneName));
        Assert.True(world.Host.LoadScene(EncryptionTest.SceneName));
        MemoryFileStore scratch = DevSaveFolder.Data!;
        // Taken after the scene is loaded but before its first frame, so whatever the running
        // scene writes shows up as a difference. Base64 turns each file into a string, which
        // compares by content.
        var files = scratch.List().ToDictionary(n => n, n => Convert.ToBase64String(scratch.Peek(n)!));
        world.Host.Step();

        EncryptionTest scene = world.Host.FindObjectOfType<EncryptionTest>()!;
        Assert.Equal(4, scene.Passes.Count);
        Assert.All(scene.Passes, p => Assert.True(p.Lossless, p.Name));
        Assert.Equal(user, EncryptionTest.DocumentText(user: true));
        Assert.Equal(temp, EncryptionTest.DocumentText(user: false));
        Assert.Equal(files, scratch.List().ToDictionary(n => n, n => Convert.ToBase64String(scratch.Peek(n)!)));
        if (player != "a new player")
        {
            // Shows that the filled records were really there, so the round trip did not succeed
            // on empty documents.
            Assert.Contains("김철수 สมชาย", world.User.GetData_Str(dUserData.ID.HuntLeader), StringComparison.Ordinal);
            Assert.Equal(2, world.User.GetInventoryHeroes().Count);
            Assert.Single(UserDataManager.Instance.GetTempData().GetInventoryBillingLog());
        }
    }

    [Theory]
    [InlineData(new eAnimation[0], 4)]
    [InlineData(new[] { eAnimation.ConfirmPopup }, 3)]
    public void AddressableTest_s_load_group_counts_the_doubled_template_once_and_releases_every_handle_on_arrival(eAnimation[] cached, int waited)
    {
        using var world = new OnlineWorld();
        DevTables.Load();
        foreach (eAnimation template in cached)
        {
            // Loads the template before the scene opens. The group then has no need to request it,
            // and the expected count falls from 4 to 3.
            _ = AnimationManager.Instance.GetTemplate(template);
        }
        AddressableTest scene = Open<AddressableTest>(world, AddressableTest.SceneName);
        AddressableBundle group = scene.Group!;

        Assert.Equal(waited, scene.GroupRequested);
        foreach (eAnimation template in AddressableTest.GroupTemplates)
        {
            // A template is requested exactly when it was not cached beforehand.
            Assert.Equal(!cached.Contains(template), group.IsRequested(template));
        }
        Assert.True(world.StepUntil(() => scene.GroupReleased, 30), string.Join(" | ", scene.Lines));
        // The total still tells how many were requested after the handles are released, while the
        // loaded count returns to 0.
        Assert.Equal(waited, group.TotalCount);
        Assert.Equal(0, group.LoadedCount);
        // Cached templates are left out, because AnimationManager obtained them outside the group
        // and the group's release does not settle their count.
        foreach (eAnimation template in AddressableTest.GroupTemplates.Except(cached))
        {
            string address = DataManager.Instance.GetAnimationMap()[template].GetPrefab()!;
            Assert.Equal(0, ResourceManager.Catalog.GetReferenceCount<ObjectTemplate>(address));
        }
        Assert.True(scene.init);
    }

    [Fact]
    public async Task AddressableTest_loads_the_battle_scene_in_the_background_without_letting_it_in_and_finds_the_font_both_ways()
    {
        using var world = new OnlineWorld();
        AddressableTest scene = Open<AddressableTest>(world, AddressableTest.SceneName);
        world.Host.StepFrames(5);

        Assert.Null(scene.SceneLoad!.Error);
        Assert.True(scene.SceneLoad.IsLoadedAll());
        // The load has finished, yet the test scene is still the one found, so the battle scene
        // was not activated.
        Assert.Same(scene, world.Host.FindObjectOfType<AddressableTest>());
        Assert.NotNull(AddressableTest.SyncStart());
        Task<Arrowline.Engine.Text.FontAsset?> waiting = AddressableTest.AsyncStart();
        // The task must still be pending here, as it completes only once the host has run a frame.
        // The time limit on the wait below turns a stuck load into a failure instead of a hang.
        Assert.False(waiting.IsCompleted);
        world.Host.Step();
        Assert.NotNull(await waiting.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void MoveSceneTest_sets_its_loading_flag_a_frame_after_start_and_loads_a_scene_by_its_row_without_letting_it_in()
    {
        using var world = new OnlineWorld();
        MoveSceneTest scene = Open<MoveSceneTest>(world, MoveSceneTest.SceneName);
        // The frame run by Open is not enough to set the flag; it is set within the next two.
        Assert.False(scene.isSceneLoading);
        world.Host.StepFrames(2);
        Assert.True(scene.isSceneLoading);

        // Registers an empty scene under the address that the InGame row leads to, so the load has
        // something to find.
        world.Host.RegisterScene(TownMenuScene.SceneAddress, _ => { });
        // Cleared so that the flag seen after the next four frames must have been set by the
        // routine.
        scene.isSceneLoading = false;
        scene.StartRoutine(scene.AsyncLoadDirect(eScene.InGame));
        world.Host.StepFrames(4);
        Assert.True(scene.isSceneLoading);
        Assert.Equal(TownMenuScene.SceneAddress, scene.staticHandle!.SceneName);
        // The load is held short of completion, which is why the current scene stays in place.
        Assert.False(scene.staticHandle.IsDone);
        Assert.Same(scene, world.Host.FindObjectOfType<MoveSceneTest>());
    }
}
