using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>The unit's status machine, its frame steps, its damage path, death and recovery, its weapons and gear.</summary>
public partial class Unit
{
    public const float RecieveDemageScaleMin = 0.4f;

    /// <summary>The first skeleton track of the cycle animations.</summary>
    public const int AnimationCycleTrack = 10;

    protected eUnitAttackStatus _attackStatus = eUnitAttackStatus.Null;
    protected eUnitType _unitType;
    protected eTroopsType _troopsType;
    protected eUnit _unitTitle;
    protected float _statusTimer;
    protected bool _ignoreStatusChange;
    protected bool _invincibility;
    protected bool _groundCheck = true;
    protected bool _isChief;
    protected bool _isSummons;
    protected int _reviveCount;
    protected int _reviveHPPercent = 15;
    protected float _ignoreKnockbackTimer;
    protected float _ignoreShowTimer;
    protected float _hittedTimeScale = 1f;
    protected float _projectileForceScale = 1f;
    protected float _armorPenetrate;
    protected float _changeBodyTypeTimer;
    protected float _deathAniTimeScale = 1f;
    protected bool _isMovementForceAllowed = true;
    protected bool _ignoreChangeBodyType;
    protected bool _isRegisteredInGrid;
    protected bool _updateStatusAnimation;
    protected eUnitStatus _animationStatus = eUnitStatus.Null;
    protected eUnitAttackStatus _animationAttackStatus = eUnitAttackStatus.Null;
    protected bool _alwaysSetDefaultAni;
    protected readonly List<string> _animationCycles = [];
    protected Weapon? _activeWeapon;
    protected readonly Dictionary<eWeapon, Weapon> _weapones = [];
    protected readonly List<ProtectiveGear> _protectiveGears = [];
    protected UnitAI? _unitAI;
    protected eSound _hittedSound;
    protected eSound _deathSound;
    protected Vector2 _defaultScale;
    private bool _enableFlip = true;
    private bool _designFlipX;
    private bool _lazyFlipX;
    private bool _setLazyFlipX;
    private int _priorityLazyFlip;
    private Action<float>? _hitComplete;
    private Action<float>? _mixComplete;

    public Action<float>? RecieveDemageEvent { get; set; }

    public Action? ActiveSkillDeathEvent { get; set; }

    public Action? ReviveEvent { get; set; }

    public Action? DeathEvent { get; set; }

    public Action<float>? PostUpdateEvent { get; set; }

    public Action<eUnitStatus, eUnitStatus>? ChangeStatusEvent { get; set; }

    public PlayerController? ControllerComponent { get; set; }

    /// <summary>The aim bones of the weapon arm; the unit kinds fill them.</summary>
    public UnitAimBone AimComponent { get; } = new();
    /// <summary>A status change whose default animation is not applied yet.</summary>
    public bool IsUpdateStatusAnimation() => _updateStatusAnimation;

    public UnitAI? UnitAI => _unitAI;

    /// <summary>Second-stage set-up once the skeleton and bodies are built; unit kinds extend it with their bones.</summary>
    public virtual void Init()
    {
        _hitComplete ??= _ => ChangeBodyType(PhysicsBodyType.Kinematic, immediately: true);
        _mixComplete ??= OnMixComplete;
        SetCompleteEvent_HitAnimation(_hitComplete);
        SetCompleteEvent_MixAnimation(_mixComplete);
        SetMixAniType(MixAniType.IdleStatus);
        SetStatus(eUnitStatus.Idle);
        _isChief = false;
        AimComponent.Init(this);
        if (GetSkeleton() is { } skeleton)
        {
            ShowComponent.Init(this, skeleton);
        }
    }

    /// <summary>The kind's AI for the battle type; the plain unit has none.</summary>
    public virtual void CreateAI(eBattleType battleType)
    {
    }

    public void DestoryAI() => _unitAI = null;

    public void SetUnitAI(UnitAI? ai) => _unitAI = ai;

