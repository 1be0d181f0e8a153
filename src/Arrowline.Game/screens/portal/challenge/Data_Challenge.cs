/*
 * Turns a challenge table row into the model behind a line of the list. The constructor clears the
 * fields and then has SetChallenge fill them from the table, including the keys under which the
 * player's cleared level and remaining entries are stored. IsOpen reads the player data on each
 * call, while the other values stay as loaded. Once a cell has linked itself through _rowCell,
 * Refresh passes redraws on to it.
 */
namespace Arrowline.Game;

/// <summary>One challenge stage: its kind, place in the ladder, shown level, droppable items and the player keys of its kind.</summary>
public sealed class Data_Challenge : ILadderRow
{
    /// <summary>
    /// Scratch list shared by all instances and emptied before and after use, so calls to
    /// SetChallenge must not overlap.
    /// </summary>
    private static readonly List<eStrings> _tDrops = new(3);

    public eChallenge _title;
    public eChallengeType _challengeType = eChallengeType.Max;
    public int _showOrder;
    public int _index;
    public int _level;
    public List<eSpecialItem> _rewards = new(8);
    public dUserData.ID _userLevel;
    public dUserData.ID _userRemain;
    public eScenarioMap _scenarioTitle;
    public RowCell_Challenge? _rowCell;

    public int ShowOrder => _showOrder;

    public Data_Challenge(eChallenge title)
    {
        Reset();
        SetChallenge(title);
    }

    public void Reset()
    {
        _title = 0;
        _challengeType = eChallengeType.Max;
        _showOrder = 0;
        _index = 0;
        _level = 0;
        _rewards.Clear();
        _userLevel = dUserData.ID.Null;
        _userRemain = dUserData.ID.Null;
        _scenarioTitle = eScenarioMap.Null;
    }

    public void SetChallenge(eChallenge title)
    {
        DataManager data = DataManager.Instance;
        dChallenge row = data.GetChallengeMap()[title];
        _title = title;
        _challengeType = row.GetGType();
        _showOrder = row.GetShowOrder();
        _index = row.GetIndex();
        _level = row.GetViewLevel();

        // The best tier first, so the rarest drops take the first icon slots.
        _tDrops.Clear();
        // A tier counts only if it names a drop and its minimum is above 0.
        if (row.ExistTier3Drop() && row.GetTier3Min() > 0)
        {
            _tDrops.Add(row.GetTier3Drop());
        }
        if (row.ExistTier2Drop() && row.GetTier2Min() > 0)
        {
            _tDrops.Add(row.GetTier2Drop());
        }
        if (row.ExistTier1Drop() && row.GetTier1Min() > 0)
        {
            _tDrops.Add(row.GetTier1Drop());
        }
        _rewards.Clear();
        for (int i = 0; i < _tDrops.Count; i++)
        {
            foreach (string name in data.GetStringVector(_tDrops[i]) ?? [])
            {
                // Enum.Parse throws on a name that eSpecialItem does not define, so the string
                // lists must match the enum.
                _rewards.Add(Enum.Parse<eSpecialItem>(name));
            }
        }
        _tDrops.Clear();

        (dUserData.ID level, dUserData.ID remain) = QuestUtil.GetChallengeKeys(_challengeType);
        // A kind without keys keeps the Null keys left by Reset.
        if (level != dUserData.ID.Null)
        {
            _userLevel = level;
            _userRemain = remain;
        }
        _scenarioTitle = row.GetScenarioMap();
    }

    /// <summary>A stage opens once the one before it is cleared; the first is always open.</summary>
    public bool IsOpen => UserDataManager.Instance.GetUserData().GetData_Long(_userLevel) >= _index;

    public void Refresh() => _rowCell?.Refresh();
}
