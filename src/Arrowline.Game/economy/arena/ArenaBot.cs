namespace Arrowline.Game;

/// <summary>
/// A computer opponent for the arena until the arena screens pick stored ones: heroes drawn from the hero table's arena
/// heroes, written as the arena team texts a stored opponent has (no training text) and read back into a troop.
/// </summary>
public static class ArenaBot
{
    public const int DefaultHeroCount = 5;
    public const string DefaultName = "Bot";

    /// <summary>The bot's arena record: <paramref name="heroCount"/> different heroes (as many as there are) at the level.</summary>
    public static ServerDataManager.ArenaUserData Create(int heroCount, int level, string name = DefaultName)
    {
        UserDataManager manager = UserDataManager.Instance;
        List<dHero> candidates = Candidates();
        int count = Math.Clamp(heroCount, 0, Math.Min(candidates.Count, ConstValue.ArenaUserList_Defense.Count));
        // Only its defence keys are read; it is never saved.
        var bot = new UserData();
        var heroes = new List<InventoryHero>(count);
        for (int slot = 0; slot < count; slot++)
        {
            int pick = QVRandom.Range(slot, candidates.Count - 1);
            (candidates[slot], candidates[pick]) = (candidates[pick], candidates[slot]);
            dHero row = candidates[slot];
            heroes.Add(manager.CreateInventoryHero(dHero.StringToEnum(row.GetTitle() ?? ""), level));
            bot.SetData_Str(ConstValue.ArenaUserList_Defense[slot], row.GetTitle() ?? "");
        }
        return new ServerDataManager.ArenaUserData
        {
            uid = InGameEventObserver.ArenaBotUID,
            name = name,
            hero = heroes.Count > 0 ? heroes[0].GetData_Str(InventoryHero.ID.Title) : "",
            level = level,
            defenseJson = manager.GetUserArena_DefenseData_Bot(bot),
            heroesJson = manager.GetUserArena_HeroData_Bot(heroes),
            equipmentJson = manager.GetUserArena_EquipmentData_Bot([]),
        };
    }

    /// <summary>The arena heroes of the table in table order.</summary>
    public static List<dHero> Candidates()
    {
        var list = new List<dHero>();
        foreach (dHero row in DataManager.Instance.GetHeroMap().values.Values)
        {
            if (dHero.TryStringToEnum(row.GetTitle() ?? "", out eHero id) && id != eHero.Null && row.GetTournament())
            {
                list.Add(row);
            }
        }
        list.Sort(static (a, b) => a.id.CompareTo(b.id));
        return list;
    }
}
