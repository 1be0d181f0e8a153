using System.Globalization;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The list of one training grade: sorted by band (can be raised, lacking, at the top, locked) when the tab
/// loads, redrawn in place after an upgrade; it raises the selected training through the purchase gate.
/// </summary>
public sealed class Controller_Trainning : Component, IUiListSource
{
    public const float LineSize = 160f;

    private static readonly Comparison<Data_Trainning> s_byOrder = static (a, b) => b._showOrder.CompareTo(a._showOrder);

    public UITrainning? parent;
    public UiRecyclingList? scroller;
    public int numberOfCellsPerRow = 1;
    public float cellViewSize = LineSize;
    public Action<Data_Trainning>? action;

    private readonly List<Data_Trainning> _data = new(8);
    private Data_Trainning? _selectedData;
    private bool _registered;

    public IReadOnlyList<Data_Trainning> Rows => _data;

    public int ItemCount => _data.Count;

    public Data_Trainning? GetSelectData() => _selectedData;

    protected override void Awake() => action = SelectItem;

    public float GetLineSize(int line) => cellViewSize;

    public RectTransform CreateView(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return TrainningTemplates.BuildLine(content.SceneObject).GetComponent<RectTransform>()!;
    }

    public void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        string index = item.ToString(CultureInfo.InvariantCulture);
        view.SceneObject.Name = "Cell " + index + " to " + index;
        view.GetComponent<CellView_Trainning>()?.SetData(_data, item, action);
    }

    /// <summary>The current tab's rows worked out again, sorted, shown from the top with the first open row selected.</summary>
    public void LoadData()
    {
        _data.Clear();
        if (parent is null)
        {
            return;
        }
        List<Data_Trainning> all = parent.GetData();
        eTrainingGrade grade = parent.CurrentGrade;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i]._grade == grade)
            {
                all[i].RefreshData();
                if (all[i]._grade == grade)
                {
                    _data.Add(all[i]);
                }
            }
        }
        _data.Sort(s_byOrder);
        Reload();
        DeselectItem();
        if (_data.Count > 0)
        {
            SelectItem(_data[0]);
        }
    }

    public void SelectItem(Data_Trainning row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (!row._isOpen)
        {
            return;
        }
        if (_selectedData is { } previous)
        {
            previous._isSelected = false;
            previous.Refresh();
        }
        _selectedData = row;
        row._isSelected = true;
        parent?._detail?.SetItem(row);
        row.Refresh();
    }

    public void TouchFrame(Data_Trainning row) => SelectItem(row);

    public void DeselectItem()
    {
        if (_selectedData is { } previous)
        {
            previous._isSelected = false;
            previous.Refresh();
        }
        _selectedData = null;
        parent?._detail?.SetObjectActiveFalse();
    }

    /// <summary>Raises the selected training one level; the success notice shows only when the gate granted it.</summary>
    public void TouchUpgrade()
    {
        if (_selectedData is not { } selected)
        {
            return;
        }
        dTrainning row = selected.Row;
        int level = UserDataManager.Instance.GetTrainningLevel(selected._title);
        if (level >= selected._levelMax)
        {
            PlayerFeedback.Show(eMessage.m_train_levelmax, true);
            return;
        }
        if (!Data_Trainning.IsEnoughMaterial(row, level + 1))
        {
            PlayerFeedback.Show(eMessage.m_train_notifynotenough, true);
            return;
        }
        QVEventData data = QVEventData.Get();
        data.ResetData();
        data.s = row.GetTitle() ?? "";
        if (!EventManager.Instance.PurchaseEvent(QVEvent.UpgradeTrainning, data))
        {
            return;
        }
        PlayerFeedback.Show(eMessage.m_train_upgradesuccess, false, MessageText.Get(row.GetName()));
        PlayerFeedback.Play(eSound.AbilityLevelUp);
        RefreshAllData();
        parent?._detail?.SetItem(selected);
    }

    /// <summary>Every row worked out again and redrawn; the order stays until the tab loads again.</summary>
    public void RefreshAllData()
    {
        for (int i = 0; i < _data.Count; i++)
        {
            _data[i].RefreshData();
            _data[i].Refresh();
        }
    }

    public void JumpToIndex(int index) => scroller?.JumpToLine(index, 1f, EaseKind.OutSine);

    private void Reload()
    {
        if (scroller is null)
        {
            return;
        }
        scroller.CellsPerLine = 1;
        scroller.FixedLineSize = -1f;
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
}
