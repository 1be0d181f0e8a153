using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// The asynchronous arena: the player's attack line-up against a stored (or bot) defence line-up, heroes only, every hero
/// on its AI. After a 6.3 s intro the sides take one-second skill turns, the player's side first; the battle ends when
/// one side has no living unit left, summons included.
/// </summary>
public sealed partial class InGameConfig_Arena : InGameConfig
{
    public const float BaseAddX = 11f;
    public const float OrderX_Interval = 2.5f;
    public const int OrderY_Center = 3;
    public const int intervalIndexY = 5;
    public const int CenterLine = 23;
    public const int HPScale = 10;
    public const float UnitScale = 0.66f;
    public const float SkillTurnTime = 1f;
    public const float CooltimeScaleOnce = 1000f;

    /// <summary>Column of each battle slot, counted from the side wall.</summary>
    public static readonly int[] AllyOrderX = [1, 0, 0, 1, 1, 0, 0, 2];

    /// <summary>Row of each battle slot; row <see cref="OrderY_Center"/> stands on the centre line.</summary>
    public static readonly int[] AllyOrderY = [3, 2, 4, 1, 5, 0, 6, 3];

    public static readonly Vector3 AniStartScale = new(2f, 2f, 2f);
    public static readonly Vector3 AniZeroScale = Vector3.Zero;

    public Vector2 _floorBottom;
    public Vector2 _floorTop;
    public float _floorDistance;
    public bool _battleStart;
    public float skillTimer;

    /// <summary>The side that had the last turn (false Team_A, true Team_B); true at first, so Team_A casts first.</summary>
    public bool skillTeam = true;

    private bool _ended;

    public InGameConfig_Arena() => _inGameType = eInGameType.Arena;

    /// <summary>The arena scene's configuration the set-up read (markers, limits, HUD, touch control).</summary>
    public SceneConfigData_Arena? Config { get; private set; }

    /// <summary>The arena screen the intro and the battle show.</summary>
    public UIInGameArena? Hud { get; private set; }

    /// <summary>The arena's fixed camera limits go with the battle.</summary>
    public override void EndGameConfig() => ReleaseCameraLimits();

    public override void SetSkillConfig()
    {
    }

    public override void SetPreGameConfig()
    {
    }

    public override void SetCameraConfig()
    {
        if (MainCamera is not { } camera)
        {
            return;
        }
        SceneCameraUtil.SetTargetNode_Player();
        camera.SetMovementType(SceneCamera.MovementType.Gradually);
        // The camera comes from the town, whose field battle left its strategy at the edge-on defence view.
        camera.SetCameraViewType(SceneCamera.ViewType.Center);
        camera.SetTargetScale(1.2f, 0.1f);
    }

    /// <summary>The arena drops nothing; only the row's tier is kept.</summary>
    public override void SetDropList()
    {
        InGameData data = InGameData.Instance;
        if (ScenarioRow(data._scenarioTitle) is { } row)
        {
            data._dropItemTier = row.GetDropTier();
        }
    }

    public override void EventStageClear(QVEventData? data)
    {
    }

    public override void EventPlayerDeath(QVEventData? data) => EventAllyDeath(data);

    public override void EventAllyDeath(QVEventData? data) => OnDeath(data?.node as Unit);

    public override void EventEnemyUnitDeath(QVEventData? data) => OnDeath(data?.node as Unit);

    /// <summary>The routines, then one skill turn a second once the intro is over (battle time: paused, nothing turns).</summary>
    public override void Update(float dt)
    {
        base.Update(dt);
        if (InGameManager.Instance.IsGamePause() || !_battleStart)
        {
            return;
        }
        skillTimer -= dt;
        if (skillTimer <= 0f)
        {
            skillTimer = SkillTurnTime;
            UpdateHeroesSkill(skillTeam ? eTeamType.Team_A : eTeamType.Team_B);
            skillTeam = !skillTeam;
        }
    }

    public override void SetEnemyConfig(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        SetAllyConfig(unit);
        unit.OutlineComponent?.SetOutlineColor(1f, 0f, 0f, 1f);
        unit.SetActiveRenderOutline(true);
    }

