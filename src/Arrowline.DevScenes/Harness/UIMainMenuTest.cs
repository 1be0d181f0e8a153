using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The harness's copy of the town menu's battle start: a party of one hero, the fixed field stage, one enemy fading in
/// in front of the barricade and, when a skill is named, that skill cast by the hero a moment later. It is also where a
/// battle returns to when its result is confirmed.
/// </summary>
public sealed class UIMainMenuTest : Component
{
    public const eScenarioMap Stage = eScenarioMap.battlefield;
    public const float EnemyScale = InGameConfig_Battle.EnemyScale;
    public const int EnemyLanding = 16;

    /// <summary>How far in front of the barricade the enemy's range of positions is counted from.</summary>
    public const float EnemyRangeOrigin = 20f;

    public UiCanvasGroup? canvasGroup;
    public eHero heroTitle = eHero.MerceMale;
    public eSkill skillTitle = eSkill.AllyPowerUp;
    public eUnit enemyTitle = eUnit.Craw;
    public int bgmVolume = 100;
    public int sfxVolume = 100;
    public Component? module;

    [ThreadStatic]
    private static bool t_keepPartyOnCreation;

    /// <summary>Keep the party of the saves the scene read instead of the party of one.</summary>
    public bool keepParty = t_keepPartyOnCreation;

    /// <summary>Press the battle start at start; off where another script presses it.</summary>
    public bool startAtStart = true;

    private Action? _return;

    /// <summary>The enemy the start placed (tests).</summary>
    public Unit? Enemy { get; private set; }

    /// <summary>Battle starts pressed that went through (tests).</summary>
    public int BattlesStarted { get; private set; }

    /// <summary>Adds the menu to <paramref name="obj"/>; its creation step already knows whether to keep the party.</summary>
    public static UIMainMenuTest Create(SceneObject obj, bool keepParty)
    {
        ArgumentNullException.ThrowIfNull(obj);
        t_keepPartyOnCreation = keepParty;
        try
        {
            return obj.AddComponent<UIMainMenuTest>();
        }
        finally
        {
            t_keepPartyOnCreation = false;
        }
    }

    protected override void Awake()
    {
        if (SoundManager.Current is { } sound)
        {
            sound.SetVolumeBGM(bgmVolume);
            sound.SetVolumeSFX(sfxVolume);
        }
        if (!keepParty)
        {
            GiveParty();
        }
    }

    /// <summary>The party of one: <see cref="heroTitle"/> at level 1, leading and fighting on its own.</summary>
    public void GiveParty()
    {
        UserDataManager user = UserDataManager.Instance;
        UserData data = user.GetUserData();
        List<InventoryHero> heroes = data.GetInventoryHeroes();
        heroes.Clear();
        InventoryHero hero = user.CreateInventoryHero(heroTitle, 1);
        heroes.Add(hero);
        data.SetData_Str(dUserData.ID.BattleLeader, hero.GetData_Str(InventoryHero.ID.Title));
        data.SetData_Str(dUserData.ID.BattleHero2, "");
        data.SetData_Str(dUserData.ID.BattleHero3, "");
        // The lone hero fights on its own, so that a harness battle plays out unattended (screenshots, benchmarks).
        data.SetData_Long(dUserData.ID.BattleAuto, 1);
    }

