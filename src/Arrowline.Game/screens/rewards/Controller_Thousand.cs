/*
 * Supplies the 25-day popup's recycled list with its day rows and line views. Collect makes one
 * Data_Thousand per day, CreateView builds a line of tiles, and BindView gives that line its
 * stretch of _data. After a claim, RefreshAllData pushes the new counters into the same row
 * objects, which redraw the cells they are bound to.
 */
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The 25 days of the bonus, five to a line, sharing one reward.</summary>
public sealed class Controller_Thousand : RecycledListController<Data_Thousand>
{
    public const float LineSize = 160f;

    public Controller_Thousand()
        : base(LineSize, ConstValue.Thousand_TotalDays)
    {
        numberOfCellsPerRow = 5;
    }

    public List<Data_Thousand> GetData() => _data;

    public void Init() => LoadData();

    protected override void Collect(List<Data_Thousand> into)
    {
        UserData user = UserDataManager.Instance.GetUserData();
        long days = user.GetData_Long(dUserData.ID.ThousandDay);
        long received = user.GetData_Long(dUserData.ID.ThousandRecieve);
        RewardData reward = RewardData.CreateSpecial(ConstValue.Thousand_SpecialTitle, ConstValue.Thousand_DailyScrolls);
        for (int i = 0; i < ConstValue.Thousand_TotalDays; i++)
        {
            into.Add(new Data_Thousand(i, days, received, reward));
        }
    }

    /// <summary>Every day takes the current claim counters and redraws.</summary>
    public void RefreshAllData()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        for (int i = 0; i < _data.Count; i++)
        {
            // The row objects are updated in place, not rebuilt, so cells already bound keep valid
            // references; a row without a live cell just stores the counters for its next binding.
            _data[i].userDay = user.GetData_Long(dUserData.ID.ThousandDay);
            _data[i].userRecieveDay = user.GetData_Long(dUserData.ID.ThousandRecieve);
            _data[i].Refresh();
        }
    }

    public override RectTransform CreateView(RectTransform content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return RewardTemplates.BuildThousandLine(content.SceneObject, numberOfCellsPerRow).GetComponent<RectTransform>()!;
    }

    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.SceneObject.Name = LineName(item);
        // With five cells per line, item 2 starts at index 10 and shows days 11 to 15.
        view.GetComponent<CellView_Thousand>()?.SetData(_data, item * numberOfCellsPerRow);
    }
}
