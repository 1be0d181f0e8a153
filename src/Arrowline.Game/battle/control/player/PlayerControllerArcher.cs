/*
 * Turns touches into aim, shots and reloads for one unit. A touch sets the angle, may cancel a
 * running reload, then starts the attack clip on track 2; the clip's event later reaches
 * OnShotEvent, which spends a round and sends the fan through CreateBullet and Attack, and the
 * clip's end frees the unit for the next shot. Update runs the rest on time: idle counting, reload
 * and spread decay. The unit's attack status and the reload timer gate both halves, and since
 * attack, reload and idle clips share track 2, whichever is played last wins.
 */
using System.Numerics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>
/// The controller of field and arena heroes and of the summoned vehicles: a touch aims the weapon at the point and fires a
/// fan of shots on the attack animation's event, with a spread that grows per shot; a magazine reloads when empty or after
/// a second without a touch.
/// </summary>
public class PlayerControllerArcher : PlayerController, IBulletCounter
{
    public const float Rand_Angle_Max = 10f;
    public const float Rand_Add_Angle = 1f;
    public const float IdleReloadTime = 1f;
    public const float SpreadDecayPerSecond = 10f;

    protected float _aimAngle;
    protected float _aimPower = 30f;
    /// <summary>
    /// Full width of the random spread in degrees before the accuracy factor, 0 to 10; a shot
    /// deviates by at most half of it to either side.
    /// </summary>
    protected float _randAngle;
    /// <summary>
    /// Seconds left of the running reload. This value alone is the reload state: above zero means
    /// reloading.
    /// </summary>
    protected float _reloadGunTimer;
    protected float _reloadGunTimeMax;
    protected float _idleTimer;
    /// <summary>
    /// Rounds in the magazines of weapon index 0 and 1. Init fills just the first; the second stays
    /// at -1, which counts as empty, until SetLoadedBullet or a finished reload sets it.
    /// </summary>
    protected int _loadedBullet1 = -1;
    protected int _loadedBullet2 = -1;
    protected int _activeWeapon;
    protected int _bulletMax = -1;
    protected dUnitData _unitData = null!;
    protected ReloadIndicator _reload = null!;
    protected bool _isLastSecondaryShoot;
    protected bool _enableLimitAngle = true;
    private readonly Action<TrackEntry, AnimationEvent> _shotHandler;
    private readonly Action<TrackEntry> _shotComplete;
    private Weapon? _shotWeapon;
    private AnimationState? _shotState;

    public PlayerControllerArcher(Unit unit)
        : base(unit)
    {
        // One delegate kept per handler, so subscribing on each shot allocates nothing.
        _shotHandler = OnShotEvent;
        _shotComplete = OnShotComplete;
        // A pooled unit placed again gets a new controller: the widgets of the one it replaces go with it.
        if (unit.ControllerComponent is PlayerControllerArcher previous && !ReferenceEquals(previous, this))
        {
            previous.Destroy();
        }
        // Virtual, so a subclass's Init and CreateReloadIndicator run here before that subclass's
        // constructor body; they may rely on its field initialisers but not on what its
        // constructor assigns.
        Init();
    }

    public ReloadIndicator GetReloadIndicator() => _reload;

    public override void Init()
    {
        _unitData = _unit.DataComponent;
        // The amount is a percentage and the result is cut to a whole round: a row of 7 at 150
        // percent gives 10.5, so 10.
        _bulletMax = (int)(WeaponRow().bulletMax * _unitData.GetBulletAmount() / 100f);
        _loadedBullet1 = _bulletMax;
        // A second Init keeps the existing indicator instead of leaving its widgets behind.
        _reload ??= CreateReloadIndicator();
        _reload.Hide();
        // For this hero the last round of the magazine goes out as the secondary shot; OnShotEvent
        // tests it.
        _isLastSecondaryShoot = _unit.GetHeroTitle() == eHero.PrirateLiuet2;
    }

