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
        PrepareData prepare = InGameManager.Instance.GetPrepareData();
        Fill(prepare, opponent, opponentScore, myScore, null);
        // The cloud counts a result only for a battle it started; its id arrives while the battle runs.
        ServerDataManager.Instance.EnterArena(
            string.IsNullOrEmpty(opponent.uid) ? InGameEventObserver.ArenaBotUID : opponent.uid, battle => prepare._arena_battle = battle);
        InGameManager.Instance.SetGameConfig();
        return true;
    }

    /// <summary>
    /// The arena fields of the pre-battle parameters: the opponent's troop and both sides' summaries, and the id of the
    /// battle the cloud started (the only one whose result it counts).
    /// </summary>
    public static void Fill(PrepareData prepare, ServerDataManager.ArenaUserData opponent, int opponentScore, int myScore, string? battle)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        ArgumentNullException.ThrowIfNull(opponent);
        UserDataManager user = UserDataManager.Instance;
        UserData me = user.GetUserData();
        prepare._arena_weekIndex = user.GetWeekCurrentIndex();
        prepare._arenaTroops = user.CreateArenaTroops(opponent);
        prepare._arena_enemyUID = opponent.uid;
        prepare._arena_enemyData = new ArenaBattleData { name = opponent.name, hero = opponent.hero, level = opponent.level, power = opponent.power, score = opponentScore };
        prepare._arena_myData = new ArenaBattleData
        {
            name = user.GetUserName(),
            level = (int)me.GetData_Long(dUserData.ID.PlayerLevel),
            power = user.GetTroopPower_AttackArena(me.GetInventoryHeroes(), user.GetInventoryEquipmentMap(), me),
            score = myScore,
            hero = user.GetPlayerLeaderTitle(),
        };
        prepare._arena_battle = battle;
    }
}
