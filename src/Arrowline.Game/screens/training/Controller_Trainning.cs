using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The list of one training grade: sorted by band (can be raised, lacking, at the top, locked) when the tab
/// loads, redrawn in place after an upgrade; it raises the selected training through the purchase gate.
/// </summary>
public sealed class Controller_Trainning : RecycledListController<Data_Trainning>
{
    public const float LineSize = 160f;

    private static readonly Comparison<Data_Trainning> s_byOrder = static (a, b) => b._showOrder.CompareTo(a._showOrder);

    public UITrainning? parent;
    public Action<Data_Trainning>? action;

    private Data_Trainning? _selectedData;

    public Controller_Trainning()
        : base(LineSize, 8)
    {
    }

    public Data_Trainning? GetSelectData() => _selectedData;

    protected override void Awake() => action = SelectItem;

    public override RectTransform CreateView(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return TrainningTemplates.BuildLine(content.SceneObject).GetComponent<RectTransform>()!;
    }

    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.SceneObject.Name = LineName(item);
        view.GetComponent<CellView_Trainning>()?.SetData(_data, item, action);
    }

    /// <summary>The current tab's rows worked out again and sorted.</summary>
    protected override void Collect(List<Data_Trainning> into)
    {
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
                    into.Add(all[i]);
                }
            }
        }
        into.Sort(s_byOrder);
    }

    /// <summary>Shown from the top with the first open row selected.</summary>
    protected override void OnLoaded()
    {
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
}
