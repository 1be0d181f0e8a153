using System.Numerics;

namespace Arrowline.Game;

/// <summary>The synthetic finger of a hero AI: dragged onto the target's screen point and fed to the unit's controller.</summary>
public sealed class HeroTouch
{
    // Its own finger id, so the synthetic touch is never taken for the mouse's.
    private readonly QVTouch _touch = new() { Id = -2 };

    public QVTouch Touch => _touch;

    /// <summary>Seconds before a target that wandered far may be changed.</summary>
    public float TargetChangeTimer { get; set; }

    /// <summary>The distance to the target when it was taken.</summary>
    public float TargetDistance { get; set; }

    public void Reset()
    {
        TargetChangeTimer = 0f;
        TargetDistance = 0f;
    }

    public void MoveTo(Unit owner, Unit target)
    {
        if (owner.ControllerComponent is not { } controller)
        {
            return;
        }
        Vector2 point = BattleView.WorldToScreenPoint(target.GetCenterPosition());
        _touch.Id = -2;
        _touch.PrevPoint = _touch.Active ? _touch.Point : point;
        _touch.Point = point;
        _touch.Active = true;
        controller.OnTouchMoved(_touch);
    }

    public void End(Unit owner)
    {
        if (owner.ControllerComponent is { } controller && controller.GetBeTouching())
        {
            _touch.Active = false;
            controller.OnTouchEnded(_touch);
        }
    }
}

/// <summary>
/// The field hero AI: takes the nearest enemy inside its weapon's range and drags its synthetic finger onto it; the
/// archer controller aims and fires by its own rules. Robots and helicopters do not re-aim during a shot.
/// </summary>
public class LeaderAI : UnitAI_Escape
{
    public const float TARGET_CHANGE_DISTANCE = 16f;
    public const float TARGET_CHANGE_TIME = 2f;
    public const float AimTargetRadius = 0.5f;

    protected readonly HeroTouch _touch;

    public LeaderAI(Unit owner)
        : this(owner, reaimWhileShooting: true)
    {
    }

    protected LeaderAI(Unit owner, bool reaimWhileShooting)
        : base(owner)
    {
        _touch = UseHeroTouch();
        _targetNullAction = TargetNull;
        _attackAction = _ => UpdateShoot();
        // The target-change timer counts down every frame, so after 2 s a target that wandered far may be changed.
        _preUpdate = dt => _touch.TargetChangeTimer = MathF.Max(_touch.TargetChangeTimer - dt, 0f);
        if (reaimWhileShooting)
        {
            _attackingAction = _ =>
            {
                if (_target is not null)
                {
                    UpdateShoot();
                }
            };
        }
    }

    public QVTouch GetTouch() => _touch.Touch;

    public float GetTargetChangeTimer() => _touch.TargetChangeTimer;

    private bool InRange(Unit enemy) =>
        QVMathUtilEx.CirclesColliding(_owner, _owner.GetActiveWeapon()?.GetRange() ?? 0f, enemy, AimTargetRadius);

    private void TargetNull(float dt)
    {
        _ = dt;
        if (UnitManager.Instance.GetClosetEnemyUnit(_owner) is not { } enemy)
        {
            _touch.End(_owner);
            return;
        }
        if (InRange(enemy))
        {
            _target = enemy;
            _touch.TargetDistance = Vector2.Distance(_owner.GetPosition(), enemy.GetPosition());
            _touch.TargetChangeTimer = TARGET_CHANGE_TIME;
        }
    }

    public void UpdateShoot()
    {
        if (_target is { } target)
        {
            float d = Vector2.Distance(_owner.GetPosition(), target.GetPosition());
            if (!target.IsAlive() || !InRange(target)
                || (MathF.Abs(d - _touch.TargetDistance) > TARGET_CHANGE_DISTANCE && !(_touch.TargetChangeTimer > 0f)))
            {
                _target = null;
            }
        }
        if (_target is not null)
        {
            _touch.MoveTo(_owner, _target);
        }
    }

    public void AttackingAction(float dt)
    {
        _ = dt;
        if (_target is not null && !_target.IsAlive())
        {
            _target = null;
        }
    }
}

public sealed class RobotAI : LeaderAI
{
    public RobotAI(Unit owner)
        : base(owner, reaimWhileShooting: false)
    {
    }
}

