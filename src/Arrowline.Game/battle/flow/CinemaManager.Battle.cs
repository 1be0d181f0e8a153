using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>A battle started from a script: the same start sequence as the town's start buttons.</summary>
public sealed partial class CinemaManager
{
    public const float StartBattleCameraTime = 0.3f;

    private Action? _battleViewReached;

    /// <summary>
    /// Starts the battle of <paramref name="scenarioMap"/>; false when it cannot (no hero to lead it, or the battle refuses,
    /// for instance for want of energy, and then the player is told and input comes back).
    /// </summary>
    public bool StartBattle(eScenarioMap scenarioMap)
    {
        UserData user = UserDataManager.Instance.GetUserData();
        if (string.IsNullOrEmpty(user.GetData_Str(dUserData.ID.BattleLeader)))
        {
            List<InventoryHero> heroes = user.GetInventoryHeroes();
            if (heroes.Count == 0)
            {
                return false;
            }
            user.SetData_Str(dUserData.ID.BattleLeader, heroes[0].GetData_Str(InventoryHero.ID.Title));
        }

        UIManager.DisableInput();
        SetTownTouchControl(false);
        InGameManager battle = InGameManager.Instance;
        if (!battle.StartGame(scenarioMap, eChallenge.Null))
        {
            UIManager.EnableInput();
            SetTownTouchControl(true);
            return false;
        }

        StartBattleAnimation();
        SceneConfigData_Common? common = TownScene.GetCommonConfig();
        common?.SetPreInGameScene();
        battle.Mode?.SetPreGameConfig();
        _battleViewReached ??= OnBattleViewReached;
        battle.StartCameraMoving(StartBattleCameraTime, _battleViewReached);
        return true;
    }

    /// <summary>A new player's first battle is the battle tutorial's, which starts the tutorial battle itself; false when it does not apply.</summary>
    public bool PlayFirstBattleTutorial()
    {
        if (_cinematic)
        {
            return false;
        }
        return QuestUtil.ExecuteMainQuest(eMainQuestSub.Login, new QVData()) && _cinematic && _cinematicType == eCinema.tutorial_battle;
    }

    private static void OnBattleViewReached()
    {
        TownScene.GetCommonConfig()?.SetInGameScene();
        InGameManager.Instance.SetGameConfig();
        UIManager.EnableInput();
    }

    /// <summary>The town menu and the battle screen both clear at once; the battle screen fades in by itself later.</summary>
    public static void StartBattleAnimation()
    {
        SceneManager scenes = SceneManager.Instance;
        SetAlpha(scenes.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu)?.UIMainMenu?.GetComponent<UiCanvasGroup>());
        SetAlpha(scenes.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame)?.InGameCanvasGroup?.GetComponent<UiCanvasGroup>());
    }

    private static void SetAlpha(UiCanvasGroup? group)
    {
        if (group is not null)
        {
            group.Alpha = 0f;
        }
    }

    private static void SetTownTouchControl(bool active) =>
        SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu)?.TouchController?.SetActive(active);
}
