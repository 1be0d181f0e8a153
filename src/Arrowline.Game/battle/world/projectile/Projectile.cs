using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>
/// One shot: a pooled node with one physics body, its own copy of its table row and the combat values fixed when fired.
/// </summary>
public partial class Projectile : Equipment
{
    public enum Status : byte
    {
        Flying = 0,
        Complete = 1,
    }

    // Sized up front: a pooled shot must not grow them on its first hit in a busy frame.
    private readonly HashSet<ObjectHitted> _hittedUnits = new(8);
    private readonly HashSet<ObjectHitted> _explosionUnits = new(8);

    private bool _playingRepeatSound;

    protected int _demage;
    protected int _explosionDemage;
    protected bool _setAutoAngle = true;
    protected Unit? _traceTarget;
    protected float _traceTimer;
    protected float _lifeTime;
    protected Unit? _affectedUnit;
    protected Status _status;
    protected BoundingNode? _target;
    protected int _contactMinRange;
    protected int _contactMaxRange;
    protected Vector2 _prevPosition;
    protected bool _isSneakAttack;
    protected bool _isHeadShot;
    protected bool _computeCritical;
    protected bool _isCritical;
    protected float _criticalPercent;
    protected float _criticalDemage;
    /// <summary>The share of every shot's damage that ignores defence before the owner's armour penetration adds to it.</summary>
    public const float BaseDemagePenetration = 0.4f;

    protected float _demagePenetration = BaseDemagePenetration;
    protected int _bounceCount;
    protected int _bounceCountMax;
    protected int _bounceDemage;
    protected int _index;
    protected float _addDestoryTime;
    protected eProjectile _title;
    protected eProjectileType _gType;
    protected dProjectile _infoData = new();
    protected Vector2 _meleeAttackForce;
    protected Vector2 _prevVelocity;
    protected float _createdScale = 1f;
    protected float _rayCastDistance;
    private float _collisionOffTimer;
    private int _removeStage;
    private float _removeTimer;
    private float _removeFade;
    private float _removeExtra;
    private TextureNode? _trailTexture;
    private SceneObject? _wrapperObject;

    // The part and its body are built once with the shot and never replaced: kept so that each flight step reaches the
    // body without walking the parts list or reading the part.
    private QVBoundingBox? _part;
    private PhysicsBody? _body;

    // The weapon whose pool made the shot: told when the shot is marked for its pool, so that it looks through its live
    // shots only then.
    private Weapon? _launcher;

    /// <summary>Seconds the trail takes to fade once the shot completes.</summary>
    public const float TrailFadeTime = 0.3f;

    public Projectile(Unit? owner)
    {
        _owner = owner;
        ZOrderComponent.Init(this);
        BoundingComponent.TextureComponent = this;
    }

    public ZOrderUpdate_Projectile ZOrderComponent { get; } = new();

    public ObjectSound SoundComponent { get; } = new();

    public ProjectileCollision? CollisionEvent { get; set; }

    /// <summary>The projectile's single body part, once built.</summary>
    public QVBoundingBox? Part => _part ??= FirstPart();

    /// <summary>The body of the projectile's part, once built.</summary>
    public PhysicsBody? Body => _body ??= Part?.body;

    internal void SetLauncher(Weapon launcher) => _launcher = launcher;

    protected override void OnMarkedForPool() => _launcher?.NoteShotFinished();

    private QVBoundingBox? FirstPart()
    {
        List<QVBoundingBox> parts = BoundingComponent.GetBoundingBoxes();
        return parts.Count > 0 ? parts[0] : null;
    }

