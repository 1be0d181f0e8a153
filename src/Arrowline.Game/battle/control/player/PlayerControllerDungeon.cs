using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>
/// The dungeon hero's controller: shoots ahead of its facing while the fire button is held, reloads on request or when the
/// magazine runs dry, walks with the pad and jumps with a two-charge jetpack (one charge back per 1.5 s). It shares the
/// archer's magazine, reload and spread rules.
/// </summary>
public sealed class PlayerControllerDungeon : PlayerControllerArcher, IDungeonHeroControl, IDungeonJumpCharges
{
    public const float JumpChargeTimeMax = 1.5f;
    public const int JumpActiveCountMax = 2;
    public const float SneakDistance = 6f;
    public const float FlameScale = 0.3f;

    private int _jumpActiveCount = JumpActiveCountMax;
    private float _jumpChargeTimer;
    private Bone? _jetpackFire1;
    private Bone? _jetpackFire2;
    private readonly string _shootReadyName = "shootReady";
    private readonly Action<TrackEntry, AnimationEvent> _dungeonShot;
    private readonly Action<TrackEntry> _dungeonShotComplete;
    private readonly Action<float> _mixComplete;
    private AnimationState? _dungeonShotState;
    private readonly Action<TrackEntry, AnimationEvent> _sneakEvent;
    private readonly Action<TrackEntry> _sneakComplete;
    private bool _sneak;
    private Projectile? _sneakShot;
    private ObjectAnimationElement? _jetpackParticle1;
    private ObjectAnimationElement? _jetpackParticle2;

    public static readonly Vector3 _ReloadScale = new(1.1f, 1.1f, 1.1f);
    public static readonly Vector3 _ReloadScale_FlipX = new(-1.1f, 1.1f, 1.1f);
    public static readonly Vector3 _ReloadTextScale = Vector3.One;
    public static readonly Vector3 _ReloadTextScale_FlipX = new(-1f, 1f, 1f);

    public PlayerControllerDungeon(Unit unit)
        : base(unit)
    {
        _dungeonShot = OnDungeonShot;
        _dungeonShotComplete = OnDungeonShotComplete;
        _sneakEvent = OnSneakEvent;
        _sneakComplete = OnSneakComplete;
        _mixComplete = _ => PlayShootReady();
        _unit.MixCompleteEvent.AddEvent(_mixComplete);
        PlayShootReady();
    }

    /// <summary>The flames of the last jump, where the jetpack bones are; null before the first jump.</summary>
    public Vector2? FlamePosition1 { get; private set; }

    public Vector2? FlamePosition2 { get; private set; }

    /// <summary>Flames made so far (each jump makes two); the battle draws them from the particle pool.</summary>
    public int FlamesMade { get; private set; }

    public const float ReloadMarkerScale = 1.5f;

    protected override ReloadIndicator CreateReloadIndicator() => new(ReloadMarkerScale, _ReloadScale);

    public override void Init()
    {
        base.Init();
        _jetpackFire1 = _unit.FindBone("jetpack_fire1");
        _jetpackFire2 = _unit.FindBone("jetpack_fire2");
        // Two flames a jump, two jumps a charge cycle.
        BattleEffects.Reserve(eParticle.JetFlame, 4);
    }

    private void PlayShootReady() => UnitAI.PlayAnimation(_unit, 2, _shootReadyName, false);

    public override void OnTouchBegan(QVTouch touch)
    {
        // The dungeon is steered by its HUD buttons; touches are not its input.
    }

    public override void OnTouchMoved(QVTouch touch)
    {
    }

    public override void OnTouchEnded(QVTouch touch)
    {
    }

    public int GetJumpActiveCount() => _jumpActiveCount;

    public bool IsHang() => _unit.GetStatus() == eUnitStatus.Hang;

    public void SetStatusClimb() => SetStatusClimb(_unit);

    public bool IsPossibleAttack() => IsPossibleAttack(_unit);

    public float GetTeleportCooltime() =>
        _unit.SkillComponent.ExistSkillData(eSkill.Teleport) ? _unit.SkillComponent.GetSkillCooltime(eSkill.Teleport) : float.MaxValue;

    /// <summary>The teleport along the hero's facing; its cooldown starts.</summary>
    public void CastTeleport()
    {
        if (_unit.SkillComponent.ExistSkillData(eSkill.Teleport))
        {
            SkillManager.Instance.CreateSkill_Teleport(_unit, _unit.GetFlipX() ? MathF.PI : 0f, setCooltime: true);
        }
    }

