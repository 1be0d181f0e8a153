using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The codex list: every hero of the table, three cards a line, SSR first; the selected one fills the detail panel.</summary>
public sealed class Controller_Codex : Component, IUiListSource
{
    public const float LineSize = 160f;

    private static readonly Comparison<Data_Codex> s_compare = Data_Codex.Compare;

    public UICodex? uiCodex;
    public UiRecyclingList? scroller;
    public Action<Data_Codex>? action;
    public SceneObject? noItemLabel;
    public int numberOfCellsPerRow = 3;
    public float cellViewSize = LineSize;
    public Data_Codex? _selectedData;

    private readonly GridLines _lines = new();
    private List<Data_Codex> _data = new(0);

    public IReadOnlyList<Data_Codex> Rows => _data;

    public int ItemCount => GridLines.LineCountOf(_data.Count, numberOfCellsPerRow);

    protected override void Start() => LoadData();

    public float GetLineSize(int line) => cellViewSize;

    public RectTransform CreateView(RectTransform content) =>
        CellView_Codex.BuildLine(content.SceneObject, numberOfCellsPerRow).GetComponent<RectTransform>()!;

    public void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        int first = item * numberOfCellsPerRow;
        view.SceneObject.Name = _lines.NameOf(item, numberOfCellsPerRow);
        view.GetComponent<CellView_Codex>()?.SetData(_data, first, action);
    }

    public void LoadData()
    {
        action = SelectItem;
        var owned = new HashSet<eHero>();
        foreach (InventoryHero hero in UserDataManager.Instance.GetUserData().GetInventoryHeroes())
        {
            owned.Add(dHero.StringToEnum(hero.GetData_Str(InventoryHero.ID.Title)));
        }
        dHeroList table = DataManager.Instance.GetHeroList();
        var rows = new List<Data_Codex>(table.GetSize());
        for (int i = 0; i < table.GetSize(); i++)
        {
            dHero row = table[i];
            if (row is null || row.GetTitleEnum() == eHero.Null)
            {
                continue;
            }
            rows.Add(new Data_Codex(row.GetTitleEnum(), owned.Contains(row.GetTitleEnum())));
        }
        rows.Sort(s_compare);
        _data = rows;
        _selectedData = null;
        _lines.Show(scroller, this, _data.Count, numberOfCellsPerRow);
        if (_data.Count > 0)
        {
            noItemLabel?.SetActive(false);
            SelectItem(_data[0]);
        }
    }

    public Data_Codex? GetSelectedItem() => _selectedData;

    public void SelectItem(Data_Codex row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (_selectedData is not null)
        {
            _selectedData.isSelected = false;
            _selectedData.Refresh();
        }
        _selectedData = row;
        row.isSelected = true;
        uiCodex?._detail?.SetItem(row);
        row.Refresh();
    }

    /// <summary>Selects the first card of that hero.</summary>
    public void SelectItem(eHero hero)
    {
        for (int i = 0; i < _data.Count; i++)
        {
            if (_data[i].title == hero)
            {
                SelectItem(_data[i]);
                return;
            }
        }
    }

    public void JumpToIndex(int index) => scroller?.JumpToLine(index, 1f, EaseKind.OutSine);
}
