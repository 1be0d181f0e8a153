using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// What surrounds the battle's start and end: the battle screen, the camera move to the battle view, the stage banner,
/// the start sequence of the town's field button, and the return when the result is confirmed.
/// </summary>
public sealed partial class InGameManager
{
    /// <summary>The camera move of the town's field button.</summary>
    public const float FieldButtonCameraTime = 0.5f;

    /// <summary>After the battle has ended: back to the screen that started it (the town's return until the town exists).</summary>
    public Action? ReturnFromBattle { get; set; }

    /// <summary>
    /// Starts a battle as the town's field button does: <see cref="StartGame(eScenarioMap, eChallenge)"/>, the mode's
    /// pre-game set-up, the 0.5 s camera move, then on arrival the battle root shown, the mode's set-up, input on and the
    /// stage banner. False when the battle cannot start (the player has been told).
    /// </summary>
    public bool StartGame(eScenarioMap scenario)
    {
        if (CinemaManager.Instance.PlayFirstBattleTutorial())
        {
            return true;
        }
        InputManager.DisableTouch();
        if (!StartGame(scenario, eChallenge.Null))
        {
            return false;
        }
        TownScene.GetCommonConfig()?.SetPreInGameScene();
        Mode?.SetPreGameConfig();
        StartCameraMoving(FieldButtonCameraTime, OnBattleViewReached);
        return true;
    }

    private void OnBattleViewReached()
    {
        TownScene.GetCommonConfig()?.SetInGameScene();
        SetGameConfig();
        if (DataManager.Instance.GetScenarioMapMap().TryGetValue(_ingameData._scenarioTitle, out dScenarioMap? row) && DataManager.Instance.HasMessage() && DataManager.Instance.HasAnimation())
        {
            string stage = (row.GetIndex() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            ShowStartAnimation(MessageText.Get(row.GetName()).Replace("{0}", stage, StringComparison.Ordinal));
        }
    }

    /// <summary>The battle screen of a scenario type under the battle root, its configuration registered as InGame.</summary>
    public SceneConfigData_InGame? CreateInGameGUI(eScenarioType type)
    {
        eAnimation id = type switch
        {
            eScenarioType.Arena => eAnimation.ArenaInGameScene,
            eScenarioType.Dungeon => eAnimation.DungeonInGameScene,
            _ => eAnimation.InGameScene,
        };
        if (!DataManager.Instance.HasAnimation())
        {
            return null;
        }
        SceneObject hud = AnimationManager.Instance.CreateAnimationObject(id);
        _hudRoot = hud;
        SceneConfigData_InGame? config = hud.GetComponentInChildren<SceneConfigData_InGame>();
        if (config is null)
        {
            hud.Destroy();
            return null;
        }
        config.RegistConfigData(eSceneConfig.InGame);
        if (TownScene.GetCommonConfig()?.InGameScene is { } battleRoot)
        {
            hud.Transform.SetParent(battleRoot.Transform, worldPositionStays: type == eScenarioType.Arena);
        }
        return config;
    }

    /// <summary>Moves the main camera to the battle view over the time and runs the action once when it arrives (at once without a camera).</summary>
    public void StartCameraMoving(float time, Action complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        SceneCamera? camera = CameraManager.Instance.GetMainCamera();
        SceneConfigData_Common? common = TownScene.GetCommonConfig();
        if (camera is null || common?.BattleCameraPos is not { } anchor)
        {
            complete();
            return;
        }
        Vector3 p = anchor.Position;
        var target = new Vector2(p.X - (2f / 3f * camera.GetSafeArea_World().X), p.Y);
        camera.SetMovementLimits(common.SetBattleMovementLimit, common.BattleMovementLimit);
        camera.SetMovingTime(time);
        camera.SetTarget(target, SceneCamera.ViewType.Defense, SceneCamera.MovementType.Gradually);
        camera.SetTargetScale(camera.GetDefaultZoomScale(), time);
        camera.CompleteEvent.SetEvent(complete);
        camera.CompleteEvent.RemoveAtExecution();
    }

    /// <summary>The stage banner with the message, destroyed when its animation ends.</summary>
    public static void ShowStartAnimation(string message)
    {
        if (DataManager.Instance.HasAnimation())
        {
            UIStageStart.Create(message);
        }
    }

    private SceneObject? _hudRoot;

    /// <summary>The result confirmed: the battle ends, the town (or whoever started the battle) is shown again.</summary>
    public void GotoMap()
    {
        EndGame();
        if (SceneManager.Instance.GetMainConfigData() is SceneConfigData_Common common)
        {
            common.SetMainMenuScene();
        }
        SceneManager.Instance.RemoveConfigData(eSceneConfig.InGame);
        _hudRoot?.Destroy();
        _hudRoot = null;
        ReturnFromBattle?.Invoke();
    }

    /// <summary>The HUD's focus label hidden, the start notice raised, the music of the battle started.</summary>
    private static void AnnounceStart(eScenarioType type)
    {
        QVEventData payload = QVEventData.Get();
        payload.i = (int)InGameData.eDifficulty.Normal;
        EventManager.Instance.Notify(QVEvent.StartGame, payload);
        if (SceneManager.Instance.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame)?.FocusOnLabel is { } label)
        {
            label.SetActive(false);
        }
        if (DataManager.Instance.HasSound())
        {
            SoundManager.Instance.PlaySound(type == eScenarioType.Dungeon ? eSound.InGame2BGM : eSound.InGame1BGM, -1f, 1f);
        }
    }
}
