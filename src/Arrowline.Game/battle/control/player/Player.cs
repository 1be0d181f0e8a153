using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// The owner of the player's side in a battle: the steered hero and its controller, the field barricade and the auto
/// battle switch. In a field battle it is the one receiver of touches and hands them to its hero's controller.
/// </summary>
public class Player
{
    public const float AutoDisableTime = 0.5f;

    protected PlayerController? _controller;
    protected Unit? _unit;
    protected eUnitStatus _status = eUnitStatus.Null;
    protected ePlayerType _playerType = ePlayerType.Empty;
    protected bool _activeAim;
    protected Unit? _barricade;
    protected bool _autoBattle = true;
    protected float _autoDisableTimer;
    private Action<QVTouch>? _began;
    private Action<QVTouch>? _moved;
    private Action<QVTouch>? _ended;

    /// <summary>Where the stored auto-battle value is read; the player value BattleAuto above 0 unless a test sets it.</summary>
    public static Func<bool> BattleAutoSource { get; set; } = DefaultBattleAuto;

    /// <summary>Back to the stored player value.</summary>
    public static void UseStoredBattleAuto() => BattleAutoSource = DefaultBattleAuto;

    /// <summary>Empties the input manager's touch callbacks and makes this player their only receiver.</summary>
    public void AddTouchEvent()
    {
        InputManager input = InputManager.Instance;
        input.ClearAction();
        _began ??= OnTouchBegan;
        _moved ??= OnTouchMoved;
        _ended ??= OnTouchEnded;
        input.AddTouchBegan(_began);
        input.AddTouchMoved(_moved);
        input.AddTouchEnded(_ended);
    }

    public void RemoveTouchEvent()
    {
        if (InputManager.HasInstance && _began is not null)
        {
            InputManager input = InputManager.Instance;
            input.RemoveTouchBegan(_began);
            input.RemoveTouchMoved(_moved!);
            input.RemoveTouchEnded(_ended!);
        }
    }

    public virtual void OnTouchBegan(QVTouch touch)
    {
        if (_autoBattle)
        {
            SetAutoDisableTime(AutoDisableTime);
        }
        _controller?.OnTouchBegan(touch);
    }

    public virtual void OnTouchMoved(QVTouch touch)
    {
        if (_autoBattle)
        {
            SetAutoDisableTime(AutoDisableTime);
        }
        _controller?.OnTouchMoved(touch);
    }

    public virtual void OnTouchEnded(QVTouch touch)
    {
        if (_autoBattle)
        {
            SetAutoDisableTime(AutoDisableTime);
        }
        _controller?.OnTouchEnded(touch);
    }

    /// <summary>Holds the hero's AI off for the time; touches restart it.</summary>
    public void SetAutoDisableTime(float time)
    {
        if (_unit is null)
        {
            return;
        }
        _autoDisableTimer = time;
        _unit.UnitAI?.SetActive(false);
    }

    public virtual void UpdateBattleAuto()
    {
        _autoBattle = BattleAutoSource();
        _unit?.UnitAI?.SetActive(_autoBattle);
    }

    public virtual void Update(float dt)
    {
        if (_unit is null)
        {
            return;
        }
        eUnitStatus status = _unit.GetStatus();
        if (status != _status && status == eUnitStatus.Hitted)
        {
            // A hit reaction switches the controller back on.
            _controller?.SetActive(true);
        }
        _status = status;
        if (_autoDisableTimer > 0f)
        {
            _autoDisableTimer -= dt;
            if (_autoDisableTimer <= 0f)
            {
                UpdateBattleAuto();
            }
        }
    }

    public virtual void SetUnit(Unit? unit)
    {
        _unit = unit;
        _controller = unit?.ControllerComponent;
        UpdateBattleAuto();
    }

    public Unit? GetUnit() => _unit;

    public PlayerController? GetPlayerController() => _controller;

    public Unit? GetBarricade() => _barricade;

    public void SetBarricade(Unit? value) => _barricade = value;

    public void SetActiveAim(bool active) => _activeAim = active;

    public bool IsActiveAim() => _activeAim;

    public bool GetAutoBattle() => _autoBattle;

    public float GetAutoDisableTimer() => _autoDisableTimer;

    private static bool DefaultBattleAuto() =>
        UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.BattleAuto) > 0;
}

/// <summary>The arena's player only watches: it takes no touches and never reads the auto-battle value.</summary>
public class PlayerArena : Player
{
    public override void OnTouchBegan(QVTouch touch)
    {
    }

    public override void OnTouchMoved(QVTouch touch)
    {
    }

    public override void OnTouchEnded(QVTouch touch)
    {
    }

    public override void UpdateBattleAuto()
    {
    }

    public override void Update(float dt)
    {
    }

    public override void SetUnit(Unit? unit)
    {
        _unit = unit;
        _controller = unit?.ControllerComponent;
    }
}
