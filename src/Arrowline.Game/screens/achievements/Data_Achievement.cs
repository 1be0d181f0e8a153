namespace Arrowline.Game;

/// <summary>
/// One achievement's row: its shown level (the next to claim, or the last once all are claimed), progress
/// toward that level's goal, and the sort key that puts claimable rows first and finished ones last.
/// </summary>
public sealed class Data_Achievement : IRowModel<RowCell_Achievement>
{
    public const int ClaimableBonus = 10000;

    public eAchievement _title = eAchievement.Null;
    public eAchievementType _achievementType = eAchievementType.Max;
    public int _showOrder;
    public bool _isDaily;
    public bool _isSubscription;
    public int _curValue;
    public int _maxValue;
    public int _showLevel;
    public bool _isMaxLevel;
    public RowCell_Achievement? _rowCell;

    RowCell_Achievement? IRowModel<RowCell_Achievement>.Cell { get => _rowCell; set => _rowCell = value; }

    // The row's texts and reward, made when it is read, so binding a line while scrolling makes no strings.
    public string _contentsText = "";
    public string _progressText = "";
    public RewardData? _reward;
    public string _rewardText = "";

    public Data_Achievement(eAchievement title) => SetAchievement(title);

    /// <summary>Reached its shown level's goal and not finished: its claim button takes a touch.</summary>
    public bool IsClaimable => !_isMaxLevel && _curValue >= _maxValue;

    public void SetAchievement(eAchievement title)
    {
        _title = title;
        if (DataManager.Instance.AchievementExMap is not { } map || !map.TryGetValue(title, out dAchievementEx? ex) || ex.data is null || ex.GetSize() == 0)
        {
            Reset();
            return;
        }
        dAchievement row = ex.data;
        _achievementType = row.GetGType();
        _isDaily = _achievementType == eAchievementType.Daily;
        _isSubscription = _achievementType == eAchievementType.Sub;
        int levels = ex.GetSize();
        int claimed = UserDataManager.Instance.GetArchievementLevel(title);
        _showLevel = Math.Clamp(claimed, 0, levels - 1);
        int required = _showLevel < ex.values.Count ? ex.GetValue(_showLevel) : 0;
        int bonus;
        _isMaxLevel = claimed > levels - 1;
        if (_isMaxLevel)
        {
            _curValue = required;
            bonus = -ClaimableBonus;
        }
        else
        {
            _curValue = AchievementPopup.GetCurrentValue(ex, _showLevel, _isSubscription, _isDaily);
            bonus = _curValue >= required ? ClaimableBonus : 0;
        }
        _maxValue = required;
        _showOrder = row.GetShowOrder() + bonus;
        _contentsText = PlayerFeedback.MessageText(ex.GetMessage(_showLevel), _maxValue);
        _progressText = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / {1}", _curValue, _maxValue);
        // The reward of the level the button claims, the same the gate pays.
        _reward = AchievementReward.At(row, _showLevel);
        _rewardText = _reward.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The progress bar's fill: a goal of 0 counts as reached rather than dividing by it.</summary>
    public float Progress => _maxValue <= 0 ? 1f : Math.Clamp((float)_curValue / _maxValue, 0f, 1f);

    public void RefreshData()
    {
        if (_title != eAchievement.Null)
        {
            SetAchievement(_title);
        }
    }

    public void Refresh() => _rowCell?.Refresh();

    public void Reset()
    {
        _achievementType = eAchievementType.Max;
        _showOrder = 0;
        _isDaily = false;
        _isSubscription = false;
        _curValue = 0;
        _maxValue = 0;
        _showLevel = 0;
        _isMaxLevel = false;
    }
}
