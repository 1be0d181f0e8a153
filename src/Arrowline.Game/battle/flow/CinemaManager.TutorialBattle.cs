using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The first battle's tutorial: the opening overlay starts the battle, then the script slows the battle down while it
/// explains, lets the player aim once through a spotlight and cast one skill through another.
/// </summary>
public sealed partial class CinemaManager
{
    /// <summary>The speed-stack priority of the tutorial's slow-downs.</summary>
    public const int TutorialSpeedPriority = 1;

    public const float TutorialSpeedTime = 9999f;

    public const float SpotlightTime = 1f;

    public const float AimSpotSize = 200f;

    /// <summary>The finger id of the tutorial's own touch; the hero AIs' synthetic finger is -2.</summary>
    public const int TutorialFingerId = -3;

    public static readonly Color TutorialDimColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>The battle's lines stand this much higher than other dialogues, clear of the skill buttons and the bullets.</summary>
    public const float BattleLineRaise = 200f;

    public SceneObject? _firstTutorialObject;

    public UIFirstTutorial? _firstTutorial;

    /// <summary>The tutorial's synthetic touch, outside the input manager's pool.</summary>
    public readonly QVTouch _tutorialTouch = new() { Id = TutorialFingerId };

    private Func<bool>? _overlayEnded;
    private Func<bool>? _dialogueComplete;
    private Func<bool>? _enemyArrived;
    private Action<Vector2>? _aimTouched;
    private Action<Vector2>? _skillTouched;

    /// <summary>Builds the script; its steps wait for the opening overlay to end, which starts the tutorial battle on the way.</summary>
    public bool TutorialBattleStart()
    {
        _overlayEnded ??= () => _firstTutorial is null || _firstTutorial.isEnd;
        _dialogueComplete ??= IsDialogueComplete;
        _enemyArrived ??= EnemyArrived;
        _aimTouched ??= OnAimTouched;
        _skillTouched ??= OnSkillTouched;

        // The game scene's layers, which the battle would make anyway, hold the overlay from the first frame.
        TownScene.GetCommonConfig();
        SceneObject overlay = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIFirstTutorial);
        UIManager.SetCinemaParent(overlay.Transform);
        _firstTutorialObject = overlay;
        _firstTutorial = overlay.GetComponent<UIFirstTutorial>();
        if (_firstTutorial is not null)
        {
            _firstTutorial.messageEndAction = StartTutorialBattle;
        }
        SetCondition(_overlayEnded);

