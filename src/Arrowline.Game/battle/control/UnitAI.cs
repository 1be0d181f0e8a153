/*
 * Drives one battle unit's decisions through a per-frame step whose behaviour comes from delegate
 * slots that derived kinds fill in their constructors. Action is the entry point: it runs the
 * pre-update slot, filters by status and attack status, drops a dead target, then counts
 * attackAfterDelay down before it lets the attack slot run. The attack slot reads
 * attackReadyTimer, which Action advances, and an attack's end is reported through attackComplete,
 * on which Action rolls new timers and fires AttackComplete. Init should run once the owner has an
 * active weapon, since without one the timers keep their defaults.
 */
using System.Numerics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>The skeleton event integers the attack animations carry.</summary>
public enum eSkeletonEventInt
{
    CreateProjectile = 1,
    DestroyProjectile = 2,
    CreateProjectile2 = 3,
    Split = 4,
    MoveStart = 5,
    MoveEnd = 6,
    Max = 20,
}

/// <summary>
/// The decision maker of one battle unit: a fixed per-frame step over callback slots each kind fills, the ranged and melee
/// attack machines, projectile creation with ballistic aim, the attack timers and the aim error from the weapon's accuracy.
/// </summary>
public partial class UnitAI
{
    /// <summary>
    /// Target and Target_Time make Action copy the target's centre into _aimPosition at the end of
    /// its step; Position and Angle_Power leave the stored aim as the setters put it.
    /// </summary>
    public enum AimType
    {
        Target = 0,
        Target_Time = 1,
        Position = 2,
        Angle_Power = 3,
    }

    public const int RANDOM_DIVIDE_TIME = 12;
    public const int Attack_Animation_Index = 0;

    protected Unit _owner;
    protected Unit? _target;
    protected Unit? _affectedUnit;
    protected bool _active = true;
    protected bool _setCameraTarget_Projectile;
    protected AimType _aimType = AimType.Angle_Power;
    protected float _aimDegree;
    protected float _aimPower;
    protected float _flyingTime;
    protected Vector2 _aimPosition;
    protected Unit? _movementTarget;
    protected Vector2 _movementTo;
    /// <summary>
    /// Raised by whoever ends an attack and consumed in Action, but only in a step that finds
    /// attackAfterDelay run out, so it can wait there for several frames.
    /// </summary>
    public bool attackComplete;
    /// <summary>
    /// A request that stays set until the after-delay runs out with _weaponSelection filled; a kind
    /// without that slot never clears it in Action.
    /// </summary>
    public bool weaponChange;
    /// <summary>
    /// Asks Action to drop the current target at its next step past the gates, as if the target had
    /// died.
    /// </summary>
    public bool targetChange;
    /// <summary>
    /// Counts up toward attackReadyTimeMax, while attackAfterDelay counts down to zero; the two
    /// never advance in the same phase except in the frame where the delay runs out.
    /// </summary>
    public float attackReadyTimer;
    public float attackReadyTimeMax = 1f;
    /// <summary>
    /// Aim error added to the target's position, rolled in Action when the after-delay runs out and
    /// kept until the next roll.
    /// </summary>
    protected Vector2 _addTargetPosition;
    public float attackAfterDelay = 1f;
    protected eSkill _eSkill = eSkill.Null;
    protected Action<float>? _hittedAction;
    protected Action<float>? _weaponSelection;
    protected Action<float>? _attackingAction;
    protected Action? _attackAnimationComplete;
    protected Action<float>? _targetNullAction;
    protected Action<float>? _attackAfterDelayAction;
    protected Action<float>? _attackOutOfRangeAction;
    protected Action<Projectile>? _createProjectileAction;
    protected Action<float>? _attackAction;
    protected Func<float, bool>? _activeAIAction;
    protected Action<float>? _preUpdate;
    protected Action<int, int>? _changeSpecialOrder;
    protected bool _skillGuidedArrow;
    protected float _skillGuidedDemage = 1f;
    protected float _horseChargeDemage = 1f;
    protected int _skillMoreArrowCount;
    protected float _skillMoreArrowPercent;
    protected int _attackedByObjectCount;
    protected bool _standingShoot;
    protected float _standingShootTimer;
    private HeroTouch? _heroTouch;

    public UnitAI(Unit owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _owner = owner;
        _rangeEvent = OnRangeEvent;
        _rangeComplete = OnRangeComplete;
        _meleeEvent = OnMeleeEvent;
        _meleeComplete = OnMeleeComplete;
    }

