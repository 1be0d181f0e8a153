/*
 * Carries out attacks as two machines timed by animation. A SetStatus method marks the attack
 * status, plays the animation and subscribes to its events; a CreateProjectile event then fires
 * the volley or the hit, and completion unsubscribes, clears the status and calls
 * _attackAnimationComplete. When the figure lacks the animation, the same shot and finish run at
 * once. Aim type, angle, power and target are read when a projectile is created, not when the
 * attack starts, so they must hold until then. The velocity and degree queries at the end use the
 * same aim state without firing.
 */
using System.Numerics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>The two attack machines of every kind (a ranged volley and a melee hit on animation events) and aimed shots.</summary>
public partial class UnitAI
{
    private readonly Action<TrackEntry, AnimationEvent> _rangeEvent;
    private readonly Action<TrackEntry> _rangeComplete;
    private readonly Action<TrackEntry, AnimationEvent> _meleeEvent;
    private readonly Action<TrackEntry> _meleeComplete;
    private int _rangeTrack;
    /// <summary>
    /// The entry started by the current ranged attack, and null once it has finished.
    /// OnRangeComplete compares against it to tell this attack's end from that of any other entry.
    /// </summary>
    private TrackEntry? _rangeEntry;
    /// <summary>
    /// Taken when the attack starts, like the penetration below, so ability changes during the
    /// animation do not alter the volley.
    /// </summary>
    private int _rangeFireAdd;
    private int _rangePenetrate;
    private Action<Projectile>? _rangeCreated;
    private int _meleeTrack;
    private TrackEntry? _meleeEntry;

