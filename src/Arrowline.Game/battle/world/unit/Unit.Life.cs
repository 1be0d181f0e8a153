/*
 * Holds the unit's state and takes it through set-up, reset, showing, hiding and tear-down. Init
 * needs the skeleton and bodies already built; it hooks the hit and mix callbacks, sets Idle and
 * connects the aim, animation, show and outline helpers. ResetData puts per-life state and events
 * back to their defaults, and the damage, frame and placement steps then read and change those
 * same fields. Destroy passes the tear-down on to the components, weapons and gears.
 */
using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>The unit's fields, its set-up, reset and tear-down; status, frame steps, placement, damage and weapons are further parts.</summary>
public partial class Unit
{
    /// <summary>
    /// Floor for the damage scale in RecieveDemage: an ability scale of 0.1 still counts as 0.4, so
    /// resistance cannot cancel a large hit.
    /// </summary>
    public const float RecieveDemageScaleMin = 0.4f;

    /// <summary>The first skeleton track of the cycle animations.</summary>
    public const int AnimationCycleTrack = 10;

    public const float SpeedAreaRadius = 400f;

    public const float RecognitionAreaRadius = 1100f;

    protected eUnitAttackStatus _attackStatus = eUnitAttackStatus.Null;
    protected eUnitType _unitType;
    protected eTroopsType _troopsType;
    protected eUnit _unitTitle;
    /// <summary>
    /// Time gathered by Update in the unit's own speed-scaled delta, not in raw frame time.
    /// </summary>
    protected float _statusTimer;
    protected bool _ignoreStatusChange;
    protected bool _invincibility;
    protected bool _groundCheck = true;
    protected bool _isChief;
    protected bool _isSummons;
    /// <summary>
    /// Revivals left; each lethal hit spends one before death is decided.
    /// </summary>
    protected int _reviveCount;
    /// <summary>
    /// Share of the maximum HP given back by a revival, in whole percent. ResetData repeats this
    /// default, so change both together.
    /// </summary>
    protected int _reviveHPPercent = 15;
    /// <summary>
    /// While above zero, a hit costs HP but does not throw a unit that is not already thrown.
    /// Update counts it down.
    /// </summary>
    protected float _ignoreKnockbackTimer;
    /// <summary>
    /// Pause before the ignored knock-back may be shown again, so rapid hits do not restart the
    /// sign each time.
    /// </summary>
    protected float _ignoreShowTimer;
    protected float _hittedTimeScale = 1f;
    protected float _projectileForceScale = 1f;
    protected float _armorPenetrate;
    /// <summary>
    /// Counts how long a walking unit has had its move box unsimulated; PreUpdate restores the
    /// bodies once it passes 0.5.
    /// </summary>
    protected float _changeBodyTypeTimer;
    protected float _deathAniTimeScale = 1f;
    protected bool _isMovementForceAllowed = true;
    protected bool _ignoreChangeBodyType;
    protected bool _isRegisteredInGrid;
    /// <summary>
    /// Marks a default animation still owed to a status change. ActionAI clears it and then applies
    /// the animation, after the AI and controller have had their turn.
    /// </summary>
    protected bool _updateStatusAnimation;
    protected eUnitStatus _animationStatus = eUnitStatus.Null;
    protected eUnitAttackStatus _animationAttackStatus = eUnitAttackStatus.Null;
    protected bool _alwaysSetDefaultAni;
    protected readonly List<string> _animationCycles = [];
    protected Weapon? _activeWeapon;
    protected readonly Dictionary<eWeapon, Weapon> _weapones = [];
    /// <summary>
    /// Gears are removed by Update, which walks from the back so that a removal does not shift
    /// those still to be visited.
    /// </summary>
    protected readonly List<ProtectiveGear> _protectiveGears = [];
    protected UnitAI? _unitAI;
    protected eSound _hittedSound;
    protected eSound _deathSound;
    protected Vector2 _defaultScale;
    private bool _enableFlip = true;
    /// <summary>
    /// The facing the figure is drawn in. SetFlipX mirrors only when the wanted facing differs:
    /// flip true with design true leaves the figure unmirrored.
    /// </summary>
    private bool _designFlipX;
    private bool _lazyFlipX;
    private bool _setLazyFlipX;
    /// <summary>
    /// Rank of the waiting turn: with 2 waiting, a request of 1 is ignored and one of 2 replaces
    /// it. Update applies the turn and sets this back to 0.
    /// </summary>
    private int _priorityLazyFlip;
    private Action<float>? _hitComplete;
    private Action<float>? _mixComplete;
    protected float _speedAreaRadius = SpeedAreaRadius;
    protected float _recognitionAreaRadius = RecognitionAreaRadius;
    protected bool _skillCasting;
    protected eMessage _nameTitle;
    protected eParticle _deathParticle;
    protected bool _affectedGravityMagic;
    protected bool _standBattle;
    protected float _aliveForceScale = 1f;
    protected float _deathForceScale = 1f;
    protected float _dodgeRegenTimer;
    protected float _dodgeRegenTimerMax;

