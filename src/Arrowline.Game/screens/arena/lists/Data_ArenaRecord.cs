/*
 * Holds the display values of one battle-log row, copied from a server log entry, together with a
 * link to the cell that last bound it. The cell sets the link when it is bound, and Refresh
 * redraws through it.
 */
namespace Arrowline.Game;

/// <summary>One row of the battle log: the opponent, the score change as the cloud settled it, win or loss and the age in seconds.</summary>
public sealed class Data_ArenaRecord
{
    public bool _setData;
    public eHero _heroTitle = eHero.Prirate;
    public string _name = "";
    public int _addScore;
    public int _level;
    public bool _win;
    /// <summary>
    /// An age rather than a point in time: SetData works it out once against the given current
    /// time, so redrawing the row does not make it older.
    /// </summary>
    public long _timestamp;
    public RowCell_ArenaRecord? _rowCell;

    public Data_ArenaRecord(ServerDataManager.ArenaLogData? value, long currentTime)
    {
        Reset();
        SetData(value, currentTime);
    }

    public void SetData(ServerDataManager.ArenaLogData? value, long currentTime)
    {
        // With a null entry _setData keeps its value; after the constructor's Reset that is false,
        // and the cell hides the row.
        if (value is null)
        {
            return;
        }
        _setData = true;
        _heroTitle = Data_ArenaRanking.HeroOf(value.hero);
        _name = value.enemyName;
        _addScore = value.addScore;
        _level = value.enemyLevel;
        _win = value.win;
        _timestamp = QVMathUtil.GetTimeIntervalSeconds(currentTime, value.timestamp);
    }

    public void Reset()
    {
        _setData = false;
        _heroTitle = eHero.Prirate;
        _name = "";
        _addScore = 0;
        _level = 0;
        _win = false;
        _timestamp = 0;
        _rowCell = null;
    }

    public void Refresh() => _rowCell?.Refresh();
}
