/*
 * Takes the player from the party slots to a running challenge or dungeon battle. Create builds
 * the popup, stores what to fight and fills the slots. The start button leads through StartBattle
 * to Begin, which checks the leader, locks input and asks the battle manager to start; only if
 * that succeeds do the overlay fade and camera move run. OnCameraArrived completes the switch, and
 * StartBattleComplete releases input and destroys the popup. The field _common is set in Begin and
 * used again by those later steps.
 */
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The last screen before a challenge or dungeon-floor battle: the party slots of that battle and the start
/// button. The start needs a leader, hands the scenario to the battle manager and plays the hand-over from the
/// town to the battle; the popup itself writes nothing to the player data.
/// </summary>
public sealed partial class BattleReadyPopup : UIPopupBase
{
    /// <summary>
    /// Base unit of the hand-over: the overlay fades in over 0.15, the camera moves for twice that,
    /// 0.3, and the challenge banner waits 0.15 + 0.3 = 0.45.
    /// </summary>
    public const float AnimationTime = 0.15f;

    public UiCanvasGroup? _canvasGroup;
    public ViewType _viewType;
    public QVImage? _overayImage;
    public UIPopupHeroes? _popupHeroes;
    public QVTextMeshUI? _skeletonExplain;
    public eScenarioMap _scenarioTitle;
    public eChallenge _challengeTitle;

    /// <summary>
    /// Null until Begin has passed the leader check; kept in a field because the camera callback
    /// needs it later.
    /// </summary>
    private SceneConfigData_Common? _common;

