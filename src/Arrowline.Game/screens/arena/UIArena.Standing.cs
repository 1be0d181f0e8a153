/*
 * Turns the data fetched by the request sequence into what the arena menu shows and pays.
 * UpdateRankingData builds the rows and sets _myRank, which UpdateMyScoreGUI and the stone formula
 * then read, so it has to run before them. SelectEnemyUserData fills _arenaScoreEnemies for the
 * sequence to resolve, and CreateBattleContents shows the resolved _battleEnemies on the cards.
 */
using System.Globalization;
using static Arrowline.Game.ServerDataManager;

namespace Arrowline.Game;

/// <summary>The canvas's standing: ranking and record rows, the score panel, the daily stones and the opponent cards.</summary>
public sealed partial class UIArena
{
    /// <summary>Ranks 1 to 50 earn 302 - 2 x rank; otherwise 200 from 2000 points, 100 + 5 per 50 points above 1000, or 100.</summary>
    public static int GetRewardStones(int rank, int score)
    {
        if (rank >= 1 && rank <= Arena_Ranker_Max)
        {
            // Rank 1 gives 300 - 2 x 0 = 300 and rank 50 gives 300 - 2 x 49 = 202, so a ranked
            // player gets more than the 200 that score alone can reach.
            return Arena_Value_Max - (Arena_Ranker_AddValue * (rank - 1));
        }
        if (score >= 2000)
        {
            return 200;
        }
        if (score > 1000)
        {
            // Integer division pays full steps of 50 only: 1049 gives 100, 1050 gives 105 and 1999
            // gives 195.
            return Arena_Value_Min + (5 * ((score - 1000) / 50));
        }
        return Arena_Value_Min;
    }

    /// <summary>Credits the day's stones once a day, from the first standing the canvas learns that day.</summary>
    public static void UpdateDailyEarnArenaStone(int rank, int score)
    {
        if (User.GetData_Long(dUserData.ID.DailyArenaEarn) <= 0)
        {
            return;
        }
        // Clearing the flag makes further calls that day do nothing. The stones add up in
        // EarnArenaStones until the earn button collects them.
        User.SetData_Long(dUserData.ID.DailyArenaEarn, 0);
        User.AddData_Long(dUserData.ID.EarnArenaStones, GetRewardStones(rank, score));
        UserDataManager.Instance.SaveAllData();
    }

    /// <summary>The week's top 50 with the player's own row (its current name; appended unranked when absent), by score.</summary>
    public void UpdateRankingData()
    {
        _rankingData.Clear();
        string uid = User.GetData_Str(dUserData.ID.UID);
        string name = UserDataManager.Instance.GetUserName();
        List<ArenaScoreData> rows = Server.GetArenaRankingData();
        Data_ArenaRanking? own = null;
        for (int i = 0; i < rows.Count; i++)
        {
            bool mine = rows[i].uid == uid;
            // The rank is the row's place in the service's list, fixed before the sort by score
            // below.
            var row = new Data_ArenaRanking(rows[i], i + 1, mine);
            if (mine)
            {
                row._name = name;
                own = row;
            }
            _rankingData.Add(row);
        }
        if (own is null)
        {
            ArenaScoreData me = _myArenaScore ?? CreateArenaScoreInit();
            // Rank -1 marks a player outside the list; GetRewardStones then goes by score and
            // RankText shows the out-of-rank text.
            own = new Data_ArenaRanking(new ArenaScoreData { uid = uid, name = name, score = me.score, level = me.level, hero = me.hero }, -1, true);
            _rankingData.Add(own);
        }
        if (_myRankingUI is not null)
        {
            _myRankingUI.SceneObject.SetActive(true);
            _myRankingUI.SetData(0, own, null);
        }
        _myRank = own._ranking;
        // Stable: equal scores keep the ranking's order.
        var ordered = _rankingData.OrderByDescending(static r => r._score).ToList();
        // The same list is refilled, since GetRankingData hands out this instance.
        _rankingData.Clear();
        _rankingData.AddRange(ordered);
    }

    public void UpdateLogData()
    {
        _recordData.Clear();
        long now = UserDataManager.Instance.GetLocalTimeLong();
        foreach (ArenaLogData entry in Server.GetArenaLogData())
        {
            _recordData.Add(new Data_ArenaRecord(entry, now));
        }
        _recordData.Sort(static (a, b) => a._timestamp.CompareTo(b._timestamp));
        _noRecordUI?.SetActive(_recordData.Count == 0);
    }

    public void UpdateMyScoreGUI()
    {
        if (_myArenaScore is not { } mine)
        {
            return;
        }
        if (_scoreLabel is not null)
        {
            _scoreLabel.text = mine.score.ToString(CultureInfo.InvariantCulture);
        }
        // The score can be shown without the ranking, but everything below depends on _myRank.
        if (!Server.IsRecieveArenaRankingData())
        {
            return;
        }
        if (_rankingLabel is not null)
        {
            _rankingLabel.text = RankText(_myRank);
        }
        if (_earnButton is not null)
        {
            _earnButton.Interactable = true;
        }
        // Credits before the acquirable label is read, so the label includes today's stones.
        UpdateDailyEarnArenaStone(_myRank, mine.score);
        if (_dailyRewardLabel is not null)
        {
            _dailyRewardLabel.text = GetRewardStones(_myRank, mine.score).ToString(CultureInfo.InvariantCulture);
        }
        if (_acquirableLabel is not null)
        {
            _acquirableLabel.text = User.GetData_Long(dUserData.ID.EarnArenaStones).ToString(CultureInfo.InvariantCulture);
        }
    }

    public static string RankText(int rank) =>
        rank == -1 ? MessageText.Get(eMessage.m_arena_outofrank) : PlayerFeedback.MessageText(eMessage.m_arena_rank, rank);

    public void SelectEnemyUserData()
    {
        _arenaScoreEnemies.Clear();
        if (_myArenaScore is not { } mine)
        {
            return;
        }
        // Select adds bots to the service's lists and sorts them in place, then appends its picks
        // to _arenaScoreEnemies.
        ArenaOpponents.Select(mine.score, (int)User.GetData_Long(dUserData.ID.PlayerLevel), _arena_bot_level,
            Server.GetArenaScore_St(), Server.GetArenaScore_Eq(), Server.GetArenaScore_Wk(), Server.GetArenaScore_StM(), Server.GetArenaScore_WkM(),
            _arenaScoreEnemies);
    }

    /// <summary>The cards, strongest opponent first; a card without an opponent shows none and offers no challenge.</summary>
    public void CreateBattleContents()
    {
        // Sorting the list itself keeps card i and _battleEnemies[i] the same opponent, which
        // OnChallengeClicked relies on.
        _battleEnemies.Sort(static (a, b) => b.score.CompareTo(a.score));
        for (int i = 0; i < _battleEnemyUI.Length; i++)
        {
            if (_battleEnemyUI[i] is not { } card)
            {
                continue;
            }
            // An empty list reads as still loading. With two opponents and three cards, the third
            // card is shown empty.
            if (_battleEnemies.Count == 0)
            {
                card.ShowLoading();
            }
            else if (i < _battleEnemies.Count)
            {
                card.Show(this, i, _battleEnemies[i]);
            }
            else
            {
                card.ShowEmpty();
            }
        }
    }
}
