using System.Globalization;

namespace Arrowline.Game;

/// <summary>
/// One cell of the inventory grid: an equipment or special-item record with the values its cell draws and the list
/// sorts by. The cell's texts are made when the row is built, so scrolling rebinds cells without making strings.
/// </summary>
public sealed class Data_EquipmentSelect : IRowModel<RowCell_EquipmentSelect>
{
    public InventoryEquipment? item;
    public eEquipmentItem titleEnum;
    public InventorySpecialItem? specialItem;
    public eSpecialItem specialTitleEnum;
    public eEquipType equipType = eEquipType.Max;
    public int showOrder;
    public string title = "";
    public int equipIndex = -1;
    public bool isNew;
    public int level;
    public int count;
    public eItemTier tier;
    public eGradeType gradeType = eGradeType.Max;
    public int starNum;
    public eAnimation icon;
    public bool canSell = true;
    public bool isSelected;
    public bool isLock;
    public bool isEquipHero;
    public string heroName = "";

    /// <summary>The level ("Lv.N", or "+N" for a weapon), tier and count texts of the cell.</summary>
    public string levelText = "";
    public string tierText = "";
    public string countText = "";

    /// <summary>The cell that last drew this row; it may have moved on to another row since.</summary>
    public RowCell_EquipmentSelect? rowCell;

    RowCell_EquipmentSelect? IRowModel<RowCell_EquipmentSelect>.Cell { get => rowCell; set => rowCell = value; }

    public Data_EquipmentSelect(InventoryEquipment record, Dictionary<int, InventoryHero>? owners)
    {
        Reset();
        SetEquipment(record, owners);
    }

    public Data_EquipmentSelect(InventorySpecialItem record)
    {
        Reset();
        SetSpecialItem(record);
    }

    public bool IsEmpty => item is null && specialItem is null;

    /// <summary>
    /// The sort key: the New mark above level, level above tier, tier above grade. Building the row clears the record's
    /// New mark, so the mark shows on the first listing only.
    /// </summary>
    public void SetEquipment(InventoryEquipment record, Dictionary<int, InventoryHero>? owners)
    {
        ArgumentNullException.ThrowIfNull(record);
        dEquipmentItem row = DataManager.Instance.GetEquipmentItemMap()[record.GetData_Str(InventoryEquipment.ID.Title)];
        item = record;
        title = record.GetData_Str(InventoryEquipment.ID.Title);
        titleEnum = row.GetTitleEnum();
        level = record.GetData_Int(InventoryEquipment.ID.Level);
        gradeType = row.GetGrade();
        starNum = record.GetData_Int(InventoryEquipment.ID.AwakeCount) + 1;
        equipType = row.GetGType();
        icon = (eAnimation)(ushort)row.iconAnimation;
        equipIndex = record.GetData_Int(InventoryEquipment.ID.Index);
        isLock = record.GetData_Int(InventoryEquipment.ID.Lock) > 0;
        showOrder = gradeType switch
        {
            eGradeType.SSR => 20,
            eGradeType.SR => 10,
            _ => 0,
        };
        isNew = record.GetData_Int(InventoryEquipment.ID.New) > 0;
        if (isNew)
        {
            record.SetData_Int(InventoryEquipment.ID.New, 0);
        }
        tier = equipType == eEquipType.weapon ? (eItemTier)record.GetData_Int(InventoryEquipment.ID.Tier) : eItemTier.T1;
        if (owners is not null && owners.TryGetValue(equipIndex, out InventoryHero? hero))
        {
            isEquipHero = true;
            heroName = HeroName(hero);
        }
        showOrder += (100000 * (isNew ? 1 : 0)) + (1000 * level) + (100 * (int)tier);
        levelText = equipType == eEquipType.weapon ? EquipUtil.GetTierLevelString(level) : EquipUtil.GetLevelString(level);
        tierText = EquipUtil.GetTierString(tier);
    }

    public void SetSpecialItem(InventorySpecialItem record)
    {
        ArgumentNullException.ThrowIfNull(record);
        dSpecialItem row = DataManager.Instance.GetSpecialItemMap()[record.GetData_Str(InventorySpecialItem.ID.Title)];
        specialItem = record;
        title = record.GetData_Str(InventorySpecialItem.ID.Title);
        specialTitleEnum = row.GetTitleEnum();
        count = record.GetData_Int(InventorySpecialItem.ID.Count);
        showOrder = row.GetShowOrder();
        gradeType = row.GetGrade();
        icon = row.GetIconAnimation();
        canSell = row.GetCanSell();
        showOrder += gradeType switch
        {
            eGradeType.SSR => 200,
            eGradeType.SR => 100,
            _ => 0,
        };
        countText = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Rebuilds from the row's own record; the owner, not looked up again, stays as it was.</summary>
    public void RefreshData()
    {
        if (item is not null)
        {
            SetEquipment(item, null);
        }
        else if (specialItem is not null)
        {
            SetSpecialItem(specialItem);
        }
    }

    /// <summary>Redraws through the cell that last drew this row, when it still draws it.</summary>
    public void Refresh()
    {
        if (rowCell is not null && Arrowline.Engine.SceneObject.IsAlive(rowCell.SceneObject) && ReferenceEquals(rowCell.Data, this))
        {
            rowCell.Refresh();
        }
    }

    /// <summary>The row of a sold, used or bought-out record: its cell hides until the next rebuild.</summary>
    public void SellItem()
    {
        item = null;
        specialItem = null;
        isSelected = false;
        isLock = false;
        Refresh();
    }

    public void Reset()
    {
        item = null;
        titleEnum = eEquipmentItem.Null;
        specialItem = null;
        specialTitleEnum = eSpecialItem.Null;
        equipType = eEquipType.Max;
        showOrder = 0;
        title = "";
        equipIndex = -1;
        isNew = false;
        level = 0;
        count = 0;
        tier = eItemTier.T1;
        gradeType = eGradeType.Max;
        starNum = 0;
        icon = eAnimation.Null;
        canSell = true;
        isSelected = false;
        isLock = false;
        rowCell = null;
        isEquipHero = false;
        heroName = "";
        levelText = "";
        tierText = "";
        countText = "";
    }

    /// <summary>Highest key first.</summary>
    public static int CompareEquipment(Data_EquipmentSelect? a, Data_EquipmentSelect? b) =>
        a is null || b is null ? (a is null ? (b is null ? 0 : 1) : -1) : b.showOrder.CompareTo(a.showOrder);

    /// <summary>Higher level first, then the higher key.</summary>
    public static int CompareSpecial(Data_EquipmentSelect? a, Data_EquipmentSelect? b)
    {
        if (a is null || b is null)
        {
            return CompareEquipment(a, b);
        }
        int order = b.level.CompareTo(a.level);
        return order != 0 ? order : b.showOrder.CompareTo(a.showOrder);
    }

    private static string HeroName(InventoryHero hero) =>
        RowLookup.TryHero(hero.GetData_Str(InventoryHero.ID.Title), out dHero? row) ? MessageText.Get(row.GetName()) : hero.GetData_Str(InventoryHero.ID.Title);
}
