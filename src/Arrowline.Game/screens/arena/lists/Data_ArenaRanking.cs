/*
 * Holds the display values of one ranking row, copied from the server's score entry, together with
 * a link to the cell that last bound it. The cell sets that link when it is bound, and Refresh
 * uses it to redraw.
 */
namespace Arrowline.Game;

/// <summary>One row of the ranking list: rank (-1 unranked), portrait hero, name, score and level.</summary>
public sealed class Data_ArenaRanking
{
    public bool _setData;
    public int _ranking = -1;
    public eHero _heroTitle = eHero.Prirate;
    public string _name = "";
    public int _score;
    public int _level;
    public bool _isMyData;
    public RowCell_ArenaRanking? _rowCell;

    public Data_ArenaRanking(ServerDataManager.ArenaScoreData? value, int ranking, bool isMyData)
    {
        // Resetting first means a null entry leaves a complete empty row: rank -1, default
        // portrait and _setData false, which the cell answers by hiding its box.
        Reset();
        SetData(value, ranking, isMyData);
    }

    /// <summary>An unknown or missing hero title shows the default portrait.</summary>
    public static eHero HeroOf(string? title) =>
        dHero.TryStringToEnum(title ?? "", out eHero hero) && hero != eHero.Null && DataManager.Instance.GetHeroMap().ContainsKey(hero) ? hero : eHero.Prirate;

    public void SetData(ServerDataManager.ArenaScoreData? value, int ranking, bool isMyData)
    {
        // A null entry changes nothing, so values from an earlier call survive unless Reset ran
        // before.
        if (value is null)
        {
            return;
        }
        _ranking = ranking;
        _setData = true;
        _isMyData = isMyData;
        _heroTitle = HeroOf(value.hero);
        _name = value.name;
        _score = value.score;
        _level = value.level;
    }

    public void Reset()
    {
        _setData = false;
        _ranking = -1;
        _heroTitle = eHero.Prirate;
        _name = "";
        _score = 0;
        _level = 0;
        _isMyData = false;
        _rowCell = null;
    }

    /// <summary>
    /// Does nothing until a cell has bound this row.
    /// </summary>
    public void Refresh() => _rowCell?.Refresh();
}
