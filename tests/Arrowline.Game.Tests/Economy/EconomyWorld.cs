/*
 * Builds a complete economy for one test inside process-wide singletons and tears it down again.
 * The constructor swaps in a fake clock, writes the table files, loads them into `DataManager`,
 * seeds the random sources, resets the managers and pins the saved server time to `Start`. Tests
 * then arrange state by writing user fields through the indexer or the Add and Set helpers, act
 * through `Manager` or `Purchase`, and read the results back the same way. Because the state is
 * static, two worlds must not be alive at once, and `Dispose` has to run before the next one is
 * built.
 */
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Player;

namespace Arrowline.Game.Tests.Economy;

/// <summary>
/// A player on a headless host with a fake clock, the small economy tables, in-memory saves, a seeded
/// random source, and the notices, sounds and uploads recorded.
/// </summary>
internal sealed class EconomyWorld : IDisposable
{
    /// <summary>Wednesday 2024-01-03 12:00:00 UTC: a real game time, mid-week.</summary>
    public const long Start = 1_704_283_200;

    private readonly TableFolder _tables = new();

    public EconomyWorld(int seed = 7)
    {
        // One clock instance serves the host, `EngineTime` and the tests, so advancing `Clock`
        // moves time for all of them together.
        Clock = new FakeClock(Start);
        Host = new HeadlessHost(Clock);
        EngineTime.Clock = Clock;
        foreach ((string file, string json) in EconomyTables.All())
        {
            _tables.Write(file, json);
        }

        // Loading reads the files written just above, so the writes have to come first.
        DataManager data = DataManager.Instance;
        string root = data.GetResourcePath();
        data.LoadNumericInt(root + dTableFile.NumericInt);
        data.LoadNumeric(root + dTableFile.Numeric);
        data.LoadNumericType(root + dTableFile.NumericType);
        data.LoadNumericToType(root + dTableFile.NumericToType);
        data.LoadAbility(root + dTableFile.Ability);
        data.LoadTroopAbility(root + dTableFile.TroopAbility);
        data.LoadUnit(root + dTableFile.Unit);
        data.LoadHero(root + dTableFile.Hero);
        data.LoadEquipmentItem(root + dTableFile.EquipmentItem);
        data.LoadItemOption(root + dTableFile.ItemOption);
        data.LoadSpecialItem(root + dTableFile.SpecialItem);
        data.LoadStrings(root + dTableFile.Strings);
        data.LoadTrainning(root + dTableFile.Trainning);
        data.LoadAchievement(root + dTableFile.Achievement);
        data.LoadChallenge(root + dTableFile.Challenge);
        data.LoadLabyrinth(root + dTableFile.Labyrinth);
        data.LoadIdleTown(root + dTableFile.IdleTown);
        data.LoadNewUserReward(root + dTableFile.NewUserReward);
        data.LoadQuest(root + dTableFile.Quest);
        data.LoadMainQuest(root + dTableFile.MainQuest);
        data.LoadShop(root + dTableFile.Shop);
        data.LoadScenarioMap(root + dTableFile.ScenarioMap);
        // Runs after the last load because it works on the loaded tables together. A bad table
        // stops the test here with the loader's own message instead of failing later in an
        // unrelated assertion.
        Assert.True(data.PostProcessData(), data.LoadError);

        QVRandom.Seed(seed);
        SaveWorld.UseRandom(seed);
        UserData.SystemLanguage = () => 10;
        // Storage is switched to memory before the managers are reset, so a manager created from
        // here on meets the in-memory saves.
        PlatformStorage.UseInMemory();
        UserDataManager.ResetInstance();
        AbilityManager.ResetInstance();
        ServerDataManager.ResetInstance();
        EventManager.ResetInstance();
        PlayerFeedback.NoticeSink = Notices.Add;
        PlayerFeedback.SoundSink = Sounds.Add;
        // `SetSaveTime_Start` takes up the two values written before it, so the order matters.
        // Game time then begins at exactly `Start` with no local seconds added, and it still
        // counts as offline until a test reports a network time.
        User.SetData_Long(dUserData.ID.ServerTime, Start);
        User.SetData_Long(dUserData.ID.AddTime, 0);
        Manager.SetSaveTime_Start();
    }

    public FakeClock Clock { get; }

    /// <summary>Writes one more table file beside the economy's.</summary>
    public void WriteTable(string file, string json) => _tables.Write(file, json);

    public HeadlessHost Host { get; }

    public List<PlayerNotice> Notices { get; } = [];

    public List<eSound> Sounds { get; } = [];

    /// <summary>
    /// Looked up on each read and not cached, so it follows the current instance after a
    /// `ResetInstance`.
    /// </summary>
    public UserDataManager Manager => UserDataManager.Instance;

    public UserData User => UserDataManager.Instance.GetUserData();

    /// <summary>
    /// Reads and writes the stored number as it is. Time-dependent values such as energy are
    /// brought up to date by the manager's methods, so a raw read can lag behind the clock.
    /// </summary>
    public long this[dUserData.ID key]
    {
        get => User.GetData_Long(key);
        set => User.SetData_Long(key, value);
    }

    /// <summary>Runs a transaction through the purchase gate with a fresh payload.</summary>
    public bool Purchase(QVEvent qvEvent, Action<QVEventData>? fill = null)
    {
        QVEventData data = QVEventData.Get();
        // The reset precedes `fill`; the other way round it would wipe the arguments the test has
        // just set.
        data.ResetData();
        fill?.Invoke(data);
        return EventManager.Instance.PurchaseEvent(qvEvent, data);
    }

    /// <summary>
    /// The level is written after creation, and the record is then added to the user's inventory,
    /// where inventory-wide operations can find it.
    /// </summary>
    public InventoryEquipment AddEquipment(string title, int level = 1, eItemTier tier = eItemTier.T1)
    {
        InventoryEquipment item = Manager.CreateInventoryEquipment(title, tier);
        item.SetData_Int(InventoryEquipment.ID.Level, level);
        User.GetInventoryEquipment().Add(item);
        return item;
    }

    public InventoryHero AddHero(eHero hero, int level = 1)
    {
        InventoryHero record = Manager.CreateInventoryHero(hero, level);
        User.GetInventoryHeroes().Add(record);
        return record;
    }

    /// <summary>
    /// The manager takes a change and not a total, so the difference is pushed: with 3 held, asking
    /// for 1 pushes -2.
    /// </summary>
    public void SetItems(eSpecialItem item, int count)
    {
        Manager.PushInventorySpecialItem(item, count - Manager.GetInventorySpecialItemCount(item));
    }

    public int Items(eSpecialItem item) => Manager.GetInventorySpecialItemCount(item);

    /// <summary>The save index counts saves of the user document.</summary>
    public long SaveIndex => User.GetData_Long(dUserData.ID.SaveIndex);

    /// <summary>
    /// Puts the real system clock back and drops the recording sinks and the managers, so that
    /// nothing from this world reaches the next test.
    /// </summary>
    public void Dispose()
    {
        PlayerFeedback.Reset();
        SceneManager.ResetInstance();
        EventManager.ResetInstance();
        AbilityManager.ResetInstance();
        UserDataManager.ResetInstance();
        ServerDataManager.ResetInstance();
        EngineTime.Clock = SystemClock.Instance;
        _tables.Dispose();
    }
}
