/*
 * Selects and sells many equipment records of one tab at once. Create sets the tab and opens the
 * popup; Start and each toggle change run UpdateContents, which refills _selection and shows its
 * size and total price. TouchSellButton does nothing while _sellEanble is false, moves from Normal
 * to Confirm on the first tap, and on the second filters again, sends the sale events, saves and
 * reloads the grid. The price shown is an estimate, while the coin animation uses the measured
 * change in gold.
 */
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The Sell view's bulk sale for one equipment tab: every never-upgraded, unlocked, unworn item of the chosen grades
/// (N always) goes in one confirmed sale, one gate request per item, saved once.
/// </summary>
public sealed class UIBulkSale : UIPopupClose
{
    public enum SellStatus
    {
        Normal = 0,
        Confirm = 1,
    }

    public QVTextMeshUI? Title;
    public UiToggle? Grade_R;
    public UiToggle? Grade_SR;
    public UiToggle? Grade_SSR;
    public QVTextMeshUI? Contents;
    public QVButton? SellButton;
    public QVTextMeshUI? SellLabel;
    public QVTextMeshUI? SellConfirmLabel;

    /// <summary>
    /// Reused buffer, refilled on each contents update and again just before selling. Selection
    /// exposes this same list, so its contents change under a holder.
    /// </summary>
    private readonly List<InventoryEquipment> _selection = new();
    private UIInventory.TabType _type;
    private SellStatus _sellStatus;
    private bool _sellEanble;
    private UIInventory? _UIInventory;

    public IReadOnlyList<InventoryEquipment> Selection => _selection;

    public static UIBulkSale Create(UIInventory.TabType tab, UIInventory screen)
    {
        UIBulkSale popup = UIManager.CreatePopup<UIBulkSale>(eAnimation.BulkSale);
        // The tab comes before opening because the item filter depends on it.
        popup.SetBulkType(tab);
        popup._UIInventory = screen;
        popup.OpenPopup();
        return popup;
    }

    public SellStatus GetSellStatus() => _sellStatus;

    public void SetBulkType(UIInventory.TabType tab)
    {
        _type = tab;
        if (Title is not null)
        {
            Title.text = MessageText.Get(tab switch
            {
                UIInventory.TabType.Weapon => eMessage.m_bulksale_weapon,
                UIInventory.TabType.Armor => eMessage.m_bulksale_armor,
                UIInventory.TabType.Accessory => eMessage.m_bulksale_accessory,
                _ => eMessage.Null,
            });
        }
        SetSellStatus(SellStatus.Normal);
        // Called directly because SetSellStatus returns early when the status is unchanged, as on
        // a new popup that already starts at Normal; the two labels would otherwise keep their
        // template state.
        UpdateSellButton();
        // Selling stays off until UpdateContents has found at least one item.
        _sellEanble = false;
        if (Contents is not null)
        {
            Contents.text = MessageText.Get(eMessage.m_bulksale_nocontents);
        }
    }

    /// <summary>Bound to every grade toggle.</summary>
    public void TouchToggle() => UpdateContents();