    /// <summary>
    /// Nullable because a kind may switch a listener off: the fire trap sets this one to null, so
    /// users need a null check.
    /// </summary>
    public EventListener? AIPreRecieveDemage { get; set; } = new();

    public EventListener? AIRecieveDemage { get; set; } = new();

    public EventListener? AttackComplete { get; set; } = new();

    public EventListener? RecongnizeAction { get; set; } = new();

    public EventListener? TargetLossAction { get; set; } = new();

    public EventListener<Projectile>? CreateProjectileListener { get; set; } = new();

    /// <summary>
    /// Restores targets, aim and timers, but leaves the slots, the skill values, the standing-shoot
    /// state and the attacked-by count as they are. The aim type returns to Angle_Power even if a
    /// derived constructor chose another, so such a kind has to set it again in its attack step.
    /// </summary>
    public virtual void ResetData()
    {
        _target = null;
        _affectedUnit = null;
        _movementTarget = null;
        _active = true;
        _setCameraTarget_Projectile = false;
        _aimType = AimType.Angle_Power;
        _aimDegree = 0f;
        _aimPower = 0f;
        _flyingTime = 0f;
        _aimPosition = Vector2.Zero;
        attackReadyTimer = 0f;
        _movementTo = Vector2.Zero;
        attackComplete = false;
        weaponChange = false;
        targetChange = false;
        attackReadyTimeMax = 1f;
        _addTargetPosition = Vector2.Zero;
        attackAfterDelay = 1f;
        _heroTouch?.Reset();
    }

    /// <summary>Gives this AI a synthetic finger, reset with the AI and lifted whenever the AI is switched on or off.</summary>
    protected HeroTouch UseHeroTouch() => _heroTouch ??= new HeroTouch();

    public void Init()
    {
        // The order matters: ResetData puts both time limits at 1 and clears weaponChange, so the
        // weapon's times and the change request have to be set after it.
        ResetData();
        SetTimerReset();
        weaponChange = true;
    }

    /// <summary>New after-delay and attack-ready times from the active weapon, each jittered by a twelfth.</summary>
    public void SetTimerReset()
    {
        // Without an active weapon nothing is touched, so the ready timer is not set back either.
        if (_owner.GetActiveWeapon() is not { } weapon)
        {
            return;
        }
        float a = weapon.GetAfterDelayTime();
        float r = weapon.GetAttackReadyTime();
        // With a weapon time of 2.4 the jitter is at most 0.2 either way, giving 2.2 to 2.6; a
        // time of 0 gets no jitter.
        attackAfterDelay = a + QVRandom.Range(-a / RANDOM_DIVIDE_TIME, a / RANDOM_DIVIDE_TIME);
        attackReadyTimer = 0f;
        attackReadyTimeMax = r + QVRandom.Range(-r / RANDOM_DIVIDE_TIME, r / RANDOM_DIVIDE_TIME);
    }

    public void SetWeaponChange(Unit unit)
    {
        _ = unit;
        weaponChange = true;
    }

