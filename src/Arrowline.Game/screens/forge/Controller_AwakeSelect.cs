using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The awakening's material grid: every other copy of the item that no hero wears, three to a line, the least
/// valuable first. Built once when the popup opens; a used copy's cell is emptied in place.
/// </summary>
public sealed class Controller_AwakeSelect : RecycledListController<Data_EquipmentSelect>
{
    private static readonly Comparison<Data_EquipmentSelect> s_compare = LeastValuableFirst;

    public UIEqiuipAwake? awakePopup;
    public SceneObject? noItemLabel;

    /// <summary>The line height, set by the template.</summary>
    public float cellSize = ForgeTemplates.AwakeLineSize;

    private Dictionary<int, InventoryHero>? _equipHeroes;
    private Action<Data_EquipmentSelect>? _action;
    private Data_EquipmentSelect? _selectedData;

    public Controller_AwakeSelect()
        : base(ForgeTemplates.AwakeLineSize, 8)
    {
        numberOfCellsPerRow = 3;
    }

    public Data_EquipmentSelect? SelectedData => _selectedData;

    public override float GetLineSize(int line) => cellSize;

    public override RectTransform CreateView(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return ForgeTemplates.BuildAwakeLine(content.SceneObject, numberOfCellsPerRow, cellSize).GetComponent<RectTransform>()!;
    }

    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.SceneObject.Name = LineName(item);
        view.GetComponent<CellView_Awake>()?.SetData(_data, item * numberOfCellsPerRow, _action);
    }

    /// <summary>The candidates: same item, another record, worn by no hero; nothing selected.</summary>
    protected override void Collect(List<Data_EquipmentSelect> into)
    {
        _action ??= SelectItem;
        _equipHeroes ??= EquipmentOwners.Of(UserDataManager.Instance.GetUserData().GetInventoryHeroes());
        _selectedData = null;
        InventoryEquipment? target = awakePopup?.GetInventory();
        if (target is not null)
        {
            int targetIndex = target.GetData_Int(InventoryEquipment.ID.Index);
            string title = target.GetData_Str(InventoryEquipment.ID.Title);
            List<InventoryEquipment> owned = UserDataManager.Instance.GetUserData().GetInventoryEquipment();
            for (int i = 0; i < owned.Count; i++)
            {
                InventoryEquipment record = owned[i];
                int index = record.GetData_Int(InventoryEquipment.ID.Index);
                if (index == targetIndex || ReferenceEquals(record, target) || _equipHeroes.ContainsKey(index)
                    || !string.Equals(record.GetData_Str(InventoryEquipment.ID.Title), title, StringComparison.Ordinal)
                    || !RowLookup.TryEquipment(title, out _))
                {
                    continue;
                }
                into.Add(new Data_EquipmentSelect(record, null));
            }
        }
        into.Sort(s_compare);
        noItemLabel?.SetActive(into.Count == 0);
    }

    public void ReloadData() => LoadData();

    /// <summary>Moves the selection mark to the row and shows it as the material.</summary>
    public void SelectItem(Data_EquipmentSelect row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (_selectedData is not null && !ReferenceEquals(_selectedData, row))
        {
            _selectedData.isSelected = false;
            _selectedData.Refresh();
        }
        _selectedData = row;
        row.isSelected = true;
        row.Refresh();
        awakePopup?.detail?.SetSelectItem(row);
    }

    /// <summary>
    /// Whether the player can pay the awakening that brings <paramref name="next"/>: its gold and, for a row that
    /// names a material, that material. A row without one costs gold only, as the transaction charges it.
    /// </summary>
    public static bool IsEnoughMaterial(dEquipmentItem row, int next) =>
        PurchaseEventObserver.TryGetAwakeCost(row, next, out ForgeCost cost) && PurchaseEventObserver.CanAfford(cost);

    /// <summary>The awaken button: checks the level cap, the material and the price, then raises the awakening.</summary>
    public void TouchAwake()
    {
        if (_selectedData is null)
        {
            PlayerFeedback.Show(eMessage.m_awke_selectequip, true);
            return;
        }
        InventoryEquipment? item = awakePopup?.GetInventory();
        if (item is null || !RowLookup.TryEquipment(item.GetData_Str(InventoryEquipment.ID.Title), out dEquipmentItem? row))
        {
            return;
        }
        int level = item.GetData_Int(InventoryEquipment.ID.Level);
        int awake = item.GetData_Int(InventoryEquipment.ID.AwakeCount);
        int cap = EquipUtil.GetEquipLevelMax(item);
        InventoryEquipment? material = _selectedData.item;
        if (awake >= row.GetAwakeMax())
        {
            PlayerFeedback.Show(eMessage.m_awke_maxlevel, true);
            return;
        }
        if (level >= cap && material is not null && !_selectedData.isLock && IsEnoughMaterial(row, awake + 1))
        {
            QVEventData data = QVEventData.Get();
            data.data = item;
            data.data2 = material;
            if (!EventManager.Instance.PurchaseEvent(QVEvent.AwakeEquip, data))
            {
                return;
            }
            Data_EquipmentSelect used = _selectedData;
            used.SellItem();
            UIEqiuipAwakeDetail? detail = awakePopup?.detail;
            detail?.PlayLevelUp();
            detail?.SetUpgradeItem(item);
            detail?.SetMaterialItem(used);
            awakePopup?.NotifyParent();
            PlayerFeedback.Show(eMessage.m_awke_success, false);
            PlayerFeedback.Play(eSound.AbilityLevelUp);
            return;
        }
        if (level < cap)
        {
            PlayerFeedback.Show(eMessage.m_awke_lacklevel, true);
        }
        else if (material is null)
        {
            PlayerFeedback.Show(eMessage.m_awke_selectequip, true);
        }
        else
        {
            PlayerFeedback.Show(eMessage.m_awke_lackmaterial, true);
        }
    }

    /// <summary>The least valuable copy first: lower level, then lower sort key.</summary>
    private static int LeastValuableFirst(Data_EquipmentSelect a, Data_EquipmentSelect b)
    {
        int byLevel = a.level.CompareTo(b.level);
        return byLevel != 0 ? byLevel : a.showOrder.CompareTo(b.showOrder);
    }
}