    /// <summary>
    /// Receives the damage as dealt, before the ability scale, and runs even when invincibility
    /// kept the HP.
    /// </summary>
    public Action<float>? RecieveDemageEvent { get; set; }

    /// <summary>
    /// Runs first in Die, while the unit still has its old status; DeathEvent runs after the Death
    /// status and animation are set.
    /// </summary>
    public Action? ActiveSkillDeathEvent { get; set; }

    /// <summary>
    /// Runs after the HP is restored but before it is checked again, so a handler sees the revived
    /// value.
    /// </summary>
    public Action? ReviveEvent { get; set; }

    public Action? DeathEvent { get; set; }

    /// <summary>
    /// Called near the end of UpdatePosition with the speed-scaled delta, once bones, bodies and
    /// attachments are placed.
    /// </summary>
    public Action<float>? PostUpdateEvent { get; set; }

    public Action<eUnitStatus, eUnitStatus>? ChangeStatusEvent { get; set; }

    public PlayerController? ControllerComponent { get; set; }

    /// <summary>The aim bones of the weapon arm; the unit kinds fill them.</summary>
    public UnitAimBone AimComponent { get; } = new();

    /// <summary>The unit's own animations by id, looked up in its skeleton on first use.</summary>
    public QVAnimationCashUnit AnimationCash { get; } = new();

    /// <summary>A status change whose default animation is not applied yet.</summary>
    public bool IsUpdateStatusAnimation() => _updateStatusAnimation;

    public UnitAI? UnitAI => _unitAI;

    /// <summary>Second-stage set-up once the skeleton and bodies are built; unit kinds extend it with their bones.</summary>
    public virtual void Init()
    {
        // When the hit animation completes, the bodies stop being dynamic at once. The delegates
        // are kept, so a repeated Init makes no new ones.
        _hitComplete ??= _ => ChangeBodyType(PhysicsBodyType.Kinematic, immediately: true);
        _mixComplete ??= OnMixComplete;
        SetCompleteEvent_HitAnimation(_hitComplete);
        SetCompleteEvent_MixAnimation(_mixComplete);
        SetMixAniType(MixAniType.IdleStatus);
        SetStatus(eUnitStatus.Idle);
        _isChief = false;
        AimComponent.Init(this);
        if (GetSkeletonAnimation() is { } renderer)
        {
            AnimationCash.Init((int)UnitAnimation.ID.max, renderer);
        }
        if (GetSkeleton() is { } skeleton)
        {
            ShowComponent.Init(this, skeleton);
        }
        // The draw order sorts the outline with the figure, so it does not sort itself.
        OutlineComponent ??= GetGameObject()?.GetComponentInChildren<RenderOutlineMesh>();
        // A unit without a game object or outline mesh skips this.
        if (OutlineComponent is { } outline)
        {
            outline.IsAutoSortingUpdate = false;
            outline.referenceRenderer = GetSkeletonAnimation();
        }
    }

    /// <summary>The kind's AI for the battle type; the plain unit has none.</summary>
    public virtual void CreateAI(eBattleType battleType)
    {
    }

    /// <summary>
    /// The damage and frame steps test for null, so a unit without an AI still takes hits and
    /// updates.
    /// </summary>
    public void DestoryAI() => _unitAI = null;

    public void SetUnitAI(UnitAI? ai) => _unitAI = ai;

    /// <summary>
    /// New per-life fields need a line here, or their values carry over into the next use.
    /// Listeners are dropped too, so subscribe after the reset.
    /// </summary>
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
        // Written straight to the field, not through SetStatus, so the reset is not handled as a
        // status change.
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
        // Only the choice is cleared; the weapons stay in _weapones until Destroy goes through
        // them.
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
        _cameraPosition = Vector2.Zero;
        _speedAreaRadius = SpeedAreaRadius;
        _recognitionAreaRadius = RecognitionAreaRadius;
        _skillCasting = false;
        _affectedGravityMagic = false;
        _deathParticle = 0;
        ClearDirty();
    }

    /// <summary>
    /// Counterpart of InActiveData: a component switched on here must be switched off there. The
    /// shadow is optional, HittedComponent is not.
    /// </summary>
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

    /// <summary>
    /// The gears and weapons are destroyed but stay in their collections.
    /// </summary>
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
}
