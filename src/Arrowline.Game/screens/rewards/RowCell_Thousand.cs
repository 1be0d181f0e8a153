/*
 * Draws a single day tile inside a recycled line. SetData binds the cell to a row and links the
 * row back to it; Refresh then copies the row's picture, label, count and claim state into the
 * tile. A null row hides the tile and unbinds it.
 */
using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One drawn day of the 25-day bonus; it takes no clicks.</summary>
public sealed class RowCell_Thousand : Component
{
    /// <summary>The picture's box: a line is 160 high, and the day and count labels keep their room.</summary>
    public const float IconBox = 84f;

    public SceneObject? container;
    public UINewUserReward_Icon? rewardIcon;

    private Data_Thousand? _data;

    public int DataIndex { get; private set; }

    public Data_Thousand? Data => _data;

    public void SetData(int dataIndex, Data_Thousand? row)
    {
        container?.SetActive(row is not null);
        _data = row;
        if (row is null)
        {
            return;
        }
        DataIndex = dataIndex;
        // The back link lets Data_Thousand.Refresh reach this cell. Once the cell is rebound, its
        // former row fails the rowCell.Data == this test and leaves it alone.
        row.rowCell = this;
        Refresh();
    }

    public void Refresh()
    {
        if (_data is not { } data || rewardIcon is null)
        {
            return;
        }
        if (rewardIcon.icon is not null && data.rewardData is { } reward)
        {
            UIManager.SetSpriteWithKeepRatio(rewardIcon.icon, ShopUtil.GetRewardIcon(reward.type, reward.title), IconBox, IconBox);
        }
        if (rewardIcon.day is not null)
        {
            rewardIcon.day.text = data.dayStr;
        }
        if (rewardIcon.contents is not null)
        {
            rewardIcon.contents.text = (data.rewardData?.count ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        rewardIcon.SetState(data.day, data.userRecieveDay);
    }
}