    /// <summary>
    /// The strike of the sneak button: the weapon's point-blank shot and the strike clip on track 0, "attack_sneak" when
    /// the enemy straight ahead (within 120 units) has not noticed the hero, else "attack"; the clip's hit event makes
    /// the weapon's melee hit with the sneak flag. The controller stays inactive until the clip ends.
    /// </summary>
    public void SneakAttack()
    {
        if (!GetActive() || !IsPossibleAttack() || _unit.GetStatus() is eUnitStatus.Jump or eUnitStatus.Fall)
        {
            return;
        }
        _sneak = IsUnnoticedAhead(DungeonHud.CHECK_DISTANCE, recognizing: true);
        _sneakShot = Attack(0f, 0f, Vector2.Zero, 0);
        _sneakShot?.SetSneakAttack(_sneak);
        _unit.SetStatus(eUnitStatus.Idle);
        _unit.SetStatusDefaultAnimation(eUnitAttackStatus.Attacking, eUnitStatus.Idle);
        _unit.SetAttackStatus(eUnitAttackStatus.Attacking);
        TrackEntry? entry = UnitAI.PlayAnimation(_unit, 0, _sneak ? SneakClip : AttackClip, false);
        if (entry is null || _unit.GetSkeletonAnimation()?.State is not { } state)
        {
            // A figure without the clip strikes at once and is ready again.
            OnSneakEvent(null, s_sneakHit);
            OnSneakComplete(null);
            return;
        }
        SetActive(false);
        state.Event -= _sneakEvent;
        state.Event += _sneakEvent;
        state.Complete -= _sneakComplete;
        state.Complete += _sneakComplete;
    }

    public const string SneakClip = "attack_sneak";
    public const string AttackClip = "attack";
    public const float SneakForce = 2f;

    private static readonly AnimationEvent s_sneakHit = new("attack", 0f, (int)eSkeletonEventInt.CreateProjectile);

    /// <summary>The sneak flag of the strike under way.</summary>
    public bool IsSneakStrike() => _sneak;

    private void OnSneakEvent(TrackEntry? entry, AnimationEvent e)
    {
        if ((entry is not null && entry.TrackIndex != 0) || _unit.GetActiveWeapon() is not { } weapon)
        {
            return;
        }
        if (e.Int == (int)eSkeletonEventInt.DestroyProjectile)
        {
            weapon.ClearProjectiles();
        }
        else if (e.Int == (int)eSkeletonEventInt.CreateProjectile && weapon.CreateProjectile() is { } hit)
        {
            hit.SetSneakAttack(_sneak);
            float a = _unit.GetWeaponAimBone()?.WorldRotationX ?? 0f;
            if (_unit.GetFlipX())
            {
                a = 180f - a;
            }
            float r = a * (MathF.PI / 180f);
            hit.SetMeleeAttackForce(new Vector2(MathF.Cos(r), MathF.Sin(r)) * SneakForce);
        }
    }

    private void OnSneakComplete(TrackEntry? entry)
    {
        if (entry is not null && entry.TrackIndex != 0)
        {
            return;
        }
        if (_unit.GetSkeletonAnimation()?.State is { } state)
        {
            state.Event -= _sneakEvent;
            state.Complete -= _sneakComplete;
        }
        _unit.SetAttackStatus(eUnitAttackStatus.Null);
        SetActive(true);
        // The point-blank shot has no speed of its own: one that touched nothing ends with the strike.
        if (_sneakShot is { } shot && shot.GetActive() && shot.GetStatus() == Projectile.Status.Flying)
        {
            ProjectileCollision.ProjectileComplete_OnAir(shot);
        }
        _sneakShot = null;
    }

    public float GetJumpChargeTimer() => _jumpChargeTimer;

    /// <summary>
    /// A jetpack jump. The charge is spent and the flames shown even when the base jump refuses (hanging ready or
    /// climbing): the jetpack fired, it only could not lift the hero, and the lamps tell the player so.
    /// </summary>
    public override void PlayerJump(Vector2 movement)
    {
        if (_jumpActiveCount <= 0)
        {
            return;
        }
        _jumpActiveCount--;
        base.PlayerJump(movement);
        Vector2 flame1 = _unit.GetPosition() + GetBonePosition(_unit, _jetpackFire1);
        Vector2 flame2 = _unit.GetPosition() + GetBonePosition(_unit, _jetpackFire2);
        FlamePosition1 = flame1;
        FlamePosition2 = flame2;
        _jetpackParticle1 = CreateParticle(flame1, FlameScale);
        _jetpackParticle2 = CreateParticle(flame2, FlameScale);
        FlamesMade += 2;
        if (SoundManager.HasInstance)
        {
            SoundManager.Instance.PlaySound(eSound.JetPack_Dungeon, -1f, 1f);
        }
    }