    /// <summary>
    /// The view type has to be stored before Init, which reads it to show or hide the dungeon
    /// explanation. A template without the popup component throws instead of returning null.
    /// </summary>
    public static BattleReadyPopup Create(ViewType viewType, eScenarioMap scenario, eChallenge challenge)
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIBattleReadyPopup);
        UIManager.SetPopupParent(obj.Transform);
        BattleReadyPopup popup = obj.GetComponent<BattleReadyPopup>()
            ?? throw new InvalidOperationException("The battle-ready template holds no popup.");
        popup._overayImage?.SceneObject.SetActive(false);
        popup._viewType = viewType;
        popup.SetScenarioTitle(scenario);
        popup.SetChallengeTitle(challenge);
        popup.Init();
        popup.OpenPopup();
        if (popup._popupHeroes is not null)
        {
            for (int i = 0; i < popup._popupHeroes.heroes.Length; i++)
            {
                // The view type selects the slot keys: a challenge has three, while a dungeon has
                // one, so slots 1 and 2 turn into dead locks.
                popup._popupHeroes.heroes[i]?.Init(viewType);
            }
        }
        return popup;
    }

    public void Init() => _skeletonExplain?.SceneObject.SetActive(_viewType == ViewType.Skeleton);

    public void SetScenarioTitle(eScenarioMap title) => _scenarioTitle = title;

    public void SetChallengeTitle(eChallenge title) => _challengeTitle = title;

    /// <summary>The start button; the town party has no start here.</summary>
    public void StartBattle()
    {
        switch (_viewType)
        {
            case ViewType.Skeleton:
                StartBattle_Skeleton();
                break;
            case ViewType.Challenge:
                StartBattle_Challenge();
                break;
        }
    }

    public void StartBattle_Challenge() => Begin(dUserData.ID.ChallengeLeader, _challengeTitle);

    /// <summary>
    /// Passes Null instead of the stored _challengeTitle, so the challenge given to Create has no
    /// effect on a dungeon battle.
    /// </summary>
    public void StartBattle_Skeleton() => Begin(dUserData.ID.DungeonLeader, eChallenge.Null);

    /// <summary>Fades the town menu out and the popup's overlay in.</summary>
    public void StartBattleAnimation(float time, Action? complete = null)
    {
        SceneManager scenes = SceneManager.Instance;
        SceneConfigData_MainMenu? town = scenes.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu);
        if (town?.UIMainMenu?.GetComponent<UiCanvasGroup>() is { } menu)
        {
            // Set in one step; only the overlay below changes over the given time.
            menu.Alpha = 0f;
        }
        if (scenes.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame)?.InGameCanvasGroup?.GetComponent<UiCanvasGroup>() is { } battle)
        {
            battle.Alpha = 1f;
        }
        if (_overayImage is not null)
        {
            _overayImage.SceneObject.SetActive(true);
            _overayImage.Alpha = 0f;
            UIManager.FadeTo(this, _overayImage, 1f, time, complete);
        }
        else
        {
            // With no overlay there is nothing to wait for, so the continuation runs at once
            // instead of being lost.
            complete?.Invoke();
        }
    }

    /// <summary>Fades the battle screen's own overlay out at the battle scheduler's next step.</summary>
    public static void FadeToInGameOverlay(float time)
    {
        SceneObject? overlay = SceneManager.Instance.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame)?.OverayImage;
        if (overlay is null)
        {
            return;
        }
        overlay.SetActive(true);
        InGameManager.Instance.Scheduler.ScheduleOnce(() =>
        {
            // The overlay may have been destroyed between scheduling and this step, hence the
            // check before it is touched.
            if (SceneObject.IsAlive(overlay) && overlay.GetComponent<UiImage>() is { } image)
            {
                // Uses the image for both arguments, so the fade does not depend on the popup,
                // which OnCameraArrived destroys right after scheduling this.
                UIManager.FadeTo(image, image, 0f, time, () => overlay.SetActive(false));
            }
        }, -1f);
    }

    /// <summary>
    /// Ends the input lock taken in Begin. Destroying the popup comes last, after its fields have
    /// been used.
    /// </summary>
    public void StartBattleComplete()
    {
        _common?.SetInGameScene();
        InGameManager.Instance.SetGameConfig();
        UIManager.EnableInput();
        SceneObject.Destroy();
    }

    private void Begin(dUserData.ID leader, eChallenge challenge)
    {
        // Read at the press: a leader just chosen in this popup counts.
        if (string.IsNullOrEmpty(UserDataManager.Instance.GetUserData_Str(leader)))
        {
            UINotifyMessage.Create(MessageText.Get(eMessage.m_need_mainhero), eNotifyType.Red);
            return;
        }
        // Each way out from here must release input again: the refused start does it below, a
        // successful one in StartBattleComplete. A new early return needs the same.
        UIManager.DisableInput();
        SceneConfigData_MainMenu? town = SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu);
        _common = TownScene.GetCommonConfig();
        TouchEventController? touch = town?.TouchController?.GetComponent<TouchEventController>();
        touch?.SetActive(false);
        InGameManager battle = InGameManager.Instance;
        // Asked before anything visible changes, so a refusal has only the touch controller and
        // the input lock to undo.
        if (!battle.StartGame(_scenarioTitle, challenge))
        {
            // The battle manager told the player why; the town stays usable.
            touch?.SetActive(true);
            UIManager.EnableInput();
            return;
        }
        // No completion is passed: the hand-over continues from the camera's callback, which is
        // given twice the fade's time.
        StartBattleAnimation(AnimationTime);
        _common?.SetPreInGameScene();
        battle.Mode?.SetPreGameConfig();
        battle.StartCameraMoving(AnimationTime * 2f, OnCameraArrived);
    }

    private void OnCameraArrived()
    {
        _common?.SceneParent?.SceneObject.SetActive(false);
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
        }
        FadeToInGameOverlay(AnimationTime);
        // Read before StartBattleComplete destroys the popup, as the choice below is made after
        // it.
        bool challenge = _viewType == ViewType.Challenge;
        StartBattleComplete();
        if (!challenge)
        {
            InGameConfig_Dungeon.SetInGameUIConfig(InGameData.Instance._uiDungeon);
            return;
        }
        // ShowBanner is static, so the delayed call needs nothing from the destroyed popup.
        InGameManager.Instance.Scheduler.ScheduleOnce(ShowBanner, AnimationTime + 0.3f);
    }

    private static void ShowBanner()
    {
        // The title comes from the running battle's data; if the table has no row for it, no
        // banner is shown.
        if (DataManager.Instance.GetScenarioMapMap().TryGetValue(InGameData.Instance._scenarioTitle, out dScenarioMap? row))
        {
            InGameManager.ShowStartAnimation(MessageText.Get(row.GetName()));
        }
    }
}