    /// <summary>The reload marker and gauge over the hero, hidden until a reload runs.</summary>
    protected virtual ReloadIndicator CreateReloadIndicator() => new(1f, Vector3.One);

    /// <summary>
    /// Looked up on each call, so a changed weapon counts at once. Without a weapon the fallback
    /// row gives an empty magazine and, at accuracy 100, no spread.
    /// </summary>
    protected dWeapon WeaponRow() => _unit.GetActiveWeapon()?.GetInfoData() ?? s_noWeapon;

    private static readonly dWeapon s_noWeapon = new() { accuracy = 100f, bulletMax = 0 };

    public override void OnTouchBegan(QVTouch touch)
    {
        ArgumentNullException.ThrowIfNull(touch);
        if (!GetActive())
        {
            return;
        }
        Vector2 w = BattleView.ScreenToWorldPoint(touch.Point);
        _beTouching = true;
        _touchBegin = w;
        _touchEnd = w;
        _aimAngle = 0f;
        ComputeAimAngle();
        // Must come before UpdateShoot: cancelling a reload plays the idle clip on track 2 and
        // clears the attack status, which would wipe out a shot just started.
        UpdateReloadStatus();
        UpdateShoot();
    }

    public override void OnTouchMoved(QVTouch touch)
    {
        ArgumentNullException.ThrowIfNull(touch);
        if (!GetActive())
        {
            return;
        }
        Vector2 w = BattleView.ScreenToWorldPoint(touch.Point);
        if (!_beTouching)
        {
            // A move can arrive without a touch on record, for instance after SetActive(false)
            // dropped it; it then counts as the start of a new one.
            _touchBegin = w;
            _beTouching = true;
        }
        _touchEnd = w;
        ComputeAimAngle();
        UpdateReloadStatus();
        UpdateShoot();
    }

    public override void OnTouchEnded(QVTouch touch)
    {
        ArgumentNullException.ThrowIfNull(touch);
        // A lifted finger always lets go, also while the battle is paused: otherwise the idle reload and the spread decay
        // stay off until the next touch.
        _beTouching = false;
        if (!GetActive())
        {
            return;
        }
        _touchEnd = BattleView.ScreenToWorldPoint(touch.Point);
        ComputeAimAngle();
        UpdateReloadStatus();
    }

    /// <summary>Aim from the weapon-aim bone to the touch, clamped to the weapon's limit in the field.</summary>
    public void ComputeAimAngle()
    {
        Vector2 from = _unit.GetWeaponAimPosition();
        // Radians to degrees. A touch 100 right and 100 up of the bone gives 45; with a limit of
        // 30 the aim stays at 30.
        float a = MathF.Atan2(_touchEnd.Y - from.Y, _touchEnd.X - from.X) * 57.295776f;
        _aimAngle = a;
        if (_enableLimitAngle)
        {
            float limit = WeaponRow().limitShootAngle;
            // The limit must not be negative, or Math.Clamp throws. A touch behind the unit, say
            // at 170 degrees, ends at the upper limit.
            _aimAngle = Math.Clamp(a, -limit, limit);
        }
        _unit.SetAimAngle(_aimAngle);
        _unit.Update(0f);
        _unit.UpdatePosition(0f);
    }

    /// <summary>A touch cancels a top-up reload; the magazine keeps what it holds.</summary>
    public void UpdateReloadStatus()
    {
        if (IsReloadGun() && GetLoadedBullet() >= 1)
        {
            // The timer is zeroed here because CompleteReloadAnimation leaves it alone. A reload
            // from an empty magazine does not get this far and runs on.
            _reloadGunTimer = 0f;
            CompleteReloadAnimation();
        }
    }

