using System.Numerics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

public enum ePlayerType
{
    Sword = 0,
    Archer = 1,
    Empty = 2,
}

/// <summary>
/// The hero controller on a unit: turns touches, pad moves and jump presses into statuses, movement and shots. Stepped
/// after the unit's AI, told of its death and its destruction. Hero AIs drive it through touches of their own.
/// </summary>
public abstract class PlayerController
{
    public const float Aim_Angle_Default = 0f;

    protected Unit _unit;
    protected bool _moveEnable = true;
    protected bool _active = true;
    protected bool _visible = true;
    protected float _moveRadian;
    protected bool _pressBlock;
    protected Vector2 _touchBegin;
    protected Vector2 _touchEnd;
    protected bool _beTouching;
    private Action<TrackEntry>? _climbComplete;

    protected PlayerController(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        _unit = unit;
        _moveEnable = true;
        _active = true;
        _visible = true;
    }

    public EventListener? TouchEnded { get; set; }

    public abstract void OnTouchBegan(QVTouch touch);

    public abstract void OnTouchMoved(QVTouch touch);

    public abstract void OnTouchEnded(QVTouch touch);

    public abstract void Init();

    public virtual void SetActive(bool active) => _active = active;

    public abstract void Update(float dt);

    public abstract void Destroy();

    public abstract void OnDeath();

    public Unit GetUnit() => _unit;

    /// <summary>Battle playing, visible, the unit able to act, no block held and switched on.</summary>
    public bool GetActive() =>
        InGameManager.HasInstance && InGameManager.Instance.GetSceneStatus() == eSceneStatus.Playing
        && _visible && _unit.IsStatusActive() && !_pressBlock && _active;

    public bool GetVisible() => _visible;

    public void SetMoveEnable(bool enable) => _moveEnable = enable;

    public bool GetMoveEnable() => _moveEnable;

    public float GetMoveRadian() => _moveRadian;

    public void SetPressBlock(bool press) => _pressBlock = press;

    public bool IsPressBlock() => _pressBlock;

    public void SetTouchBegin(Vector2 position) => _touchBegin = position;

    public void SetTouchEnd(Vector2 position) => _touchEnd = position;

    public Vector2 GetTouchBegin() => _touchBegin;

    public Vector2 GetTouchEnd() => _touchEnd;

    public void SetBeTouching(bool touching) => _beTouching = touching;

    public bool GetBeTouching() => _beTouching;