    public override void ResetData()
    {
        base.ResetData();
        ZOrderComponent.ResetData();
        RecieveDemageEvent = null;
        ActiveSkillDeathEvent = null;
        ReviveEvent = null;
        DeathEvent = null;
        PostUpdateEvent = null;
        ChangeStatusEvent = null;
        _status = eUnitStatus.Null;
        _attackStatus = eUnitAttackStatus.Null;
        _statusTimer = 0f;
        _invincibility = false;
        _groundCheck = true;
        _updateStatusAnimation = false;
        _animationStatus = eUnitStatus.Null;
        _animationAttackStatus = eUnitAttackStatus.Null;
        _alwaysSetDefaultAni = false;
        _animationCycles.Clear();
        _isChief = false;
        _isSummons = false;
        _activeWeapon = null;
        _onFocusZorder = false;
        _hittedTimeScale = 1f;
        _enableHang = false;
        _setLazyFlipX = false;
        _priorityLazyFlip = 0;
        _enableFlip = true;
        _designFlipX = false;
        _defaultScale = Vector2.Zero;
        _reviveCount = 0;
        _reviveHPPercent = 15;
        _projectileForceScale = 1f;
        _ignoreKnockbackTimer = 0f;
        _ignoreShowTimer = 0f;
        _ignoreStatusChange = false;
        _armorPenetrate = 0f;
        _changeBodyTypeTimer = 0f;
        _deathAniTimeScale = 1f;
        _ignoreChangeBodyType = false;
        _isMovementForceAllowed = true;
        _isRegisteredInGrid = false;
        _enableOnAirUpdate = false;
        _hudPosition = Vector2.Zero;
        ClearDirty();
    }

    public override void ActiveData()
    {
        base.ActiveData();
        ShadowComponent?.ActiveData();
        HittedComponent.ActiveData();
        SetVisible(true);
    }

    public override void InActiveData()
    {
        base.InActiveData();
        ShadowComponent?.InActiveData();
        HittedComponent.InActiveData();
        SetVisible(false);
    }

    public override void Destroy()
    {
        base.Destroy();
        ShadowComponent?.Destroy();
        HittedComponent.Destroy();
        ControllerComponent?.Destroy();
        foreach (Weapon weapon in _weapones.Values)
        {
            weapon.Destroy();
        }
        foreach (ProtectiveGear gear in _protectiveGears)
        {
            gear.Destroy();
        }
    }

