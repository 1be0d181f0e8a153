using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;


namespace Arrowline.Game.Tests.Inventory;

/// <summary>
/// The town's UI world with the shipped item, price and option tables, a fake game clock, a seeded random source and
/// the gate's notices recorded; screens open through the town's own building taps and are driven by button names.
/// </summary>
internal sealed class InventoryWorld : IDisposable
{
    /// <summary>Wednesday 2024-01-03 12:00:00 UTC.</summary>
    public const long Start = 1_704_283_200;

    private readonly Arrowline.Game.Tests.Town.TownWorld _town = new();

    public InventoryWorld(int seed = 11, string? equipmentTable = null)
    {
        string tables = Path.Combine(RepoPaths.Root, "content", "tables");
        foreach ((string file, string name) in new[]
        {
            (dTableFile.NumericType, "NumericType"), (dTableFile.NumericToType, "NumericToType"), (dTableFile.ItemOption, "ItemOption"),
            (dTableFile.Skill, "Skill"), (dTableFile.Achievement, "Achievement"), (dTableFile.ScenarioMap, "ScenarioMap"),
            (dTableFile.Strings, "Strings"),
        })
        {
            _town.Ui.WriteTable(file, File.ReadAllText(Path.Combine(tables, name + ".json")));
        }
        DataManager data = DataManager.Instance;
        string path = data.GetResourcePath();
        if (equipmentTable is not null)
        {
            _town.Ui.WriteTable(dTableFile.EquipmentItem, equipmentTable);
            data.RemoveEquipmentItem();
            data.LoadEquipmentItem(path + dTableFile.EquipmentItem);
        }
        data.LoadNumericType(path + dTableFile.NumericType);
        data.LoadNumericToType(path + dTableFile.NumericToType);
        data.LoadItemOption(path + dTableFile.ItemOption);
        data.LoadSkill(path + dTableFile.Skill);
        data.LoadAchievement(path + dTableFile.Achievement);
        data.LoadScenarioMap(path + dTableFile.ScenarioMap);
        data.LoadStrings(path + dTableFile.Strings);
        data.ToNumericTypeMap = null;
        Assert.True(data.PostProcessData(), data.LoadError);

        Clock = new FakeClock(Start);
        EngineTime.Clock = Clock;
        QVRandom.Seed(seed);
        EventManager.ResetInstance();
        PlayerFeedback.NoticeSink = Notices.Add;
        PlayerFeedback.SoundSink = null;
        User.SetData_Long(dUserData.ID.ServerTime, Start);
        User.SetData_Long(dUserData.ID.AddTime, 0);
        Manager.SetSaveTime_Start();
        User.SetData_Long(dUserData.ID.Gold, 1_000_000);
        // Past the first visit: the screen's walk-through would hold every touch.
        User.SetData_Long(dUserData.ID.TutorialInventory, 1);
        // The town's bundle holds the screens' templates by the time a building is tapped.
        foreach (eAnimation template in new[] { eAnimation.UIInventory, eAnimation.UIItemShop, eAnimation.InventoryPopup, eAnimation.BulkSale })
        {
            AnimationManager.Instance.GetAnimationPrefab(template);
        }
        Buildings = new SceneObject("Buildings").AddComponent<UIBuildings>();
        Host.Step();
    }

    public FakeClock Clock { get; }

    public HeadlessHost Host => _town.Host;

    public Arrowline.Game.Tests.Ui.UiWorld Ui => _town.Ui;

    public UIBuildings Buildings { get; }

    public List<PlayerNotice> Notices { get; } = [];

    public UserDataManager Manager => UserDataManager.Instance;

    public UserData User => Manager.GetUserData();

    public long Gold
    {
        get => User.GetData_Long(dUserData.ID.Gold);
        set => User.SetData_Long(dUserData.ID.Gold, value);
    }

    /// <summary>Moves the game clock: the server time the game counts from.</summary>
    public void SetNow(long seconds) => User.SetData_Long(dUserData.ID.ServerTime, seconds);

    public InventoryEquipment AddEquipment(string title, int level = 1, eItemTier tier = eItemTier.T1, bool isNew = false, bool locked = false)
    {
        InventoryEquipment item = Manager.CreateInventoryEquipment(title, tier);
        item.SetData_Int(InventoryEquipment.ID.Level, level);
        item.SetData_Int(InventoryEquipment.ID.New, isNew ? 1 : 0);
        item.SetData_Int(InventoryEquipment.ID.Lock, locked ? 1 : 0);
        User.GetInventoryEquipment().Add(item);
        return item;
    }

    public InventoryHero AddHero(eHero hero) => _town.AddHero(hero, 10);

    public void Wear(InventoryHero hero, InventoryHero.ID slot, InventoryEquipment item) =>
        hero.SetData_Int(slot, item.GetData_Int(InventoryEquipment.ID.Index));

    public void SetItems(eSpecialItem item, int count) =>
        Manager.PushInventorySpecialItem(item, count - Manager.GetInventorySpecialItemCount(item));

    public int Items(eSpecialItem item) => Manager.GetInventorySpecialItemCount(item);

    /// <summary>The inventory building's tap, then the frames the screen needs to run its first step.</summary>
    public UIInventory OpenInventory()
    {
        Buildings.OnClick_Inventory();
        Host.Step();
        return Screen();
    }

    /// <summary>The item shop building's tap, then the shop's buy or sell button.</summary>
    public UIInventory OpenShop(UIInventory.ViewType view)
    {
        Buildings.OnClick_Shop();
        Host.Step();
        Assert.True(Press(view == UIInventory.ViewType.Purchase ? InventoryTemplates.ShopPurchaseButtonName : InventoryTemplates.ShopSellButtonName));
        Host.Step();
        return Screen();
    }

    /// <summary>The inventory popup over a hero's slot, as the hero screen opens it.</summary>
    public UIInventory OpenEquip(InventoryHero hero, InventoryHero.ID slot, UIInventory.TabType tab, Action? heroRefresh = null)
    {
        UIInventory screen = UIInventory.CreateEquip(heroRefresh, hero, slot, tab);
        Host.Step();
        return screen;
    }

    public UIInventory Screen() => Host.FindElement(InventoryTemplates.CloseButtonName)?.GetComponentInParent<UIInventory>()
        ?? throw new InvalidOperationException("No inventory screen is open.");

    public bool Press(string name)
    {
        // The buttons' shared debounce counts from the last click.
        Host.Step(0.1f);
        return Host.PressButton(name);
    }

    public bool Tab(UIInventory.TabType tab) => Press(InventoryTemplates.TabButtonNames[(int)tab]);

    /// <summary>Taps the grid cell that draws the row.</summary>
    public void Select(Data_EquipmentSelect row)
    {
        Host.Step(0.1f);
        Assert.True(row.rowCell!.container!.GetComponent<QVButton>()!.TryClick());
        Host.Step();
    }

    public void Dispose()
    {
        PlayerFeedback.Reset();
        EventManager.ResetInstance();
        EngineTime.Clock = SystemClock.Instance;
        _town.Dispose();
    }
}
