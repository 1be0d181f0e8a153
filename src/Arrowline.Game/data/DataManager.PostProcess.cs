namespace Arrowline.Game;

/// <summary>The indexes built once after loading: numeric types, achievement steps and campaign stages.</summary>
public sealed partial class DataManager
{
    /// <summary>Each achievement with its step lists, keyed by the row's file position (rows stand in key order).</summary>
    public Dictionary<eAchievement, dAchievementEx>? AchievementExMap;

    /// <summary>The field-battle stages by stage number.</summary>
    public Dictionary<int, dScenarioMap>? StageScenarioMapEx;

    public int StageScenarioMapIndeMax;

    /// <summary>Builds the three indexes, each at most once; false (with <see cref="LoadError"/>) when a table is missing.</summary>
    public bool PostProcessData()
    {
        if (!HasNumericToType() || !HasAchievement() || !HasScenarioMap())
        {
            LoadError = "The derived indexes need the numeric-to-type, achievement and scenario tables loaded first.";
            return false;
        }

        LoadToNumericTypes();
        LoadAchievementEx();
        LoadScenarioInfoEx();
        return true;
    }

    public dScenarioMap GetStageScenarioMap(int index) =>
        (StageScenarioMapEx ?? throw new InvalidOperationException("The stage index is not built."))[index];

    public int GetStageScenarioMapIndexMax() => StageScenarioMapIndeMax;

    public Dictionary<eAchievement, dAchievementEx> GetAchievementExMap() =>
        AchievementExMap ?? throw new InvalidOperationException("The achievement index is not built.");

    public void LoadAchievementEx()
    {
        if (AchievementExMap != null)
        {
            return;
        }

        dAchievementList list = GetAchievementList();
        var map = new Dictionary<eAchievement, dAchievementEx>(list.GetSize());
        for (int p = 0; p < list.GetSize(); p++)
        {
            dAchievement row = list[p];
            var ex = new dAchievementEx { data = row };
            AddStep(ex, row.ExistMessage1(), row.GetMessage1(), row.ExistUserdata1(), row.GetUserdata1(), row.ExistValue1(), row.GetValue1());
            AddStep(ex, row.ExistMessage2(), row.GetMessage2(), row.ExistUserdata2(), row.GetUserdata2(), row.ExistValue2(), row.GetValue2());
            AddStep(ex, row.ExistMessage3(), row.GetMessage3(), row.ExistUserdata3(), row.GetUserdata3(), row.ExistValue3(), row.GetValue3());
            map[dAchievement.GetIntToEnum(p)] = ex;
        }

        AchievementExMap = map;
    }

    public void LoadScenarioInfoEx()
    {
        if (StageScenarioMapEx != null)
        {
            return;
        }

        dScenarioMapList list = GetScenarioMapList();
        int count = 0;
        for (int i = 0; i < list.GetSize(); i++)
        {
            if (list[i].GetGType() == eScenarioType.BattleField)
            {
                count++;
            }
        }

        var map = new Dictionary<int, dScenarioMap>(count);
        for (int i = 0; i < list.GetSize(); i++)
        {
            dScenarioMap row = list[i];
            if (row.GetGType() != eScenarioType.BattleField)
            {
                continue;
            }

            int stage = row.GetIndex();
            map[stage] = row;
            if (stage > StageScenarioMapIndeMax)
            {
                StageScenarioMapIndeMax = stage;
            }
        }

        StageScenarioMapEx = map;
    }

    // Each list takes its own present columns, so a step may have a message but no counter.
    private static void AddStep(dAchievementEx ex, bool hasMessage, eMessage message, bool hasUser, eAchievementUser user, bool hasValue, int value)
    {
        if (hasMessage)
        {
            ex.messages.Add(message);
        }

        if (hasUser)
        {
            ex.userData.Add(user);
        }

        if (hasValue)
        {
            ex.AddValue(value);
        }
    }
}
