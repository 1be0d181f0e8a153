using System.Globalization;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The 25 days of the bonus, five to a line, sharing one reward.</summary>
public sealed class Controller_Thousand : Component, IUiListSource
{
    public const float LineSize = 160f;

    public UiRecyclingList? scroller;
    public int numberOfCellsPerRow = 5;
    public float cellViewSize = LineSize;

    private readonly List<Data_Thousand> _data = new(ConstValue.Thousand_TotalDays);
    private bool _registered;

    public int ItemCount => (_data.Count + numberOfCellsPerRow - 1) / Math.Max(1, numberOfCellsPerRow);

    public List<Data_Thousand> GetData() => _data;

    public void Init() => LoadData();

    public void LoadData()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        long days = user.GetData_Long(dUserData.ID.ThousandDay);
        long received = user.GetData_Long(dUserData.ID.ThousandRecieve);
        RewardData reward = RewardData.CreateSpecial(ConstValue.Thousand_SpecialTitle, ConstValue.Thousand_DailyScrolls);
        _data.Clear();
        for (int i = 0; i < ConstValue.Thousand_TotalDays; i++)
        {
            _data.Add(new Data_Thousand(i, days, received, reward));
        }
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

    /// <summary>Every day takes the current claim counters and redraws.</summary>
    public void RefreshAllData()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        for (int i = 0; i < _data.Count; i++)
        {
            _data[i].userDay = user.GetData_Long(dUserData.ID.ThousandDay);
            _data[i].userRecieveDay = user.GetData_Long(dUserData.ID.ThousandRecieve);
            _data[i].Refresh();
        }
    }

    public void JumpToIndex(int line, float seconds) => scroller?.JumpToLine(line, seconds, EaseKind.OutSine);

    public float GetLineSize(int line) => cellViewSize;

    public RectTransform CreateView(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return RewardTemplates.BuildThousandLine(content.SceneObject, numberOfCellsPerRow).GetComponent<RectTransform>()!;
    }

    public void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        int first = item * numberOfCellsPerRow;
        view.SceneObject.Name = "Cell " + first.ToString(CultureInfo.InvariantCulture) + " to "
            + (first + numberOfCellsPerRow - 1).ToString(CultureInfo.InvariantCulture);
        view.GetComponent<CellView_Thousand>()?.SetData(_data, first);
    }
}
