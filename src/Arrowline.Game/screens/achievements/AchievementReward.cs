namespace Arrowline.Game;

/// <summary>What an achievement pays for one level: its item reward at that level, or its currency curve's value.</summary>
public static class AchievementReward
{
    public static RewardData At(dAchievement row, int level)
    {
        ArgumentNullException.ThrowIfNull(row);
        DataManager data = DataManager.Instance;
        if (row.ExistRewardType())
        {
            return RewardData.Create(row.GetRewardType(), row.GetRewardItem() ?? "", data.GetNumericInt(row.GetRewardCount(), level));
        }
        return RewardData.Create(eRewardType.Budget, dUserData.GetEnumToString(data.GetNumericType(row.GetReward(), level)), data.GetNumericInt(row.GetReward(), level));
    }
}
