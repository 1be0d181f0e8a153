using System.Collections;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The town menu canvas's controller: places the town camera, keeps the sand, mine and sweep markers, starts the
/// campaign battle of the current world stage and plays the return to the town.
/// </summary>
public sealed class UIMainMenu : Component
{
    public const float StartFadeTime = 1f;
    public const float OpeningZoomTime = 0.9f;
    public const float ReturnMoveTime = 0.8f;
    public const float ReturnZoomTime = 0.5f;
    public const int SweepLevel = 5;

    public UiCanvasGroup? canvasGroup;
    public UIBuildings? uIBuildings;
    public SceneObject? sandParticle;
    public MainHudUpdate? mainHudUpdate;
    public SceneObject? sweepButton;

    /// <summary>The name of the stage the battle button plays.</summary>
    public QVTextMeshUI? stageLabel;

    /// <summary>Battles this menu started (tests).</summary>
    public int BattlesStarted { get; private set; }

    protected override void OnEnable()
    {
        UpdateMineMarkActive();
        UpdateSweepButtonActive();
        UpdateStageLabel();
    }

    public void UpdateStageLabel()
    {
        if (stageLabel is not null && TryCurrentStage(out dScenarioMap? row))
        {
            stageLabel.text = MessageText.Get(row.GetName()).Replace("{0}", (row.GetIndex() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    protected override void Start()
    {
        SceneConfigData_MainMenu? menu = Menu;
        SceneCamera? camera = CameraManager.Instance.GetCamera(eSceneCamera.Main);
        if (menu is not null && camera is not null)
        {
            camera.SetMovementLimits(menu.SetMovementLimit, menu.MovementLimit);
            camera.UpdateScaleMax();
            Vector3 at = menu.CameraPos?.Position ?? Vector3.Zero;
            camera.SetCameraViewType(SceneCamera.ViewType.PanZoom);
            camera.SetTargetPosition(new Vector2(at.X, at.Y));
            camera.UpdatePosition(0f);
            StartRoutine(InitAnimation(camera));
        }
        Common?.SetMainMenuScene();
        UpdateSandParticle();
    }

    private static IEnumerator InitAnimation(SceneCamera camera)
    {
        yield return null;
        camera.SetTargetScale(camera.GetDefaultZoomScale(), OpeningZoomTime);
    }

    public void UpdateSandParticle() =>
        sandParticle?.SetActive(UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.ViewSandEffect) > 0);

    public void UpdateMineMarkActive() => uIBuildings?.MineMark?.SetActive(UserDataManager.Instance.CheckMiningTimeExceeded());

    public void UpdateSweepButtonActive() =>
        sweepButton?.SetActive(UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.PlayerLevel) >= SweepLevel);

    /// <summary>
    /// The battle button: refused without a leader, then without a whole energy unit (in that order, one notice);
    /// else input off, the town touch off, the battle of the current stage built and the camera on its way.
    /// </summary>
    public bool StartBattle()
    {
        UserData data = UserDataManager.Instance.GetUserData();
        if (data.GetData_Str(dUserData.ID.BattleLeader).Length == 0)
        {
            PlayerFeedback.Show(eMessage.m_need_mainhero, true);
            return false;
        }
        if (UserDataManager.Instance.GetLife_Num() <= 0)
        {
            PlayerFeedback.Show(eMessage.m_quest_lack_parchment, true);
            return false;
        }
        if (!TryCurrentStage(out dScenarioMap? row))
        {
            return false;
        }
        UIManager.DisableInput();
        SetTownTouch(false);
        if (!InGameManager.Instance.StartGame(row.GetTitleEnum()))
        {
            UIManager.EnableInput();
            SetTownTouch(true);
            return false;
        }
        BattlesStarted++;
        StartBattleAnimation(StartFadeTime);
        // Input comes back once the camera has reached the battle view.
        InGameManager.Instance.Scheduler.ScheduleOnce(UIManager.EnableInput, InGameManager.FieldButtonCameraTime);
        return true;
    }

    /// <summary>The campaign stage row of <c>WorldStageIndex</c>, clamped to the built stages.</summary>
    public static bool TryCurrentStage([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out dScenarioMap? row)
    {
        row = null;
        DataManager tables = DataManager.Instance;
        int max = tables.GetStageScenarioMapIndexMax();
        if (max < 0)
        {
            return false;
        }
        long stage = UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.WorldStageIndex);
        row = tables.GetStageScenarioMap((int)Math.Clamp(stage, 0, max));
        return true;
    }

    public void StartBattleAnimation(float animationTime)
    {
        SetBattleCanvasAlpha(0f);
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 1f;
            UIManager.FadeTo(this, canvasGroup, 0f, animationTime, null);
        }
    }

    /// <summary>The fade back into the town; when it ends the battle's objects are gone and input is on again.</summary>
    public void EndBattleAnimation(float animationTime)
    {
        SetBattleCanvasAlpha(1f);
        UIManager.DisableInput();
        if (canvasGroup == null)
        {
            EndBattleFaded();
            return;
        }
        canvasGroup.Alpha = 0f;
        UIManager.FadeTo(this, canvasGroup, 1f, animationTime, EndBattleFaded);
    }

    private static void EndBattleFaded()
    {
        SceneManager.Instance.RemoveConfigData(eSceneConfig.InGame);
        if (Common?.InGameScene is { } battleRoot)
        {
            UIManager.DestroyChildren(battleRoot.Transform);
        }
        UIManager.EnableInput();
    }

    /// <summary>The camera back to the town point; on arrival the town touch, limits and pan-and-zoom come back.</summary>
    public void EndCameraMoving()
    {
        SceneConfigData_MainMenu? menu = Menu;
        Action reached = _onTownReached ??= OnTownReached;
        if (CameraManager.Instance.GetCamera(eSceneCamera.Main) is not { } camera || menu is null)
        {
            OnTownReached();
            return;
        }
        camera.SetMovingTime(ReturnMoveTime);
        Vector3 at = menu.CameraPos?.Position ?? Vector3.Zero;
        var target = new Vector2(at.X - camera.GetSafeArea_World().Left, at.Y);
        Vector3 now = camera.Transform.Position;
        if (Vector2.Distance(new Vector2(now.X, now.Y), target) < 0.001f)
        {
            // A camera already there never reports an arrival.
            InGameManager.Instance.Scheduler.ScheduleOnce(reached, -1f);
            return;
        }
        camera.SetTarget(target, SceneCamera.ViewType.Center, SceneCamera.MovementType.Set);
        camera.ResetScaleToDefault();
        camera.SetTargetScale(camera.GetDefaultZoomScale(), ReturnZoomTime);
        camera.CompleteEvent.RemoveAtExecution();
        camera.CompleteEvent.SetEvent(_scheduleTownReached ??= () => InGameManager.Instance.Scheduler.ScheduleOnce(_onTownReached!, -1f));
    }

    // Made once: the camera's arrival back in the town is a frame of the warm town, which makes no delegates.
    private Action? _onTownReached;
    private Action? _scheduleTownReached;

    private void OnTownReached()
    {
        SetTownTouch(true);
        if (Menu is { } menu && CameraManager.Instance.GetCamera(eSceneCamera.Main) is { } camera)
        {
            camera.SetMovementLimits(menu.SetMovementLimit, menu.MovementLimit);
            camera.SetCameraViewType(SceneCamera.ViewType.PanZoom);
        }
        ClearData result = InGameManager.Instance.GetClearData();
        if (!result.isChallenge && result.battleWin)
        {
            ReviewManager.Instance.Show();
        }
    }

    public void OnSweepButtonTouched()
    {
        UISweepPopup.Create();
    }

    private static void SetTownTouch(bool active) => Menu?.TouchController?.GetComponent<TouchEventController>()?.SetActive(active);

    private static void SetBattleCanvasAlpha(float alpha)
    {
        if (SceneManager.Instance.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame)?.InGameCanvasGroup?.GetComponent<UiCanvasGroup>() is { } battle)
        {
            battle.Alpha = alpha;
        }
    }

    private static SceneConfigData_MainMenu? Menu => SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu);

    private static SceneConfigData_Common? Common => SceneManager.Instance.GetMainConfigData() as SceneConfigData_Common;
}
