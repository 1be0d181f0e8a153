using System.Drawing;
using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// The waves: planned once, then each wave's columns scheduled on the battle scheduler when the previous wave is dead.
/// A wave counts as created when its last column has spawned, or at once when it holds no pattern.
/// </summary>
public sealed partial class InGameConfig_Battle
{
    public const float FirstWaveDelay = 3.2f;
    public const float NextWaveDelay = 3.8f;
    public const float FirstColumnTime = 0.1f;
    public const float SpawnFadeTime = 0.5f;
    public const int NullLaneMin = 8;
    public const int NullLaneMax = 39;

    private readonly List<Column> _columnPool = new(32);
    private readonly List<Fading> _fading = new(32);
    private RectangleF _spawnRect;
    private Action? _createStageUnits;

    /// <summary>The kinds of the scenario levelled and measured, then the plan of every wave.</summary>
    public void SetGameUnitList(eScenarioMap scenario)
    {
        if (!DataManager.Instance.GetScenarioMapMap().TryGetValue(scenario, out dScenarioMap? row))
        {
            return;
        }
        levelMin = row.GetNormalLevelMin();
        levelMax = row.GetNormalLevelMax();
        InGameData data = InGameData.Instance;
        data._dropItemScale = row.GetDropItemScale();
        data._walkSpeedScale = row.GetWalkSpeedScale();

        var kinds = new List<FieldWavePlan._CreatedObjectInfo>(row.SizeNormalUnit());
        for (int i = 0; i < row.SizeNormalUnit(); i++)
        {
            eUnit title = row.GetNormalUnit(i);
            dUnit unitRow = BattleRows.Unit(title);
            int level = QVRandom.Range(levelMin, levelMax);
            float scale = BattleRows.Value(unitRow.scale, 1f) * EnemyScale;
            kinds.Add(new FieldWavePlan._CreatedObjectInfo
            {
                title = title,
                level = level,
                point = UnitManager.GetUnitPoint(title, level),
                isBoss = unitRow.GetBoss(),
                isSemiBoss = unitRow.GetSemiBoss(),
                scale = scale,
                createTimeMin = row.GetCreateTimeMin(),
                createTimeMax = row.GetCreateTimeMax(),
                createPatternTime = row.GetCreatePatternTime(),
                size = GetUnitSize(unitRow.GetSkeleton(), scale),
                walkSpeed = unitRow.GetAbility5Value(),
            });
        }

        Plan.SetGameUnitList(row.normalPoint ?? [], data._enemyPointScale, row.normalSemiBoss ?? [], row.GetSemiBossMax(), kinds);
        data._stageMax = Plan.StageMax;
    }

