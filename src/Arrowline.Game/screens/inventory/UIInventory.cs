using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The inventory screen: the player's items or the item shop's stock in one list with a detail panel, in one of four
/// views. Menu, Sell and Purchase stand full-screen under the scene-UI layer; Equip is a popup over the hero screen.
/// Everything the screen changed is saved when it goes.
/// </summary>
public sealed partial class UIInventory : UIPopupBase
{
    public enum ViewType
    {
        Menu = 0,
        Sell = 1,
        Purchase = 2,
        Equip = 3,
    }

    public enum TabType
    {
        Weapon = 0,
        Armor = 1,
        Accessory = 2,
        Special = 3,
        Max = 4,
    }

    private static readonly string[] _dialogueGroups = ["EnterInventory", "EnterInventory2", "EnterInventory3", "EnterInventory4"];

    public ViewType _viewType;
    public UIInventoryDetail? detail;
    public SceneObject?[] tabSelected = Array.Empty<SceneObject?>();
    public Controller_EquipmentSelect? scrollController;
    public UIBudgetView_Main? budgetView;
    public SceneObject? bulkSaleButton;
    public QVTextMeshUI? _title;
    public QVTextMeshUI? _renewalTime;
    public RectTransform? _tabTransform;
    public RectTransform? _listTransform;

    private InventoryHero? _inventoryHero;
    private InventoryHero.ID _heroEquipmentIndex = InventoryHero.ID.EquipmentIndex1;
    private Action? _heroRefresh;
    private TabType _currentType = TabType.Max;

    public InventoryHero? EquipHero => _inventoryHero;

    public InventoryHero.ID EquipSlot => _heroEquipmentIndex;

    /// <summary>A full-screen view; the caller places it with <see cref="UIManager.SetCanvasConfig"/>.</summary>
    public static UIInventory Create(ViewType viewType)
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIInventory);
        UIInventory screen = obj.GetComponent<UIInventory>() ?? throw new InvalidOperationException("The inventory template holds no screen.");
        screen.SetViewType(viewType);
        if (viewType == ViewType.Menu && UserDataManager.Instance.GetUserData_Long(dUserData.ID.VillageDialoge) > 0)
        {
            UIDialogueBox.Create(_dialogueGroups[QVRandom.Range(0, 3)], 0.001f, false);
        }
        return screen;
    }

    /// <summary>
    /// The Equip view over the hero screen for one of a hero's slots. <paramref name="heroRefresh"/> redraws the hero
    /// screen; it runs when the popup closes, after which everything is saved.
    /// </summary>
    public static UIInventory CreateEquip(Action? heroRefresh, InventoryHero hero, InventoryHero.ID slot, TabType tab)
    {
        ArgumentNullException.ThrowIfNull(hero);
        UIInventory screen = UIManager.CreatePopup<UIInventory>(eAnimation.InventoryPopup);
        screen.SetViewType(ViewType.Equip);
        screen._inventoryHero = hero;
        screen._heroEquipmentIndex = slot;
        screen._heroRefresh = heroRefresh;
        screen.TouchTab(tab);
        screen.CloseAction += () =>
        {
            screen._heroRefresh?.Invoke();
            UserDataManager.Instance.SaveAllData();
        };
        screen.OpenPopup();
        return screen;
    }

    public void SetViewType(ViewType viewType)
    {
        _viewType = viewType;
        detail?.SetViewType(viewType);
        if (_title is not null)
        {
            _title.text = MessageText.Get(viewType switch
            {
                ViewType.Sell => eMessage.m_inventory_title_sell,
                ViewType.Purchase => eMessage.m_inventory_title_purchase,
                _ => eMessage.m_inventory,
            });
        }
        if (_renewalTime is not null)
        {
            _renewalTime.SceneObject.SetActive(viewType == ViewType.Purchase);
            if (viewType == ViewType.Purchase)
            {
                _renewalTime.text = StringUtil.ConvertSecToString_Renewal(ItemShopStock.SecondsToRenewal(UserDataManager.Instance));
            }
        }
    }

    public ViewType GetViewType() => _viewType;

    public TabType GetTabType() => _currentType;

    public void TouchTab(TabType tab)
    {
        if (tab == _currentType)
        {
            return;
        }
        _currentType = tab;
        bulkSaleButton?.SetActive(_viewType == ViewType.Sell && tab != TabType.Special);
        for (int i = 0; i < tabSelected.Length; i++)
        {
            tabSelected[i]?.SetActive(i == (int)tab);
        }
        scrollController?.LoadData(tab);
    }

    public void TouchTab_Weapon() => TouchTab(TabType.Weapon);

    public void TouchTab_Armor() => TouchTab(TabType.Armor);

    public void TouchTab_Accessory() => TouchTab(TabType.Accessory);

    public void TouchTab_Special() => TouchTab(TabType.Special);

    public void TouchBulkSale() => UIBulkSale.Create(_currentType, this);

    /// <summary>Renews the shop's stock when the last renewal is old enough; see <see cref="ItemShopStock"/>.</summary>
    public bool CreatePurchaseItem() => ItemShopStock.RenewIfDue(UserDataManager.Instance);

    /// <summary>Goes without the close action (the Equip view's hero refresh); the destroy step still saves.</summary>
    public void CloseCanvas()
    {
        if (SceneObject.IsDestroying)
        {
            return;
        }
        SceneObject.SetActive(false);
        SceneObject.Destroy();
    }

    /// <summary>The Equip view's hero screen redraw, after an item went on or off.</summary>
    internal void RefreshHero() => _heroRefresh?.Invoke();

    protected override void Start()
    {
        base.Start();
        SetViewType(_viewType);
        if (_viewType == ViewType.Purchase)
        {
            CreatePurchaseItem();
        }
        if (_viewType != ViewType.Equip)
        {
            TouchTab(TabType.Weapon);
        }
        StartTutorial();
    }

    /// <summary>The first menu view once the player owns a weapon walks through the screen, once per player.</summary>
    private void StartTutorial()
    {
        UserDataManager manager = UserDataManager.Instance;
        if (_viewType != ViewType.Menu || manager.GetUserData_Long(dUserData.ID.TutorialInventory) != 0 || !OwnsWeapon(manager.GetUserData()))
        {
            return;
        }
        manager.SetUserData_Long(dUserData.ID.TutorialInventory, 1);
        manager.SaveAllData();
        CinemaManager.Instance.StartCinematic(eCinema.tutorial_inventory, new QVData { p = this }, null);
    }

    private static bool OwnsWeapon(UserData user)
    {
        foreach (InventoryEquipment item in user.GetInventoryEquipment())
        {
            if (RowLookup.TryEquipment(item.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row) && row.GetGType() == eEquipType.weapon)
            {
                return true;
            }
        }
        return false;
    }

    protected override void OnDestroy()
    {
        UserDataManager manager = UserDataManager.Instance;
        if (DataManager.Instance.HasHero())
        {
            manager.UpdateTroopPower();
        }
        UIDialogueBox.Stop();
        manager.SaveAllData();
    }
}