    /// <summary>The per-frame step: pre-update, hit reaction, gates, target handling, after-delay and attack phase.</summary>
    public void Action(float dt)
    {
        // Runs ahead of the gates, so countdowns kept in this slot go on while the unit is hit,
        // switched off or attacking.
        _preUpdate?.Invoke(dt);
        if (!_owner.IsStatusActive())
        {
            if (_owner.GetStatus() == eUnitStatus.Hitted)
            {
                _hittedAction?.Invoke(dt);
            }
            return;
        }
        if (!_active)
        {
            return;
        }
        // Relies on the numeric order of eUnitAttackStatus: every value from Attacking up counts
        // as an attack in progress. Target checks and both timers are skipped meanwhile, so the
        // attacking slot must cope with a target that has died or gone.
        if ((int)_owner.GetAttackStatus() >= (int)eUnitAttackStatus.Attacking)
        {
            _attackingAction?.Invoke(dt);
            return;
        }
        // An empty gate slot counts as open; a gate that answers false ends the step with the
        // timers untouched.
        if (_activeAIAction is not null && !_activeAIAction(dt))
        {
            return;
        }
        Weapon? weapon = _owner.GetActiveWeapon();
        if (targetChange || (_target is not null && !_target.IsAlive()))
        {
            _target = null;
            targetChange = false;
        }
        // Held in a local because the slots called below may clear or replace _target, while the
        // aim update at the end still needs a unit.
        Unit? stepTarget = _target;
        if (stepTarget is null)
        {
            // The step ends even when the slot has just found a target, so a new target is first
            // acted on in the next frame.
            _targetNullAction?.Invoke(dt);
            return;
        }
        // When the delay runs out here, the attack slot still runs in the same frame: 0.01 left
        // with a dt of 0.016 gives -0.006, so the error is rolled and the next block is entered.
        if (attackAfterDelay > 0f)
        {
            attackAfterDelay -= dt;
            if (attackAfterDelay <= 0f)
            {
                if (_weaponSelection is not null && weaponChange)
                {
                    _weaponSelection(dt);
                    weaponChange = false;
                }
                // The error grows as accuracy falls: 80 gives a factor of 0.2 and thus up to about
                // 50 units on each axis, and 100 gives none. No weapon counts as 100.
                float accuracy = weapon?.GetAccuracy() ?? 100f;
                _addTargetPosition.X = (100f - accuracy) / 100f * QVRandom.Range(-250, 250);
                accuracy = weapon?.GetAccuracy() ?? 100f;
                _addTargetPosition.Y = (100f - accuracy) / 100f * QVRandom.Range(-250, 250);
            }
        }
        if (attackAfterDelay <= 0f)
        {
            if (_attackAction is not null)
            {
                _attackAction(dt);
                // Advanced after the slot, so the slot sees the time without this frame; with no
                // attack slot the timer stands still.
                attackReadyTimer += dt;
            }
            if (attackComplete)
            {
                attackComplete = false;
                // The timers are rolled before the listeners run, so a listener can still override
                // the new delay.
                SetTimerReset();
                AttackComplete?.Execute();
            }
        }
        else
        {
            _attackAfterDelayAction?.Invoke(dt);
        }
        if (_aimType is AimType.Target or AimType.Target_Time)
        {
            _aimPosition = stepTarget.GetCenterPosition();
        }
    }

    public virtual void SetActive(bool active)
    {
        // Repeating the current state does nothing, so it does not lift a running touch.
        if (active == _active)
        {
            return;
        }
        _active = active;
        _heroTouch?.End(_owner);
    }

    public bool GetActive() => _active;

    public void SetTarget(Unit? unit) => _target = unit;

    public Unit? GetTarget() => _target;

    public bool ExistTarget() => _target is not null;

    public void ResetTarget() => _target = null;

    public bool IsRecognizeEnemy() => _target is not null;

    public Unit GetOwner() => _owner;

    public void SetAimType(AimType type) => _aimType = type;

    public AimType GetAimType() => _aimType;

    public void SetAimDegree_Power(float degree, float power)
    {
        _aimDegree = degree;
        _aimPower = power;
    }

    public void SetAimPosition(Vector2 position) => _aimPosition = position;

    public Vector2 GetAimPosition() => _aimPosition;

    public void SetAimFlyingTime(float time) => _flyingTime = time;

    public Vector2 GetAddTargetPosition() => _addTargetPosition;

    public void SetCompleteAttack(Unit unit)
    {
        _ = unit;
        attackComplete = true;
    }

    /// <summary>
    /// A limit of zero or less counts as ready, which also avoids the division; otherwise 0.5 of 2
    /// gives 0.25 and anything past the limit is capped at 1.
    /// </summary>
    public float GetReadyTimerRatio() => attackReadyTimeMax <= 0f ? 1f : MathF.Min(attackReadyTimer / attackReadyTimeMax, 1f);

    /// <summary>Faces the owner toward the target: left unless the owner stands left of the target's centre.</summary>
    public void UpdateFlipX(Unit target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _owner.SetLazyFlipX(!(_owner.GetPosition().X < target.GetCenterPosition().X), 0);
    }

    public Unit? GetProjectileAffectedUnit() => _affectedUnit;

    public void SetProjectileAffectedUnit(Unit? unit) => _affectedUnit = unit;

    public float GetAttackAfterDelay() => attackAfterDelay;

    public void SetAttackAfterDelay(float t) => attackAfterDelay = t;

    public float GetAttackReadyTimer() => attackReadyTimer;

    public void SetAttackReadyTimer(float t) => attackReadyTimer = t;

    public float GetAttackReadyTimeMax() => attackReadyTimeMax;

    public void SetAttackReadyTimeMax(float t) => attackReadyTimeMax = t;

