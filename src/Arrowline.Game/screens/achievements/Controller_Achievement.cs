using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The achievement list of the current tab, <see cref="numberOfCellsPerRow"/> rows to a line: the popup's own row
/// models filtered by kind and sorted by their show order, highest first.
/// </summary>
public sealed class Controller_Achievement : RecycledListController<Data_Achievement>
{
    private static readonly Comparison<Data_Achievement> s_byOrder = (a, b) => b._showOrder.CompareTo(a._showOrder);

    public AchievementPopup? parent;
    public Action<Data_Achievement>? action;

    public Controller_Achievement()
        : base(160f, 16)
    {
        numberOfCellsPerRow = 3;
    }

    protected override void Awake() => action = TouchClaim;

    protected override void Collect(List<Data_Achievement> into)
    {
        if (parent is not null)
        {
            foreach (Data_Achievement row in parent.GetData())
            {
                row._rowCell = null;
                if (row._achievementType == parent.CurrentType)
                {
                    into.Add(row);
                }
            }
        }
        into.Sort(s_byOrder);
    }

    public override RectTransform CreateView(RectTransform content) =>
        AchievementLayout.BuildLine(content.SceneObject, numberOfCellsPerRow, cellViewSize).GetComponent<RectTransform>()!;

    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.SceneObject.Name = LineName(item);
        view.GetComponent<CellView_Achievement>()?.SetData(_data, item * numberOfCellsPerRow, action);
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
}
