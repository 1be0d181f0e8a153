/*
 * Combines a floor's table row with the player's star records. SetData fills the fields from both,
 * and RefreshData runs it again for the same floor so that stars and lock follow new progress.
 * Refresh only redraws the linked cell, so RefreshData has to come first when progress has
 * changed.
 */
namespace Arrowline.Game;

/// <summary>One dungeon floor: its difficulty, place in the ladder, best stars and whether it is still locked.</summary>
public sealed class Data_SkeletonSelect : ILadderRow
{
    public eScenarioMap _title = eScenarioMap.Null;
    public eSkeletonType _type = eSkeletonType.Normal;
    public int _showOrder;
    public int _index;
    public int _stars;
    public bool _disable;
    public RowCell_SkeletonSelect? _rowCell;

    public int ShowOrder => _showOrder;

    public Data_SkeletonSelect(eScenarioMap title) => SetData(title);

    public void SetData(eScenarioMap title)
    {
        dScenarioMap row = DataManager.Instance.GetScenarioMapMap()[title];
        _title = title;
        // Set before the star lookup, which depends on it; an unknown text keeps the current type,
        // which is Normal for a new object.
        _type = row.valueStr switch
        {
            "Normal" => eSkeletonType.Normal,
            "Hard" => eSkeletonType.Hard,
            _ => _type,
        };
        _showOrder = row.GetIndex();
        _index = row.GetIndex();
        List<StageStar> stars = UISkeletonSelect.Stars(_type);
        // With 3 records, floors 0 to 2 show their stars, floor 3 is open with 0, and floor 4
        // onwards is locked.
        _stars = _index < stars.Count ? stars[_index].GetData_Int(StageStar.ID.Star) : 0;
        // Every cleared floor plays again, and exactly one new floor is open.
        _disable = _index > stars.Count;
    }

    public void RefreshData()
    {
        if (_title != eScenarioMap.Null)
        {
            SetData(_title);
        }
    }

    public void Refresh() => _rowCell?.Refresh();

    public void Reset()
    {
        _title = eScenarioMap.Null;
        _type = eSkeletonType.Normal;
        _showOrder = 0;
        _index = 0;
        _stars = 0;
        _disable = false;
    }
}
