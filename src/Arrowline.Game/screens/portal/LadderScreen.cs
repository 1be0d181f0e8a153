using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>A row of a ladder screen: shown highest order first.</summary>
public interface ILadderRow
{
    int ShowOrder { get; }
}

/// <summary>What a ladder's list reads from its screen: every row, and whether a row is on the tab shown.</summary>
public interface ILadderRows<TRow>
{
    List<TRow> GetData();

    bool IsOnTab(TRow row);
}

/// <summary>
/// A ladder of stages shown a tab at a time (the challenges, the dungeon floors): the rows are made once, the tab's
/// title and focus mark follow the tab, and the rows are read again whenever the canvas comes back (after a battle).
/// </summary>
public abstract class LadderScreen<TRow, TKind> : UICanvasBase, ILadderRows<TRow>
    where TKind : struct, Enum
{
    public TKind _currentType;
    public SceneObject?[] _tabFocus;
    public QVTextMeshUI? _contentsTitle;

    protected readonly List<TRow> _data;

    private readonly eMessage[] _tabMessages;
    private readonly TKind[] _tabKinds;
    private bool _isInit;

    protected LadderScreen(eMessage[] tabMessages, TKind[] tabKinds, int capacity)
    {
        _tabMessages = tabMessages;
        _tabKinds = tabKinds;
        _currentType = tabKinds[0];
        _tabFocus = new SceneObject?[tabKinds.Length];
        _data = new List<TRow>(capacity);
    }

    public List<TRow> GetData() => _data;

    public abstract bool IsOnTab(TRow row);

    public abstract void LoadData();

    public abstract void UpdateTab();

    public abstract void UpdateElement_All();

    protected override void Start()
    {
        if (!_isInit)
        {
            Init();
        }
    }

    protected override void OnEnable()
    {
        if (_isInit)
        {
            UpdateElement_All();
        }
    }

    protected override void OnDestroy() => UserDataManager.Instance.SaveAllData();

    public void Init()
    {
        LoadData();
        UpdateTab();
        _isInit = true;
    }

    /// <summary>The current tab's title and its focus mark; the others' marks hidden.</summary>
    protected void ShowTab()
    {
        for (int i = 0; i < _tabFocus.Length && i < _tabKinds.Length; i++)
        {
            bool current = EqualityComparer<TKind>.Default.Equals(_tabKinds[i], _currentType);
            if (current && _contentsTitle is not null)
            {
                _contentsTitle.text = MessageText.Get(_tabMessages[i]);
            }
            _tabFocus[i]?.SetActive(current);
        }
    }

    protected void Touch(TKind kind)
    {
        if (EqualityComparer<TKind>.Default.Equals(kind, _currentType))
        {
            return;
        }
        _currentType = kind;
        UpdateTab();
    }
}