    public virtual void UpdateShoot()
    {
        // One shot at a time: the status set below blocks further calls until OnShotComplete
        // clears it.
        if (_unit.GetAttackStatus() != eUnitAttackStatus.Null || GetLoadedBullet() < 1)
        {
            return;
        }
        AnimationState? state = _unit.GetSkeletonAnimation()?.State;
        state?.ClearTracks();
        // The clear took the unit's looping cycle tracks with it.
        _unit.SetAnimationCycles();
        _unit.SetAttackStatus(eUnitAttackStatus.RangeAttack);
        TrackEntry? entry = UnitAI.PlayAnimation(_unit, 2, WeaponRow().animationAttack, false);
        // Attack speed is a percentage: 150 plays the clip, and so the shot event in it, 1.5 times
        // as fast.
        float timeScale = _unitData.GetAttackSpeed() / 100f;
        if (entry is null || state is null)
        {
            // A figure without the attack animation fires its shot and is ready again at once.
            _shotWeapon = _unit.GetActiveWeapon();
            OnShotEvent(null, s_fireEvent);
            _unit.SetAttackStatus(eUnitAttackStatus.Null);
        }
        else
        {
            // Complete handlers are dropped first so that _shotComplete is attached exactly once
            // per shot.
            state.ClearCompleteHandlers();
            state.Complete += _shotComplete;
            state.TimeScale = timeScale;
            if (!state.HasEventHandlers || !ReferenceEquals(_shotState, state))
            {
                _shotWeapon = _unit.GetActiveWeapon();
                _shotState = state;
                // The event handler stays attached between shots. Removing it before adding keeps
                // it single; attached twice, one event would fire two fans and take two rounds.
                state.Event -= _shotHandler;
                state.Event += _shotHandler;
            }
        }
        // One degree more per shot: the tenth shot in a row reaches the cap of 10 and later ones
        // add nothing.
        _randAngle = MathF.Min(_randAngle + Rand_Add_Angle, Rand_Angle_Max);
    }

    /// <summary>
    /// Passed to OnShotEvent when no clip can raise an event; its Int makes it a primary shot
    /// there.
    /// </summary>
    private static readonly AnimationEvent s_fireEvent = new("shoot", 0f, (int)eSkeletonEventInt.CreateProjectile);

    private void OnShotComplete(TrackEntry entry)
    {
        // Clips looping on other tracks complete too; without this test they would end the attack
        // early.
        if (entry.TrackIndex != 2)
        {
            return;
        }
        if (_unit.GetSkeletonAnimation()?.State is { } state)
        {
            // The time scale belongs to the whole state, so left as it is the attack speed would
            // carry over to the other clips.
            state.TimeScale = 1f;
            state.Complete -= _shotComplete;
        }
        _unit.SetAttackStatus(eUnitAttackStatus.Null);
    }

    private void OnShotEvent(TrackEntry? entry, AnimationEvent e)
    {
        float r = QVRandom.Range(-_randAngle / 2f, _randAngle / 2f);
        // Reads the magazine before the round is taken below, so a count of 1 means this is the
        // last round.
        bool secondary = (_isLastSecondaryShoot && GetLoadedBullet() == 1) || e.Int == (int)eSkeletonEventInt.CreateProjectile2;
        if (!secondary && e.Int != (int)eSkeletonEventInt.CreateProjectile)
        {
            return;
        }
        float accuracy = _shotWeapon?.GetInfoData().accuracy ?? WeaponRow().accuracy;
        // Lower accuracy widens the spread: at 80 the factor is 20 / 10 = 2, so a spread of 10 (r
        // within 5 either way) becomes up to 10 degrees either way. At 100 it vanishes.
        CreateBullet(_aimPower, _aimAngle + (r * MathF.Abs(100f - accuracy) / 10f), 1f, secondary ? 1 : 0);
        // One round per event, however many projectiles the fan holds.
        SetLoadedBullet(GetLoadedBullet() - 1);
    }

