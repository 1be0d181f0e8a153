using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The scripted tutorials: a list of steps, each an action and a delay before the next one, played on the plain frame
/// time so that the battle's slow-motion slows the battle but not the script. A step can hold the next one with a
/// condition or by stopping the timer until the player touches a highlighted spot.
/// </summary>
public sealed partial class CinemaManager : UESingleton<CinemaManager>
{
    /// <summary>The timer after a clear: the first step runs in the first frame.</summary>
    public const float FirstStepTime = 0.001f;

    public const float ScreenTouchDelay = 0.2f;

    /// <summary>One step: an action (may be empty) and the seconds from this step to the next.</summary>
    public sealed class QVAction(Action? function, float delay)
    {
        public Action? Function = function;
        public float Delay = delay;
    }

    public EventListener CompleteListener { get; } = new();

    public EventListener<float> UpdateListener { get; } = new();

    public readonly List<QVAction> _actions = new();

    public float _sequenceTimer = FirstStepTime;

    public int _sequence;

    public eCinema _cinematicType = eCinema.Null;

    public bool _cinematic;

    public bool _activeSequenceTimer = true;

    public Func<bool>? _conditionInActiveFunction;

    public QVImage? _ignoreTouch;

    public UIFocusRect? _focusRect;

    // Counts clears, so that a step or a completion that starts another script is not undone by the old one's bookkeeping.
    private int _generation;

    /// <summary>Clears what runs and starts the script of <paramref name="title"/>; the back key is off while it runs.</summary>
    public void StartCinematic(eCinema title, QVData? data, QVData? value)
    {
        ClearData();
        bool built = title switch
        {
            eCinema.tutorial_battle => TutorialBattleStart(),
            eCinema.tutorial_map => TutorialMap(),
            eCinema.tutorial_hero => TutorialHero(data),
            eCinema.tutorial_inventory => TutorialInventory(data),
            eCinema.tutorial_arena => TutorialArena(data),
            _ => false,
        };
        if (!built)
        {
            // Nothing to play (an id without a script, or a screen script without its screen): idle, the back key working.
            return;
        }

        SceneManager.Instance.SetBackButtonEnable(false);
        _cinematicType = title;
        _cinematic = true;
    }

    public bool IsCinematic() => _cinematic;

    public eCinema GetCinematicType() => _cinematicType;

    public void PushAction(Action? function, float delay) => _actions.Add(new QVAction(function, delay));

    public void StartSequenceTimer() => _activeSequenceTimer = true;

    public void StopSequenceTimer() => _activeSequenceTimer = false;

    /// <summary>Holds the step timer until <paramref name="condition"/> returns true; it is first asked in the frame it is set.</summary>
    public void SetCondition(Func<bool>? condition) => _conditionInActiveFunction = condition;

    /// <summary>A step that stops the timer: the next step waits until something restarts it.</summary>
    public void PushCustomAction_ScreenTouchDelay() => PushAction(StopSequenceTimer, ScreenTouchDelay);

    /// <summary>Back to idle: no steps, no condition, the spotlight and the blocker gone, the debounce and back key back to normal.</summary>
    public void ClearData()
    {
        _generation++;
        ClearTutorialBattle();
        _actions.Clear();
        _conditionInActiveFunction = null;
        _sequenceTimer = FirstStepTime;
        _sequence = 0;
        _cinematic = false;
        _activeSequenceTimer = true;
        CompleteListener.RemoveEvent();
        UpdateListener.RemoveEvent();
        DestroyFocusRect();
        DestroyIgnoreTouch();
        QVButton.BlockTime = QVButton.DefaultBlockTime;
        if (SceneManager.HasInstance)
        {
            SceneManager.Instance.SetBackButtonEnable(true);
        }
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the script with the plain frame time: at most one step runs.</summary>
    public void Step(float dt)
    {
        if (!_cinematic || _actions.Count == 0)
        {
            return;
        }

        int generation = _generation;
        UpdateListener.Execute(dt);
        if (generation != _generation)
        {
            return;
        }

        if (_activeSequenceTimer && _conditionInActiveFunction is null)
        {
            _sequenceTimer -= dt;
        }

        if (_sequenceTimer <= 0f)
        {
            QVAction step = _actions[_sequence];
            _sequenceTimer = step.Delay;
            step.Function?.Invoke();
            if (generation != _generation)
            {
                return;
            }

            _sequence++;
            if (_sequence >= _actions.Count)
            {
                CompleteListener.Execute();
                if (generation == _generation)
                {
                    ClearData();
                }
                return;
            }
        }

        if (_conditionInActiveFunction is not null && _conditionInActiveFunction() && generation == _generation)
        {
            _conditionInActiveFunction = null;
        }
    }

    protected override void OnDestroy()
    {
        // A script still running when its manager goes (a reset) gives back the debounce and the back key it took.
        if (IsInstance || _cinematic)
        {
            ClearData();
        }
        base.OnDestroy();
    }
}
