using static Arrowline.Game.ServerDataManager;

namespace Arrowline.Game;

/// <summary>
/// The choice of up to three arena opponents from the five score bands the service read around the player's score:
/// one stronger, one about equal and one weaker, with generated opponents where the bands are thin.
/// </summary>
public static class ArenaOpponents
{
    public const int Arena_Bot_Level_Index = 50;
    public const int Arena_Bot_Score_Max = 1800;
    public const int Arena_Bot_Last_Level = 50;
    public const int Bot_Bands = 37;
    public const int Low_Score = 1500;

    /// <summary>Bot band k covers the scores around k x 50 and has level k + 4.</summary>
    public static void CreateArenaBot(Dictionary<int, int> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        levels.Clear();
        for (int k = 0; k < Bot_Bands; k++)
        {
            levels[k] = k + 4;
        }
    }

    /// <summary>
    /// Fills the St, Eq and Wk lists in place (bots added, StM and WkM merged where thin), then draws the opponents into
    /// <paramref name="chosen"/> in the order stronger, equal, weaker.
    /// </summary>
    public static void Select(int score, int playerLevel, Dictionary<int, int> levels, List<ArenaScoreData> st, List<ArenaScoreData> eq,
        List<ArenaScoreData> wk, List<ArenaScoreData> stM, List<ArenaScoreData> wkM, List<ArenaScoreData> chosen)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(st);
        ArgumentNullException.ThrowIfNull(eq);
        ArgumentNullException.ThrowIfNull(wk);
        ArgumentNullException.ThrowIfNull(stM);
        ArgumentNullException.ThrowIfNull(wkM);
        ArgumentNullException.ThrowIfNull(chosen);
        int a = score / Arena_Bot_Level_Index;
        bool low = score < Low_Score;
        if (low || st.Count == 0)
        {
            st.AddRange(stM);
            if (low || stM.Count == 0)
            {
                _ = AddBot(st, levels, a + 2) || AddBot(st, levels, a + 1);
            }
        }
        if (low || eq.Count == 0)
        {
            AddBot(eq, levels, a);
            AddBot(eq, levels, a + 1);
        }
        if (low || wk.Count == 0)
        {
            wk.AddRange(wkM);
            if (low || wkM.Count == 0)
            {
                // The weaker list takes bots of the bands below the player's.
                AddBot(wk, levels, a - 1);
                AddBot(wk, levels, a - 2);
            }
        }
        // Nobody at or above the player: the last-resort bots stand in so that three opponents are offered.
        if (st.Count == 0 && eq.Count == 0)
        {
            bool top = score >= Arena_Bot_Score_Max;
            while (wk.Count < 3)
            {
                wk.Add(new ArenaScoreData { isBot = true, score = top ? Arena_Bot_Score_Max : score, botLevel = top ? Arena_Bot_Last_Level : playerLevel });
            }
        }
        st.Sort(ByScore);
        eq.Sort(ByScore);
        wk.Sort(ByScore);

        RandomIndex stBag = RandomIndex.Get(st.Count), eqBag = RandomIndex.Get(eq.Count), wkBag = RandomIndex.Get(wk.Count);
        int createdNum = 1;
        Draw(ref createdNum, chosen, stBag, st);
        createdNum++;
        Draw(ref createdNum, chosen, eqBag, eq);
        createdNum++;
        Draw(ref createdNum, chosen, wkBag, wk);
        Draw(ref createdNum, chosen, eqBag, eq);
        Draw(ref createdNum, chosen, stBag, st);
        RandomIndex.Return(stBag);
        RandomIndex.Return(eqBag);
        RandomIndex.Return(wkBag);
    }

    /// <summary>Up to <paramref name="createdNum"/> rows drawn without repetition; each pick lowers the count.</summary>
    public static void Draw(ref int createdNum, List<ArenaScoreData> enemies, RandomIndex randomIndex, List<ArenaScoreData> scores)
    {
        ArgumentNullException.ThrowIfNull(enemies);
        ArgumentNullException.ThrowIfNull(randomIndex);
        ArgumentNullException.ThrowIfNull(scores);
        int picks = createdNum;
        for (int i = 0; i < picks; i++)
        {
            int index = randomIndex.GetIndex();
            if (index < 0)
            {
                return;
            }
            enemies.Add(scores[index]);
            createdNum--;
        }
    }

    /// <summary>A bot of band k with a score drawn within 25 of k x 50; false when the table has no such band.</summary>
    public static bool AddBot(List<ArenaScoreData> list, Dictionary<int, int> levels, int band)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(levels);
        if (!levels.TryGetValue(band, out int level))
        {
            return false;
        }
        list.Add(new ArenaScoreData { isBot = true, botLevel = level, score = (band * Arena_Bot_Level_Index) - QVRandom.Range(-25, 25) });
        return true;
    }

    private static int ByScore(ArenaScoreData x, ArenaScoreData y) => x.score.CompareTo(y.score);
}
