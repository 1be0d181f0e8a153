using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>The unit's status machine and the default animation each status plays.</summary>
public partial class Unit
{
    public virtual bool SetStatus(eUnitStatus status)
    {
        if (status == _status || _ignoreStatusChange
            || ((int)status <= (int)eUnitStatus.Alive && _status == eUnitStatus.Death && HittedComponent.GetHP() < 1))
        {
            return false;
        }
        eUnitStatus previous = _status;
        if (!IsMovementStatus(status) && IsMovementStatus(previous))
        {
            SetMovement(Vector2.Zero);
        }
        bool keepJoint = (previous == eUnitStatus.Hang && status == eUnitStatus.Climb) || (previous == eUnitStatus.HangReady && status == eUnitStatus.Hang);
        if (previous is eUnitStatus.Climb or eUnitStatus.Hang or eUnitStatus.HangReady && !keepJoint)
        {
            B2WorldManager.Instance.DestroyJoint_Slider(GetMoveBox().body);
        }
        _status = status;
        _statusTimer = 0f;
        float speed = GetWalkSpeed();
        SetMovementSpeed(keepJoint ? 0f : status switch
        {
            eUnitStatus.Walk => speed,
            eUnitStatus.WalkSlowly => speed * 0.6f,
            eUnitStatus.WalkVerySlowly => speed * 0.05f,
            eUnitStatus.Run => speed * 2f,
            eUnitStatus.Rush => speed * 3.2f,
            _ => 0f,
        });
        if (GetMoveType() == MoveType.Ground)
        {
            bool air = IsOnAirStatus();
            SetAlwaysDynamicBox(air);
            if (GetMoveBox().body is { } box)
            {
                box.GravityScale = air ? 1f : 0f;
            }
        }
        _updateStatusAnimation = true;
        ChangeStatusEvent?.Invoke(previous, status);
        return true;
    }

    public float GetStatusTimer() => _statusTimer;

    public bool SetAttackStatus(eUnitAttackStatus status)
    {
        if (status == _attackStatus)
        {
            return false;
        }
        _attackStatus = status;
        _updateStatusAnimation = true;
        return true;
    }

    public eUnitAttackStatus GetAttackStatus() => _attackStatus;

    public static bool IsMovementStatus(eUnitStatus status) =>
        status is eUnitStatus.Walk or eUnitStatus.WalkSlowly or eUnitStatus.WalkVerySlowly or eUnitStatus.Run or eUnitStatus.Rush or eUnitStatus.Jump or eUnitStatus.Fall;

    public bool IsMovementStatus() => IsMovementStatus(_status);

    public bool IsStatusActive() => IsCanAction();

    public void ChangeBodyType(PhysicsBodyType type, bool immediately)
    {
        if (!_ignoreChangeBodyType)
        {
            B2WorldManager.Instance.ChangeUnitBodyType(this, type, immediately);
        }
    }

    /// <summary>
    /// Plays the default animation of the status on track 0, once per status and attack pair. An attack in progress
    /// keeps the skeleton (its clip carries the hit events) unless the unit is hit or dying, or always falls back.
    /// </summary>
    public void SetStatusDefaultAnimation(eUnitAttackStatus attackStatus, eUnitStatus status)
    {
        if (attackStatus == _animationAttackStatus && status == _animationStatus)
        {
            return;
        }
        if (!_alwaysSetDefaultAni && attackStatus != eUnitAttackStatus.Null && status is not (eUnitStatus.Hitted or eUnitStatus.Death))
        {
            _animationAttackStatus = attackStatus;
            return;
        }
        _setDefaultAnimation(status);
        _animationStatus = status;
        _animationAttackStatus = attackStatus;
    }

    /// <summary>
    /// The unit's cycle animations on their tracks, then the status's looping clip on track 0 when the skeleton has it;
    /// other statuses leave track 0 alone.
    /// </summary>
    protected virtual void _setDefaultAnimation(eUnitStatus status)
    {
        SetAnimationCycles();
        UnitAnimation.ID? id = status switch
        {
            eUnitStatus.Idle => UnitAnimation.ID.idle,
            eUnitStatus.Walk or eUnitStatus.WalkSlowly or eUnitStatus.WalkVerySlowly => UnitAnimation.ID.walk,
            eUnitStatus.Run or eUnitStatus.Rush => UnitAnimation.ID.run,
            eUnitStatus.Jump => UnitAnimation.ID.jump,
            eUnitStatus.Fall => UnitAnimation.ID.fall,
            eUnitStatus.Hang => UnitAnimation.ID.hang,
            eUnitStatus.Climb => UnitAnimation.ID.climb,
            _ => null,
        };
        if (id is { } animation && GetSkeletonAnimation()?.State is { } state && FindUnitAnimation(animation) is { } clip)
        {
            state.SetAnimation(0, clip, status != eUnitStatus.Climb);
        }
    }

    /// <summary>One of the unit's own animations: from the cache once <see cref="Init"/> bound it, else by name.</summary>
    public Arrowline.Engine.Skeletal.Animation? FindUnitAnimation(UnitAnimation.ID id) =>
        AnimationCash.IsBound ? AnimationCash.GetAnimation(id) : GetSkeletonAnimation()?.Data?.FindAnimation(UnitAnimation.GetEnumToString(id));

    /// <summary>Plays each cycle animation looping on skeleton track 10, 11, ... in the order they were added.</summary>
    public void SetAnimationCycles()
    {
        if (_animationCycles.Count == 0 || GetSkeletonAnimation() is not { } renderer)
        {
            return;
        }
        for (int i = 0; i < _animationCycles.Count; i++)
        {
            renderer.Play(_animationCycles[i], true, AnimationCycleTrack + i);
        }
    }

    public void AddAnimationCycle(string name) => _animationCycles.Add(name);

    /// <summary>The status and attack pair whose default animation was chosen last (Null, Null = none).</summary>
    public (eUnitStatus Status, eUnitAttackStatus AttackStatus) GetAnimationStatus() => (_animationStatus, _animationAttackStatus);

    public bool IsAlwaysSetDefaultAni() => _alwaysSetDefaultAni;

    /// <summary>The unit falls back to its default animation even while an attack is in progress.</summary>
    public void SetAlwaysSetDefaultAni(bool value) => _alwaysSetDefaultAni = value;
}