    /// <summary>Plays an animation when the figure has it; null when it has not (the attack then resolves at once).</summary>
    public static TrackEntry? PlayAnimation(Unit unit, int track, string? name, bool loop)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (string.IsNullOrEmpty(name) || unit.GetSkeletonAnimation()?.State is not { } state || state.Data.FindAnimation(name) is null)
        {
            return null;
        }
        return state.SetAnimation(track, name, loop);
    }

    public void SetStatusAttackReady(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // Callers may repeat this while they wait. Returning early keeps the ready animation from
        // restarting each time.
        if (unit.GetAttackStatus() == eUnitAttackStatus.Weapon_Ready)
        {
            return;
        }
        unit.SetAttackStatus(eUnitAttackStatus.Weapon_Ready);
        if (unit.GetActiveWeapon()?.GetInfoData() is { animationReady: { Length: > 0 } ready } row)
        {
            PlayAnimation(unit, 0, ready, row.readyRepeat);
        }
    }

    public void SetStatusRangeAttack(Unit unit) =>
        SetStatusRangeAttack(unit, Attack_Animation_Index, unit?.GetActiveWeapon()?.GetInfoData().animationAttack, null, true);

    /// <summary>
    /// The handlers work on _owner, so the unit passed in should be the owner; otherwise they would
    /// be added to one figure and removed from another. The animation must contain a
    /// CreateProjectile event, or nothing is shot.
    /// </summary>
    public void SetStatusRangeAttack(Unit unit, int trackIndex, string? animation, Action<Projectile>? createdAction, bool addIdle)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.SetAttackStatus(eUnitAttackStatus.RangeAttack);
        if (string.IsNullOrEmpty(animation))
        {
            return;
        }
        _rangeTrack = trackIndex;
        _rangeCreated = createdAction;
        _rangePenetrate = unit.RegistComponent.GetInt(eAbilityRegistInt.Penetrate);
        _rangeFireAdd = unit.RegistComponent.GetInt(eAbilityRegistInt.FireAddArrows) + _skillMoreArrowCount;
        // Set as the attack begins, before any arrow exists, not when it ends.
        attackComplete = true;
        _rangeEntry = PlayAnimation(unit, trackIndex, animation, false);
        if (_rangeEntry is null || unit.GetSkeletonAnimation()?.State is not { } state)
        {
            // A figure without the animation shoots and recovers in the same step.
            FireVolley();
            FinishRange();
            return;
        }
        // Idle is queued on the same track to follow the shot, so the figure does not stay on the
        // last frame.
        if (addIdle && state.Data.FindAnimation("idle") is not null)
        {
            state.AddAnimation(trackIndex, "idle", true);
        }
        // Removing a handler that is not there does nothing, so this is harmless the first time.
        // If an attack is started again before completion, it prevents a second subscription and
        // thus a doubled volley.
        state.Event -= _rangeEvent;
        state.Complete -= _rangeComplete;
        state.Event += _rangeEvent;
        state.Complete += _rangeComplete;
    }

    private void OnRangeEvent(TrackEntry entry, AnimationEvent e)
    {
        if (e.Int == (int)eSkeletonEventInt.CreateProjectile)
        {
            FireVolley();
        }
    }

    /// <summary>One volley: the extra arrows plus one, at most nine, fanned by the shoot-angle table.</summary>
    private void FireVolley()
    {
        // With 2 arrows from abilities and 2 from the skill, _rangeFireAdd is 4 and the volley has
        // 5 arrows.
        int n = _rangeFireAdd + 1;
        int count = Math.Min(n, 9);
        int[] angles = InGameUtil.GetShootAngle(count);
        for (int i = 0; i < count; i++)
        {
            if (CreateProjectile(angles[i]) is not { } p)
            {
                continue;
            }
            p.SetPenetrateNum(_rangePenetrate);
            // The last _skillMoreArrowCount arrows are the skill's and take its damage factor:
            // with _rangeFireAdd 4 and 2 skill arrows, indices 3 and 4 qualify. The cap of nine
            // cuts from the end, so skill arrows are dropped first.
            float more = i > _rangeFireAdd - _skillMoreArrowCount ? _skillMoreArrowPercent : 1f;
            p.SetDemage(_skillGuidedDemage * p.GetDemage() * more);
            // Runs last for each arrow, after penetration and damage are set, so the caller's
            // action has the final word on both.
            _rangeCreated?.Invoke(p);
        }
        _skillGuidedArrow = false;
        // The skill's extra arrows are spent with this volley; the next attack does not count them
        // unless they are granted again.
        _skillMoreArrowCount = 0;
    }

    private void OnRangeComplete(TrackEntry entry)
    {
        // The queued idle shares the track, so the track number alone would not be enough to
        // recognise the shot's own entry.
        if (entry.TrackIndex != _rangeTrack || !ReferenceEquals(entry, _rangeEntry))
        {
            return;
        }
        if (_owner.GetSkeletonAnimation()?.State is { } state)
        {
            // Detached before FinishRange, because its callback may start a new attack whose fresh
            // subscriptions must survive.
            state.Event -= _rangeEvent;
            state.Complete -= _rangeComplete;
        }
        FinishRange();
    }

    private void FinishRange()
    {
        _rangeEntry = null;
        if (_owner.AimComponent.IsEnableAimDegree())
        {
            _owner.AimComponent.SetAimAnimation(0.2f, _owner.GetFlipX(), 90f);
        }
        _owner.SetAttackStatus(eUnitAttackStatus.Null);
        // Called after the entry and status are cleared, so an attack started from the callback is
        // not wiped by this one.
        _attackAnimationComplete?.Invoke();
    }

    public void SetStatusMeleeAttack(Unit unit, int trackIndex, string animation)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.SetAttackStatus(eUnitAttackStatus.Attacking);
        attackComplete = true;
        _meleeTrack = trackIndex;
        _meleeEntry = PlayAnimation(unit, trackIndex, animation, false);
        if (_meleeEntry is null || unit.GetSkeletonAnimation()?.State is not { } state)
        {
            // With no animation to time it, the hit lands and the attack ends within this call.
            MeleeHit();
            FinishMelee();
            return;
        }
        state.Event -= _meleeEvent;
        state.Complete -= _meleeComplete;
        state.Event += _meleeEvent;
        state.Complete += _meleeComplete;
    }

    private void OnMeleeEvent(TrackEntry entry, AnimationEvent e)
    {
        if (entry.TrackIndex != _meleeTrack)
        {
            return;
        }
        if (e.Int == (int)eSkeletonEventInt.DestroyProjectile)
        {
            // Lets the animation end a hit's reach before the swing itself is over.
            _owner.GetActiveWeapon()?.ClearProjectiles();
        }
        else if (e.Int == (int)eSkeletonEventInt.CreateProjectile)
        {
            MeleeHit();
        }
    }

    private void MeleeHit()
    {
        if (_owner.GetActiveWeapon()?.CreateProjectile() is not { } p)
        {
            return;
        }
        // The knock direction follows the weapon bone plus a random spread from -5 to 25 degrees.
        // Without a bone it starts from 0.
        float angle = (_owner.GetWeaponRotationBone()?.WorldRotationX ?? 0f) + QVRandom.Range(-5, 25);
        if (_owner.GetFlipX())
        {
            // Mirrors the direction left to right while keeping its height: 20 degrees becomes
            // 160.
            angle = 180f - angle;
        }
        p.SetMeleeAttackForce(new Vector2(MathF.Cos(Deg2Rad(angle)), MathF.Sin(Deg2Rad(angle))) * 2f);
        _createProjectileAction?.Invoke(p);
        CreateProjectileListener?.Execute(p);
    }

    private void OnMeleeComplete(TrackEntry entry)
    {
        if (entry.TrackIndex != _meleeTrack || !ReferenceEquals(entry, _meleeEntry))
        {
            return;
        }
        if (_owner.GetSkeletonAnimation()?.State is { } state)
        {
            state.Event -= _meleeEvent;
            state.Complete -= _meleeComplete;
        }
        FinishMelee();
    }

    private void FinishMelee()
    {
        _meleeEntry = null;
        // Must be tested before the status is cleared below. The weapon type check keeps
        // projectiles of a ranged weapon alive if the active weapon was changed during the swing.
        if (_owner.GetAttackStatus() == eUnitAttackStatus.Attacking && _owner.GetActiveWeapon() is { } weapon && weapon.GetWeaponType() == eWeaponType.Melee)
        {
            weapon.ClearProjectiles();
        }
        _owner.SetAttackStatus(eUnitAttackStatus.Null);
        _attackAnimationComplete?.Invoke();
    }

    /// <summary>One projectile of the active weapon, aimed by the aim type and turned by the extra angle in degrees.</summary>
    public Projectile? CreateProjectile(float addAngle)
    {
        if (_owner.GetActiveWeapon() is not { } weapon)
        {
            return null;
        }
        Vector2 start = _owner.GetShootPosition();
        float gravity = ProjectileManager.GetInfoGravityScale(weapon.GetPrimaryProjectile());
        float speed = weapon.GetSpeedScale();
        Projectile? p;
        if (_aimType == AimType.Angle_Power)
        {
            // The extra angle is added to the fixed aim, so an aim of 180 with a fan angle of 5
            // shoots at 185 degrees.
            float r = Deg2Rad(_aimDegree + addAngle);
            p = weapon.CreateProjectile(start, new Vector2(MathF.Cos(r), MathF.Sin(r)) * _aimPower, Weapon.AttackType.Primary);
            if (p is not null && _target is not null)
            {
                p.SetTraceTarget(_target);
            }
        }
        else
        {
            Vector2 aim = GetAimPoint(_target) + _addTargetPosition;
            Vector2 velocity = ComputeVelocity(start, aim, addAngle, gravity, speed, weapon, steepen: true);
            p = weapon.CreateProjectile(start, velocity, Weapon.AttackType.Primary);
            // Only the two target modes follow the unit; a shot aimed at a fixed position gets no
            // trace target here even when _target is set.
            if (p is not null && _target is not null && _aimType is AimType.Target or AimType.Target_Time)
            {
                p.SetTraceTarget(_target);
            }
        }
        if (p is null)
        {
            return null;
        }
        int line = _owner.LandingComponent.GetLandingIndex();
        p.SetContactMinRange(line);
        p.SetContactMaxRange(line + 2);
        _setCameraTarget_Projectile = false;
        _createProjectileAction?.Invoke(p);
        CreateProjectileListener?.Execute(p);
        return p;
    }

    /// <summary>
    /// Falls back to _aimPosition when a target mode has no target, so a shot whose target has gone
    /// still has a point to aim at.
    /// </summary>
    private Vector2 GetAimPoint(Unit? target) => _aimType switch
    {
        AimType.Target or AimType.Target_Time => target?.GetCenterPosition() ?? _aimPosition,
        _ => _aimPosition,
    };

    /// <summary>
    /// Picks one of four solutions: straight or arced by whether gravity is almost zero, and by
    /// flying time or by speed. Only the straight shot by speed takes addAngle into account.
    /// </summary>
    private Vector2 ComputeVelocity(Vector2 start, Vector2 aim, float addAngle, float gravity, float speed, Weapon weapon, bool steepen)
    {
        bool straight = QVMathUtil.IsAlmostZero(gravity);
        Vector2 velocity;
        if (_aimType == AimType.Target_Time)
        {
            velocity = straight
                ? Trajectories.GetStartingVelocity_LinearTime(start, aim, _flyingTime)
                : Trajectories.GetStartingVelocity_ArcTime(start, aim, _flyingTime, gravity);
        }
        else
        {
            velocity = straight
                ? Trajectories.GetStartingVelocity_Linear(start, aim, speed, Deg2Rad(addAngle))
                : Trajectories.GetStartingVelocity_Arc(start, aim, speed, gravity);
        }
        float range = weapon.GetRange();
        // An arced shot at a point beyond the weapon's range is steepened: velocity (3, 4) with
        // factor 1.25 turns from about 53 to 59 degrees. Its speed is then solved for a point at
        // the range in that direction, not for the aim point.
        if (steepen && !straight && Vector2.Distance(_owner.GetCenterPosition(), aim) > range)
        {
            float factor = QVRandom.Range(1.15f, 1.4f);
            float direction = MathF.Atan2(velocity.Y * factor, velocity.X);
            var reach = new Vector2(range * MathF.Cos(direction), range * MathF.Sin(direction));
            // A timed shot keeps its own speed, only steepened: the arc speed to the range would change its flying time.
            float newSpeed = _aimType == AimType.Target_Time
                ? velocity.Length()
                : Trajectories.GetStartingVelocity_Arc(Vector2.Zero, reach, speed, gravity).Length();
            velocity = new Vector2(MathF.Cos(direction), MathF.Sin(direction)) * newSpeed;
        }
        return velocity;
    }

    /// <summary>
    /// Answers only for Angle_Power and gives zero in the other modes or without a weapon. The
    /// overload taking a unit relies on this and calls it only in that mode.
    /// </summary>
    public Vector2 GetStartingVelocity(Vector2 position)
    {
        if (_aimType != AimType.Angle_Power || _owner.GetActiveWeapon() is not { } weapon)
        {
            return Vector2.Zero;
        }
        float gravity = ProjectileManager.GetInfoGravityScale(weapon.GetPrimaryProjectile());
        return Trajectories.GetStartingVelocity_Arc(_owner.GetWeaponAimPosition(), position + _addTargetPosition, weapon.GetSpeedScale(), gravity);
    }

    public Vector2 GetStartingVelocity(Unit target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_owner.GetActiveWeapon() is not { } weapon)
        {
            return Vector2.Zero;
        }
        if (_aimType == AimType.Angle_Power)
        {
            return GetStartingVelocity(target.GetCenterPosition());
        }
        float gravity = ProjectileManager.GetInfoGravityScale(weapon.GetPrimaryProjectile());
        // Steepening is off because it draws a random factor, which would make repeated queries
        // for the same target give different aims.
        return ComputeVelocity(_owner.GetWeaponAimPosition(), GetAimPoint(target) + _addTargetPosition, 0f, gravity, weapon.GetSpeedScale(), weapon, steepen: false);
    }

    public float GetAimDegree(Unit target)
    {
        if (_aimType == AimType.Angle_Power)
        {
            return _aimDegree;
        }
        Vector2 v = GetStartingVelocity(target);
        // Converts radians to degrees, so a velocity of (1, 1) gives 45.
        return MathF.Atan2(v.Y, v.X) * 57.295776f;
    }

    /// <summary>
    /// Turns the aim by a quarter according to facing: 45 degrees becomes 135 unflipped and -45
    /// flipped.
    /// </summary>
    public float GetAimDegree_flip(Unit target) => GetAimDegree(target) + (_owner.GetFlipX() ? -90f : 90f);
}
