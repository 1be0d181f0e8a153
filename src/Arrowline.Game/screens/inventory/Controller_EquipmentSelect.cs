/*
 * Builds and drives the inventory grid. LoadData stores the tab and starts a load; Collect picks
 * the source by view (shop stock for Purchase, otherwise the player's own), filters and sorts it
 * into new rows, and OnLoaded selects the first one or clears the detail panel. BindView hands a
 * line its slice of the rows with the tap action, which by default leads back to SelectItem.
 * _selectedData tracks the row marked selected; UpgradeRefresh and SellEquipment_Refresh act on it
 * without rebuilding or re-sorting the list.
 */
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The inventory grid: the data source of a recycling list of five cells a line, over the player's equipment or
/// special items or the item shop's stock, by the screen's tab and view. The rows are rebuilt on a tab change and on
/// <see cref="ReloadData"/> only; the item actions edit rows in place (see the Actions part).
/// </summary>
public sealed partial class Controller_EquipmentSelect : RecycledListController<Data_EquipmentSelect>
{
    public const float LineSize = 236f;

    private static readonly Comparison<Data_EquipmentSelect> s_compareEquipment = Data_EquipmentSelect.CompareEquipment;
    private static readonly Comparison<Data_EquipmentSelect> s_compareSpecial = Data_EquipmentSelect.CompareSpecial;

    public UIInventory? inventory;

    /// <summary>The line height, set by the template.</summary>
    public float cellSize = LineSize;
    public QVTextMeshUI? containCountLabel;
    public QVTextMeshUI? noItemLabel;

    /// <summary>Run with the row of a tapped cell; selects it.</summary>
    public Action<Data_EquipmentSelect>? action;

    private UIInventory.TabType _tab = UIInventory.TabType.Weapon;
    private eEquipType _type = eEquipType.armor;
    /// <summary>
    /// Record index of the item worn in the Equip view's slot, or -1 for none. It is set only as a
    /// side effect of building the hero map.
    /// </summary>
    private int _heroEquipmentIndex = -1;
    private Data_EquipmentSelect? _selectedData;
    private Dictionary<int, InventoryHero>? _equipHeroes;

    public Controller_EquipmentSelect()
        : base(LineSize, 0)
    {
        numberOfCellsPerRow = 5;
    }

    public Data_EquipmentSelect? SelectedData => _selectedData;

    /// <summary>
    /// Without a screen the view counts as Menu, so loads read the player's own items and skip the
    /// Equip ordering.
    /// </summary>
    private UIInventory.ViewType View => inventory?.GetViewType() ?? UIInventory.ViewType.Menu;

    private UIInventoryDetail? Detail => inventory?.detail;

    public override float GetLineSize(int line) => cellSize;