    public override void ResetData()
    {
        base.ResetData();
        ZOrderComponent.ResetData();
        _trailTexture?.ResetData();
        _demage = 0;
        _explosionDemage = 0;
        _addDestoryTime = 0f;
        _traceTimer = 0f;
        _lifeTime = 0f;
        _setAutoAngle = true;
        _traceTarget = null;
        _affectedUnit = null;
        _target = null;
        _status = Status.Flying;
        _contactMinRange = 0;
        _contactMaxRange = 0;
        _prevPosition = Vector2.Zero;
        _meleeAttackForce = Vector2.Zero;
        _prevVelocity = Vector2.Zero;
        _isSneakAttack = false;
        _isHeadShot = false;
        _computeCritical = false;
        _isCritical = false;
        _criticalPercent = 0f;
        _criticalDemage = 0f;
        _demagePenetration = BaseDemagePenetration;
        _bounceCount = 0;
        _bounceCountMax = 0;
        _bounceDemage = 0;
        CollisionEvent?.ResetData();
        _hittedUnits.Clear();
        _explosionUnits.Clear();
        SetOpacity(1f);
        _collisionOffTimer = 0f;
        _removeStage = 0;
        if (Body is { } body)
        {
            body.Simulated = true;
        }
    }

    public override void ActiveData()
    {
        base.ActiveData();
        if (SceneObject.IsAlive(_wrapperObject))
        {
            _wrapperObject!.SetActive(true);
        }
        _trailTexture?.ActiveData();
    }

    public override void InActiveData()
    {
        base.InActiveData();
        if (SceneObject.IsAlive(_wrapperObject))
        {
            _wrapperObject!.SetActive(false);
        }
        _trailTexture?.InActiveData();
        if (Body is { } body)
        {
            body.Simulated = false;
            body.LinearVelocity = Vector2.Zero;
        }
        if (_hittedUnits.Count == 0)
        {
            PlayMusic_NoTargetSound();
        }
        StopMusic_RepeatSound();
    }

    public override void Destroy()
    {
        base.Destroy();
        _trailTexture?.Destroy();
        if (SceneObject.IsAlive(_wrapperObject) && !_wrapperObject!.IsDestroying)
        {
            _wrapperObject.Destroy();
        }
        StopMusic_RepeatSound();
    }

    public override void PreUpdate(float dt)
    {
        if (!GetActive())
        {
            return;
        }
        base.PreUpdate(dt);
        if (_collisionOffTimer > 0f)
        {
            _collisionOffTimer -= dt;
            if (_collisionOffTimer <= 0f)
            {
                BoundingComponent.DecreaseCollisionFalse();
            }
        }
        StepRemoval(dt);
        _trailTexture?.PreUpdate(dt);
    }

    /// <summary>
    /// Reads, changing nothing, what the flight step after the physics step reads first: the row copy, the body and the
    /// handler. The manager reads every live shot so in one tight loop first, where the reads of many shots overlap,
    /// instead of waiting for each in turn.
    /// </summary>
    internal float PeekFlight() =>
        (GetActive() ? 1f : 0f) + GetPosition().X + (_infoData.ExistRepeatSound() ? 1f : 0f) + _infoData.traceDelay
        + (Body is { } body ? body.Position.X : 0f) + (CollisionEvent?.OwnerCollider is { IsTrigger: true } ? 1f : 0f);

    /// <summary>After an explosion that flies on, the shot's own hits stay off for a moment.</summary>
    public void ReenableCollisionAfter(float time) => _collisionOffTimer = time;

    /// <summary>Removal: wait, fade out, wait again, then hand back to the pool. A later start replaces a running one.</summary>
    public void StartRemoval(float delay, float fade, float extra)
    {
        _removeStage = 1;
        _removeTimer = delay;
        _removeFade = fade;
        _removeExtra = extra;
    }

    public bool IsRemoving() => _removeStage != 0;

    private void StepRemoval(float dt)
    {
        switch (_removeStage)
        {
            case 1:
                _removeTimer -= dt;
                if (_removeTimer <= 0f)
                {
                    _removeStage = _removeFade > 0f ? 2 : 3;
                    _removeTimer = _removeStage == 2 ? _removeFade : _removeExtra;
                }
                break;
            case 2:
                _removeTimer -= dt;
                SetOpacity(Math.Clamp(_removeTimer / _removeFade, 0f, 1f));
                if (_removeTimer <= 0f)
                {
                    _removeStage = 3;
                    _removeTimer = _removeExtra;
                }
                break;
            case 3:
                _removeTimer -= dt;
                if (_removeTimer <= 0f)
                {
                    _removeStage = 0;
                    SetDeleteStatus(eDeleteStatus.ToObjectPool);
                }
                break;
        }
    }