    public override void SetAllyConfig(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.LandingComponent.SetMinHitPosition(true);
        unit.HittedComponent.SetEnableTimerView(true);
    }

    /// <summary>One turn of a side: the first hero (in line-up order) still standing with a ready active skill asks to cast it.</summary>
    public static void UpdateHeroesSkill(eTeamType teamType)
    {
        UnitManager units = UnitManager.Instance;
        if (units.GetHeroes(teamType) is not { } heroes || units.GetTroopControllAI(teamType) is not { } ai)
        {
            return;
        }
        for (int i = 0; i < heroes.Count; i++)
        {
            Unit? hero = heroes[i];
            if (hero is null || IsInActiveUnit(hero))
            {
                continue;
            }
            foreach (SkillData skill in hero.SkillComponent.GetActiveSkills().Values)
            {
                if (skill.cooltime <= 0f && skill.type == eSkillType.Active)
                {
                    ai.CreatePrepareSkill_Arena(hero, skill);
                    return;
                }
            }
        }
    }

    /// <summary>Fallen, or flying more than 40 above its ground.</summary>
    public static bool IsInActiveUnit(Unit unit) => TroopsControllAI.IsInActiveUnit(unit);

    /// <summary>Any living unit of the team, summoned ones included.</summary>
    public static bool ExistsAliveUnitInTeam(eTeamType type)
    {
        List<Unit> units = UnitManager.Instance.GetUnits();
        for (int i = 0; i < units.Count; i++)
        {
            if (units[i].IsAlive() && units[i].GetTeamType() == type)
            {
                return true;
            }
        }
        return false;
    }

    private void OnDeath(Unit? unit)
    {
        if (unit is null || IsOver())
        {
            return;
        }
        EventCommonDeath(unit);
        if (!EndIfFallen(unit.GetTeamType()) && unit.GetSummons())
        {
            SetUnitDeathAnimation_Summon(unit);
        }
    }

    private bool IsOver() => _ended || InGameManager.Instance.GetSceneStatus() is eSceneStatus.GameOver or eSceneStatus.Clear;

    /// <summary>Ends the battle when the team has no living unit: a loss for the player's side, a win for the opponent's.</summary>
    private bool EndIfFallen(eTeamType team)
    {
        if (ExistsAliveUnitInTeam(team))
        {
            return false;
        }
        // Sent once: the observer settles at once, and later deaths find the battle over.
        _ended = true;
        QVEventData data = QVEventData.Get();
        data.i = (int)InGameData.Instance._scenarioTitle;
        EventManager.Instance.Notify(team == eTeamType.Team_A ? QVEvent.StageGameOver : QVEvent.StageClear, data);
        return true;
    }

    /// <summary>The death particle at the unit's centre, then the arena's own death: the fallen stay on the field.</summary>
    public void EventCommonDeath(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.GetDeathParticle() != 0 && SkillEffects.CreateParticle(unit.GetDeathParticle()) is { } particle)
        {
            Vector2 centre = unit.GetCenterPosition();
            particle.gameObject.Transform.Position = new Vector3(centre.X, centre.Y, 0f);
        }
        SetUnitDeathAnimationArena(unit);
    }

    public static void SetUnitDeathAnimationArena(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.CourutineComponet.AddCoroutine(CourutineUnitDeathArena(unit));
    }

    /// <summary>Collisions off after 0.3 s, bodies asleep 3.4 s later (by the unit's death time scale); no fade, no removal.</summary>
    public static IEnumerator<float> CourutineUnitDeathArena(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        float s = unit.GetDeathAniTimeScale();
        yield return 0.3f * s;
        unit.BoundingComponent.IncreaseCollisionFalse();
        yield return 3.4f * s;
        unit.BoundingComponent.SetInactive_AllBody(true);
    }

    private static SceneCamera? MainCamera => CameraManager.HasInstance ? CameraManager.Instance.GetMainCamera() : null;

    private static dScenarioMap? ScenarioRow(eScenarioMap title) =>
        DataManager.HasInstance && DataManager.Instance.HasScenarioMap() && DataManager.Instance.GetScenarioMapMap().TryGetValue(title, out dScenarioMap? row) ? row : null;
}