    public Vector2 GetMovementTo() => _movementTo;

    public void SetMovementTo(Vector2 point) => _movementTo = point;

    public void SetMovementTarget(Unit? unit) => _movementTarget = unit;

    public void SetCameraTarget_Projectile(bool value) => _setCameraTarget_Projectile = value;

    public bool IsCameraTarget_Projectile() => _setCameraTarget_Projectile;

    public void SetGuidedArrow(bool value) => _skillGuidedArrow = value;

    public bool GetGuidedArrow() => _skillGuidedArrow;

    public void SetGuidedDemage(float value) => _skillGuidedDemage = value;

    public float GetGuidedDemage() => _skillGuidedDemage;

    public void SetMoreArrowCount(int value) => _skillMoreArrowCount = value;

    public int GetMoreArrowCount() => _skillMoreArrowCount;

    public void SetMoreArrowPercent(float value) => _skillMoreArrowPercent = value;

    public float GetMoreArrowPercent() => _skillMoreArrowPercent;

    public void SetHorseChargeDemage(float value) => _horseChargeDemage = value;

    public float GetHorseChargeDemage() => _horseChargeDemage;

    public void SetStandingShoot(bool value) => _standingShoot = value;

    public bool GetStandingShoot() => _standingShoot;

    public void SetStandingShootTimer(float value) => _standingShootTimer = value;

    public int GetAttackedByObjectCount() => _attackedByObjectCount;

    public void SetAttackedByObjectCount(int count) => _attackedByObjectCount = count;

    public void AddAttackedByObjectCount(int count) => _attackedByObjectCount += count;

    // ---- test and kind access to the slots ----

    public bool HasSlot(string name) => name switch
    {
        nameof(_hittedAction) => _hittedAction is not null,
        nameof(_weaponSelection) => _weaponSelection is not null,
        nameof(_attackingAction) => _attackingAction is not null,
        nameof(_attackAnimationComplete) => _attackAnimationComplete is not null,
        nameof(_targetNullAction) => _targetNullAction is not null,
        nameof(_attackAfterDelayAction) => _attackAfterDelayAction is not null,
        nameof(_createProjectileAction) => _createProjectileAction is not null,
        nameof(_attackAction) => _attackAction is not null,
        nameof(_activeAIAction) => _activeAIAction is not null,
        nameof(_preUpdate) => _preUpdate is not null,
        _ => false,
    };

    /// <summary>Replaces one step slot; the battle modes and tests fill slots through it.</summary>
    public void SetSlot(string name, Action<float>? slot)
    {
        // A null slot empties it. Slots with another signature have their own setters below, and a
        // name not listed here throws, whereas HasSlot answers false for a name it does not know.
        switch (name)
        {
            case nameof(_hittedAction): _hittedAction = slot; break;
            case nameof(_weaponSelection): _weaponSelection = slot; break;
            case nameof(_attackingAction): _attackingAction = slot; break;
            case nameof(_targetNullAction): _targetNullAction = slot; break;
            case nameof(_attackAfterDelayAction): _attackAfterDelayAction = slot; break;
            case nameof(_attackAction): _attackAction = slot; break;
            case nameof(_preUpdate): _preUpdate = slot; break;
            default: throw new ArgumentException($"No step slot is called {name}.", nameof(name));
        }
    }

    public void SetActiveAIAction(Func<float, bool>? gate) => _activeAIAction = gate;

    public void SetAttackAnimationComplete(Action? slot) => _attackAnimationComplete = slot;

    public void SetCreateProjectileAction(Action<Projectile>? slot) => _createProjectileAction = slot;

    /// <summary>
    /// The factor is pi / 180, so 180 gives about 3.14159.
    /// </summary>
    protected static float Deg2Rad(float degree) => degree * 0.017453292f;

    /// <summary>True when the unit's skill is off cooldown; a skill the row did not equip is equipped ready.</summary>
    public static bool IsSkillReady(Unit unit, eSkill skill)
    {
        ArgumentNullException.ThrowIfNull(unit);
        // A call can change the unit: a missing skill is added first, so that the cooldown is then
        // read from an existing entry.
        if (!unit.SkillComponent.ExistSkillData(skill))
        {
            unit.SkillComponent.ActiveSkill(skill, eSkillType.Active, 5);
        }
        return unit.SkillComponent.GetSkillCooltime(skill) <= 0f;
    }
}