    public override void Update(float dt)
    {
        if (GetActive())
        {
            base.Update(dt);
            if (ZOrderComponent.IsAutoUpdateZOrder())
            {
                ZOrderComponent.UpdateZOrderLanding();
            }
            _trailTexture?.Update(dt);
        }
    }

    /// <summary>The flight step after each physics step: the node follows its body, or the body part it is stuck in.</summary>
    public virtual void UpdatePosition(float dt)
    {
        if (!GetActive() || Body is not { } body)
        {
            return;
        }
        // Read before the body's state, so that the row copy and the body come in from memory together.
        bool repeatSound = _infoData.ExistRepeatSound();
        UpdatePart(body, dt);
        if (_trailTexture is { } trail)
        {
            trail.SetPosition(GetPosition());
            // The trail ages with the battle's time, so a paused or slowed battle keeps its streaks as the shots stand.
            trail.GetTrailRenderer()?.Advance(dt);
        }
        if (repeatSound)
        {
            UpdateMusic_RepeatSound();
        }
    }

    private void UpdatePart(PhysicsBody body, float dt)
    {
        _prevPosition = GetPosition();
        if (_gType is eProjectileType.Sensor or eProjectileType.Sensor_NoSync)
        {
            return;
        }
        if (_status == Status.Complete)
        {
            if (CollisionEvent is { WeldBody: { IsRemoved: false } weld })
            {
                SetPosition(weld.GetWorldPoint(CollisionEvent.WeldPosition));
                SetRotation(weld.Rotation + CollisionEvent.WeldAngle);
            }
            return;
        }
        dProjectile row = _infoData;
        float delay = BattleRows.Value(row.traceDelay, 0f);
        bool keepVelocity = row.GetCollisionMode() == eProjectileCollision.Dynamic;
        Vector2 v = body.LinearVelocity;
        float angle = GetFlipX() ? 180f : 0f;
        if (_setAutoAngle && _torque != 0f)
        {
            // The body keeps the spin alone: with the half turn of a leftward shot in it, the spin would gain half a
            // turn every step and the picture would flicker.
            body.Rotation += _torque * dt;
            angle += body.Rotation;
        }
        else if (_setAutoAngle)
        {
            angle += MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
            body.Rotation = angle;
        }
        if (_traceTimer > 0f && _traceTarget is { } target && delay <= 0f)
        {
            _traceTimer -= dt;
            if (target.IsAlive())
            {
                float speed = v.Length();
                float heading = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
                Vector2 to = target.GetCenterPosition() - body.Position;
                float d = QVMathUtil.GetShortestDegree(MathF.Atan2(to.Y, to.X) * (180f / MathF.PI), heading);
                float limit = BattleRows.Value(row.traceDegree, 0f) * dt;
                float turn = d >= 0f ? MathF.Min(d, limit) : MathF.Max(d, -limit);
                float h = (heading + turn) * (MathF.PI / 180f);
                body.LinearVelocity = new Vector2(MathF.Cos(h), MathF.Sin(h)) * speed;
            }
        }
        if (delay > 0f)
        {
            row.traceDelay = delay - dt;
        }
        SetPosition(body.Position);
        SetRotation(angle);
        if (keepVelocity)
        {
            _prevVelocity = v;
        }
    }

    public void SetStatus(Status status)
    {
        if (status == _status)
        {
            return;
        }
        _status = status;
        if (status != Status.Complete)
        {
            return;
        }
        _trailTexture?.RunAction(FadeTo.Create(TrailFadeTime, 0f));
        // The picture goes at once; activating the shot for its next use brings it back.
        if (_gType == eProjectileType.Bullet && SceneObject.IsAlive(_gameObject))
        {
            _gameObject!.SetActive(false);
        }
        PlayMusic_CompleteSound();
    }