    /// <summary>Projectiles of one shot: the row's count plus extra arrows, two more on a triple roll, at most nine, fanned.</summary>
    public virtual void CreateBullet(float power, float angle, float demageScale, int type)
    {
        // Rolled once and kept, since each ShotCount call rolls the triple anew. A row of 3 with 5
        // extra arrows and a triple makes 10, cut to 9.
        int n = ShotCount();
        int k = Math.Min(n, 9);
        if (n < 1)
        {
            return;
        }
        int[] offsets = InGameUtil.GetShootAngle(k);
        bool cinematic = CinemaManager.HasInstance && CinemaManager.Instance.IsCinematic();
        int bulletAngle = WeaponRow().bulletAngle;
        Unit? trace = null;
        for (int i = 0; i < k; i++)
        {
            // Starts from the aim for each projectile, so the random part does not add up along
            // the fan.
            float a = angle;
            if (!cinematic)
            {
                a += QVRandom.Range(-bulletAngle / 2f, bulletAngle / 2f);
            }
            Projectile? p = Attack(power, (a + offsets[i]) * 0.017453292f, Vector2.Zero, type);
            if (p is not null && _unitData.GetTrace() >= 1)
            {
                if (i == 0)
                {
                    // Searched once, at the first projectile, and shared by the whole fan.
                    trace = UnitManager.Instance.GetClosetEnemyUnit(_unit);
                }
                p.SetTraceTarget(trace);
            }
        }
    }

    /// <summary>The row's projectiles per shot plus the extra arrows, plus two when the triple roll succeeds.</summary>
    protected int ShotCount()
    {
        int n = WeaponRow().shootBullet + _unit.RegistComponent.GetInt(eAbilityRegistInt.FireAddArrows);
        int triple = _unit.RegistComponent.GetInt(eAbilityRegistInt.TriplePercent);
        // The first test matters at 0 percent, where a roll of exactly 0 would otherwise succeed.
        if (triple >= 1 && QVRandom.RangeFloat_0_99() <= triple)
        {
            n += 2;
        }
        return n;
    }

    /// <summary>
    /// Type 0 leaves from the first shoot position, other types from the second with the number
    /// cast to the attack type. Null without a weapon, which CreateBullet tolerates.
    /// </summary>
    public override Projectile? Attack(float power, float radian, Vector2 addPosition, int type)
    {
        if (_unit.GetActiveWeapon() is not { } weapon)
        {
            return null;
        }
        return type == 0
            ? weapon.CreateProjectile(_unit.GetShootPosition() + addPosition, power, radian, false, Weapon.AttackType.Primary)
            : weapon.CreateProjectile(_unit.GetShootPosition2() + addPosition, power, radian, false, (Weapon.AttackType)type);
    }

    public override void Update(float dt)
    {
        if (!GetActive())
        {
            if (IsReloadGun())
            {
                // The timer is not advanced while inactive, so the reload resumes where it stood
                // and shows its gauge again.
                _reload.Hide();
            }
            return;
        }
        bool idle = false;
        if (_beTouching)
        {
            _idleTimer = 0f;
        }
        else
        {
            _idleTimer += dt;
            idle = _idleTimer >= IdleReloadTime;
        }
        // With 12 of 30 rounds a reload waits for the idle second; with none it starts as soon as
        // the attack is over, even under a held finger. A maximum of -1 turns this off.
        if (!IsReloadGun() && _bulletMax != -1 && _unit.GetAttackStatus() == eUnitAttackStatus.Null
            && ((idle && GetLoadedBullet() < _bulletMax) || GetLoadedBullet() <= 0))
        {
            StartReload();
            _unit.GetSkeletonAnimation()?.State?.ClearTrack(0);
        }
        // Tested afresh, so a reload started just above already counts this frame.
        if (IsReloadGun())
        {
            _reload.Show();
            Vector2 p = _unit.GetPosition();
            _reload.MarkerPosition = p + _unit.ShowComponent.GetReloadPosition();
            _reload.GaugePosition = p + _unit.ShowComponent.GetTimerPosition();
            _reloadGunTimer -= dt;
            // The gauge gets the share still to go: 0.5 s left of 2 s gives 0.25.
            _reload.SetTime(_reloadGunTimer, _reloadGunTimeMax <= 0f ? 0f : _reloadGunTimer / _reloadGunTimeMax);
            if (_reloadGunTimer <= 0f)
            {
                CompleteReloadAnimation();
                SetLoadedBullet(_bulletMax);
            }
        }
        if (IsReloadGun() || !_beTouching)
        {
            // At 10 degrees per second a full spread is gone in one second. A held touch with no
            // reload running keeps it.
            _randAngle = MathF.Max(_randAngle - (SpreadDecayPerSecond * dt), 0f);
        }
    }

