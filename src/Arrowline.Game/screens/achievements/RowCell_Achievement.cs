/*
 * Shows one achievement in a reusable grid cell and passes on the claim click. SetData swaps the
 * row held in _row, then Refresh copies that row's prepared texts, progress and reward to the
 * widgets. Data_Achievement can also call Refresh alone, which redraws the cell in place after a
 * claim.
 */
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One achievement: its goal text, progress bar and numbers, the reward of its shown level and the claim button.</summary>
public sealed class RowCell_Achievement : Component, IGridCell<Data_Achievement>
{
    public SceneObject? container;
    public QVTextMeshUI? contents;
    public SceneObject? rewardGroup;
    public QVImage? rewardIcon;
    public QVTextMeshUI? rewardCount;
    public QVButton? claimButton;
    public QVTextMeshUI? claimText;
    public QVSlider? progressSlider;
    public QVTextMeshUI? progressText;

    private RowBinding<Data_Achievement, RowCell_Achievement> _row;

    public int DataIndex => _row.DataIndex;

    public Data_Achievement? Data => _row.Data;

    public void SetData(int dataIndex, Data_Achievement? row, Action<Data_Achievement>? callback)
    {
        // The row is replaced before Refresh, which reads it back from _row. A null row hides the
        // container, so texts left from the previous row are not seen.
        _row.Replace(dataIndex, row, callback, this);
        container?.SetActive(row is not null);
        Refresh();
    }

    /// <summary>
    /// Computes no progress itself: the row must be brought up to date first, as UpdateElement_All
    /// does by calling SetAchievement before Refresh.
    /// </summary>
    public void Refresh()
    {
        if (_row.Data is not { } row)
        {
            return;
        }
        if (contents is not null)
        {
            contents.text = row._contentsText;
        }
        if (progressText is not null)
        {
            progressText.text = row._progressText;
        }
        progressSlider?.SetValueWithoutNotify(row.Progress);
        if (row._isMaxLevel)
        {
            if (claimText is not null)
            {
                claimText.text = MessageText.Get(eMessage.m_complete);
            }
            SetClaimable(false);
            rewardGroup?.SetActive(false);
            return;
        }
        // Needed because the cell may last have shown a finished achievement, whose branch above
        // hides the reward.
        rewardGroup?.SetActive(true);
        if (claimText is not null)
        {
            claimText.text = MessageText.Get(eMessage.m_mail_recieve);
        }
        if (rewardCount is not null)
        {
            rewardCount.text = row._rewardText;
        }
        if (rewardIcon is not null && row._reward is { } reward)
        {
            rewardIcon.Sprite = ShopUtil.GetRewardIcon(reward.type, reward.title);
        }
        // With a goal of 10, a value of 7 disables the button and 10 enables it.
        SetClaimable(row.IsClaimable);
    }

    // The button greys out as a whole, so a goal not reached never looks claimable.
    private void SetClaimable(bool claimable)
    {
        claimButton?.SetInteractive(claimable);
        if (claimButton?.GetComponent<QVImage>() is { } panel)
        {
            panel.Color = claimable ? UiStyle.Confirm : UiStyle.Neutral;
        }
    }

    /// <summary>
    /// The binding holds the current row and callback, so the button's handler stays the same when
    /// the cell is reused.
    /// </summary>
    public void OnClick() => _row.Click();
}
