namespace Arrowline.Game;

/// <summary>The made-up defense record of a generated arena opponent: up to seven summonable heroes of its level's grades.</summary>
public static class ArenaBots
{
    public const string BotUid = InGameEventObserver.ArenaBotUID;
    public const string BotName = "Player";

    /// <summary>The grades a bot of level <paramref name="level"/> draws from; N never.</summary>
    public static bool InPool(int level, eGradeType grade) => level switch
    {
        >= 1 and <= 20 => grade is eGradeType.R or eGradeType.SR,
        >= 21 and <= 30 => grade is eGradeType.SR or eGradeType.SSR,
        >= 31 and <= 40 => grade is eGradeType.SSR,
        _ => grade is eGradeType.R or eGradeType.SR or eGradeType.SSR,
    };

    /// <summary>
    /// The summonable heroes of the pool in hero-list order; when the table has none of those grades, every summonable
    /// hero but N, so that no bot stands without heroes.
    /// </summary>
    public static List<eHero> Candidates(int level)
    {
        var pool = new List<eHero>();
        var wider = new List<eHero>();
        foreach (dHero row in DataManager.Instance.GetHeroMap().values.Values)
        {
            if (!row.GetGacha() || !dHero.TryStringToEnum(row.GetTitle() ?? "", out eHero id) || id == eHero.Null)
            {
                continue;
            }
            eGradeType grade = row.GetGradeType();
            if (InPool(level, grade))
            {
                pool.Add(id);
            }
            if (grade is eGradeType.R or eGradeType.SR or eGradeType.SSR)
            {
                wider.Add(id);
            }
        }
        List<eHero> chosen = pool.Count > 0 ? pool : wider;
        chosen.Sort();
        return chosen;
    }

    /// <summary>The bot's record, or null when the hero table has no summonable hero at all.</summary>
    public static ServerDataManager.ArenaUserData? CreateBotUserData(ServerDataManager.ArenaScoreData scoreData)
    {
        ArgumentNullException.ThrowIfNull(scoreData);
        int level = scoreData.botLevel;
        List<eHero> candidates = Candidates(level);
        if (candidates.Count == 0)
        {
            return null;
        }
        var heroes = new List<InventoryHero>();
        RandomIndex bag = RandomIndex.Get(candidates.Count);
        for (int j = 0; j < ConstValue.Arena_Selected_Heroes_Max; j++)
        {
            int pick = bag.GetIndex();
            if (pick < 0)
            {
                break;
            }
            heroes.Add(UserDataManager.Instance.CreateInventoryHero(candidates[pick], level));
        }
        RandomIndex.Return(bag);
        return Record(BotUid, BotName, level, heroes);
    }

    /// <summary>
    /// A made-up opponent's arena record: <paramref name="heroes"/> in its first defence slots (the others empty), with
    /// no equipment, and the power they make.
    /// </summary>
    public static ServerDataManager.ArenaUserData Record(string uid, string name, int level, List<InventoryHero> heroes)
    {
        ArgumentNullException.ThrowIfNull(heroes);
        UserDataManager manager = UserDataManager.Instance;
        // Only its defence keys are read; it is never saved.
        var bot = new UserData();
        for (int i = 0; i < ConstValue.ArenaUserList_Defense.Count; i++)
        {
            bot.SetData_Str(ConstValue.ArenaUserList_Defense[i], i < heroes.Count ? heroes[i].GetData_Str(InventoryHero.ID.Title) : "");
        }
        var noEquipment = new Dictionary<int, InventoryEquipment>();
        return new ServerDataManager.ArenaUserData
        {
            uid = uid,
            name = name,
            hero = heroes.Count > 0 ? heroes[0].GetData_Str(InventoryHero.ID.Title) : "",
            level = level,
            heroesJson = manager.GetUserArena_HeroData_Bot(heroes),
            equipmentJson = manager.GetUserArena_EquipmentData_Bot([]),
            defenseJson = manager.GetUserArena_DefenseData_Bot(bot),
            power = manager.GetTroopPower_DefenseArena(heroes, noEquipment, bot),
        };
    }
}
