namespace Arrowline.Game;

/// <summary>One card of the codex: a hero of the table, owned or not, always shown at level 50.</summary>
public sealed class Data_Codex
{
    public const int ShownLevel = 50;

    public int showOrder;
    public eHero title;
    public int level;
    public eGradeType gradeType = eGradeType.Max;
    public bool hasItem;
    public bool isSelected;

    /// <summary>The cell that last drew this row.</summary>
    public RowCell_Codex? rowCell;

    public Data_Codex(eHero hero, bool owned)
    {
        Reset();
        SetHero(hero, owned);
    }

    /// <summary>Higher level first, then higher grade rank.</summary>
    public static int Compare(Data_Codex? a, Data_Codex? b)
    {
        if (a is null || b is null)
        {
            return a is null ? (b is null ? 0 : 1) : -1;
        }
        int order = b.level.CompareTo(a.level);
        return order != 0 ? order : b.showOrder.CompareTo(a.showOrder);
    }

    public void SetHero(eHero hero, bool owned)
    {
        dHero row = DataManager.Instance.GetHeroMap()[hero];
        _ = DataManager.Instance.GetUnitMap()[row.GetUnit()];
        title = hero;
        level = ShownLevel;
        gradeType = row.GetGradeType();
        showOrder = Data_HeroSelect.ShowOrderOf(gradeType);
        hasItem = owned;
    }

    /// <summary>A codex row never re-reads: owned state is taken when the list loads.</summary>
    public void RefreshData()
    {
    }

    public void Refresh()
    {
        if (rowCell is not null && Arrowline.Engine.SceneObject.IsAlive(rowCell.SceneObject))
        {
            rowCell.Refresh();
        }
    }

    public void Reset()
    {
        showOrder = 0;
        title = eHero.Null;
        level = 0;
        gradeType = eGradeType.Max;
        hasItem = false;
        isSelected = false;
        rowCell = null;
    }
}
