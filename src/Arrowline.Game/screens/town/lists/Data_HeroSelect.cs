namespace Arrowline.Game;

/// <summary>One row of the owned-hero list: the record and the values the list sorts by.</summary>
public sealed class Data_HeroSelect
{
    public InventoryHero? item;
    public int showOrder;
    public string title = "";
    public eHero titleEnum;
    public int level;
    public int totalExp;
    public eGradeType gradeType = eGradeType.Max;
    public bool isSelected;

    /// <summary>The cell that last drew this row; it may have moved on to another row since.</summary>
    public RowCell_HeroSelect? rowCell;

    public Data_HeroSelect(InventoryHero record)
    {
        Reset();
        SetHero(record);
    }

    /// <summary>The grade rank of the sort: SSR above SR above everything else.</summary>
    public static int ShowOrderOf(eGradeType grade) => grade switch
    {
        eGradeType.SSR => 20,
        eGradeType.SR => 10,
        _ => 0,
    };

    /// <summary>Higher level first, then higher grade rank, then more experience.</summary>
    public static int Compare(Data_HeroSelect? a, Data_HeroSelect? b)
    {
        if (a is null || b is null)
        {
            return a is null ? (b is null ? 0 : 1) : -1;
        }
        int order = b.level.CompareTo(a.level);
        if (order != 0)
        {
            return order;
        }
        order = b.showOrder.CompareTo(a.showOrder);
        return order != 0 ? order : b.totalExp.CompareTo(a.totalExp);
    }

    /// <summary>A hero without hero or unit rows is an error: the list only holds owned heroes of the tables.</summary>
    public void SetHero(InventoryHero record)
    {
        ArgumentNullException.ThrowIfNull(record);
        item = record;
        title = record.GetData_Str(InventoryHero.ID.Title);
        titleEnum = dHero.StringToEnum(title);
        dHero row = DataManager.Instance.GetHeroMap()[titleEnum];
        _ = DataManager.Instance.GetUnitMap()[row.GetUnit()];
        level = record.GetData_Int(InventoryHero.ID.Level);
        gradeType = row.GetGradeType();
        showOrder = ShowOrderOf(gradeType);
        totalExp = record.GetData_Int(InventoryHero.ID.TotalExp);
    }

    public void RefreshData()
    {
        if (item is not null)
        {
            SetHero(item);
        }
    }

    /// <summary>Redraws through the cell that last drew this row, when it still exists.</summary>
    public void Refresh()
    {
        if (rowCell is not null && Arrowline.Engine.SceneObject.IsAlive(rowCell.SceneObject))
        {
            rowCell.Refresh();
        }
    }

    public void Reset()
    {
        item = null;
        showOrder = 0;
        title = "";
        titleEnum = eHero.Null;
        level = 0;
        totalExp = 0;
        gradeType = eGradeType.Max;
        isSelected = false;
        rowCell = null;
    }
}
