using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The dungeon floors: normal and hard ladders, the hard one offered once every normal floor is cleared. The list
/// opens at the first floor not yet cleared and re-reads stars and locks whenever the menu comes back.
/// </summary>
public sealed class UISkeletonSelect : LadderScreen<Data_SkeletonSelect, eSkeletonType>
{
    public const float JumpTime = 0.6f;

    public static readonly eMessage[] _contentsMessages = [eMessage.m_dungeon_normal, eMessage.m_dungeon_hard];
    public static readonly eSkeletonType[] _contentTypes = [eSkeletonType.Normal, eSkeletonType.Hard];

    public Controller_SkeletonSelect? _controller;
    public SceneObject? _hardButton;
    public int _dungeonSize;

    public UISkeletonSelect()
        : base(_contentsMessages, _contentTypes, 80)
    {
    }

    /// <summary>The line the last jump went to.</summary>
    public int LastJumpLine { get; private set; } = -1;

    /// <summary>The star records of a difficulty: one per floor cleared, in floor order.</summary>
    public static List<StageStar> Stars(eSkeletonType type)
    {
        UserData user = UserDataManager.Instance.GetUserData();
        return type == eSkeletonType.Hard ? user.GetStageStars_Hard() : user.GetStageStars();
    }

    public override bool IsOnTab(Data_SkeletonSelect row) => row._type == _currentType;

    public override void LoadData()
    {
        _data.Clear();
        _dungeonSize = 0;
        dScenarioMapMap map = DataManager.Instance.GetScenarioMapMap();
        int count = map.GetSize();
        for (int i = 0; i < count; i++)
        {
            if (!map.TryGetValue((eScenarioMap)i, out dScenarioMap? row) || row.GetGType() != eScenarioType.Dungeon)
            {
                continue;
            }
            var floor = new Data_SkeletonSelect((eScenarioMap)i);
            _data.Add(floor);
            if (floor._type == eSkeletonType.Normal)
            {
                _dungeonSize++;
            }
        }
        _hardButton?.SetActive(Stars(eSkeletonType.Normal).Count >= _dungeonSize);
    }

    public override void UpdateTab()
    {
        ShowTab();
        _controller?.LoadData();
        // The list lays its lines out during the next frame; the jump waits for it.
        SceneManager.Instance.Scheduler.ScheduleOnce(JumpOpenIndex, 0f);
    }

    /// <summary>Scrolls to the first floor not yet cleared: with the list sorted downwards, counted from the bottom.</summary>
    public void JumpOpenIndex()
    {
        if (!SceneObject.IsAlive(SceneObject))
        {
            return;
        }
        int cleared = Stars(_currentType).Count;
        LastJumpLine = Math.Max(0, _dungeonSize - cleared - 1);
        _controller?.JumpToIndex(LastJumpLine, JumpTime);
    }

    public override void UpdateElement_All()
    {
        for (int i = 0; i < _data.Count; i++)
        {
            _data[i].RefreshData();
            _data[i].Refresh();
        }
    }

    public void TouchNormal() => Touch(eSkeletonType.Normal);

    public void TouchHard() => Touch(eSkeletonType.Hard);
}