    // ---- status ----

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
        string? name = status switch
        {
            eUnitStatus.Idle => "idle",
            eUnitStatus.Walk or eUnitStatus.WalkSlowly or eUnitStatus.WalkVerySlowly => "walk",
            eUnitStatus.Run or eUnitStatus.Rush => "run",
            eUnitStatus.Jump => "jump",
            eUnitStatus.Fall => "fall",
            eUnitStatus.Hang => "hang",
            eUnitStatus.Climb => "climb",
            _ => null,
        };
        if (name is not null && GetSkeletonAnimation() is { Data: { } data } renderer && data.FindAnimation(name) is not null)
        {
            renderer.Play(name, status != eUnitStatus.Climb);
        }
    }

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

    // ---- frame steps ----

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

    // ---- placement ----

    public virtual void UpdatePosition(float dt) => UpdatePosition(dt, GetFlipX());

    /// <summary>After each physics step: node from the move box (or from the root body while thrown), then bones and bodies.</summary>
    public virtual void UpdatePosition(float dt, bool flipX)
    {
        float d = SpeedComponent.GetDelta(dt);
        if (!IsAttacked())
        {
            if (GetMoveBox().body is { Simulated: true } box)
            {
                SetPosition(box.Position);
            }
            // A unit standing without a simulated move box (a wall) keeps its anchor on its node.
            SetUnitHudPosition(GetPosition().X, GetPosition().Y);
        }
        ClearDirty();
        if (IsAttacked())
        {
            Skeleton? skeleton = GetSkeleton();
            if (_status != eUnitStatus.Death || (IsJointDeath() && !IsJointDeath_Horse()))
            {
                UpdateB2BodyToSkeletonTransform_Joint(flipX);
                skeleton?.UpdateWorldTransform();
                // A thrown unit that recovers keeps its bones' lengths: its parts may have drifted apart, and the
                // recovery brings the bodies back to the bones, not the other way round.
                if (GetMixTimer() > 0f && _status > eUnitStatus.Hitted)
                {
                    UpdateB2BodyToSkeletonTransform_Position(flipX);
                }
            }
            else
            {
                UpdateB2BodyToSkeletonTransform_Rotate(flipX);
                skeleton?.UpdateWorldTransform();
                UpdateB2BodyToSkeletonTransform_Position(flipX);
            }
            SetGravityScale(IsOnGround() ? 0.8f : 2.8f);
        }
        else if (GetSkeletonAnimation() is { Animator: { } animator })
        {
            AimComponent.Update(d);
            // A figure with nothing playing keeps the pose it was given.
            if (animator.State.TrackCount > 0)
            {
                animator.Update(d);
            }
            else
            {
                animator.UpdateWorldTransform();
            }
            UpdateSpineToB2BodyTransform(immediately: false);
        }
        UpdateOtherTransform(d);
        BoundingComponent.SetJustMakeJoint(false);
        PostUpdateEvent?.Invoke(d);
        if (ZOrderComponent.IsAutoUpdateZOrder())
        {
            ZOrderComponent.UpdateZOrderLanding();
        }
    }

    /// <summary>Bodies from bones: each part moves kinematically to its bone's pose; nothing while the unit is thrown.</summary>
    public void UpdateSpineToB2BodyTransform(bool immediately)
    {
        if (IsAttacked())
        {
            return;
        }
        Vector2 origin = GetPosition();
        float s = GetScale().X;
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.body is not { } body || part.slot is null)
            {
                continue;
            }
            Bone bone = part.slot.Bone;
            var target = new Vector2(origin.X + (s * bone.WorldX), origin.Y + (s * bone.WorldY));
            float angle = bone.WorldRotationX;
            if (immediately)
            {
                body.Position = target;
                body.Rotation = angle;
            }
            else if (!part.alwaysInActive && (!IsMixAniTypeIdle() || part.idleActive || GetMixTimer() <= 0f))
            {
                body.MovePosition(target);
                body.MoveRotation(angle);
            }
            part.position = target;
            part.rotation = angle;
        }
    }

    /// <summary>
    /// Rag doll with joints: the root body places the unit, every other bone takes its body's rotation, a constraint part
    /// moves its bone to the body; once dead (or eaten) the mixing bones keep the pose they had at the moment of death.
    /// </summary>
    public bool UpdateB2BodyToSkeletonTransform_Joint(bool flipX)
    {
        if (!IsAttacked() || GetSkeleton() is not { } skeleton)
        {
            return false;
        }
        bool mixScale = IsMixAniTypeIdle() && GetHittedTimer() <= 0f && GetMixTimer() > 0f;
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.body is not { } body || part.slot is null)
            {
                continue;
            }
            Bone bone = part.slot.Bone;
            if (part.parent is null)
            {
                SetHittedUnitPosition(body, part.slot, flipX);
                SetUnitHudPosition(body, part.slot);
            }
            if (!part.isConstraint)
            {
                bone.Rotation = BoneRotationFromBody(part, body, bone, flipX);
            }
            else
            {
                Vector2 local = body.Position - GetPosition();
                float s = GetScale().X;
                bone.X = local.X / s * skeleton.ScaleX;
                bone.Y = local.Y / s * skeleton.ScaleY;
            }
            if (mixScale)
            {
                bone.ScaleX = part.scale.X;
                bone.ScaleY = part.scale.Y;
            }
        }
        Dictionary<string, SpineAniData> death = GetDeathSkeletonInfo();
        if (_status > eUnitStatus.Hitted)
        {
            foreach (MixAniData mix in GetMixBonesData())
            {
                if (mix.bone is { } bone && death.TryGetValue(bone.Name, out SpineAniData? pose))
                {
                    bone.Rotation = pose.rotation;
                }
            }
        }
        else if (mixScale)
        {
            foreach (MixAniData mix in GetMixBonesData())
            {
                if (mix.bone is not { } bone)
                {
                    continue;
                }
                bone.ScaleX = mix.scale.X;
                bone.ScaleY = mix.scale.Y;
                if (mix.setRotation)
                {
                    bone.Rotation = mix.angle - ParentRotations(bone) + (flipX ? 180f : 0f);
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Bones from bodies by world position: every part that is not a constraint puts its bone on its body, then the
    /// skeleton's IK constraints run; once dead, each mixing bone keeps its length and its angle to its parent at death.
    /// </summary>
    public bool UpdateB2BodyToSkeletonTransform_Position(bool flipX)
    {
        if (!IsAttacked() || GetSkeleton() is not { } skeleton)
        {
            return false;
        }
        Vector2 n = GetPosition();
        float s = GetScale().X;
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.body is not { } body || part.slot is null || part.isConstraint)
            {
                continue;
            }
            if (part.parent is null)
            {
                SetHittedUnitPosition(body, part.slot, flipX);
                SetUnitHudPosition(body, part.slot);
                n = GetPosition();
            }
            // A constraint target's local position follows from its parent bone; any other bone is put there the same way.
            part.slot.Bone.SetWorldPosition((body.Position - n) / s);
        }
        skeleton.ApplyIkConstraints();
        Dictionary<string, SpineAniData> death = GetDeathSkeletonInfo();
        if (_status > eUnitStatus.Hitted)
        {
            foreach (MixAniData mix in GetMixBonesData())
            {
                if (mix.bone is not { Parent: { } parent } bone
                    || !death.TryGetValue(bone.Name, out SpineAniData? pose) || !death.TryGetValue(parent.Name, out SpineAniData? parentPose))
                {
                    continue;
                }
                float length = new Vector2(bone.X, bone.Y).Length();
                Vector2 to = pose.worldPosition - parentPose.worldPosition;
                float k = parentPose.worldRotation - (MathF.Atan2(to.Y, to.X) * (180f / MathF.PI));
                float angle = (parent.WorldRotationX + (flipX ? k : -k)) * (MathF.PI / 180f);
                bone.SetWorldPosition(new Vector2(parent.WorldX + (length * MathF.Cos(angle)), parent.WorldY + (length * MathF.Sin(angle))));
            }
        }
        else if (GetMixTimer() > 0f)
        {
            foreach (MixAniData mix in GetMixBonesData())
            {
                mix.bone?.SetWorldPosition((mix.position - n) / s);
            }
        }
        return true;
    }

    /// <summary>Dead units without joints: every part's bone takes its body's rotation; nothing places the unit.</summary>
    public bool UpdateB2BodyToSkeletonTransform_Rotate(bool flipX)
    {
        if (!IsAttacked())
        {
            return false;
        }
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.body is { } body && part.slot is not null)
            {
                Bone bone = part.slot.Bone;
                bone.Rotation = BoneRotationFromBody(part, body, bone, flipX);
            }
        }
        return true;
    }

    /// <summary>The node where the root bone sits on the root body.</summary>
    public void SetHittedUnitPosition(PhysicsBody body, Slot slot, bool flipX)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(slot);
        float s = GetScale().X;
        Bone root = slot.Bone;
        Vector2 p = body.Position;
        SetPosition(flipX ? new Vector2(p.X + (s * root.X), p.Y - (s * root.Y)) : new Vector2(p.X - (s * root.X), p.Y - (s * root.Y)));
    }

    private static float BoneRotationFromBody(QVBoundingBox part, PhysicsBody body, Bone bone, bool flipX)
    {
        float r = part.alwaysInActive ? part.rotation : body.Rotation;
        float parents = ParentRotations(bone);
        return flipX ? 180f - r - parents : r - parents;
    }

    private static float ParentRotations(Bone bone)
    {
        float sum = 0f;
        for (Bone? b = bone.Parent; b is not null; b = b.Parent)
        {
            sum += b.Rotation;
        }
        return sum;
    }

    public void UpdateOtherTransform(float dt)
    {
        Vector2 hud = _hudPosition;
        HittedComponent.UpdateHpBarPosition(hud.X, hud.Y);
        ShadowComponent?.SetShadowPosition(hud.X, hud.Y, IsAttacked());
        if (GetWeaponRotationBone() is { } bone && _activeWeapon is { } weapon)
        {
            weapon.UpdateRotation(bone);
        }
        foreach (ProtectiveGear gear in _protectiveGears)
        {
            gear.UpdatePosition(dt);
        }
    }

    /// <summary>Switches the parts' simulation by status: thrown and dead units are simulated, standing ones follow bones.</summary>
    public void UpdateB2Activity()
    {
        if (BoundingComponent.IsInactive_AllBody())
        {
            return;
        }
        bool attacked = IsAttacked();
        foreach (QVBoundingBox part in BoundingComponent.GetBoundingBoxes())
        {
            if (part.alwaysInActive || part.body is null)
            {
                continue;
            }
            bool on = attacked || part.idleActive;
            if (on && !part.body.Simulated)
            {
                part.body.Simulated = true;
            }
        }
    }

    // ---- damage, death and recovery ----

    public virtual void RecieveDemage(int demage)
    {
        if (demage < 1 || (HittedComponent.GetHP() <= 0 && (int)_status > (int)eUnitStatus.Hitted))
        {
            return;
        }
        int hp = HittedComponent.GetHP();
        if (!_invincibility)
        {
            float scale = MathF.Max(RegistComponent.GetFloat(eAbilityRegist.RecieveDemageScale), RecieveDemageScaleMin);
            hp -= (int)(scale * demage);
        }
        HittedComponent.SetHpBarTimerViewTime(1.2f);
        HittedComponent.SetHP(hp);
        if (HittedComponent.GetHP() <= 0)
        {
            if (_reviveCount > 0)
            {
                _reviveCount--;
                HittedComponent.SetHP(HittedComponent.GetHPMax() * _reviveHPPercent / 100);
                ReviveEvent?.Invoke();
            }
            if (HittedComponent.GetHP() <= 0)
            {
                Die(demage);
                return;
            }
        }
        HitReaction(demage);
    }

    private void Die(int demage)
    {
        ActiveSkillDeathEvent?.Invoke();
        PlaySound(_deathSound);
        SetStatus(eUnitStatus.Death);
        SetHittedTimer(0f);
        SetMixTimer(0f);
        ChangeBodyType(PhysicsBodyType.Dynamic, immediately: false);
        QVEventData data = QVEventData.Get();
        data.node = this;
        // The bus hands the payload back to its pool after delivery.
        EventManager.Instance.Notify(QVEvent.UnitDeath, data);
        SetDeathAnimation();
        GetSkeletonAnimation()?.State?.ClearTracks();
        DeathEvent?.Invoke();
        UpdateB2Activity();
        SetHittedAnimation();
        SetHittedShader();
        OnDeath();
        DestroyProtective();
        RecieveDemageEvent?.Invoke(demage);
    }

    private void HitReaction(int demage)
    {
        _unitAI?.AIPreRecieveDemage?.Execute();
        PlaySound(_hittedSound);
        SetHittedTimer(MathF.Max(GetHittedTimer(), GetHittedTime()));
        if (_status != eUnitStatus.Hitted && _ignoreKnockbackTimer > 0f)
        {
            if (_ignoreShowTimer <= 0f)
            {
                _ignoreShowTimer = 0.3f;
                ShowComponent.SetShowIngnoreKnockback(true);
            }
            SetHittedTimer(0f);
        }
        else if (GetHittedTimer() > 0f)
        {
            bool rethrow = _status == eUnitStatus.Hitted;
            if (!rethrow || GetMixTimer() > 0f)
            {
                ChangeBodyType(PhysicsBodyType.Dynamic, immediately: false);
                SetMixTimer(0f);
            }
            if (!rethrow)
            {
                bool resume = GetMoveType() == MoveType.Ground && (IsMovementStatus() || _status == eUnitStatus.Block);
                SetMixAniType(resume ? MixAniType.PreviousStatus : MixAniType.IdleStatus);
                ClearMixAnimation();
                UpdateHitAnimation(0f);
                SetMixScaleShear(0);
                SetUpDownMoving(false);
                float trackTime = GetSkeletonAnimation()?.State?.GetTrackTime(0) ?? 0f;
                if (resume)
                {
                    SetTweenType(MixAniTween.Bezier);
                    SetMixPrevious(_status, _attackStatus, trackTime);
                    SetStatus(eUnitStatus.Hitted);
                    SetHittedAnimation();
                }
                else
                {
                    SetTweenType(MixAniTween.Line);
                    SetHittedBodySlotY(GetBoneDefaultBodySlot(GetFlipX()).Y);
                    SetStatus(eUnitStatus.Hitted);
                    GetSkeletonAnimation()?.State?.ClearTracks();
                    SetHittedAnimation();
                }
            }
        }
        SetHittedShader();
        RecieveDemageEvent?.Invoke(demage);
        if (GetHittedTimer() > 0f)
        {
            _unitAI?.AIRecieveDemage?.Execute();
        }
    }

    private void OnMixComplete(float dt)
    {
        UpdatePosition(dt);
        if (GetMixAniType() == MixAniType.PreviousStatus)
        {
            SetStatus(GetMixPreviousStatus());
            _updateStatusAnimation = false;
            GetSkeletonAnimation()?.State?.SetTrackTime(0, GetMixPreviousAnimationTime());
        }
        else
        {
            SetStatus(eUnitStatus.Idle);
            SetAttackStatus(eUnitAttackStatus.Null);
            SetStatusDefaultAnimation(_attackStatus, _status);
        }
    }

    private void PlaySound(eSound sound)
    {
        if (sound != 0)
        {
            SoundComponent.PlaySound(sound, this);
        }
    }

    /// <summary>The hit flash, for units whose picture has the additive-colour effect.</summary>
    public void SetHittedShader()
    {
        ShaderEffectRenderer shader = GetShaderEffectRenderer();
        if (shader.HasShaderEffect(eShaderEffectType.AdditiveColor))
        {
            shader.SetHitColorTime(0.2f);
        }
    }

    public void AttackedByObject() => _unitAI?.AddAttackedByObjectCount(1);

    public void DestroyProtective()
    {
        for (int i = 0; i < _protectiveGears.Count; i++)
        {
            ProtectiveGear gear = _protectiveGears[i];
            gear.RecieveDemage(gear.HittedComponent.GetHPMax() * 2);
        }
    }

    public void OnDeath() => ControllerComponent?.OnDeath();

    // ---- weapons and gear ----

    public void SetWeaponActive(eWeapon title)
    {
        if (_activeWeapon is null || _activeWeapon.GetTitle() != title)
        {
            _activeWeapon = _weapones[title];
        }
    }

    public Weapon? GetActiveWeapon() => _activeWeapon;

    public Dictionary<eWeapon, Weapon> GetWeapones() => _weapones;

    public List<ProtectiveGear> GetProtectiveGears() => _protectiveGears;

    // ---- plain accessors ----

    public eUnitType GetUnitType() => _unitType;

    public void SetUnitType(eUnitType type) => _unitType = type;

    public eTroopsType GetTroopsType() => _troopsType;

    public void SetTroopsType(eTroopsType type) => _troopsType = type;

    public eUnit GetUnitTitle() => _unitTitle;

    public void SetUnitTitle(eUnit title) => _unitTitle = title;

    public bool GetChief() => _isChief;

    public void SetChief(bool chief) => _isChief = chief;

    public bool GetSummons() => _isSummons;

    public void SetSummons(bool summons) => _isSummons = summons;

    public bool GetInvincibility() => _invincibility;

    public void SetInvincibility(bool value) => _invincibility = value;

    public bool GetGroundCheckEnable() => _groundCheck;

    public void SetGroundCheckEnable(bool value) => _groundCheck = value;

    public bool GetIgnoreStatusChange() => _ignoreStatusChange;

    public void SetIgnoreStatusChange(bool value) => _ignoreStatusChange = value;

    public float GetIgnoreKnockbackTimer() => _ignoreKnockbackTimer;

    public void SetIgnoreKnockbackTimer(float value) => _ignoreKnockbackTimer = value;

    public float GetDeathAniTimeScale() => _deathAniTimeScale;

    public void SetDeathAniTimeScale(float value) => _deathAniTimeScale = value;

    public int GetReviveCount() => _reviveCount;

    public void SetReviveCount(int value) => _reviveCount = value;

    public int GetReviveHPPercent() => _reviveHPPercent;

    public void SetReviveHPPercent(int value) => _reviveHPPercent = value;

    public float GetProjectileForceScale() => _projectileForceScale;

    public void SetProjectileForceScale(float value) => _projectileForceScale = value;

    public float GetArmorPenetrate() => _armorPenetrate;

    public void SetArmorPenetrate(float value) => _armorPenetrate = value;

    public float GetHittedTimeScale() => _hittedTimeScale;

    public void SetHittedTimeScale(float value) => _hittedTimeScale = value;

    public bool GetMovementForceAllowed() => _isMovementForceAllowed;

    public void SetMovementForceAllowed(bool value) => _isMovementForceAllowed = value;

    public bool GetIgnoreChangeBodyType() => _ignoreChangeBodyType;

    public void SetIgnoreChangeBodyType(bool value) => _ignoreChangeBodyType = value;

    public bool IsRegisteredInGrid() => _isRegisteredInGrid;

    public void SetRegisteredInGrid(bool value) => _isRegisteredInGrid = value;

    public void SetHittedSound(eSound sound) => _hittedSound = sound;

    public void SetDeathSound(eSound sound) => _deathSound = sound;

    public float GetChangeBodyTypeTimer() => _changeBodyTypeTimer;

    public Vector2 GetDefaultScale() => _defaultScale;

    public void SetDefaultScale(Vector2 scale) => _defaultScale = scale;
}
