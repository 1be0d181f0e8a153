namespace Arrowline.Game;

/// <summary>
/// The opponent of an arena battle started without the arena screens (the developer scene, benchmarks and tests): a
/// chosen number of the hero table's arena heroes, recorded as the arena's own bots are (<see cref="ArenaBots.Record"/>).
/// </summary>
public static class ArenaBot
{
    public const int DefaultHeroCount = 5;
    public const string DefaultName = "Bot";

    /// <summary>The bot's arena record: <paramref name="heroCount"/> different heroes (as many as there are) at the level.</summary>
    public static ServerDataManager.ArenaUserData Create(int heroCount, int level, string name = DefaultName)
    {
        List<dHero> candidates = Candidates();
        int count = Math.Clamp(heroCount, 0, Math.Min(candidates.Count, ConstValue.ArenaUserList_Defense.Count));
        var heroes = new List<InventoryHero>(count);
        for (int slot = 0; slot < count; slot++)
        {
            int pick = QVRandom.Range(slot, candidates.Count - 1);
            (candidates[slot], candidates[pick]) = (candidates[pick], candidates[slot]);
            heroes.Add(UserDataManager.Instance.CreateInventoryHero(dHero.StringToEnum(candidates[slot].GetTitle() ?? ""), level));
        }
        return ArenaBots.Record(InGameEventObserver.ArenaBotUID, name, level, heroes);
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
