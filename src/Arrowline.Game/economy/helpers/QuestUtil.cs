/*
 * Moves the player along the main-quest chain and works out or grants quest and challenge rewards.
 * The current step is never cached: TryCurrentMainQuest looks it up from MainQuestTitle in the
 * user record on each call, and CompleteMainQuest advances by rewriting that value. GetRewardList
 * only describes rewards, while SaveChallengeReward also credits them. Clearing a challenge and
 * granting its rewards are separate calls that both leave saving to the caller, whereas
 * CompleteMainQuest saves and uploads itself.
 */
namespace Arrowline.Game;

/// <summary>The main-quest chain, quest rewards, challenge progress and rewards, and achievement goals.</summary>
public static class QuestUtil
{
    /// <summary>True when the current main-quest step is of that kind and its cinematic started.</summary>
    public static bool ExecuteMainQuest(eMainQuestSub subTitle, QVData data)
    {
        // A false result covers several cases: no current step, a step of another kind, or,
        // further down, a step without a cinematic.
        if (!TryCurrentMainQuest(out dMainQuest? row) || row.GetSubTitle() != subTitle)
        {
            return false;
        }

        if (row.ExistDialogue())
        {
            // Written into the caller's data before the cinematic is checked, so it can be set
            // even when the method then returns false.
            data.SetInt((int)row.GetDialogue());
        }

        QVData? values = row.ExistValues() ? new QVData(row.GetValues() ?? "") : null;
        if (!row.ExistCinema())
        {
            return false;
        }

        CinemaManager.Instance.StartCinematic(row.GetCinema(), data, values);
        return true;
    }

    /// <summary>
    /// Gives eQuest.Null unless the current step is of the Quest kind and names a quest, so callers
    /// can test one value.
    /// </summary>
    public static eQuest GetMainQuest_QuestTitle() =>
        TryCurrentMainQuest(out dMainQuest? row) && row.GetSubTitle() == eMainQuestSub.Quest && row.ExistQuest() ? row.GetQuest() : eQuest.Null;

    /// <summary>Advances the chain one step, saves and uploads; at the last step nothing changes.</summary>
    public static void CompleteMainQuest()
    {
        if (!TryCurrentMainQuest(out dMainQuest? row))
        {
            return;
        }

        dMainQuestList list = DataManager.Instance.GetMainQuestList();
        // The id serves as the step's position in the list, so id + 1 is the next one. In a list
        // of 10 steps, id 9 gives 10 and the method stops there.
        int next = row.GetId() + 1;
        if (next >= list.GetSize())
        {
            return;
        }

        UserDataManager manager = UserDataManager.Instance;
        // Stores the row's index, not its id, because TryCurrentMainQuest finds the step through
        // the index map.
        manager.GetUserData().SetData_Long(dUserData.ID.MainQuestTitle, list[next].GetIndex());
        manager.SaveAllData();
        ServerDataManager.Instance.SendUserData();
    }

    /// <summary>A new list with the quest's rewards at that level (each call its own list).</summary>
    public static List<RewardData> GetRewardList(eQuest title, int level)
    {
        DataManager data = DataManager.Instance;
        dQuest row = data.GetQuestMap()[title];
        // Room for the largest case: one budget reward, one fixed item and five optional ones.
        var rewards = new List<RewardData>(7);
        eNumericInt budget = row.GetRewardBudget();
        // The same curve supplies both currency and amount, each read at the quest's level.
        rewards.Add(RewardData.CreateBudget(dUserData.GetEnumToString(data.GetNumericType(budget, level)), data.GetNumericInt(budget, level)));
        // The first item is added without an existence check, unlike items 2 to 6, and a missing
        // item name becomes an empty text.
        rewards.Add(RewardData.Create(row.GetRewardType(), row.GetRewardItem() ?? "", data.GetNumericInt(row.GetRewardCount(), level)));
        AddQuestItem(rewards, row.ExistRewardItem2(), row.GetRewardType2(), row.GetRewardItem2(), row.GetRewardCount2(), level);
        AddQuestItem(rewards, row.ExistRewardItem3(), row.GetRewardType3(), row.GetRewardItem3(), row.GetRewardCount3(), level);
        AddQuestItem(rewards, row.ExistRewardItem4(), row.GetRewardType4(), row.GetRewardItem4(), row.GetRewardCount4(), level);
        AddQuestItem(rewards, row.ExistRewardItem5(), row.GetRewardType5(), row.GetRewardItem5(), row.GetRewardCount5(), level);
        AddQuestItem(rewards, row.ExistRewardItem6(), row.GetRewardType6(), row.GetRewardItem6(), row.GetRewardCount6(), level);
        return rewards;
    }

    /// <summary>The level and remaining-tries keys of a challenge kind; Null for other kinds.</summary>
    public static (dUserData.ID Level, dUserData.ID Remain) GetChallengeKeys(eChallengeType type) => type switch
    {
        eChallengeType.Gold => (dUserData.ID.ChallengeGoldLevel, dUserData.ID.ChallengeGoldRemain),
        eChallengeType.Exp => (dUserData.ID.ChallengeExpLevel, dUserData.ID.ChallengeExpRemain),
        eChallengeType.Upgrade => (dUserData.ID.ChallengeUpgradeLevel, dUserData.ID.ChallengeUpgradeRemain),
        eChallengeType.Awake => (dUserData.ID.ChallengeAwakeLevel, dUserData.ID.ChallengeAwakeRemain),
        _ => (dUserData.ID.Null, dUserData.ID.Null),
    };

