using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The owned-hero list: the data source of a recycling list whose lines hold <see cref="numberOfCellsPerRow"/>
/// cards. Each load makes new rows from the player's heroes, sorts them and shows the list from the top.
/// </summary>
public class Controller_HeroSelect : Component, IUiListSource
{
    public const float LineSize = 140f;

    private static readonly Comparison<Data_HeroSelect> s_compare = Data_HeroSelect.Compare;

    public UiRecyclingList? scroller;

    public int numberOfCellsPerRow = 5;

    /// <summary>Run with the row of a tapped card; set by the screen that opens the list.</summary>
    public Action<Data_HeroSelect>? action;

    protected BattleReadyPopup.ViewType _viewType;

    protected List<Data_HeroSelect> _data = new(0);

    private readonly GridLines _lines = new();

    public IReadOnlyList<Data_HeroSelect> Rows => _data;

    public BattleReadyPopup.ViewType ViewType => _viewType;

    /// <summary>Lines of the list: rows over cards per line, rounded up.</summary>
    public int ItemCount => LineCountOf(_data.Count, numberOfCellsPerRow);

    public static int LineCountOf(int rows, int cellsPerLine) => GridLines.LineCountOf(rows, cellsPerLine);

    public void Init(BattleReadyPopup.ViewType viewType)
    {
        _viewType = viewType;
        LoadData();
    }

    public virtual float GetLineSize(int line) => LineSize;

    public RectTransform CreateView(RectTransform content) =>
        HeroSelectLayout.BuildLine(content.SceneObject, numberOfCellsPerRow, HeroSelectLayout.CardWidth(content.Size.X, numberOfCellsPerRow))
            .GetComponent<RectTransform>()!;

    public void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        int first = item * numberOfCellsPerRow;
        view.SceneObject.Name = _lines.NameOf(item, numberOfCellsPerRow);
        view.GetComponent<CellView_HeroSelect>()?.SetData(_data, first, action);
    }

    /// <summary>Rebuilds the rows from the owned heroes (dungeon heroes only for the dungeon party), sorts and shows the top.</summary>
    public virtual void LoadData()
    {
        List<InventoryHero> heroes = UserDataManager.Instance.GetUserData().GetInventoryHeroes();
        var rows = new List<Data_HeroSelect>(heroes.Count);
        dHeroMap table = DataManager.Instance.GetHeroMap();
        for (int i = 0; i < heroes.Count; i++)
        {
            dHero row = table[dHero.StringToEnum(heroes[i].GetData_Str(InventoryHero.ID.Title))];
            if (_viewType == BattleReadyPopup.ViewType.Skeleton && !row.dungeon)
            {
                continue;
            }
            rows.Add(new Data_HeroSelect(heroes[i]));
        }
        rows.Sort(s_compare);
        _data = rows;
        _lines.Show(scroller, this, rows.Count, numberOfCellsPerRow);
    }

    /// <summary>Re-reads and redraws every row in place: no new sort, the scroll position stays.</summary>
    public void RefreshAllData()
    {
        for (int i = 0; i < _data.Count; i++)
        {
            _data[i].RefreshData();
            _data[i].Refresh();
        }
    }

    /// <summary>Scrolls line <paramref name="index"/> to the top over one second.</summary>
    public void JumpToIndex(int index) => scroller?.JumpToLine(index, 1f, EaseKind.OutSine);
}