    /// <summary>A bone's offset from the unit's position in the world: its skeleton pose (facing included) at the unit's scale.</summary>
    public static Vector2 GetBonePosition(Unit unit, Bone? bone)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (bone is null)
        {
            return Vector2.Zero;
        }
        Vector2 s = unit.GetScale();
        return new Vector2(s.X * bone.WorldX, s.Y * bone.WorldY);
    }

    public static bool IsPossibleAttack(Unit unit) => unit?.GetStatus() is not (eUnitStatus.HangReady or eUnitStatus.Hang);

    /// <summary>The pad: walk on the ground, steer in the air, climb or drop from a hang.</summary>
    public virtual void PlayerMove(Vector2 movement)
    {
        eUnitStatus status = _unit.GetStatus();
        if (!GetActive() || !_moveEnable || status == eUnitStatus.Climb)
        {
            return;
        }
        bool ahead = _unit.GetFlipX() ? movement.X < 0f : movement.X > 0f;
        if (status == eUnitStatus.Hang)
        {
            if (_unit.GetStatusTimer() > 0.25f && movement.X != 0f)
            {
                if (ahead)
                {
                    SetStatusClimb(_unit);
                }
                else
                {
                    _unit.SetStatus(eUnitStatus.Fall);
                }
            }
            return;
        }
        if (status == eUnitStatus.HangReady)
        {
            if (movement.X != 0f && !ahead)
            {
                _unit.SetStatus(eUnitStatus.Fall);
            }
            return;
        }
        bool air = _unit.IsOnAirStatus();
        if (movement == Vector2.Zero)
        {
            if (!air && _unit.IsMovementStatus())
            {
                _unit.SetStatus(eUnitStatus.Idle);
            }
            _unit.SetMovement(Vector2.Zero);
            return;
        }
        if (air)
        {
            movement.Y = 0f;
        }
        else
        {
            _unit.SetStatus(eUnitStatus.Walk);
        }
        float w = _unit.GetWalkSpeed();
        _unit.SetMovement(new Vector2(movement.X * w, movement.Y * w));
        _moveRadian = MathF.Atan2(movement.Y, movement.X);
    }

    public virtual void PlayerJump(Vector2 movement)
    {
        if (!GetActive() || !_moveEnable || _unit.GetStatus() is eUnitStatus.HangReady or eUnitStatus.Climb)
        {
            return;
        }
        _unit.ForceLinearMoveBox(movement.X, movement.Y);
        _unit.SetStatus(eUnitStatus.Jump);
    }

    /// <summary>Climbs a ledge: at the end of the track-0 animation the unit stands where its camera bone ended.</summary>
    public virtual void SetStatusClimb(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.SetStatus(eUnitStatus.Climb);
        if (unit.GetSkeletonAnimation()?.State is not { } state)
        {
            return;
        }
        _climbComplete ??= OnClimbComplete;
        state.Complete -= _climbComplete;
        state.Complete += _climbComplete;
    }

    private void OnClimbComplete(TrackEntry entry)
    {
        if (entry.TrackIndex != 0)
        {
            return;
        }
        // The pose already carries the facing, so the offset takes the unit's scale, not the mirrored skeleton's.
        Vector2 body = _unit.GetMoveBox().body?.Position ?? _unit.GetPosition();
        Vector2 p = body + GetBonePosition(_unit, _unit.FindBone("camera"));
        if (_unit.GetMoveBox().body is { } b)
        {
            b.Position = p;
        }
        _unit.SetPosition(p);
        _unit.SetStatus(eUnitStatus.Idle);
        _unit.SetStatusDefaultAnimation(_unit.GetAttackStatus(), eUnitStatus.Idle);
        _unit.GetSkeletonAnimation()?.Animator?.Update(0f);
        if (_unit.GetSkeletonAnimation()?.State is { } state)
        {
            state.ClearCompleteHandlers();
        }
    }

    public virtual Projectile? Attack(float power, float radian, Vector2 addPosition, int type)
    {
        if (!GetActive() || _unit.GetActiveWeapon() is not { } weapon)
        {
            return null;
        }
        return weapon.CreateProjectile(_unit.GetShootPosition() + addPosition, power, radian, false, Weapon.AttackType.Primary);
    }

    public virtual void Block(float radian)
    {
        _ = radian;
        if (GetActive())
        {
            _unit.SetStatus(eUnitStatus.Block);
        }
    }
}

/// <summary>The controllers that do nothing: every touch, step and shot is ignored.</summary>
public abstract class InertPlayerController : PlayerController
{
    protected InertPlayerController(Unit unit)
        : base(unit)
    {
    }

    public override void OnTouchBegan(QVTouch touch)
    {
    }

    public override void OnTouchMoved(QVTouch touch)
    {
    }

    public override void OnTouchEnded(QVTouch touch)
    {
    }

    public override void Init()
    {
    }

    public override void Update(float dt)
    {
    }

    public override Projectile? Attack(float power, float radian, Vector2 addPosition, int type) => null;

    public override void Destroy()
    {
    }

    public override void OnDeath()
    {
    }
}

/// <summary>A controller that does nothing: no touches, no shots.</summary>
public sealed class PlayerControllerEmpty : InertPlayerController
{
    public PlayerControllerEmpty(Unit unit)
        : base(unit)
    {
    }
}

/// <summary>The sword kind has no behaviour: nothing makes one, and its touches are ignored.</summary>
public sealed class PlayerControllerSword : InertPlayerController
{
    public PlayerControllerSword(Unit unit)
        : base(unit) => Init();
}