        PushAction(TutorialStep1, 0.5f);
        PushAction(TutorialStep2, 1.0f);
        PushAction(TutorialStep3, 0.8f);
        PushAction(TutorialStep4, 0.2f);
        PushAction(TutorialStep5, 1.5f);
        PushAction(TutorialStep6, 1.0f);
        PushAction(TutorialStep7, 1.1f);
        PushAction(TutorialStep8, 1.1f);
        return true;
    }

    private void StartTutorialBattle()
    {
        // A refused battle (no hero, no energy) ends the tutorial rather than explaining an empty field.
        if (!StartBattle(eScenarioMap.tutorial))
        {
            ClearData();
        }
    }

    private void TutorialStep1()
    {
        DestroyFirstTutorial();
        TutorialController()?.SetActive(false);
    }

    private void TutorialStep2()
    {
        ShowDialogue("Tutorial_1", dimLayer: true, dimmed: true);
        RegisterTutorialSpeed(0.01f);
        SetCondition(_dialogueComplete);
    }

    private void TutorialStep3()
    {
        ShowDialogue("Tutorial_2", dimLayer: false, dimmed: true);
        ClearTutorialSpeeds();
        SetCondition(_enemyArrived);
    }

    private void TutorialStep4()
    {
        ShowDialogue("Tutorial_3", dimLayer: false, dimmed: false);
        ClearTutorialSpeeds();
        RegisterTutorialSpeed(0.015f);
        TutorialController()?.SetActive(true);
        StopSequenceTimer();
        CreateFocusRect_TouchDown(AimSpot(), SpotlightTime, true, _aimTouched);
        KeepDialogueOverSpotlight();
    }

    /// <summary>Where the player aims first: left of the middle, in the sky under the top panels, in canvas units around the centre.</summary>
    public static UiRect AimSpot()
    {
        Vector2 canvas = MainCanvasSize();
        return new UiRect(-canvas.X / 8f, (canvas.Y / 2f) - 280f, AimSpotSize, AimSpotSize);
    }

    private void TutorialStep5() => TutorialController()?.SetActive(false);

    private void TutorialStep6()
    {
        ShowDialogue("Tutorial_4", dimLayer: false, dimmed: false);
        ClearTutorialSpeeds();
        RegisterTutorialSpeed(0.015f);
        RectTransform? button = LastSkillButton();
        if (button is null)
        {
            // No skill button set up: nothing to point at, so the script goes on by its timer.
            return;
        }
        StopSequenceTimer();
        CreateFocusRect_Touch(button, SpotlightTime, true, _skillTouched);
        KeepDialogueOverSpotlight();
    }

    private void TutorialStep7()
    {
        ShowDialogue("Tutorial_5", dimLayer: false, dimmed: false);
        ClearTutorialSpeeds();
        TutorialController()?.SetActive(true);
    }

    private static void TutorialStep8() => QuestUtil.CompleteMainQuest();

    private void OnAimTouched(Vector2 position)
    {
        StartSequenceTimer();
        FadeOutFocusRect();
        ClearTutorialSpeeds();
        UIDialogueBox.Stop();
        _tutorialTouch.Point = position;
        _tutorialTouch.PrevPoint = position;
        TutorialController()?.OnTouchMoved(_tutorialTouch);
    }

    private void OnSkillTouched(Vector2 position)
    {
        StartSequenceTimer();
        FadeOutFocusRect();
        UIDialogueBox.Stop();
    }

    private static bool IsDialogueComplete() => !Component.IsAlive(UIDialogueBox.DialogueBox) || UIDialogueBox.DialogueBox!.IsDialogueComplete();

    /// <summary>The first enemy holds the step; the slow-down only comes when the talk before it is over.</summary>
    private static bool EnemyArrived()
    {
        if (!UnitManager.HasInstance || UnitManager.Instance.GetTeamsCount(eTeamType.Team_B) < 1)
        {
            return false;
        }
        if (IsDialogueComplete())
        {
            RegisterTutorialSpeed(0.1f);
        }
        return true;
    }

    /// <summary>A line of the battle tutorial: with or without the box's dim layer (which also takes the touches), dimmed or clear.</summary>
    public static void ShowDialogue(string group, bool dimLayer, bool dimmed)
    {
        UIDialogueBox box = UIDialogueBox.Create(group, FirstStepTime, dimLayer);
        box.SetBoxOffset(new Vector2(0f, BattleLineRaise));
        if (dimmed)
        {
            box.SetDimedColor(TutorialDimColor);
        }
    }

    /// <summary>
    /// The line that explains a spotlight is read above its shade rather than through it: the spotlight goes just under
    /// the dialogue box in the dialogue layer. Only for a box without its touch layer, which would take the spotlight's touches.
    /// </summary>
    public static void KeepDialogueOverSpotlight()
    {
        UIDialogueBox? box = UIDialogueBox.DialogueBox;
        UIFocusRect? focus = Instance._focusRect;
        if (Component.IsAlive(box) && !box!._touchLayerEnable && Component.IsAlive(focus))
        {
            focus!.Transform.SetParent(box.Transform.Parent, worldPositionStays: false);
            focus.Transform.SetAsFirstSibling();
        }
    }

    private static void RegisterTutorialSpeed(float speed) => InGameManager.Instance.RegisterSpeed(speed, TutorialSpeedTime, TutorialSpeedPriority);

    private static void ClearTutorialSpeeds() => InGameManager.Instance.RemoveSpeedAll(TutorialSpeedPriority);

    private static PlayerController? TutorialController() => InGameManager.HasInstance ? InGameManager.Instance._player?.GetPlayerController() : null;

    /// <summary>The button of the last hero-skill slot of the battle screen that set up a hero.</summary>
    private static RectTransform? LastSkillButton()
    {
        UIInGameMain? main = SceneManager.Instance.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame)?.InGameMainUI?.GetComponent<UIInGameMain>();
        if (main is null)
        {
            return null;
        }
        for (int i = main.skills.Length - 1; i >= 0; i--)
        {
            UIHeroSkill slot = main.skills[i];
            if (slot is not null && slot.IsInitSuccess() && slot.button?.GetComponent<RectTransform>() is { } rect)
            {
                return rect;
            }
        }
        return null;
    }

    private void DestroyFirstTutorial()
    {
        if (_firstTutorialObject is not null && !_firstTutorialObject.IsDestroying)
        {
            _firstTutorialObject.Destroy();
        }
        _firstTutorialObject = null;
        _firstTutorial = null;
    }

    /// <summary>What the battle tutorial keeps for its script: the overlay and its slow-downs.</summary>
    private void ClearTutorialBattle()
    {
        DestroyFirstTutorial();
        if (_cinematic && _cinematicType == eCinema.tutorial_battle && InGameManager.HasInstance)
        {
            ClearTutorialSpeeds();
        }
    }
}