    /// <summary>With no enemy left and the wave fully created, the next wave (or the win).</summary>
    public void UpdateStageState()
    {
        List<Unit> list = UnitManager.Instance.GetUnitList();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].GetTeamType() == eTeamType.Team_B && list[i].IsAlive())
            {
                return;
            }
        }
        if (InGameData.Instance._stageCreateComplete)
        {
            NextStage();
        }
    }

    public void NextStage()
    {
        InGameData data = InGameData.Instance;
        bool first = data._currentStage == -1;
        data._currentStage++;
        if (data._currentStage >= data._stageMax)
        {
            QVEventData payload = QVEventData.Get();
            payload.i = (int)data._scenarioTitle;
            EventManager.Instance.Notify(QVEvent.StageClear, payload);
            return;
        }
        _createStageUnits ??= CreateStageUnits;
        InGameManager.Instance.Scheduler.ScheduleOnce(_createStageUnits, first ? FirstWaveDelay : NextWaveDelay);
    }

    /// <summary>Schedules every column of the running wave from the right edge of the view as it is now.</summary>
    public void CreateStageUnits()
    {
        InGameData data = InGameData.Instance;
        int wave = data._currentStage;
        if (wave < 0 || wave >= _stagePatternList.Count)
        {
            return;
        }
        _spawnRect = CameraManager.Instance.GetMainCameraScreenRect();
        List<FieldWavePlan._CreatedPattern> patterns = _stagePatternList[wave];
        float t = FirstColumnTime;
        float lastPause = 0f;
        int scheduled = 0;
        for (int p = 0; p < patterns.Count; p++)
        {
            FieldWavePlan._CreatedPattern pattern = patterns[p];
            pattern.index = 0;
            for (int c = 0; c < pattern.indexMax; c++)
            {
                bool last = p == patterns.Count - 1 && c == pattern.indexMax - 1;
                InGameManager.Instance.Scheduler.ScheduleOnce(TakeColumn(pattern, last).Run, t);
                scheduled++;
                t += pattern.intervalTimer;
            }
            lastPause = pattern.randomLanding
                ? QVRandom.Range(pattern.createInfo.createTimeMin, pattern.createInfo.createTimeMax)
                : pattern.createInfo.createTimer;
            t += lastPause;
        }

        // A wave that affords nothing has no column to mark it created: it is created at once.
        data._stageCreateComplete = scheduled == 0;
        HudMain()?.SetWaveGUI(wave, data._stageMax, scheduled == 0 ? 0f : t - lastPause);
        if (scheduled == 0)
        {
            UpdateStageState();
        }
    }

    /// <summary>One column of a pattern: its units enter at the right edge, faded in over half a second.</summary>
    private void CreateColumn(FieldWavePlan._CreatedPattern pattern, bool lastOfWave)
    {
        FieldWavePlan._CreatedObjectInfo kind = pattern.createInfo;
        InGameData data = InGameData.Instance;
        if (pattern.randomLanding)
        {
            int lane = PickNullLane(data._prevLanding);
            data._prevLanding = lane;
            SpawnEnemy(kind, lane);
        }
        else if (pattern.index < pattern.unitLanding.Count)
        {
            List<int> column = pattern.unitLanding[pattern.index];
            for (int r = 0; r < column.Count; r++)
            {
                SpawnEnemy(kind, pattern.GetLane(pattern.index, r));
            }
        }
        pattern.index++;
        if (lastOfWave)
        {
            data._stageCreateComplete = true;
        }
    }

    /// <summary>A lane of 8..39 other than the previous single unit's.</summary>
    public static int PickNullLane(int previous)
    {
        bool inside = previous >= NullLaneMin && previous <= NullLaneMax;
        int lane = QVRandom.Range(NullLaneMin, inside ? NullLaneMax - 1 : NullLaneMax);
        return inside && lane >= previous ? lane + 1 : lane;
    }

    private void SpawnEnemy(FieldWavePlan._CreatedObjectInfo kind, int lane)
    {
        lane = Math.Clamp(lane, 0, InGameData.LandingLineCount - 1);
        // The view may have grown past the walls laid at the start; a unit placed beyond the right wall walks into it for ever.
        float edge = MathF.Min(_spawnRect.X + _spawnRect.Width, InGameManager.Instance.GetSandBoxLimit(eDirection.Right));
        var position = new Vector2(edge, InGameUtil.GetLandingPosition(lane));
        Unit unit = CreateUnit(kind.title, eTeamType.Team_B, position, kind.level, lane, EnemyScale);
        SetEnemyConfig(unit);
        unit.SetFlipX(true);
        RectangleF box = unit.GetMoveboxRect();
        unit.SetMoveBoxPosition(new Vector2(position.X - (box.Width * 0.5f), position.Y));
        unit.SetOpacity(0f);
        unit.UnitAI?.SetActive(false);
        unit.BoundingComponent.IncreaseCollisionFalse();
        _fading.Add(new Fading { unit = unit, timer = 0f });
    }

    /// <summary>The mode's routines, then the fade-in of the units that just entered.</summary>
    public override void Update(float dt)
    {
        base.Update(dt);
        for (int i = _fading.Count - 1; i >= 0; i--)
        {
            Fading f = _fading[i];
            f.timer += dt;
            float a = MathF.Min(1f, f.timer / SpawnFadeTime);
            f.unit.SetOpacity(a);
            if (a >= 1f || !f.unit.IsAlive())
            {
                f.unit.SetOpacity(1f);
                f.unit.BoundingComponent.DecreaseCollisionFalse();
                if (f.unit.IsAlive())
                {
                    f.unit.UnitAI?.SetActive(true);
                }
                _fading.RemoveAt(i);
                continue;
            }
            _fading[i] = f;
        }
    }

    public int FadingCount => _fading.Count;

    private Column TakeColumn(FieldWavePlan._CreatedPattern pattern, bool last)
    {
        Column column;
        if (_columnPool.Count > 0)
        {
            column = _columnPool[^1];
            _columnPool.RemoveAt(_columnPool.Count - 1);
        }
        else
        {
            column = new Column(this);
        }
        column.pattern = pattern;
        column.last = last;
        return column;
    }

    /// <summary>A scheduled column; its delegate is made once and the record goes back to the pool when it has run.</summary>
    private sealed class Column
    {
        private readonly InGameConfig_Battle _mode;
        public FieldWavePlan._CreatedPattern? pattern;
        public bool last;

        public Column(InGameConfig_Battle mode)
        {
            _mode = mode;
            Run = Execute;
        }

        public Action Run { get; }

        private void Execute()
        {
            FieldWavePlan._CreatedPattern? p = pattern;
            pattern = null;
            _mode._columnPool.Add(this);
            if (p is not null)
            {
                _mode.CreateColumn(p, last);
            }
        }
    }

    private struct Fading
    {
        public Unit unit;
        public float timer;
    }
}