    public void UpdateContents()
    {
        SetInventoryConditionList(_selection);
        long total = 0;
        for (int i = 0; i < _selection.Count; i++)
        {
            // An item without a sale price is still counted but adds nothing: prices of 100, 100
            // and none read as 3 items for 200.
            if (Sale(_selection[i]) is { } price)
            {
                total += price.Amount;
            }
        }
        _sellEanble = _selection.Count > 0;
        if (Contents is not null)
        {
            Contents.text = _sellEanble
                ? MessageText.Format(MessageText.Get(eMessage.m_bulksale_contents),
                    [_selection.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), ShopUtil.GetBudgetStrings(total, dUserData.ID.Gold)])
                : MessageText.Get(eMessage.m_bulksale_nocontents);
        }
    }

    /// <summary>
    /// The items of the tab's type at level 1 or below, unlocked, worn by no hero, of a grade whose toggle is on (N
    /// always), in the order of the player's list.
    /// </summary>
    public void SetInventoryConditionList(List<InventoryEquipment> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        UserData user = UserDataManager.Instance.GetUserData();
        // Worn items are looked up afresh on each call, so a change of equipment since the last
        // one is respected.
        Dictionary<int, InventoryHero> worn = EquipmentOwners.Of(user.GetInventoryHeroes());
        eEquipType type = _type switch
        {
            UIInventory.TabType.Weapon => eEquipType.weapon,
            UIInventory.TabType.Armor => eEquipType.armor,
            UIInventory.TabType.Accessory => eEquipType.accessory,
            _ => eEquipType.Max,
        };
        foreach (InventoryEquipment record in user.GetInventoryEquipment())
        {
            // Drops records with no table row, of another type, above level 1, locked or worn.
            // Level 1 passes and level 2 does not.
            if (!RowLookup.TryEquipment(record.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row) || row.GetGType() != type
                || record.GetData_Int(InventoryEquipment.ID.Level) > 1 || record.GetData_Int(InventoryEquipment.ID.Lock) > 0
                || worn.ContainsKey(record.GetData_Int(InventoryEquipment.ID.Index)))
            {
                continue;
            }
            // A grade toggle missing from the template counts as off. Grades other than R, SR and
            // SSR have no toggle and pass.
            bool grade = row.GetGrade() switch
            {
                eGradeType.SSR => IsOn(Grade_SSR),
                eGradeType.SR => IsOn(Grade_SR),
                eGradeType.R => IsOn(Grade_R),
                _ => true,
            };
            if (grade)
            {
                list.Add(record);
            }
        }
    }

    /// <summary>
    /// Two taps: the first asks, the second sells what the toggles select then. The coins fly for what the sales paid;
    /// the list is rebuilt and the popup closes.
    /// </summary>
    public void TouchSellButton()
    {
        if (!_sellEanble)
        {
            return;
        }
        if (_sellStatus == SellStatus.Normal)
        {
            SetSellStatus(SellStatus.Confirm);
            return;
        }
        // Filters again so the sale matches the toggles and the inventory at this tap, not an
        // earlier list.
        SetInventoryConditionList(_selection);
        UserDataManager manager = UserDataManager.Instance;
        // Read before the first sale, so the difference afterwards is what was really paid.
        long before = manager.GetUserData_Long(dUserData.ID.Gold);
        // Walks the separate selection, so handling a sale may remove records from the player's
        // list without disturbing this loop.
        for (int i = 0; i < _selection.Count; i++)
        {
            QVEventData data = QVEventData.Get();
            data.data = _selection[i];
            EventManager.Instance.PurchaseEvent(QVEvent.SellEquip_NoSave, data);
        }
        // One save after the whole loop covers all the sales, which are sent as the NoSave event.
        manager.SaveAllData();
        long paid = manager.GetUserData_Long(dUserData.ID.Gold) - before;
        if (paid > 0 && _UIInventory?.budgetView is { } bar)
        {
            System.Numerics.Vector3 at = Transform.Position;
            // The animation takes an int, so a payment of 3000000000 is shown as 2147483647. The
            // balance itself is not affected.
            bar.CreateEarnAnimation(dUserData.ID.Gold, (int)Math.Min(paid, int.MaxValue), new System.Numerics.Vector2(at.X, at.Y), 1f, null);
        }
        _selection.Clear();
        // Comes after the sales, so the rebuilt rows no longer rest on the list as it was before
        // them.
        _UIInventory?.scrollController?.ReloadData();
        ClosePopup();
    }

    public void SetSellStatus(SellStatus status)
    {
        if (status == _sellStatus)
        {
            return;
        }
        _sellStatus = status;
        UpdateSellButton();
    }

    public void UpdateSellButton()
    {
        SellLabel?.SceneObject.SetActive(_sellStatus == SellStatus.Normal);
        SellConfirmLabel?.SceneObject.SetActive(_sellStatus == SellStatus.Confirm);
    }

    protected override void Start()
    {
        // The first count, taken with the toggles as the template sets them; until then the popup
        // shows the no-contents text.
        base.Start();
        UpdateContents();
    }

    private static bool IsOn(UiToggle? toggle) => toggle is not null && toggle.IsOn;

    /// <summary>
    /// Gives null when the title has no table row or the item has no sale price.
    /// </summary>
    private static ItemPrice? Sale(InventoryEquipment record) =>
        RowLookup.TryEquipment(record.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row) && ItemPrice.TrySale(record, row, out ItemPrice price)
            ? price
            : null;
}
