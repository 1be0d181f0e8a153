using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>The unit's frame steps: pre-update, AI, update, and the facing.</summary>
public partial class Unit
{
    public override void PreUpdate(float dt)
    {
        base.PreUpdate(dt);
        ShadowComponent?.PreUpdate(dt);
        HittedComponent.PreUpdate(dt);
        // A walking unit whose move box has been off for half a second gets its bodies back.
        if (IsMovementStatus() && GetMoveBox().body is { Simulated: false })
        {
            _changeBodyTypeTimer += dt;
            if (_changeBodyTypeTimer > 0.5f)
            {
                ChangeBodyType(PhysicsBodyType.Kinematic, immediately: true);
                _changeBodyTypeTimer = 0f;
            }
        }
        else
        {
            // Cleared when the condition ends, so a later short stop does not inherit the old count.
            _changeBodyTypeTimer = 0f;
        }
        // The move box reached its order's target in the last physics step: the AI learns it before it acts.
        if (GetMovementComplete(GetPrevB2Position(), GetB2Position()))
        {
            SetAdjustPosition_Update(true);
            SetAIMovementToComplete(true);
            SetAIMovementTo(GetMovementTo());
            PrevMovementComplete.Execute();
        }
    }

    /// <summary>The AI and controller step, after every unit's pre-update.</summary>
    public void ActionAI(float dt)
    {
        _unitAI?.Action(dt);
        ControllerComponent?.Update(dt);
        if (_updateStatusAnimation)
        {
            _updateStatusAnimation = false;
            SetStatusDefaultAnimation(_attackStatus, _status);
        }
    }

    public override void Update(float dt)
    {
        float d = SpeedComponent.GetDelta(dt);
        base.Update(d);
        SkillComponent.UpdateSkill(d);
        HittedComponent.Update(d);
        _statusTimer += d;
        bool moved = false;
        if (IsCanAction())
        {
            Vector2 movement = GetMovement();
            if (IsAutoFlipMovement() && MathF.Abs(movement.X) > 1e-5f && !(_setLazyFlipX && _priorityLazyFlip > 0))
            {
                SetLazyFlipX(movement.X < 0f, 0);
            }
            if (_isMovementForceAllowed)
            {
                moved = UpdateMovement(d, out bool complete);
                if (complete)
                {
                    SetStatus(eUnitStatus.Idle);
                }
            }
        }
        bool ground = false;
        if (_groundCheck && GetMoveBox().body is not null)
        {
            MoveType type = GetMoveType();
            if (type == MoveType.Ground)
            {
                ground = UnitUtil.ComputeUnitOnGround_Landing(d, this);
            }
            else if (type == MoveType.Dungeon)
            {
                ground = UnitUtil.ComputeUnitOnGround_Dungeon(d, this);
            }
        }
        if (GetMoveBox().body is { } box && IsCanAction())
        {
            if (moved || ground || IsAlwaysDynamicBox())
            {
                box.BodyType = PhysicsBodyType.Dynamic;
            }
            else
            {
                box.BodyType = PhysicsBodyType.Kinematic;
                B2WorldManager.SetZeroLinearVelocity(box);
            }
        }
        if (_enableOnAirUpdate)
        {
            UpdateOnAirStatus();
        }
        if (_setLazyFlipX)
        {
            _setLazyFlipX = false;
            _priorityLazyFlip = 0;
            SetFlipX(_lazyFlipX);
        }
        _activeWeapon?.Update(d);
        for (int i = _protectiveGears.Count - 1; i >= 0; i--)
        {
            ProtectiveGear gear = _protectiveGears[i];
            gear.PreUpdate(d);
            gear.Update(d);
            if (gear.GetStatus() == ProtectiveGear.Status.ToDelete)
            {
                _protectiveGears.RemoveAt(i);
            }
        }
        if (_ignoreKnockbackTimer > 0f)
        {
            _ignoreKnockbackTimer -= d;
        }
        if (_ignoreShowTimer > 0f)
        {
            _ignoreShowTimer -= d;
        }
        UpdateHitAnimation(d);
        UpdateMixAnimation(d);
        ShowComponent.UpdateShowStatus();
    }

    /// <summary>
    /// Turns the unit: the node's flag always; the figure is mirrored (when the facing differs from the one it is drawn in)
    /// only while the unit can act and may turn. Answers whether the figure turned.
    /// </summary>
    public override bool SetFlipX(bool flip)
    {
        if (!base.SetFlipX(flip) || !IsCanAction() || !_enableFlip)
        {
            return false;
        }
        if (GetSkeleton() is { } skeleton)
        {
            bool mirrored = flip != _designFlipX;
            skeleton.ScaleX = mirrored ? -MathF.Abs(skeleton.ScaleX) : MathF.Abs(skeleton.ScaleX);
            skeleton.UpdateWorldTransform();
        }
        return true;
    }

    public override bool SetFlipY(bool flip)
    {
        if (!IsCanAction() || !_enableFlip)
        {
            return false;
        }
        if (GetSkeleton() is { } skeleton)
        {
            skeleton.ScaleY = flip ? -MathF.Abs(skeleton.ScaleY) : MathF.Abs(skeleton.ScaleY);
        }
        base.SetFlipY(flip);
        return true;
    }

    public void SetDesignFlipX(bool flip) => _designFlipX = flip;

    public void SetEnableFlip(bool enable) => _enableFlip = enable;

    public void SetLazyFlipX(bool flip, int priority)
    {
        if (_setLazyFlipX && priority < _priorityLazyFlip)
        {
            return;
        }
        _setLazyFlipX = true;
        _lazyFlipX = flip;
        _priorityLazyFlip = priority;
    }

    public bool GetLazyFlipX() => _lazyFlipX;
}