    /// <summary>A pooled jetpack flame at the point, scaled; none on a battlefield without the particle table.</summary>
    public static ObjectAnimationElement? CreateParticle(Vector2 position, float scale) => BattleEffects.Play(eParticle.JetFlame, position, scale);

    /// <summary>The flames of the last jump, while they burn.</summary>
    public ObjectAnimationElement? GetJetpackParticle1() => _jetpackParticle1;

    public ObjectAnimationElement? GetJetpackParticle2() => _jetpackParticle2;

    // A flame back in its pool may already burn for someone else: it is let go, not moved.
    private static void Follow(ref ObjectAnimationElement? flame, Vector2 position)
    {
        if (flame is null)
        {
            return;
        }
        if (flame.timer <= 0f || !flame.gameObject.ActiveSelf)
        {
            flame = null;
            return;
        }
        flame.gameObject.Transform.Position = new Vector3(position.X, position.Y, 0f);
    }

    /// <summary>Starts a reload on request (the HUD's button, or the end of the shot that emptied the magazine).</summary>
    public void SetReload()
    {
        if (IsReloadGun() || _bulletMax == -1)
        {
            return;
        }
        int loaded = GetLoadedBullet();
        if (loaded >= _bulletMax && loaded > 0)
        {
            return;
        }
        StartReload();
    }

    /// <summary>One shot while the fire button is held.</summary>
    public override void UpdateShoot()
    {
        if (_unit.GetAttackStatus() != eUnitAttackStatus.Null || _activeWeapon is not (0 or 1) || GetLoadedBullet() < 1 || IsReloadGun())
        {
            return;
        }
        AnimationState? state = _unit.GetSkeletonAnimation()?.State;
        state?.ClearTrack(2);
        _unit.SetAttackStatus(eUnitAttackStatus.RangeAttack);
        TrackEntry? entry = UnitAI.PlayAnimation(_unit, 2, WeaponRow().animationAttack, false);
        _randAngle = MathF.Min(_randAngle + Rand_Add_Angle, Rand_Angle_Max);
        if (entry is null || state is null)
        {
            OnDungeonShot(null, s_fire);
            FinishShot();
            return;
        }
        state.Complete -= _dungeonShotComplete;
        state.Complete += _dungeonShotComplete;
        state.TimeScale = _unitData.GetAttackSpeed() / 100f;
        if (!ReferenceEquals(_dungeonShotState, state))
        {
            _dungeonShotState = state;
            state.Event += _dungeonShot;
        }
    }

    private static readonly AnimationEvent s_fire = new("shoot", 0f, (int)eSkeletonEventInt.CreateProjectile);

    private void OnDungeonShotComplete(TrackEntry entry)
    {
        if (entry.TrackIndex != 2)
        {
            return;
        }
        if (_unit.GetSkeletonAnimation()?.State is { } state)
        {
            state.Complete -= _dungeonShotComplete;
        }
        FinishShot();
    }

    private void FinishShot()
    {
        if (_unit.GetSkeletonAnimation()?.State is { } state)
        {
            state.TimeScale = 1f;
        }
        _unit.SetAttackStatus(eUnitAttackStatus.Null);
        if (GetLoadedBullet() == 0)
        {
            SetReload();
        }
    }

    private void OnDungeonShot(TrackEntry? entry, AnimationEvent e)
    {
        float r = QVRandom.Range(-_randAngle / 2f, _randAngle / 2f);
        _aimAngle = _unit.GetFlipX() ? 180f : 0f;
        bool sneak = IsSneakShot();
        bool secondary = (_isLastSecondaryShoot && GetLoadedBullet() == 1) || e.Int == (int)eSkeletonEventInt.CreateProjectile2;
        if (!secondary && e.Int != (int)eSkeletonEventInt.CreateProjectile)
        {
            return;
        }
        CreateBullet(_aimPower, _aimAngle + (r * MathF.Abs(100f - WeaponRow().accuracy) / 10f), 1f, secondary ? 1 : 0, sneak);
        SetLoadedBullet(GetLoadedBullet() - 1);
    }

    /// <summary>The first thing within six units ahead is an enemy that has not found a target (or has no AI).</summary>
    public bool IsSneakShot() => IsUnnoticedAhead(SneakDistance, recognizing: false);