    /// <summary>
    /// A skeleton picture turns by its root bone, inside the mirror: a mirrored one turns the other way, so that a
    /// shot fired leftwards shows the mirror image of the same shot fired rightwards.
    /// </summary>
    public override bool SetRotation(float rotation)
    {
        if (!base.SetRotation(rotation))
        {
            return false;
        }
        ApplySkeletonRotation();
        return true;
    }

    private bool MirrorsPicture() =>
        !_invalidTexture && _textureType is eTextureType.SpriteRenderer or eTextureType.Skeleton && _transform is not null;

    private void ApplySkeletonRotation()
    {
        if (!_invalidTexture && _textureType == eTextureType.Skeleton && _skeleton?.RootBone is { } root)
        {
            root.Rotation = GetFlipX() ? -_rotation : _rotation;
        }
    }

    private static void Mirror(Transform transform, bool flipX)
    {
        Vector3 scale = transform.LocalScale;
        transform.LocalScale = scale with { X = flipX ? -MathF.Abs(scale.X) : MathF.Abs(scale.X) };
    }

    public void SetInfoData(dProjectile data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _infoData = data.Clone();
    }

    public dProjectile GetInfoData() => _infoData;

    public void SetTraceTarget(Unit? target) => _traceTarget = target;

    public void SetTraceTimer(float value) => _traceTimer = value;

    public float GetTraceTimer() => _traceTimer;

    public void SetLifeTime(float value) => _lifeTime = value;

    public float GetLifeTime() => _lifeTime;

    public void SetAffectedUnit(Unit? unit) => _affectedUnit = unit;

    public Unit? GetAffectedUnit() => _affectedUnit;

    public void SetTargetClass(BoundingNode? target) => _target = target;

    public BoundingNode? GetTargetClass() => _target;

    public void SetSneakAttack(bool value) => _isSneakAttack = value;

    public bool IsSneakAttack() => _isSneakAttack;

    public void SetHeadShot(bool value) => _isHeadShot = value;

    public bool IsHeadShot() => _isHeadShot;

    public void SetBounceCount(int value) => _bounceCount = value;

    public int GetBounceCount() => _bounceCount;

    public void SetBounceCountMax(int value) => _bounceCountMax = value;

    public int GetBounceCountMax() => _bounceCountMax;

    public void SetBounceDemage(int value) => _bounceDemage = value;

    public int GetBounceDemage() => _bounceDemage;

    public void SetCriticalPercent(float value) => _criticalPercent = value;

    public float GetCriticalPercent() => _criticalPercent;

    public void SetCriticalDemage(float value) => _criticalDemage = value;

    public float GetCriticalDemage() => _criticalDemage;

    public void SetMeleeAttackForce(Vector2 value) => _meleeAttackForce = value;

    public Vector2 GetMeleeAttackForce() => _meleeAttackForce;

    public void SetPrevVelocity(Vector2 value) => _prevVelocity = value;

    public Vector2 GetPrevVelocity() => _prevVelocity;

    public Vector2 GetPrevPosition() => _prevPosition;

    public void SetAutoAngle(bool value) => _setAutoAngle = value;

    public bool IsAutoAngle() => _setAutoAngle;

    public void SetGType(eProjectileType type) => _gType = type;

    public eProjectileType GetGType() => _gType;

    public void SetTitle(eProjectile title) => _title = title;

    public eProjectile GetTitle() => _title;

    public void SetIndex(int index) => _index = index;

    public int GetIndex() => _index;

    public void SetCreatedScale(float scale) => _createdScale = scale;

    /// <summary>The reach of the shot's collider: a circle's radius, a polygon's farthest vertex from its centre.</summary>
    public float GetRayCastDistance() => _rayCastDistance;

    public void SetRayCastDistance(float distance) => _rayCastDistance = distance;

    public float GetCreatedScale() => _createdScale;

    /// <summary>Switches the shot's body off (a stuck or finished shot moves only with what it is stuck in).</summary>
    public void SetBodyActive(bool active)
    {
        if (Body is PhysicsBody body)
        {
            body.Simulated = active;
        }
    }
}
