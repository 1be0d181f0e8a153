namespace Arrowline.Game;

/// <summary>
/// One training of the training screen: its saved level, top level and where it sorts. Every row model is
/// worked out again on a refresh, whatever its title; a level at or past the curve's end counts as the top.
/// </summary>
public sealed class Data_Trainning : IRowModel<RowCell_Trainning>
{
    public const int OrderPossible = 90000;
    public const int OrderNotEnough = 80000;
    public const int OrderLevelMax = 50000;
    public const int OrderLocked = 10000;

    // Shared by every check so that a list load makes no lists.
    private static readonly List<string> s_materialTitles = new(4);
    private static readonly List<int> s_materialCounts = new(4);

    public eTrainning _title;
    public eTrainingGrade _grade = eTrainingGrade.Max;
    public int _showOrder;
    public int _level;
    public int _levelMax;
    public bool _isOpen;
    public bool _enoughMaterial;
    public bool _isSelected;
    public RowCell_Trainning? _rowCell;

    RowCell_Trainning? IRowModel<RowCell_Trainning>.Cell { get => _rowCell; set => _rowCell = value; }

    private bool _loaded;
    private int _shownLevel = -1;
    private string _levelText = "";

    private string? _overlayText;

    /// <summary>The locked overlay's "Lv.{0} {1}": the level the training it waits for must reach, and its name.</summary>
    public string OverlayText
    {
        get
        {
            if (_overlayText is null)
            {
                dTrainning row = Row;
                string need = row.ExistOpenTitle() && DataManager.Instance.GetTrainningMap().TryGetValue(row.GetOpenTitle(), out dTrainning? open)
                    ? MessageText.Get(open.GetName())
                    : "";
                _overlayText = "Lv." + row.GetOpenLevel().ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + need;
            }
            return _overlayText;
        }
    }

    /// <summary>"Lv." and the level, made again only when the level changed.</summary>
    public string LevelText
    {
        get
        {
            if (_shownLevel != _level)
            {
                _shownLevel = _level;
                _levelText = "Lv." + _level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            return _levelText;
        }
    }

    public bool IsLevelMax => _level >= _levelMax;

    public dTrainning Row => DataManager.Instance.GetTrainningMap()[_title];

    public void SetTrainning(eTrainning id)
    {
        dTrainning row = DataManager.Instance.GetTrainningMap()[id];
        _loaded = true;
        _title = id;
        // A row without a grade (the table's empty first row) belongs to no tab.
        _grade = row.ExistGrade() ? row.GetGrade() : eTrainingGrade.Max;
        _showOrder = row.ExistShowOrder() ? row.GetShowOrder() : 0;
        _level = UserDataManager.Instance.GetTrainningLevel(id);
        _levelMax = row.ExistValue() ? CurveTop(row.GetValue()) : 0;
        _isOpen = true;
        if (IsLocked(row))
        {
            _isOpen = false;
            _showOrder += OrderLocked;
            return;
        }
        if (IsLevelMax)
        {
            _showOrder += OrderLevelMax;
            return;
        }
        _enoughMaterial = IsEnoughMaterial(row, _level + 1);
        _showOrder += _enoughMaterial ? OrderPossible : OrderNotEnough;
    }

    public void RefreshData()
    {
        if (_loaded)
        {
            SetTrainning(_title);
        }
    }

    public void Refresh()
    {
        if (_rowCell is not null && Arrowline.Engine.SceneObject.IsAlive(_rowCell.SceneObject) && _rowCell.Data == this)
        {
            _rowCell.Refresh();
        }
    }

    public static bool IsLocked(dTrainning row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.ExistOpenTitle() && UserDataManager.Instance.GetTrainningLevel(row.GetOpenTitle()) < row.GetOpenLevel();
    }

    /// <summary>The highest level a curve holds; -1 for a curve the tables do not have.</summary>
    public static int CurveTop(eNumericInt curve) =>
        DataManager.Instance.GetNumericIntMap().TryGetValue(curve, out dNumericInt? row) ? row.SizeValues() - 1 : -1;

    /// <summary>A curve's value at a level, or 0 past its end.</summary>
    public static int CurveAt(eNumericInt curve, int level) =>
        level >= 0 && level <= CurveTop(curve) ? DataManager.Instance.GetNumericInt(curve, level) : 0;

    /// <summary>Gold and every material of level <paramref name="level"/>; false for a level past any of its curves.</summary>
    public static bool IsEnoughMaterial(dTrainning row, int level)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (!row.ExistPurchaseGold() || level < 0 || level > CurveTop(row.GetPurchaseGold()))
        {
            return false;
        }
        int price = DataManager.Instance.GetNumericInt(row.GetPurchaseGold(), level);
        s_materialTitles.Clear();
        s_materialCounts.Clear();
        if (!AddMaterial(row.ExistMaterial(), row.GetMaterial(), row.GetMaterialCount(), level)
            || !AddMaterial(row.ExistMaterial2(), row.GetMaterial2(), row.GetMaterialCount2(), level)
            || !AddMaterial(row.ExistMaterial3(), row.GetMaterial3(), row.GetMaterialCount3(), level))
        {
            return false;
        }
        UserData user = UserDataManager.Instance.GetUserData();
        if (user.GetData_Long(dUserData.ID.Gold) < price)
        {
            return false;
        }
        Dictionary<eSpecialItem, InventorySpecialItem> items = user.GetInventorySpecialItem();
        for (int i = 0; i < s_materialTitles.Count; i++)
        {
            if (!dSpecialItem.TryStringToEnum(s_materialTitles[i], out eSpecialItem id) || !items.TryGetValue(id, out InventorySpecialItem? held)
                || held.GetData_Int(InventorySpecialItem.ID.Count) < s_materialCounts[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The materials of a level, in column order, for the price icons.</summary>
    public static int Materials(dTrainning row, int level, Span<(string Title, int Count)> into)
    {
        ArgumentNullException.ThrowIfNull(row);
        int n = 0;
        Put(row.ExistMaterial(), row.GetMaterial(), row.GetMaterialCount(), level, into, ref n);
        Put(row.ExistMaterial2(), row.GetMaterial2(), row.GetMaterialCount2(), level, into, ref n);
        Put(row.ExistMaterial3(), row.GetMaterial3(), row.GetMaterialCount3(), level, into, ref n);
        return n;
    }

    private static void Put(bool present, eStrings list, eNumericInt count, int level, Span<(string, int)> into, ref int n)
    {
        if (present && TryMaterial(list, count, level, out string title, out int required))
        {
            into[n++] = (title, required);
        }
    }

    private static bool AddMaterial(bool present, eStrings list, eNumericInt count, int level)
    {
        if (!present)
        {
            return true;
        }
        if (!TryMaterial(list, count, level, out string title, out int required))
        {
            return false;
        }
        s_materialTitles.Add(title);
        s_materialCounts.Add(required);
        return true;
    }

    private static bool TryMaterial(eStrings list, eNumericInt count, int level, out string title, out int required)
    {
        title = "";
        required = 0;
        DataManager data = DataManager.Instance;
        if (!data.GetStringsMap().TryGetValue(list, out dStrings? strings) || level < 0 || level >= strings.SizeValues()
            || level > CurveTop(count))
        {
            return false;
        }
        title = data.GetStringOfArray(list, level);
        required = data.GetNumericInt(count, level);
        return true;
    }
}
