using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// The side-scrolling dungeon: one hero, the player's dungeon leader, walks, jumps and shoots through a floor's map
/// from the start marker to the exit. A killed boss opens the exit door, a room closes behind the hero once, walking
/// past the exit marker clears the floor and the hero's death loses it 2.3 s later; the stars of a cleared floor are
/// kept per floor and difficulty, the best count winning.
/// </summary>
public sealed partial class InGameConfig_Dungeon : InGameConfig
{
    public const float WaveTimeMax = 1.4f;
    public const float GameOverDelay = 2.3f;
    public const float HeroScale = 1.32f;
    public const float HeroWalkScale = 0.6f;
    public const int BossLevelBonus = 3;
    public const float DustScale = 0.6f;

    private float _waveTimer = WaveTimeMax;

    private DungeonMap? _waveMaterial;
    private Vector2 _waveCentre;
    private readonly Action _gameOver;

    public InGameConfig_Dungeon()
    {
        _inGameType = eInGameType.Dungeon;
        _gameOver = NotifyGameOver;
    }

    /// <summary>The dungeon part of the running battle record, made on first use.</summary>
    public static InGameData_Dungeon Data
    {
        get
        {
            if (InGameData.Instance is InGameData_Dungeon data)
            {
                return data;
            }
            // A floor set up without the battle start (a developer scene) gets its record here.
            var fresh = new InGameData_Dungeon();
            InGameManager.Instance.SetInGameData(fresh);
            return fresh;
        }
    }

    /// <summary>The shock wave's time since the last enemy death (1.4 once it has run out).</summary>
    public float GetWaveTimer() => _waveTimer;

    public Vector2 GetWaveCentre() => _waveCentre;

    public override void SetSkillConfig()
    {
    }

    public override void SetPreGameConfig()
    {
        ProjectileManager.Instance.SetCollisionType(ProjectileManager.CollisionType.Dungeon);
    }

    public override void SetGameConfig()
    {
        // Harnesses that skip the pre-game set-up still get the dungeon's contact handler.
        ProjectileManager.Instance.SetCollisionType(ProjectileManager.CollisionType.Dungeon);
        PrepareData prepare = InGameManager.Instance.GetPrepareData();
        TroopHeroesAbility stats = AbilityManager.Instance.UpdateAbilities(eTeamType.Team_A, eInGameType.Dungeon, prepare._isChallenge);
        DungeonMap map = LoadBackground();
        SceneCamera? camera = CameraManager.Instance.GetMainCamera();
        camera?.SetStoreScale(camera.GetDefaultZoomScale() * 1.4f);
        CreateTiledUnits(map);
        CreateTiledStars(map);
        CreatePlayerHeroes(stats, Data._playerPosition);
        SetCameraConfig();
        if (camera is not null)
        {
            camera.SetScaleMax(1.8f);
            camera.SetTargetScale(camera.GetStoreScale(), 0.5f);
        }
        InGameManager.Instance.Scheduler.ScheduleOnce(StartDialogueAndMusic, -1f);
    }

    private void StartDialogueAndMusic()
    {
        if (Data._dungeonMap is { } map && map.dialogueTitle.Length > 0)
        {
            UIDialogueBox.Create(map.dialogueTitle, 0.001f, true);
        }
        if (SoundManager.HasInstance)
        {
            SoundManager.Instance.PlaySound(eSound.InGame2BGM, -1f, 1f);
        }
    }

    /// <summary>The floor's fixed limits and zoom bound go with the battle.</summary>
    public override void EndGameConfig() => ReleaseCameraLimits();

    public override void SetCameraConfig()
    {
        SceneCamera? camera = CameraManager.Instance.GetMainCamera();
        if (camera is null)
        {
            return;
        }
        SceneCameraUtil.SetTargetNode_Player();
        camera.SetMovementType(SceneCamera.MovementType.Gradually);
        camera.SetCameraViewType(SceneCamera.ViewType.Center);
        camera.SetTargetScale(1.2f, 0.1f);
    }

    /// <summary>Binds the dungeon HUD to the player's hero (the battle-ready popup calls it once the camera arrived).</summary>
    public static void SetInGameUIConfig(UIInGameDungeon? dungeon)
    {
        if (dungeon is not null && InGameManager.Instance._player?.GetUnit() is { } hero)
        {
            dungeon.Init(hero);
        }
    }

    public override void Update(float dt)
    {
        base.Update(dt);
        UpdateWaveTime(dt);
        InGameData_Dungeon data = Data;
        if (data._dungeonClearDoor)
        {
            data._dungeonClearDoor = false;
            if (data._dungeonMap is { } map)
            {
                _SetDungeonClearDoor(map);
            }
        }
        InGameManager battle = InGameManager.Instance;
        if (battle._player?.GetUnit() is not { } hero || battle.GetSceneStatus() != eSceneStatus.Playing)
        {
            return;
        }
        float x = hero.GetPosition().X;
        if (x > data._clearPosition.X && !data._notifyClear)
        {
            data._notifyClear = true;
            QVEventData e = QVEventData.Get();
            e.i = (int)InGameData.Instance._scenarioTitle;
            EventManager.Instance.Notify(QVEvent.SkeletonClear, e);
        }
        if (data._closeRoom && x > data._closeRoomPosition.X)
        {
            data._closeRoom = false;
            if (data._dungeonMap is { } map)
            {
                _SetDungeonCloseRoom(map);
            }
        }
    }