public sealed class HelicopterAI : LeaderAI
{
    public HelicopterAI(Unit owner)
        : base(owner, reaimWhileShooting: false)
    {
    }
}

/// <summary>
/// The arena hero AI: walks along its line to the nearest enemy until it is within a twentieth of the weapon's range, then
/// stands and shoots it while it stays within a sixteenth; both along the line, which is all its walking can close.
/// </summary>
public sealed class LeaderAI_Arena : UnitAI_Arena
{
    public const float TARGET_CHANGE_DISTANCE = 16f;
    public const float TARGET_CHANGE_TIME = 2f;
    public const float AimTargetRadius = 0.5f;
    public const float WeaponRangeDivide = 20f;
    public const float AttackRangeDivide = 16f;

    private readonly HeroTouch _touch;

    public LeaderAI_Arena(Unit owner)
        : base(owner)
    {
        _touch = UseHeroTouch();
        _targetNullAction = TargetNull;
        _attackAfterDelayAction = _ =>
        {
            if (!CheckAttackRange())
            {
                _target = null;
            }
        };
        _attackingAction = _ =>
        {
            if (_target is not null)
            {
                UpdateFlipX(_target);
                UpdateShoot();
            }
        };
        _attackAction = _ =>
        {
            if (_target is not null)
            {
                UpdateFlipX(_target);
            }
            UpdateShoot();
        };
    }

    private float Range() => _owner.GetActiveWeapon()?.GetRange() ?? 0f;

    private void TargetNull(float dt)
    {
        _ = dt;
        Unit? enemy = UnitManager.Instance.GetClosetEnemyUnit(_owner);
        _owner.GetSkeletonAnimation()?.State?.ClearTrack(2);
        if (enemy is null)
        {
            if (_owner.ControllerComponent is null)
            {
                return;
            }
            _touch.End(_owner);
            _owner.SetMovement(Vector2.Zero);
            _owner.SetStatus(eUnitStatus.Idle);
            _owner.SetMixAniType(ObjectBoneAnimation.MixAniType.IdleStatus);
            return;
        }
        float d = Vector2.Distance(_owner.GetPosition(), enemy.GetPosition());
        // Walking keeps to the owner's line, so an enemy level with it on another line is as near as it gets.
        if (Gap(enemy) <= Range() / WeaponRangeDivide)
        {
            _owner.SetStatus(eUnitStatus.Idle);
            _owner.SetMovement(Vector2.Zero);
            _target = enemy;
            _touch.TargetDistance = d;
            _touch.TargetChangeTimer = TARGET_CHANGE_TIME;
            _owner.SetMixAniType(ObjectBoneAnimation.MixAniType.IdleStatus);
            UpdateFlipX(enemy);
        }
        else
        {
            _owner.AimComponent.ResetAim(_owner.GetFlipX());
            _owner.SetStatus(eUnitStatus.Walk);
            _owner.SetMovementTo(new Vector2(enemy.GetPosition().X, _owner.GetPosition().Y));
            _owner.SetMixAniType(ObjectBoneAnimation.MixAniType.IdleStatus);
        }
    }

    public bool CheckAttackRange() =>
        _target is not null && Gap(_target) <= Range() / AttackRangeDivide;

    /// <summary>How far the owner is from the enemy along its own line.</summary>
    private float Gap(Unit enemy) => MathF.Abs(enemy.GetPosition().X - _owner.GetPosition().X);

    public void UpdateShoot()
    {
        if (_target is not null && (!_target.IsAlive() || !CheckAttackRange()))
        {
            _target = null;
        }
        if (_target is not null && _owner.ControllerComponent is not null)
        {
            _owner.SetMixAniType(ObjectBoneAnimation.MixAniType.IdleStatus);
            _touch.MoveTo(_owner, _target);
        }
    }

    public void AttackingAction(float dt)
    {
        _ = dt;
        if (_target is not null && !_target.IsAlive())
        {
            _target = null;
        }
    }

    public float GetTargetChangeTimer() => _touch.TargetChangeTimer;

    public float GetTargetDistance() => _touch.TargetDistance;
}

/// <summary>The base of the arena hero AIs; it adds nothing to the unit AI.</summary>
public class UnitAI_Arena : UnitAI
{
    public UnitAI_Arena(Unit owner)
        : base(owner)
    {
    }
}