    public override RectTransform CreateView(RectTransform content) =>
        InventoryLayout.BuildLine(content.SceneObject, numberOfCellsPerRow).GetComponent<RectTransform>()!;

    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.SceneObject.Name = LineName(item);
        view.GetComponent<CellView_EquipmentSelect>()?.SetData(_data, item * numberOfCellsPerRow, action);
    }

    /// <summary>
    /// Built on the first call and reused while the field is set, so every row of a load is matched
    /// against the same snapshot of owners.
    /// </summary>
    public Dictionary<int, InventoryHero> GetEquipHeroes() => _equipHeroes ??= LoadSettingData();

    public void LoadData(UIInventory.TabType tab)
    {
        _tab = tab;
        LoadData();
    }

    protected override void Collect(List<Data_EquipmentSelect> into)
    {
        // Keeps an action set from outside; otherwise a tap selects the row.
        action ??= SelectItem;
        GetEquipHeroes();
        // The old rows are being replaced. Keeping the reference would leave SelectedData on a row
        // no longer listed when the new list is empty.
        _selectedData = null;
        if (_tab == UIInventory.TabType.Special)
        {
            LoadDataSpecialItem(into);
        }
        else
        {
            _type = _tab switch
            {
                UIInventory.TabType.Weapon => eEquipType.weapon,
                UIInventory.TabType.Accessory => eEquipType.accessory,
                _ => eEquipType.armor,
            };
            LoadDataEquipment(into);
        }
    }

    protected override void OnLoaded()
    {
        noItemLabel?.SceneObject.SetActive(_data.Count == 0);
        if (_data.Count == 0)
        {
            Detail?.SetObjectActiveFalse();
        }
        else
        {
            SelectItem(_data[0]);
        }
    }

    public void ReloadData() => LoadData(inventory?.GetTabType() ?? UIInventory.TabType.Weapon);

    /// <summary>Moves the selection to the row and shows it in the detail panel.</summary>
    public void SelectItem(Data_EquipmentSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Clears the old row first, so selecting the same row again still ends with it marked.
        if (_selectedData is not null)
        {
            _selectedData.isSelected = false;
            _selectedData.Refresh();
        }
        _selectedData = row;
        row.isSelected = true;
        Detail?.SetItem(row);
        row.Refresh();
    }

    /// <summary>
    /// Finds the row by record identity, not by title, as two records may share one. After a reload
    /// this can restore the selection, since rows are new objects but wrap the same records. With
    /// no match the selection stays.
    /// </summary>
    public void SelectItem(InventoryEquipment record)
    {
        for (int i = 0; i < _data.Count; i++)
        {
            if (ReferenceEquals(_data[i].item, record))
            {
                SelectItem(_data[i]);
                return;
            }
        }
    }

    public void UpgradeRefresh()
    {
        if (_selectedData is null)
        {
            return;
        }
        // Recomputes the row's values and its sort key, without the Equip view's bonus. The list
        // is not sorted again, so the row keeps its place until the next load.
        _selectedData.RefreshData();
        Detail?.SetItem(_selectedData);
        _selectedData.Refresh();
    }

    /// <summary>Empties the selected row (sold, used up or bought out) and clears the detail panel.</summary>
    public void SellEquipment_Refresh()
    {
        // The emptied row stays in the list, so the cells after it do not shift. Nothing is
        // selected until the next tap or load.
        _selectedData?.SellItem();
        _selectedData = null;
        Detail?.SetObjectActiveFalse();
    }

    public void UpdateContainCount()
    {
    }

    /// <summary>Equipment index to the hero that has it in a slot (<see cref="EquipmentOwners.Of"/>). Notes the Equip view's current item.</summary>
    private Dictionary<int, InventoryHero> LoadSettingData()
    {
        List<InventoryHero> heroes = UserDataManager.Instance.GetUserData().GetInventoryHeroes();
        // Accepts the slot's item only if the hero is still in the player's list, the slot is an
        // equipment slot and it holds an index of 0 or more.
        if (View == UIInventory.ViewType.Equip && inventory?.EquipHero is { } equipHero && heroes.Contains(equipHero)
            && Array.IndexOf(UserDataManager.EquipmentSlots, inventory.EquipSlot) >= 0 && equipHero.GetData_Int(inventory.EquipSlot) is >= 0 and int current)
        {
            _heroEquipmentIndex = current;
        }
        return EquipmentOwners.Of(heroes);
    }

    private void LoadDataEquipment(List<Data_EquipmentSelect> rows)
    {
        UserDataManager manager = UserDataManager.Instance;
        List<InventoryEquipment> source = View == UIInventory.ViewType.Purchase
            ? manager.GetTempData().GetShopInventoryEquipment()
            : manager.GetUserData().GetInventoryEquipment();
        Dictionary<int, InventoryHero> owners = GetEquipHeroes();
        bool equipView = View == UIInventory.ViewType.Equip;
        for (int i = 0; i < source.Count; i++)
        {
            InventoryEquipment record = source[i];
            // Must come before the row is built: the constructor looks the title up without a
            // fallback, and it clears the record's New mark, which items of other types keep until
            // their own tab lists them.
            if (!RowLookup.TryEquipment(record.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? table) || table.GetGType() != _type)
            {
                continue;
            }
            var row = new Data_EquipmentSelect(record, owners);
            if (equipView && row.isEquipHero && row.equipIndex == _heroEquipmentIndex)
            {
                // Puts the worn item first, and so selected on load. A new level 50 SSR scores
                // 100000 + 50000 + 20 plus its tier part, far below this bonus.
                row.showOrder += 1000000;
            }
            rows.Add(row);
        }
        rows.Sort(s_compareEquipment);
    }

    private void LoadDataSpecialItem(List<Data_EquipmentSelect> rows)
    {
        UserDataManager manager = UserDataManager.Instance;
        Dictionary<eSpecialItem, InventorySpecialItem> source = View == UIInventory.ViewType.Purchase
            ? manager.GetTempData().GetShopInventorySpecial()
            : manager.GetUserData().GetInventorySpecialItem();
        foreach (InventorySpecialItem record in source.Values)
        {
            if (record.GetData_Int(InventorySpecialItem.ID.Count) > 0 && RowLookup.TrySpecial(record.GetData_Str(InventorySpecialItem.ID.Title), out _))
            {
                rows.Add(new Data_EquipmentSelect(record));
            }
        }
        // Special rows leave level at 0, so the comparison falls through to showOrder.
        rows.Sort(s_compareSpecial);
    }
}
