using System.Globalization;

namespace Arrowline.Game;

/// <summary>One day of the 25-day bonus: its index and the claim counters it was drawn with.</summary>
public sealed class Data_Thousand
{
    public string dayStr = "";
    public int day;
    public long userDay;
    public long userRecieveDay;
    public RewardData? rewardData;
    public RowCell_Thousand? rowCell;

    public Data_Thousand(int index, long days, long received, RewardData reward)
    {
        day = index;
        dayStr = "DAY " + (index + 1).ToString(CultureInfo.InvariantCulture);
        userDay = days;
        userRecieveDay = received;
        rewardData = reward;
    }

    public void Refresh()
    {
        if (rowCell is not null && Arrowline.Engine.SceneObject.IsAlive(rowCell.SceneObject) && rowCell.Data == this)
        {
            rowCell.Refresh();
        }
    }
}