    /// <summary>The exit opens: the closed body off, the open one on, the door up 4 over 0.5 s.</summary>
    public void _SetDungeonClearDoor(DungeonMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        SetBodyActive(map.b2Endwall, false);
        SetBodyActive(map.b2EndwallClear, true);
        MoveDoor(map, map.endwall, DungeonMapBuilder.DoorTravel);
        if (SkillEffects.CreateParticle(eParticle.DungeonGate) is { } gate)
        {
            Vector2 p = Data._clearPosition + new Vector2(0.5f, 0f);
            gate.gameObject.Transform.Position = new Vector3(p, 0f);
        }
        PlaySound(eSound.DoorStone);
    }

    /// <summary>The room closes behind the hero: the open body off, the closed one on, the door down 4 over 0.5 s.</summary>
    public void _SetDungeonCloseRoom(DungeonMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        SetBodyActive(map.b2Room, false);
        SetBodyActive(map.b2RoomClose, true);
        MoveDoor(map, map.rooms, -DungeonMapBuilder.DoorTravel);
        PlaySound(eSound.DoorStone);
    }

    private static void MoveDoor(DungeonMap map, Arrowline.Engine.SceneObject? door, float dy)
    {
        if (door is null)
        {
            return;
        }
        Vector3 end = door.Transform.Position + new Vector3(0f, dy, 0f);
        if (map.SceneObject.ActiveInHierarchy)
        {
            UIManager.MoveTo(map, door.Transform, end, 0.5f);
        }
        else
        {
            door.Transform.Position = end;
        }
    }

    private static void SetBodyActive(Arrowline.Engine.SceneObject? obj, bool active)
    {
        if (obj?.GetComponent<DungeonWallBody>() is { } wall)
        {
            wall.SetBodyActive(active);
        }
        else
        {
            obj?.SetActive(active);
        }
    }

    private static void PlaySound(eSound sound)
    {
        if (SoundManager.HasInstance)
        {
            SoundManager.Instance.PlaySound(sound, -1f, 1f);
        }
    }

    /// <summary>The background shock wave restarts at the unit, whose death started it.</summary>
    public void SetBackgroundShaderEffect(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _waveMaterial = Data._dungeonMap;
        _waveTimer = 0f;
        _waveCentre = unit.GetPosition();
    }

    public void UpdateWaveTime(float dt)
    {
        if (_waveMaterial is null || _waveTimer >= WaveTimeMax)
        {
            return;
        }
        _waveTimer = MathF.Min(_waveTimer + dt, WaveTimeMax);
    }

    /// <summary>
    /// The best star count of the floor for its difficulty: the record whose title is the floor raises its count when this
    /// run did better, and a floor without a record gets one. Outside challenges only; the settlement saves.
    /// </summary>
    public override void EventStageClear(QVEventData? data)
    {
        if (InGameManager.Instance.GetPrepareData()._isChallenge
            || !DataManager.Instance.GetScenarioMapMap().TryGetValue(InGameData.Instance._scenarioTitle, out dScenarioMap? row))
        {
            return;
        }
        UserData user = UserDataManager.Instance.GetUserData();
        List<StageStar>? stars = row.valueStr switch
        {
            "Normal" => user.GetStageStars(),
            "Hard" => user.GetStageStars_Hard(),
            _ => null,
        };
        if (stars is null)
        {
            return;
        }
        SaveStar(stars, row.GetIndex(), Data._starCount, Data);
        UserDataManager.Instance.UpdateSkeletonStar();
    }

    /// <summary>Raises the floor's record to the run's stars or adds one; <c>_prevStar</c> gets what was kept before.</summary>
    public static void SaveStar(List<StageStar> stars, int floor, int starCount, InGameData_Dungeon data)
    {
        ArgumentNullException.ThrowIfNull(stars);
        ArgumentNullException.ThrowIfNull(data);
        foreach (StageStar record in stars)
        {
            if (record.GetData_Int(StageStar.ID.Title) != floor)
            {
                continue;
            }
            data._prevStar = record.GetData_Int(StageStar.ID.Star);
            if (starCount > data._prevStar)
            {
                record.SetData_Int(StageStar.ID.Star, starCount);
            }
            return;
        }
        data._prevStar = 0;
        var added = new StageStar();
        added.SetData_Int(StageStar.ID.Title, floor);
        added.SetData_Int(StageStar.ID.Star, starCount);
        stars.Add(added);
    }

    /// <summary>Every unit turns invincible; the loss follows 2.3 s of battle time later.</summary>
    public override void EventPlayerDeath(QVEventData? data)
    {
        SetUnitInvincibility(true);
        InGameManager.Instance.Scheduler.ScheduleOnce(_gameOver, GameOverDelay);
    }

    private void NotifyGameOver()
    {
        QVEventData e = QVEventData.Get();
        e.i = (int)InGameData.Instance._scenarioTitle;
        EventManager.Instance.Notify(QVEvent.StageGameOver, e);
    }

    public override void EventAllyDeath(QVEventData? data)
    {
    }

    public override void SetEnemyConfig(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.LandingComponent.SetMinHitPosition(true);
        unit.HittedComponent.SetEnableTimerView(true);
        unit.HittedComponent.SetHpBarVisible(false);
    }

    public override void SetAllyConfig(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.ShadowComponent?.SetVisible(false);
        unit.HittedComponent.SetEnableTimerView(true);
        unit.HittedComponent.SetHpBarVisible(false);
    }
}