    /// <summary>
    /// The first enemy on a ray at half the hero's height, <paramref name="distance"/> ahead of its facing, has no AI, or
    /// its AI has no target (a shot's test) or recognises no enemy (the sneak button's test).
    /// </summary>
    private bool IsUnnoticedAhead(float distance, bool recognizing)
    {
        Vector2 p = _unit.GetPosition();
        var start = new Vector2(p.X, p.Y + (_unit.GetObjectSize().Y * 0.5f));
        var end = new Vector2(start.X + (_unit.GetFlipX() ? -distance : distance), start.Y);
        PhysicsRayHit hit = B2WorldManager.Instance.RayCast(start, end, LayerMaskID.GetClosetEnemyMask(_unit.GetTeamType()));
        if (hit.Collider is not { } c || UnitManager.Instance.GetUnitByCollider(c) is not { } seen)
        {
            return false;
        }
        return seen.UnitAI is not { } ai || (recognizing ? !ai.IsRecognizeEnemy() : ai.GetTarget() is null);
    }

    public override void CreateBullet(float power, float angle, float demageScale, int type) => CreateBullet(power, angle, demageScale, type, false);

    public void CreateBullet(float power, float angle, float demageScale, int type, bool assassine)
    {
        int n = ShotCount();
        int k = Math.Min(n, 9);
        if (n < 1)
        {
            return;
        }
        int[] offsets = InGameUtil.GetShootAngle(k);
        float rho = _unit.GetWeaponRotationBone()?.WorldRotationX ?? 0f;
        int bulletAngle = WeaponRow().bulletAngle;
        Unit? trace = null;
        for (int i = 0; i < k; i++)
        {
            float d = QVRandom.Range(-bulletAngle / 2f, bulletAngle / 2f);
            Projectile? p = Attack(power, (rho + angle + d + offsets[i]) * 0.017453292f, Vector2.Zero, type);
            if (p is null)
            {
                continue;
            }
            p.SetSneakAttack(assassine);
            if (_unitData.GetTrace() >= 1)
            {
                if (i == 0)
                {
                    trace = UnitManager.Instance.GetClosetEnemyUnit(_unit);
                }
                p.SetTraceTarget(trace);
            }
        }
    }

    public override Projectile? Attack(float power, float radian, Vector2 addPosition, int type)
    {
        if (_unit.GetActiveWeapon() is not { } weapon)
        {
            return null;
        }
        bool flip = _unit.GetFlipX();
        return type == 0
            ? weapon.CreateProjectile(_unit.GetShootPosition() + addPosition, power, radian, flip, Weapon.AttackType.Primary)
            : weapon.CreateProjectile(_unit.GetShootPosition2() + addPosition, power, radian, flip, (Weapon.AttackType)type);
    }

    public override void Update(float dt)
    {
        if (!GetActive())
        {
            return;
        }
        if (_jumpActiveCount > 1)
        {
            _jumpChargeTimer = 0f;
        }
        else
        {
            _jumpChargeTimer += dt;
            if (_jumpChargeTimer >= JumpChargeTimeMax)
            {
                _jumpActiveCount++;
                _jumpChargeTimer = 0f;
            }
        }
        _idleTimer = _beTouching ? 0f : _idleTimer + dt;
        if (IsReloadGun())
        {
            _reload.Show();
            Vector2 p = _unit.GetCameraPosition();
            _reload.MarkerPosition = p + _unit.ShowComponent.GetReloadPosition();
            _reload.GaugePosition = p + _unit.ShowComponent.GetTimerPosition();
            bool left = _unit.GetFlipX();
            _reload.GaugeScale = left ? _ReloadScale_FlipX : _ReloadScale;
            _reload.TextScale = left ? _ReloadTextScale_FlipX : _ReloadTextScale;
            _reloadGunTimer -= dt;
            _reload.SetTime(_reloadGunTimer, _reloadGunTimeMax <= 0f ? 0f : _reloadGunTimer / _reloadGunTimeMax);
            if (_reloadGunTimer <= 0f)
            {
                CompleteReloadAnimation();
                SetLoadedBullet(_bulletMax);
            }
        }
        _randAngle = MathF.Max(_randAngle - (SpreadDecayPerSecond * dt), 0f);
        if (FlamePosition1 is not null)
        {
            FlamePosition1 = _unit.GetPosition() + GetBonePosition(_unit, _jetpackFire1);
            FlamePosition2 = _unit.GetPosition() + GetBonePosition(_unit, _jetpackFire2);
            Follow(ref _jetpackParticle1, FlamePosition1.Value);
            Follow(ref _jetpackParticle2, FlamePosition2.Value);
        }
    }

    public override void CompleteReloadAnimation()
    {
        _reload.Hide();
        _unit.SetAttackStatus(eUnitAttackStatus.Null);
        PlayShootReady();
    }
}
