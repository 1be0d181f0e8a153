using System.Globalization;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The achievement list of the current tab, <see cref="numberOfCellsPerRow"/> rows to a line: the popup's own row
/// models filtered by kind and sorted by their show order, highest first.
/// </summary>
public sealed class Controller_Achievement : Component, IUiListSource
{
    private static readonly Comparison<Data_Achievement> s_byOrder = (a, b) => b._showOrder.CompareTo(a._showOrder);

    public AchievementPopup? parent;
    public UiRecyclingList? scroller;
    public Action<Data_Achievement>? action;
    public int numberOfCellsPerRow = 3;
    public float cellViewSize = 160f;

    private readonly List<Data_Achievement> _data = [];
    private bool _registered;

    // Line names are made once per line, so binding a line while scrolling makes no strings.
    private string[] _lineNames = [];

    public IReadOnlyList<Data_Achievement> Rows => _data;

    public int ItemCount => _data.Count == 0 ? 0 : (_data.Count + numberOfCellsPerRow - 1) / numberOfCellsPerRow;

    protected override void Awake() => action = TouchClaim;

    public void LoadData()
    {
        _data.Clear();
        if (parent is not null)
        {
            foreach (Data_Achievement row in parent.GetData())
            {
                row._rowCell = null;
                if (row._achievementType == parent.CurrentType)
                {
                    _data.Add(row);
                }
            }
        }
        _data.Sort(s_byOrder);
        if (scroller is null)
        {
            return;
        }
        scroller.FixedLineSize = cellViewSize;
        scroller.CellsPerLine = 1;
        if (!_registered)
        {
            _registered = true;
            scroller.SetSource(this);
        }
        else
        {
            scroller.Reload();
        }
    }

    public float GetLineSize(int line) => cellViewSize;

    public RectTransform CreateView(RectTransform content) =>
        AchievementLayout.BuildLine(content.SceneObject, numberOfCellsPerRow, cellViewSize).GetComponent<RectTransform>()!;

    public void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        int first = item * numberOfCellsPerRow;
        if (item >= _lineNames.Length)
        {
            Array.Resize(ref _lineNames, item + 1);
        }
        view.SceneObject.Name = _lineNames[item] ??= "Cell " + first.ToString(CultureInfo.InvariantCulture) + " to "
            + (first + numberOfCellsPerRow - 1).ToString(CultureInfo.InvariantCulture);
        view.GetComponent<CellView_Achievement>()?.SetData(_data, first, action);
    }

    /// <summary>
    /// Claims the shown level through the gate; on success shows what it paid (the level just claimed) and redraws
    /// every row where it stands. A refusal changes nothing.
    /// </summary>
    public void TouchClaim(Data_Achievement row)
    {
        ArgumentNullException.ThrowIfNull(row);
        QVEventData data = QVEventData.Get();
        data.s = row._title.ToString();
        if (!EventManager.Instance.PurchaseEvent(QVEvent.ArchievementReward, data))
        {
            return;
        }
        if (DataManager.Instance.AchievementExMap?.GetValueOrDefault(row._title) is { data: { } table } ex)
        {
            int level = Math.Clamp(UserDataManager.Instance.GetArchievementLevel(row._title) - 1, 0, Math.Max(0, ex.GetSize() - 1));
            UIAcquisitionPopup.Create(AchievementReward.At(table, level), parent?.Transform);
        }
        parent?.UpdateElement_All();
        parent?.UpdateTabInform();
        UserDataManager.Instance.SaveAllData();
    }

    /// <summary>Scrolls line <paramref name="index"/> to the top over one second.</summary>
    public void JumpToIndex(int index) => scroller?.JumpToLine(index, 1f, EaseKind.OutSine);
}
