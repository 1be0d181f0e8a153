/*
 * Sells the arena goods and shows what each purchase brought. Create instantiates the template,
 * lets LoadData build the sorted rows, and opens the popup. A click on a row goes to
 * OnPurchaseClicked, which asks for confirmation; the yes action runs Buy, which raises the
 * purchase event, sends the user data, shows the rewards and refreshes the counters. The _items
 * list ties this together, since a row's position in it is the index its button passes on.
 */
using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The arena-stone shop: six fixed goods, each with a remaining-purchase counter. The purchase gate checks the price
/// and the counter; the popup shows what the gate created.
/// </summary>
public sealed class UIArenaShopPopup : UIPopupBase
{
    /// <summary>
    /// One good on offer: its shop row plus the widgets built for it. The element stays null when
    /// the template supplied no builder or list parent, and UpdateContents then skips the item.
    /// </summary>
    public sealed class _ItemInfo
    {
        public int showOrder;
        public eShop title;
        public ArenaShopElement? element;
        public dShop? info;
        public bool contentsAddValue;
    }

    /// <summary>The goods and whether the name takes the reward count.</summary>
    public static readonly (eShop Title, bool AddValue)[] Goods =
    [
        (eShop.arena_ssr_weapon, false), (eShop.arena_ssr_armor, false), (eShop.arena_ssr_acce, false),
        (eShop.arena_hero_scroll, true), (eShop.arena_equip_scroll, true), (eShop.arena_scroll_recovery, true),
    ];

    /// <summary>Builds one goods row under the list; set by the template.</summary>
    public Func<SceneObject, int, ArenaShopElement>? _element;

    public SceneObject? _listParent;

    public readonly List<_ItemInfo> _items = [];

    private UIAlertPopup? _confirm;

