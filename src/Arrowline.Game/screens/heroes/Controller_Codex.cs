/*
 * Builds the codex rows from the hero table and keeps one of them selected. Collect joins the
 * table with the player's heroes and sorts the rows, OnLoaded selects the first, and BindView
 * hands each line its cells along with the action that leads a touch back to SelectItem.
 */
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The codex list: every hero of the table, three cards a line, SSR first; the selected one fills the detail panel.</summary>
public sealed class Controller_Codex : RecycledListController<Data_Codex>
{
    public const float LineSize = 160f;

    private static readonly Comparison<Data_Codex> s_compare = Data_Codex.Compare;

    public UICodex? uiCodex;
    public Action<Data_Codex>? action;
    public SceneObject? noItemLabel;
    public Data_Codex? _selectedData;

    public Controller_Codex()
        : base(LineSize, 0)
    {
        numberOfCellsPerRow = 3;
    }

    protected override void Start() => LoadData();

    public override RectTransform CreateView(RectTransform content) =>
        CellView_Codex.BuildLine(content.SceneObject, numberOfCellsPerRow).GetComponent<RectTransform>()!;

    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.SceneObject.Name = LineName(item);
        view.GetComponent<CellView_Codex>()?.SetData(_data, item * numberOfCellsPerRow, action);
    }

    protected override void Collect(List<Data_Codex> into)
    {
        action = SelectItem;
        // A set, so several copies of one hero still count as a single owned title.
        var owned = new HashSet<eHero>();
        foreach (InventoryHero hero in UserDataManager.Instance.GetUserData().GetInventoryHeroes())
        {
            owned.Add(dHero.StringToEnum(hero.GetData_Str(InventoryHero.ID.Title)));
        }
        dHeroList table = DataManager.Instance.GetHeroList();
        for (int i = 0; i < table.GetSize(); i++)
        {
            dHero row = table[i];
            if (row is null || row.GetTitleEnum() == eHero.Null)
            {
                continue;
            }
            into.Add(new Data_Codex(row.GetTitleEnum(), owned.Contains(row.GetTitleEnum())));
        }
        // Each row has the same level, so the grade rank decides. List.Sort is not stable: the
        // order within a grade is not guaranteed.
        into.Sort(s_compare);
        // Forgets the row of the previous list, so the next SelectItem does not deselect and
        // redraw it.
        _selectedData = null;
    }

    protected override void OnLoaded()
    {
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
        // Deselecting comes first, so picking the selected row again still leaves it selected.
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
        // A hero without a card leaves the selection unchanged.
        for (int i = 0; i < _data.Count; i++)
        {
            if (_data[i].title == hero)
            {
                SelectItem(_data[i]);
                return;
            }
        }
    }
}