    protected void StartReload()
    {
        if (_unit.GetSkeletonAnimation()?.State is { } state)
        {
            // The reload clip must not run at the speed of the attack before it.
            state.TimeScale = 1f;
            state.ClearCompleteHandlers();
        }
        // Loops until CompleteReloadAnimation puts another clip on the track.
        UnitAI.PlayAnimation(_unit, 2, WeaponRow().animationReload, true);
        // The reload stat is a percentage of the row's time, so lower is faster: 2 s at 80 gives
        // 1.6 s.
        float t = WeaponRow().reloadTime * _unitData.GetReload() / 100f;
        _reloadGunTimer = t;
        _reloadGunTimeMax = t;
        // A reload that takes no time is done at once; waiting for its timer would leave the gun empty for good.
        if (!(t > 0f))
        {
            CompleteReloadAnimation();
            SetLoadedBullet(_bulletMax);
        }
    }

    /// <summary>
    /// Ends the show only, leaving timer and magazine to the callers, because a cancelled reload
    /// keeps its rounds while a finished one fills up.
    /// </summary>
    public virtual void CompleteReloadAnimation()
    {
        _reload.Hide();
        _unit.SetAttackStatus(eUnitAttackStatus.Null);
        _unit.GetSkeletonAnimation()?.State?.ClearTrack(0);
        UnitAI.PlayAnimation(_unit, 2, WeaponRow().animationIdle, true);
    }

    public override void SetActive(bool active)
    {
        _active = active;
        if (!active)
        {
            // The touch is forgotten, so idle time and spread decay run once the controller is
            // active again.
            _beTouching = false;
        }
    }

    public override void OnDeath() => _reload.Hide();

    public override void Destroy() => _reload.Destroy();

    /// <summary>
    /// An index other than 0 or 1 reads as an empty magazine, and SetLoadedBullet ignores it.
    /// </summary>
    public int GetLoadedBullet() => _activeWeapon switch
    {
        0 => _loadedBullet1,
        1 => _loadedBullet2,
        _ => 0,
    };

    public void SetLoadedBullet(int value)
    {
        if (_activeWeapon == 0)
        {
            _loadedBullet1 = value;
        }
        else if (_activeWeapon == 1)
        {
            _loadedBullet2 = value;
        }
    }

    public float GetAimAngle() => _aimAngle;

    public float GetAimPower() => _aimPower;

    public float GetRandAngle() => _randAngle;

    public float GetReloadGunTimer() => _reloadGunTimer;

    public void SetReloadGunTimer(float timer) => _reloadGunTimer = timer;

    public float GetReloadGunTimeMax() => _reloadGunTimeMax;

    public void SetReloadGunTimeMax(float timeMax) => _reloadGunTimeMax = timeMax;

    public bool IsReloadGun() => _reloadGunTimer > 0f;

    public int GetBulletMax() => _bulletMax;

    /// <summary>
    /// Leaves the loaded rounds as they are, even above the new maximum.
    /// </summary>
    public void SetBulletMax(int value) => _bulletMax = value;

    public int GetActiveWeaponIndex() => _activeWeapon;

    /// <summary>
    /// Switches the round counter only; the weapon's row still comes from the unit's active weapon,
    /// so the two have to be changed together.
    /// </summary>
    public void SetActiveWeaponIndex(int index) => _activeWeapon = index;

    public void SetEnableLimitAngle(bool value) => _enableLimitAngle = value;
}
