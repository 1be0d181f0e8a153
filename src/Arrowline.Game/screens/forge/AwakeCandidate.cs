namespace Arrowline.Game;

/// <summary>One copy offered as the material of an awakening; emptied in place once it was used.</summary>
public sealed class AwakeCandidate
{
    public InventoryEquipment? item;
    public eEquipmentItem titleEnum;
    public eAnimation icon;
    public eGradeType gradeType;
    public int level;
    public int showOrder;
    public int starNum;
    public bool isNew;
    public bool isLock;
    public bool isSelected;
    public RowCell_Awake? rowCell;

    /// <summary>Clears the record's New mark, so the mark is seen on the first listing only.</summary>
    public AwakeCandidate(InventoryEquipment record, dEquipmentItem row)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(row);
        item = record;
        titleEnum = row.GetTitleEnum();
        icon = row.GetIconAnimation();
        gradeType = row.GetGrade();
        level = record.GetData_Int(InventoryEquipment.ID.Level);
        starNum = record.GetData_Int(InventoryEquipment.ID.AwakeCount) + 1;
        isLock = record.GetData_Int(InventoryEquipment.ID.Lock) > 0;
        isNew = record.GetData_Int(InventoryEquipment.ID.New) > 0;
        if (isNew)
        {
            record.SetData_Int(InventoryEquipment.ID.New, 0);
        }
        int tier = row.GetGType() == eEquipType.weapon ? record.GetData_Int(InventoryEquipment.ID.Tier) : 0;
        showOrder = (isNew ? 100000 : 0) + (1000 * level) + (100 * tier);
    }

    /// <summary>The least valuable copy first: lower level, then lower sort key.</summary>
    public static int Compare(AwakeCandidate a, AwakeCandidate b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int byLevel = a.level.CompareTo(b.level);
        return byLevel != 0 ? byLevel : a.showOrder.CompareTo(b.showOrder);
    }

    /// <summary>The copy was consumed: the row holds nothing and its cell hides.</summary>
    public void Use()
    {
        item = null;
        isSelected = false;
        isLock = false;
        rowCell?.Refresh();
    }
}
