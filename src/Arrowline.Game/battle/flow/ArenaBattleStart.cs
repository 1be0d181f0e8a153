namespace Arrowline.Game;

/// <summary>Starts an arena battle against an opponent record, filling the arena fields of the prepare record as the arena screens will.</summary>
public static class ArenaBattleStart
{
    /// <summary>The arena scenario of the loaded tables, or null.</summary>
    public static dScenarioMap? ArenaScenario()
    {
        DataManager data = DataManager.Instance;
        if (!data.HasScenarioMap())
        {
            return null;
        }
        foreach (dScenarioMap row in data.GetScenarioMapMap().values.Values)
        {
            if (row.GetGType() == eScenarioType.Arena)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>Against a bot (scores 0: the arena screens bring the real ones) of the given size and level; false when the battle cannot start.</summary>
    public static bool StartBot(int heroCount = ArenaBot.DefaultHeroCount, int level = 1) =>
        Start(ArenaBot.Create(heroCount, level), 0, 0);

    /// <summary>
    /// Starts the arena scenario, turns the opponent's record into its troop and runs the mode's set-up (the battle view
    /// is already in place); false when there is no arena scenario or the battle does not start.
    /// </summary>
    public static bool Start(ServerDataManager.ArenaUserData opponent, int opponentScore, int myScore)
    {
        ArgumentNullException.ThrowIfNull(opponent);
        if (ArenaScenario() is not { } row || !InGameManager.Instance.StartGame(row, eChallenge.Null))
        {
            return false;
        }
        UserDataManager user = UserDataManager.Instance;
        UserData me = user.GetUserData();
        PrepareData prepare = InGameManager.Instance.GetPrepareData();
        prepare._arenaTroops = user.CreateArenaTroops(opponent);
        prepare._arena_enemyUID = opponent.uid;
        prepare._arena_enemyData = new ArenaBattleData { name = opponent.name, hero = opponent.hero, level = opponent.level, power = opponent.power, score = opponentScore };
        prepare._arena_myData = new ArenaBattleData
        {
            name = user.GetUserName(),
            level = (int)me.GetData_Long(dUserData.ID.PlayerLevel),
            score = myScore,
        };
        prepare._arena_weekIndex = (int)ConstValue.GetWeekIndex(me.GetData_Long(dUserData.ID.ServerTime));
        // The cloud counts a result only for a battle it started; its id arrives while the battle runs.
        prepare._arena_battle = null;
        ServerDataManager.Instance.EnterArena(
            string.IsNullOrEmpty(opponent.uid) ? InGameEventObserver.ArenaBotUID : opponent.uid, battle => prepare._arena_battle = battle);
        InGameManager.Instance.SetGameConfig();
        return true;
    }
}