    public static UIArenaShopPopup Create()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIArenaShopPopup);
        UIManager.SetPopupParent(obj.Transform);
        UIArenaShopPopup popup = obj.GetComponent<UIArenaShopPopup>()
            ?? throw new InvalidOperationException("The arena shop template holds no popup.");
        popup.LoadData();
        popup.OpenPopup();
        return popup;
    }

    public void Init() => LoadData();

    /// <summary>
    /// Saves when the popup object is destroyed, not after each purchase; Buy only sends the data
    /// to the server.
    /// </summary>
    protected override void OnDestroy() => UserDataManager.Instance.SaveAllData();

    public static string NameOf(dShop row, bool addValue)
    {
        ArgumentNullException.ThrowIfNull(row);
        string name = MessageText.Get(row.GetMessage());
        // With addValue a name such as "Scroll x{0}" and a reward count of 10 becomes "Scroll
        // x10"; without it the message is returned as it is.
        return addValue ? name.Replace("{0}", row.GetRewardCount2().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : name;
    }

    public void LoadData()
    {
        _items.Clear();
        dShopMap shop = DataManager.Instance.GetShopMap();
        foreach ((eShop title, bool addValue) in Goods)
        {
            // A good the shop table lacks is left out, so the list can be shorter than Goods.
            if (shop.TryGetValue(title, out dShop? row))
            {
                _items.Add(new _ItemInfo { title = title, info = row, showOrder = row.GetShowOrder(), contentsAddValue = addValue });
            }
        }
        // Sorting has to come before the rows are built, because the loop below fixes each
        // button's index from the sorted position. List.Sort is not stable, so goods with equal
        // showOrder have no guaranteed order.
        _items.Sort(static (a, b) => a.showOrder.CompareTo(b.showOrder));
        for (int i = 0; i < _items.Count; i++)
        {
            _ItemInfo item = _items[i];
            if (_element is null || _listParent is null)
            {
                continue;
            }
            ArenaShopElement element = _element(_listParent, i);
            item.element = element;
            dShop row = item.info!;
            if (element.title is not null)
            {
                element.title.text = NameOf(row, item.contentsAddValue);
            }
            if (element.price is not null)
            {
                element.price.text = row.GetPurchase().ToString(CultureInfo.InvariantCulture);
            }
            if (element.icon is not null)
            {
                UIManager.SetSpriteWithKeepRatio(element.icon, AnimationManager.Instance.GetSprite(row.GetIconAnimation()), 140f, 140f);
            }
            // The handler needs its own copy: a for loop has a single i, and by the time of a
            // click it would equal _items.Count for every button, which OnPurchaseClicked rejects.
            int index = i;
            if (element.purchase is not null)
            {
                element.purchase.Clicked += () => OnPurchaseClicked(index);
            }
        }
        UpdateContents();
    }

    public void UpdateContents()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        foreach (_ItemInfo item in _items)
        {
            if (item.element is not { } element || item.info is not { } row)
            {
                continue;
            }
            // The user data field named by the shop row holds the purchases left, not those made,
            // and the label shows it against the limit.
            long left = user.GetData_Long(row.GetUserdata());
            if (element.count is not null)
            {
                element.count.text = PlayerFeedback.MessageText(eMessage.m_arena_shop_limit, left, row.GetPurchaseLimit());
            }
            if (element.purchase is not null)
            {
                // Only the counter decides whether the button can be pressed; a price the player
                // cannot pay is turned down later by the purchase event.
                element.purchase.Interactable = left > 0;
            }
        }
    }

    public void OnPurchaseClicked(int index)
    {
        // An index outside the list, or an item without a shop row, is ignored and opens no
        // confirmation.
        if (index < 0 || index >= _items.Count || _items[index].info is not { } row)
        {
            return;
        }
        _ItemInfo item = _items[index];
        string name = NameOf(row, item.contentsAddValue);
        _confirm = UIAlertPopup.Create_YesNo(PlayerFeedback.MessageText(eMessage.m_shop_confirm, name),
            MessageText.Get(eMessage.m_confirm), MessageText.Get(eMessage.m_pause_cancle));
        // The local copy ties the yes action to this particular popup, since _confirm is
        // overwritten by the next click. Capturing the item instead of its index likewise keeps
        // the choice fixed if _items is rebuilt.
        UIAlertPopup confirm = _confirm;
        confirm.YesAction = () => Buy(item, confirm);
    }

    private void Buy(_ItemInfo item, UIAlertPopup confirm)
    {
        dShop row = item.info!;
        QVEventData data = QVEventData.Get();
        data.s = item.title.ToString();
        List<InventoryEquipment> inventory = UserDataManager.Instance.GetUserData().GetInventoryEquipment();
        // The count has to be taken before the event, as its growth is how Buy recognises that a
        // new record was created.
        int owned = inventory.Count;
        // The payload goes back to its pool once announced, so the created record is read from the inventory.
        if (!EventManager.Instance.PurchaseEvent(QVEvent.PurchaseArenaShop, data))
        {
            return;
        }
        ServerDataManager.Instance.SendUserData();
        var rewards = new List<RewardData>();
        // This relies on the list fetched before the event being the one that grows, with new
        // records at its end. With 12 owned and 13 afterwards, inventory[^1] is the new one at
        // index 12. Goods that are not random, or random ones that added nothing, get the reward
        // list ShopUtil builds from the shop row.
        if (row.GetValueStr() == "Random" && inventory.Count > owned)
        {
            InventoryEquipment record = inventory[^1];
            rewards.Add(Created(row, record));
        }
        else
        {
            ShopUtil.SetShopRewardList(row, rewards);
        }
        confirm.ClosePopup();
        UIAcquisitionPopup.Create(rewards, null);
        // Runs after the purchase so that the counter is read again and the button locks once
        // nothing is left.
        UpdateContents();
    }

    /// <summary>The reward shown for a random good is the record the gate created, with its own tier.</summary>
    public static RewardData Created(dShop row, InventoryEquipment record)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(record);
        string title = record.GetData_Str(InventoryEquipment.ID.Title);
        // Only the weapon branch passes on the record's tier; other reward types are created from
        // the title and the reward count of the shop row.
        return row.GetRewardType2() == eRewardType.Weapon
            ? RewardData.CreateWeapon(title, (eItemTier)record.GetData_Int(InventoryEquipment.ID.Tier), 0)
            : RewardData.Create(row.GetRewardType2(), title, row.GetRewardCount2());
    }
}