    protected override void Start()
    {
        _return = ReturnFromBattle;
        InGameManager.Instance.ReturnFromBattle = _return;
        SceneCamera? camera = CameraManager.Instance.GetCamera(eSceneCamera.Main);
        SceneConfigData_MainMenu? menu = SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu);
        SceneConfigData_Common? common = SceneManager.Instance.GetMainConfigData() as SceneConfigData_Common;
        if (camera is not null && menu is not null && common is not null)
        {
            camera.SetMovementLimits(menu.SetMovementLimit, menu.MovementLimit);
            camera.UpdateScaleMax();
            ShowBattleView(camera, common);
        }
        common?.SetMainMenuScene();
        if (startAtStart)
        {
            StartBattle();
        }
    }

    /// <summary>
    /// Puts the camera on the battle view at once: the menu stands over it, and the battle builds its play area and
    /// waves from the view it finds (the return from a battle takes the camera back to the town view).
    /// </summary>
    public static void ShowBattleView(SceneCamera camera, SceneConfigData_Common common)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(common);
        camera.SetMovementLimits(common.SetBattleMovementLimit, common.BattleMovementLimit);
        camera.SetMovingTime(0.001f);
        camera.SetTarget(BattleCameraTarget(camera, common), SceneCamera.ViewType.Defense, SceneCamera.MovementType.Gradually);
        camera.UpdatePosition(0.4f);
        camera.UpdatePosition(0.4f);
    }

    /// <summary>The battle view's point: the battle camera position, moved right by the left edge of the safe area.</summary>
    public static Vector2 BattleCameraTarget(SceneCamera camera, SceneConfigData_Common common)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(common);
        Vector3 at = common.BattleCameraPos?.Position ?? Vector3.Zero;
        return new Vector2(at.X - camera.GetSafeArea_World().Left, at.Y);
    }

    public void StartBattle()
    {
        UserData data = UserDataManager.Instance.GetUserData();
        if (keepParty && data.GetData_Str(dUserData.ID.BattleLeader).Length == 0 && data.GetInventoryHeroes().Count > 0)
        {
            // A new account's only hero leads until the town's party slots exist to choose one.
            data.SetData_Str(dUserData.ID.BattleLeader, data.GetInventoryHeroes()[0].GetData_Str(InventoryHero.ID.Title));
        }
        if (data.GetData_Str(dUserData.ID.BattleLeader).Length == 0)
        {
            UINotifyMessage.Create(MessageText.Get(eMessage.m_need_mainhero), eNotifyType.Red);
            return;
        }
        UIManager.DisableInput();
        if (CameraManager.Instance.GetCamera(eSceneCamera.Main) is { } camera && Common is { } common)
        {
            ShowBattleView(camera, common);
        }
        SceneConfigData_MainMenu? menu = SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu);
        menu?.TouchController?.GetComponent<TouchEventController>()?.SetActive(false);
        if (!InGameManager.Instance.StartGame(Stage, eChallenge.Null))
        {
            // Refused (the player was told why): the menu stays usable.
            UIManager.EnableInput();
            return;
        }
        BattlesStarted++;
        Common?.SetPreInGameScene();
        InGameManager.Instance.GetInGameConfig()?.SetPreGameConfig();
        StartBattleComplete();
    }

    public void StartBattleComplete()
    {
        Common?.SetInGameScene();
        if (SceneManager.Instance.ExistConfigData(eSceneConfig.InGame))
        {
            // The banner names its stage; a band without words reads as a stray strip.
            UIStageStart.Create(MessageText.Format(MessageText.Get(eMessage.m_scenario_stage), ["1"]));
        }
        InGameManager.Instance.GetInGameConfig()?.SetGameConfig();
        UIManager.EnableInput();
        Enemy = CreateEnemy();
        if (skillTitle != eSkill.Null)
        {
            InGameManager.Instance.Scheduler.ScheduleOnce(CastSkill, 0.1f);
        }
    }

    /// <summary>The return after a confirmed result (the battle has ended and the menu shows again): fade in, camera back.</summary>
    public void ReturnFromBattle()
    {
        EndBattleAnimation(1f);
        EndCameraMoving();
        // As the town does: a won battle that was no challenge counts toward the review prompt.
        ClearData result = InGameManager.Instance.GetClearData();
        if (result.battleWin && !result.isChallenge)
        {
            ThirdPartyManager.GetReviewManager().Show();
        }
    }

    protected override void OnDestroy()
    {
        if (InGameManager.HasInstance && InGameManager.Instance.ReturnFromBattle == _return)
        {
            InGameManager.Instance.ReturnFromBattle = null;
        }
    }

    public void StartBattleAnimation(float time)
    {
        SetBattleCanvasAlpha(0f);
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 1f;
            UIManager.FadeTo(this, canvasGroup, 0f, time, null);
        }
    }

    public void EndBattleAnimation(float time)
    {
        SetBattleCanvasAlpha(1f);
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0f;
            UIManager.FadeTo(this, canvasGroup, 1f, time, null);
        }
    }

    public void StartCameraMoving()
    {
        if (CameraManager.Instance.GetCamera(eSceneCamera.Main) is not { } camera || Common is not { } common)
        {
            return;
        }
        camera.SetMovementLimits(common.SetBattleMovementLimit, common.BattleMovementLimit);
        camera.SetMovingTime(0.5f);
        camera.SetTarget(BattleCameraTarget(camera, common), SceneCamera.ViewType.Defense, SceneCamera.MovementType.Gradually);
        camera.SetTargetScale(camera.GetDefaultZoomScale(), 0.5f);
        camera.CompleteEvent.SetEvent(() => InGameManager.Instance.Scheduler.ScheduleOnce(static () => { }, -1f));
        camera.CompleteEvent.RemoveAtExecution();
    }

    public void EndCameraMoving()
    {
        SceneConfigData_MainMenu? menu = SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu);
        if (CameraManager.Instance.GetCamera(eSceneCamera.Main) is not { } camera || menu is null)
        {
            return;
        }
        camera.SetMovingTime(0.8f);
        Vector3 at = menu.CameraPos?.Position ?? Vector3.Zero;
        camera.SetTarget(new Vector2(at.X - camera.GetSafeArea_World().Left, at.Y), SceneCamera.ViewType.Center, SceneCamera.MovementType.Set);
        camera.SetTargetScale(camera.GetDefaultZoomScale(), 0.5f);
        camera.CompleteEvent.SetEvent(() => InGameManager.Instance.Scheduler.ScheduleOnce(() =>
        {
            menu.TouchController?.GetComponent<TouchEventController>()?.SetActive(true);
            camera.SetMovementLimits(menu.SetMovementLimit, menu.MovementLimit);
            camera.SetCameraViewType(SceneCamera.ViewType.PanZoom);
        }, -1f));
        camera.CompleteEvent.RemoveAtExecution();
    }

    /// <summary>Zooms to the default zoom over 1.5 s, one frame after it starts.</summary>
    public System.Collections.IEnumerator InitAnimation()
    {
        yield return null;
        CameraManager.Instance.GetCamera(eSceneCamera.Main)?.SetTargetScale(CameraManager.Instance.GetCamera(eSceneCamera.Main)!.GetDefaultZoomScale(), 1.5f);
    }

    /// <summary>The battle view after <paramref name="time"/>, the battle scene after as long again.</summary>
    public System.Collections.IEnumerator SetInGameConfig(float time)
    {
        yield return new WaitSeconds(time);
        InGameManager.Instance.GetInGameConfig()?.SetGameConfig();
        yield return new WaitSeconds(time);
        Common?.SetInGameScene();
    }

    private static void SetBattleCanvasAlpha(float alpha)
    {
        if (SceneManager.Instance.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame)?.InGameCanvasGroup?.GetComponent<UiCanvasGroup>() is { } battle)
        {
            battle.Alpha = alpha;
        }
    }

    /// <summary>Equips a skill the hero does not have at level 1: the harnesses cast skills whatever hero leads.</summary>
    public static void LendSkill(Unit hero, eSkill skill)
    {
        ArgumentNullException.ThrowIfNull(hero);
        if (!hero.SkillComponent.ExistSkillData(skill))
        {
            SkillManager.Instance.ActiveSkill(hero, skill, 1);
        }
    }

    private static SceneConfigData_Common? Common => SceneManager.Instance.GetMainConfigData() as SceneConfigData_Common;

    /// <summary>
    /// The one enemy on lane 16, facing the barricade, fading in: the copied menu's whole-number range -14 to -11 counted
    /// from <see cref="EnemyRangeOrigin"/> units in front of the barricade, so that it stands 6 to 9 units before it, in
    /// view. Taken as plain world positions the range lies behind this battlefield's barricade, where the enemy fell
    /// out of the field unseen.
    /// </summary>
    private Unit? CreateEnemy()
    {
        if (InGameManager.Instance.GetInGameConfig() is not InGameConfig_Battle field)
        {
            return null;
        }
        float barricade = InGameManager.Instance._player?.GetBarricade()?.GetPosition().X ?? 0f;
        var at = new Vector2(barricade + EnemyRangeOrigin + QVRandom.Range(-14, -11), InGameUtil.GetLandingPosition(EnemyLanding));
        Unit enemy = field.CreateUnitEnemy(enemyTitle, at, 1, EnemyLanding, EnemyScale);
        enemy.SetFlipX(true);
        enemy.SetForceMoveBoxPosition(at);
        enemy.SetOpacity(0f);
        enemy.RunAction(FadeTo.Create(0.5f, 1f));
        return enemy;
    }

    private void CastSkill()
    {
        Unit? hero = InGameManager.Instance._player?.GetUnit();
        if (hero is null || !hero.IsAlive())
        {
            return;
        }
        LendSkill(hero, skillTitle);
        UnitManager.Instance.GetTroopControllAI(eTeamType.Team_A)?.CreatePrepareSkill(hero, hero.SkillComponent.GetSkillData(skillTitle));
    }
}
