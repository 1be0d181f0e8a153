using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The achievements popup: daily missions, main achievements and subscription rewards on three tabs, each
/// with a badge while something on it can be claimed. A claim redraws every row in place; the order is
/// made again only when the tab changes.
/// </summary>
public sealed class AchievementPopup : UIPopupBase
{
    public static readonly eAchievementType[] _contentTypes = [eAchievementType.Daily, eAchievementType.Main, eAchievementType.Sub];

    public Controller_Achievement? _controller;
    public SceneObject? _dailyFocus, _mainFocus, _subFocus;
    public SceneObject? _dailyFocusTab, _mainFocusTab, _subFocusTab;
    public DynamicImagePosition? _dailyInform, _mainInform, _subInform;

    public eAchievementType _achievementType = eAchievementType.Daily;

    private readonly List<Data_Achievement> _data = [];
    private DynamicImagePosition?[] _informs = [];
    private SceneObject?[] _tabFocus = [];
    private SceneObject?[] _tabFocus2 = [];

    public eAchievementType CurrentType => _achievementType;

    public static AchievementPopup Create()
    {
        AchievementPopup popup = UIManager.CreatePopup<AchievementPopup>(eAnimation.UIAchivementPopup);
        popup.Init();
        popup.OpenPopup();
        return popup;
    }

    public void Init()
    {
        _informs = [_dailyInform, _mainInform, _subInform];
        _tabFocus = [_dailyFocus, _mainFocus, _subFocus];
        _tabFocus2 = [_dailyFocusTab, _mainFocusTab, _subFocusTab];
        if (_controller is not null)
        {
            _controller.parent = this;
        }
        LoadData();
        UpdateTab();
        UpdateTabInform();
    }

    public List<Data_Achievement> GetData() => _data;

    /// <summary>One row per achievement of the Main, Daily and Sub kinds, in the table's order.</summary>
    public void LoadData()
    {
        _data.Clear();
        if (DataManager.Instance.AchievementExMap is not { } map)
        {
            return;
        }
        foreach ((eAchievement title, dAchievementEx ex) in map)
        {
            if (ex.data?.GetGType() is eAchievementType.Main or eAchievementType.Daily or eAchievementType.Sub)
            {
                _data.Add(new Data_Achievement(title));
            }
        }
    }

    public void TouchDaily() => SelectTab(eAchievementType.Daily);

    public void TouchMain() => SelectTab(eAchievementType.Main);

    public void TouchSub() => SelectTab(eAchievementType.Sub);

    public void UpdateTab()
    {
        for (int i = 0; i < _contentTypes.Length; i++)
        {
            bool on = _contentTypes[i] == _achievementType;
            _tabFocus[i]?.SetActive(on);
            _tabFocus2[i]?.SetActive(on);
        }
        _controller?.LoadData();
    }

    /// <summary>A tab's badge shows while one of its achievements is not finished and has reached its shown level's goal.</summary>
    public void UpdateTabInform()
    {
        for (int i = 0; i < _contentTypes.Length; i++)
        {
            bool marked = false;
            foreach (Data_Achievement row in _data)
            {
                if (row._achievementType == _contentTypes[i] && row.IsClaimable)
                {
                    marked = true;
                    break;
                }
            }
            if (_informs[i] is not { } badge)
            {
                continue;
            }
            badge.dynamicImage?.SceneObject.SetActive(marked);
            if (marked)
            {
                badge.UpdatePosition();
            }
        }
    }

    /// <summary>Every row of every tab read again and redrawn where it stands.</summary>
    public void UpdateElement_All()
    {
        foreach (Data_Achievement row in _data)
        {
            if (row._title != eAchievement.Null)
            {
                row.SetAchievement(row._title);
            }
            row.Refresh();
        }
    }

    /// <summary>The progress toward a level: a player value for subscriptions, the day's or the total count of the level's counter otherwise.</summary>
    public static int GetCurrentValue(dAchievementEx info, int showLevel, bool isSub, bool isDaily) =>
        (int)Math.Clamp(MainHudUpdate.CurrentValue(info, showLevel, isSub ? eAchievementType.Sub : isDaily ? eAchievementType.Daily : eAchievementType.Main), int.MinValue, int.MaxValue);

    protected override void OnDestroy() => UserDataManager.Instance.SaveAllData();

    private void SelectTab(eAchievementType type)
    {
        if (type == _achievementType)
        {
            return;
        }
        _achievementType = type;
        UpdateTab();
    }
}