    /// <summary>Records a cleared stage (the level never goes down) and spends one try; the caller saves.</summary>
    public static void ClearChallengeGame(eChallenge title)
    {
        dChallenge row = DataManager.Instance.GetChallengeMap()[title];
        (dUserData.ID level, dUserData.ID remain) = GetChallengeKeys(row.GetGType());
        // A kind without keys leaves the record untouched, and no try is spent.
        if (level == dUserData.ID.Null)
        {
            return;
        }

        UserData user = UserDataManager.Instance.GetUserData();
        // The stored level is one past the cleared row's index. Clearing index 4 raises a level of
        // 3 to 5, while a level of 7 stays at 7.
        if (user.GetData_Long(level) < row.GetIndex() + 1)
        {
            user.SetData_Long(level, row.GetIndex() + 1);
        }

        // Spent on replays too, whether or not the level went up.
        user.AddData_Long(remain, -1);
    }

    /// <summary>Rolls and grants a challenge stage's rewards; the caller saves.</summary>
    public static List<RewardData> SaveChallengeReward(eChallenge title)
    {
        DataManager data = DataManager.Instance;
        UserDataManager manager = UserDataManager.Instance;
        UserData user = manager.GetUserData();
        var rewards = new List<RewardData>();
        dChallenge row = data.GetChallengeMap()[title];
        // Rolled once and used for both the grant and the returned entry, so what is shown matches
        // what was credited.
        int gold = QVRandom.Range(row.GetGoldMin(), row.GetGoldMax());
        user.AddData_Long(dUserData.ID.Gold, gold);
        rewards.Add(RewardData.CreateBudget(dUserData.GetEnumToString(dUserData.ID.Gold), gold));
        // Awake stages drop amounts kept in the user record, not inventory items, so they are
        // credited by key and return before the three-tier item roll below.
        if (row.GetGType() == eChallengeType.Awake)
        {
            if (row.ExistTier1Drop())
            {
                foreach (string key in data.GetStringVector(row.GetTier1Drop()) ?? [])
                {
                    int n = QVRandom.Range(row.GetTier1Min(), row.GetTier1Max());
                    rewards.Add(RewardData.CreateBudget(key, n));
                    if (dUserData.StringToEnum_ContainsKey(key))
                    {
                        user.AddData_Long(dUserData.StringToEnum(key), n);
                    }
                }
            }

            return rewards;
        }

        // Rolls are gathered per item key before granting, so each key leads to one inventory push
        // and one reward entry, even if it is listed in several tiers.
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        RollTier(counts, row.ExistTier1Drop(), row.GetTier1Drop(), row.GetTier1Min(), row.GetTier1Max());
        RollTier(counts, row.ExistTier2Drop(), row.GetTier2Drop(), row.GetTier2Min(), row.GetTier2Max());
        RollTier(counts, row.ExistTier3Drop(), row.GetTier3Drop(), row.GetTier3Min(), row.GetTier3Max());
        foreach (KeyValuePair<string, int> entry in counts)
        {
            // A roll of 0 means the item did not drop: it is neither pushed nor listed.
            if (entry.Value >= 1)
            {
                manager.PushInventorySpecialItem(entry.Key, entry.Value);
                rewards.Add(RewardData.CreateSpecial(entry.Key, entry.Value));
            }
        }

        return rewards;
    }

    public static bool CheckAchievementComplete(eAchievement title)
    {
        // Only the first goal, at index 0, is tested; reaching its value exactly is enough.
        dAchievementEx ex = DataManager.Instance.GetAchievementExMap()[title];
        return UserDataManager.Instance.GetArchievementCount_Total(ex.GetUserData(0)) >= ex.GetValue(0);
    }

    private static bool TryCurrentMainQuest([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out dMainQuest? row)
    {
        row = null;
        DataManager data = DataManager.Instance;
        // Fails when quest data is not loaded or the saved title has no row. NotNullWhen lets
        // callers use the row without a null check after true.
        return data.HasMainQuest()
            && data.GetMainQuestIndexMap().TryGetValue((int)UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.MainQuestTitle), out row);
    }

    private static void AddQuestItem(List<RewardData> rewards, bool exists, eRewardType type, string? item, eNumericInt count, int level)
    {
        // The flag decides alone; rows without this optional item add nothing, so the list holds
        // no gaps.
        if (exists)
        {
            rewards.Add(RewardData.Create(type, item ?? "", DataManager.Instance.GetNumericInt(count, level)));
        }
    }

    private static void RollTier(Dictionary<string, int> counts, bool exists, eStrings list, int min, int max)
    {
        if (!exists)
        {
            return;
        }

        // A list that resolves to null is treated as empty. Each key gets its own roll between the
        // tier's limits.
        foreach (string key in DataManager.Instance.GetStringVector(list) ?? [])
        {
            counts[key] = QVRandom.Range(min, max);
        }
    }
}
