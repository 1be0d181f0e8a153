using System.Globalization;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The daily challenges: a tab per kind over its ladder of stages, the entries left today, and each stage's
/// challenge and raid. The canvas redraws itself whenever it comes back (after a challenge battle).
/// </summary>
public sealed class UIChallenge : UICanvasBase
{
    public static readonly eMessage[] _contentsMessages = [eMessage.m_challenge_gold, eMessage.m_challenge_exp, eMessage.m_challenge_upgrade];
    public static readonly eChallengeType[] _contentTypes = [eChallengeType.Gold, eChallengeType.Exp, eChallengeType.Upgrade];
    public static readonly dUserData.ID[] _userTitles = [dUserData.ID.ChallengeGoldRemain, dUserData.ID.ChallengeExpRemain, dUserData.ID.ChallengeUpgradeRemain];

    public eChallengeType _currentType = eChallengeType.Gold;
    public SceneObject?[] _tabFocus = new SceneObject?[3];
    public Controller_Challenge? _controller;
    public QVTextMeshUI? _contentsTitle;
    public QVTextMeshUI? _remainText;

    private readonly List<Data_Challenge> _data = new(24);
    private bool _isInit;

    public List<Data_Challenge> GetData() => _data;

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

    /// <summary>One row model per table row by position; the position is the stage's id.</summary>
    public void LoadData()
    {
        _data.Clear();
        dChallengeMap map = DataManager.Instance.GetChallengeMap();
        int count = map.GetSize();
        for (int i = 0; i < count; i++)
        {
            _data.Add(new Data_Challenge((eChallenge)i));
        }
    }

    public void UpdateTab()
    {
        for (int i = 0; i < _tabFocus.Length && i < _contentTypes.Length; i++)
        {
            bool current = _contentTypes[i] == _currentType;
            if (current && _contentsTitle is not null)
            {
                _contentsTitle.text = MessageText.Get(_contentsMessages[i]);
            }
            _tabFocus[i]?.SetActive(current);
        }
        UpdateRemain();
        _controller?.LoadData();
    }

    public void UpdateRemain()
    {
        int tab = Array.IndexOf(_contentTypes, _currentType);
        if (tab < 0 || _remainText is null)
        {
            return;
        }
        long remain = UserDataManager.Instance.GetUserData().GetData_Long(_userTitles[tab]);
        _remainText.text = PlayerFeedback.MessageText(eMessage.m_challenge_remain, remain.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateElement_All()
    {
        for (int i = 0; i < _data.Count; i++)
        {
            _data[i].Refresh();
        }
        UpdateRemain();
    }

    public void TouchGold() => Touch(eChallengeType.Gold);

    public void TouchExp() => Touch(eChallengeType.Exp);

    public void TouchUpgrade() => Touch(eChallengeType.Upgrade);

    private void Touch(eChallengeType type)
    {
        if (type == _currentType)
        {
            return;
        }
        _currentType = type;
        UpdateTab();
    }
}
