/*
 * Gives the dungeon kinds their fighting styles by filling UnitAI's step slots in the
 * constructors, using movement, sight and strike steps inherited from DungeonKindAI. For the
 * moving kinds, the after-delay slot positions the unit, the attack slot checks its conditions and
 * starts a shot or strike once attackReadyTimer reaches attackReadyTimeMax, and the attacking slot
 * keeps facing or aim up to date while it runs. A listener on AttackComplete then prepares the
 * next round. An attack step that cannot go ahead may set attackAfterDelay, which hands the
 * following frames back to movement. The fire trap stays put and fires along a fixed axis.
 */
namespace Arrowline.Game;

/// <summary>The summoning caster: charges a glowing shot, keeps its distance, raises a shield and calls two skeleton archers.</summary>
public sealed class Dungeon_Mage2AI : DungeonKindAI
{
    public const float RangeAttack_Distance = 9f;
    public const float Summon_Min = 16f;
    public const float Summon_Max = 20f;
    public const float Shield_Min = 10.5f;
    public const float Shield_Max = 12f;
    public const float SkeletonSummonMinY = 0.8f;
    public const float SkeletonSummonMaxY = 1.0f;

    /// <summary>
    /// Starts at 0, so the first attack step that is ready and has sight summons instead of
    /// shooting. It may run below zero, which just means a summon is due.
    /// </summary>
    private float _summonSkeletonTimer;

    public Dungeon_Mage2AI(Unit owner)
        : base(owner)
    {
        _walkCloseEnemy = true;
        _aimType = AimType.Target;
        _preUpdate = dt => _summonSkeletonTimer -= dt;
        // Drops the charge that Approach built up from the ready ratio; an owner that is not a
        // ChargeUnit is left alone.
        _createProjectileAction = _ => (_owner as ChargeUnit)?.SetAttackCharge(0f);
        _attackAction = Attack;
        _attackingAction = _ => AimAtTarget();
        _attackAfterDelayAction = Approach;
        AttackComplete?.SetEvent(RollRandomWalk);
    }

    public float GetSummonSkeletonTimer() => _summonSkeletonTimer;

    private void Attack(float dt)
    {
        // Set at each attack step because ResetData puts the aim type back to Angle_Power; with
        // Target, the base step keeps _aimPosition on the target's centre.
        SetAimType(AimType.Target);
        CastShield(1.4f, Shield_Min, Shield_Max);
        // Until the timer is full the caster goes on moving and charging without asking for sight;
        // the shield above comes first so that it can go up during this time too.
        if (attackReadyTimer < attackReadyTimeMax)
        {
            Approach(dt);
            SetStatusAttackReady(_owner);
            return;
        }
        if (!InSight())
        {
            return;
        }
        if (_summonSkeletonTimer <= 0f)
        {
            SummonSkeleton();
            // A summon starts no attack animation, so its end is reported by hand. The base step
            // picks the flag up in this same frame and rolls new timers, so a summon takes the
            // place of a shot.
            SetCompleteAttack(_owner);
        }
        else
        {
            _owner.SetStatus(eUnitStatus.Idle);
            SetStatusRangeAttack(_owner);
        }
    }

    private void Approach(float dt)
    {
        // Shared by the after-delay slot and the charging part of Attack. After a finished attack
        // the ready timer is 0, so the charge stays at 0 through the delay and grows only once
        // Attack runs.
        _ = dt;
        (_owner as ChargeUnit)?.SetAttackCharge(GetReadyTimerRatio());
        KeepRange(RangeAttack_Distance);
    }

    public void SummonSkeleton()
    {
        // The countdown is restarted here rather than in Attack, so a call from elsewhere also
        // postpones the next summon.
        _summonSkeletonTimer = QVRandom.Range(Summon_Min, Summon_Max);
        int level = WeaponLevel();
        // Integer division gives the summoned level: 3 gives 0, 7 gives 1 and 23 gives 5, so the
        // cap of 5 from level 24 on joins without a jump.
        SummonPair(eUnit.archer2, SkeletonSummonMinY, SkeletonSummonMaxY, level < 24 ? level / 4 : 5);
    }
}

/// <summary>The plain caster: a straight glowing shot from its distance.</summary>
public sealed class Dungeon_Mage1AI : DungeonKindAI
{
    public const float RangeAttack_Distance = 9f;

    public Dungeon_Mage1AI(Unit owner)
        : base(owner)
    {
        _createProjectileAction = _ => (_owner as ChargeUnit)?.SetAttackCharge(0f);
        _attackAction = Attack;
        // Facing is read anew in each attacking frame, so the level shot turns with the unit: 180
        // degrees when flipped, otherwise 0. The target's height plays no part.
        _attackingAction = _ =>
        {
            FaceTarget();
            SetAimDegree_Power(_owner.GetLazyFlipX() ? 180f : 0f, ShotPower());
        };
        _attackAfterDelayAction = dt =>
        {
            _ = dt;
            (_owner as ChargeUnit)?.SetAttackCharge(GetReadyTimerRatio());
            KeepRange(RangeAttack_Distance);
        };
        AttackComplete?.SetEvent(RollRandomWalk);
    }

    private void Attack(float dt)
    {
        if (attackReadyTimer < attackReadyTimeMax)
        {
            // Goes through the slot and not a method, so a replacement set with SetSlot also
            // changes how the caster moves while charging.
            _attackAfterDelayAction?.Invoke(dt);
            SetStatusAttackReady(_owner);
            return;
        }
        if (!InSight())
        {
            return;
        }
        SetAimType(AimType.Angle_Power);
        // The aim is set before the attack starts because the attacking slot first runs in the
        // next frame at the earliest.
        SetAimDegree_Power(_owner.GetLazyFlipX() ? 180f : 0f, ShotPower());
        _owner.SetStatus(eUnitStatus.Idle);
        SetStatusRangeAttack(_owner);
    }
}

/// <summary>The skeleton archer: aims at its target's centre from its distance; it stands still while it draws.</summary>
public sealed class Dungeon_SkeletonArcherAI : DungeonKindAI
{
    public const float RangeAttack_Distance = 9f;

    public Dungeon_SkeletonArcherAI(Unit owner)
        : base(owner)
    {
        _attackAction = Attack;
        _attackingAction = _ =>
        {
            SetAimType(AimType.Target);
            AimAtTarget();
        };
        _attackAfterDelayAction = _ => KeepRange(RangeAttack_Distance);
        AttackComplete?.SetEvent(RollRandomWalk);
    }

    private void Attack(float dt)
    {
        _ = dt;
        // Sight is tested before the timer, where the casters ask only once ready. The base step
        // still adds this frame to attackReadyTimer after an early return.
        if (!InSight())
        {
            return;
        }
        if (attackReadyTimer >= attackReadyTimeMax)
        {
            SetAimType(AimType.Target);
            _owner.SetStatus(eUnitStatus.Idle);
            SetStatusRangeAttack(_owner);
        }
        else
        {
            SetStatusAttackReady(_owner);
        }
    }
}

/// <summary>The peasant: strikes within 2.4 of the target's centre, throws beyond; runs in or keeps its distance.</summary>
public sealed class Dungeon_PeasantAI : DungeonKindAI
{
    public const float RangeAttack_Distance = 7f;
    public const float MeleeAttack_Distance = 2f;
    /// <summary>
    /// Slack between running in and throwing: the run aims for 2 but a throw needs more than 2.4,
    /// so a target that shifts slightly is still struck.
    /// </summary>
    public const float MeleeAttackAdd = 0.4f;
    public const float Recognize_DistanceY = 1.4f;

    public Dungeon_PeasantAI(Unit owner)
        : base(owner)
    {
        _attackAction = Attack;
        _attackingAction = _ =>
        {
            FaceTarget();
            // _isThrow was fixed by the Attack step that began this attack, as Attack does not run
            // while attacking. The two angles mirror each other, 2 degrees off level on either
            // side.
            if (_isThrow)
            {
                SetAimDegree_Power(_owner.GetLazyFlipX() ? 178f : 2f, ShotPower());
            }
        };
        _attackAfterDelayAction = _ =>
        {
            if (_target is null || !CanApproach())
            {
                return;
            }
            if (_walkCloseEnemy)
            {
                CloseIn(eUnitStatus.Run, MeleeAttack_Distance, MeleeAttack_Distance);
            }
            else
            {
                KeepDistance(RangeAttack_Distance + _randomWalk);
            }
        };
        AttackComplete?.SetEvent(() =>
        {
            // Picks the next approach from the horizontal distance: at 4 the peasant runs in, at 6
            // it does so only if the roll is above 2, and from 7 on it keeps away. A missing
            // target counts as endlessly far.
            float d = _target is null ? float.MaxValue : MathF.Abs(_target.GetPosition().X - _owner.GetPosition().X);
            _walkCloseEnemy = d < 5f || (d < 7f && QVRandom.Range(0, 9) > 2);
            if (!_walkCloseEnemy)
            {
                // Only the keep-distance branch above uses _randomWalk, so a run in needs no new
                // roll.
                RollRandomWalk();
            }
        });
    }

    private void Attack(float dt)
    {
        _ = dt;
        _isThrow = CenterDistance() > MeleeAttack_Distance + MeleeAttackAdd;
        StrikeOrThrowInSight(Recognize_DistanceY, _isThrow);
    }
}

/// <summary>
/// The warrior: runs in and strikes, blocks behind its shield while close. Beyond 3.6 it throws, but only every few looks:
/// its throw counter falls by one at each attack step that finds the target out of reach, and a throw goes ahead at 0.
/// </summary>
public sealed class Dungeon_WarriorAI : DungeonKindAI
{
    public const float RangeAttack_Distance = 7f;
    public const float MeleeAttack_Distance = 3.2f;
    public const float MeleeAttackAdd = 0.4f;
    public const float Recognize_DistanceY = 1.4f;
    public const float ClosetEnemyAddX = 0.6f;

    /// <summary>
    /// Starting at 3, the first two looks lower it to 2 and 1 and end there; the third reaches 0,
    /// goes on to the throw and rolls a new count.
    /// </summary>
    private int _throwCount;

    public Dungeon_WarriorAI(Unit owner)
        : base(owner)
    {
        _walkCloseEnemy = true;
        _throwCount = QVRandom.Range(3, 10);
        _attackAction = Attack;
        _attackingAction = _ => FaceTarget();
        _attackAfterDelayAction = _ =>
        {
            if (_target is null || !CanApproach())
            {
                return;
            }
            // When CloseIn answers false there is no run to make, and the warrior holds its place:
            // it blocks if any gear is left, otherwise it idles.
            if (!CloseIn(eUnitStatus.Run, MeleeAttack_Distance, MeleeAttack_Distance - ClosetEnemyAddX))
            {
                _owner.SetStatus(HasIntactGear() ? eUnitStatus.Block : eUnitStatus.Idle);
            }
        };
        AttackComplete?.SetEvent(() => _walkCloseEnemy = true);
    }

    public int GetThrowCount() => _throwCount;

    private bool HasIntactGear()
    {
        // One piece with hit points above 0 is enough; an owner with no gear at all gives false.
        foreach (ProtectiveGear gear in _owner.GetProtectiveGears())
        {
            if (gear.HittedComponent.GetHP() > 0)
            {
                return true;
            }
        }
        return false;
    }

    private void Attack(float dt)
    {
        _ = dt;
        _isThrow = CenterDistance() > MeleeAttack_Distance + MeleeAttackAdd;
        if (_isThrow)
        {
            // Sends the unit back to running in before the next look. Without this delay the
            // counter would fall once per frame instead of once per look.
            attackAfterDelay = LookAgainDelay;
            if (_throwCount > 0)
            {
                _throwCount--;
            }
            if (_throwCount != 0)
            {
                return;
            }
            _throwCount = QVRandom.Range(3, 5);
        }
        StrikeOrThrowInSight(Recognize_DistanceY, _isThrow);
    }
}

/// <summary>
/// The teleport fighters: shield, a roll of 0 to 3 teleports to alternating sides 3 units past the target, then a throw or a
/// strike. They never give a target up.
/// </summary>
public abstract class TeleportFighterAI : DungeonKindAI
{
    public const float RangeAttack_Distance = 7f;
    public const float MeleeAttack_Distance = 3f;
    public const float MeleeAttackAdd = 0.4f;
    public const float TeleportPast = 3f;
    public const float TeleportTime = 0.15f;

    /// <summary>
    /// Marks the first teleport of a round, where the side is chosen from the positions; later ones
    /// in the round just alternate.
    /// </summary>
    protected bool _teleportStart = true;
    protected int _teleportFlip = 1;
    /// <summary>
    /// Starts at 1, so the first round has one teleport before any roll is made.
    /// </summary>
    protected int _teleportNum = 1;

    protected TeleportFighterAI(Unit owner)
        : base(owner)
    {
        _walkCloseEnemy = true;
        _attackAction = Attack;
        _attackingAction = _ => FaceTarget();
        _attackAfterDelayAction = Approach;
        AttackComplete?.SetEvent(RollTeleports);
    }

    public int GetTeleportNum() => _teleportNum;

    /// <summary>0 teleports for 0-40 of 0-100, 1 to 70, 2 to 90, else 3.</summary>
    public static int TeleportsFor(int roll) => roll <= 40 ? 0 : roll <= 70 ? 1 : roll <= 90 ? 2 : 3;

    private void RollTeleports()
    {
        // Prepares the next round once an attack has ended; the flag makes Attack choose the
        // starting side afresh.
        _teleportStart = true;
        _teleportNum = TeleportsFor(QVRandom.Range(0, 100));
    }

    private void Approach(float dt)
    {
        _ = dt;
        // With the target on another platform the fighter idles; with no target its status is left
        // unchanged.
        if (_target is null || OtherPlatform())
        {
            if (_target is not null)
            {
                _owner.SetStatus(eUnitStatus.Idle);
            }
            return;
        }
        // Pending teleports will cover the distance, so the fighter does not walk until they are
        // used up.
        if (_teleportNum > 0)
        {
            return;
        }
        // Stops the movement at a ledge, so that walking toward the target does not carry the
        // fighter over it.
        if (LedgeAhead())
        {
            _owner.SetMovement(System.Numerics.Vector2.Zero);
            return;
        }
        CloseIn(eUnitStatus.Walk, MeleeAttack_Distance, MeleeAttack_Distance);
    }

    protected abstract float ShieldScale { get; }

    /// <summary>The king summons here; answers true when the step ends with it.</summary>
    protected virtual bool BeforeSight() => false;

    /// <summary>The reaper's first attack step is a strike whatever the distance.</summary>
    protected virtual bool ForceStrike() => false;

    private void Attack(float dt)
    {
        CastShield(ShieldScale, 10.5f, 12.5f);
        // Comes before the sight test and the ready timer, so a kind can act here without either.
        if (BeforeSight())
        {
            return;
        }
        // The limit equals MeleeAttack_Distance plus MeleeAttackAdd, 3 + 0.4.
        _isThrow = CenterDistance() > 3.4f;
        // A forced strike skips the sight test, the teleports and the ready timer. Asking may use
        // the answer up, so it must be asked only once per step.
        if (ForceStrike())
        {
            _owner.SetStatus(eUnitStatus.Idle);
            Strike();
            return;
        }
        // A blocked view only delays the next try and raises the count, which a clear view sets
        // back to 0, so it holds failures in a row.
        if (!RaycastUnitToUnit(_owner, Target))
        {
            attackAfterDelay = LookAgainDelay;
            _raycastFailCount++;
            return;
        }
        _raycastFailCount = 0;
        FaceTarget();
        if (_teleportNum > 0)
        {
            if (_teleportStart)
            {
                _teleportStart = false;
                // Chooses the far side of the target: a fighter to its left lands on its right.
                _teleportFlip = _owner.GetPosition().X < Target.GetPosition().X ? 1 : -1;
            }
            _owner.AimComponent.ResetAim(_owner.GetFlipX());
            // The offset is relative to the owner. From x 2 with the target at 10 it is 10 - 2 + 3
            // = 11, landing at 13; the next, with the side flipped, is 10 - 13 - 3 = -6, landing
            // at 7.
            var offset = new System.Numerics.Vector2(
                Target.GetPosition().X - _owner.GetPosition().X + (TeleportPast * _teleportFlip),
                Target.GetPosition().Y - _owner.GetPosition().Y);
            SkillManager.Instance.CreateSkill_Dodge(_owner, offset, TeleportTime);
            // Landing on the right means facing left, so the fighter looks back at its target.
            _owner.SetLazyFlipX(_teleportFlip == 1, 1);
            _teleportNum--;
            _teleportFlip = -_teleportFlip;
            // Longer than TeleportTime, so the dodge has its time before the next attack step. The
            // ready timer stands still during this pause.
            attackAfterDelay = QVRandom.Range(0.25f, 0.4f);
            return;
        }
        if (attackReadyTimer >= attackReadyTimeMax)
        {
            StrikeOrThrow(_isThrow);
            return;
        }
        // Until the timer is full the fighter keeps closing in while it shows the ready status.
        Approach(dt);
        SetStatusAttackReady(_owner);
    }
}

public sealed class Dungeon_ReaperAI : TeleportFighterAI
{
    /// <summary>
    /// True once per AI object: ForceStrike clears it on the first question, and nothing in this
    /// class sets it again.
    /// </summary>
    private bool _firstAttack = true;

    public Dungeon_ReaperAI(Unit owner)
        : base(owner)
    {
    }

    protected override float ShieldScale => 1.4f;

    protected override bool ForceStrike()
    {
        if (!_firstAttack)
        {
            return false;
        }
        _firstAttack = false;
        return true;
    }
}

/// <summary>The skeleton king: the reaper's fight with a larger shield and bombers dropped from above every 16 to 20 s.</summary>
public sealed class Dungeon_SkeletonKingAI : TeleportFighterAI
{
    public const float Summon_Min = 16f;
    public const float Summon_Max = 20f;
    public const float SkeletonSummonMinY = 6f;
    public const float SkeletonSummonMaxY = 6.4f;

    /// <summary>
    /// Starts at 0, so the king's first attack step summons before it teleports or strikes.
    /// </summary>
    private float _summonSkeletonTimer;

    public Dungeon_SkeletonKingAI(Unit owner)
        : base(owner) =>
        // The timer counts down like the caster's, so the king summons again every 16 to 20 s rather than once.
        _preUpdate = dt => _summonSkeletonTimer -= dt;

    public float GetSummonSkeletonTimer() => _summonSkeletonTimer;

    protected override float ShieldScale => 2.4f;

    /// <summary>
    /// Unlike the caster's summon, this needs neither sight nor a full ready timer. Reporting the
    /// attack complete makes the base step roll new timers and, through AttackComplete, a new
    /// number of teleports.
    /// </summary>
    protected override bool BeforeSight()
    {
        if (_summonSkeletonTimer > 0f)
        {
            return false;
        }
        SummonSkeleton();
        SetCompleteAttack(_owner);
        return true;
    }

    public void SummonSkeleton()
    {
        _summonSkeletonTimer = QVRandom.Range(Summon_Min, Summon_Max);
        int level = WeaponLevel();
        // Integer division again: level 1 gives 0, 10 gives 5 and 41 gives 20, which meets the cap
        // of 20 from level 42 on.
        SummonPair(eUnit.bomber, SkeletonSummonMinY, SkeletonSummonMaxY, level < 42 ? level / 2 : 20);
    }
}

/// <summary>The bomber: runs up to 4.4 of its target and blows itself up, bomb hit or not.</summary>
public sealed class Dungeon_BomberAI : DungeonKindAI
{
    public const float MeleeAttack_Distance = 4.4f;
    public const float Recognize_DistanceY = 1.8f;

    public Dungeon_BomberAI(Unit owner)
        : base(owner)
    {
        _walkCloseEnemy = true;
        _attackAction = Attack;
        _attackingAction = _ => FaceTarget();
        _attackAfterDelayAction = _ =>
        {
            if (_target is not null && CanApproach() && _walkCloseEnemy)
            {
                CloseIn(eUnitStatus.Run, MeleeAttack_Distance, MeleeAttack_Distance);
            }
        };
        AttackComplete?.SetEvent(() => _walkCloseEnemy = true);
        // The bomber dies by its own damage when the attack animation ends: with a maximum of 50
        // hit points it deals itself 100, more than full health.
        _attackAnimationComplete = () => _owner.RecieveDemage(2 * _owner.HittedComponent.GetHPMax());
    }

    private void Attack(float dt)
    {
        _ = dt;
        _isThrow = true;
        // Out of reach, the delay gives the next frames to the after-delay slot, which runs the
        // bomber closer; no sight test is spent on it.
        if (CenterDistance() > MeleeAttack_Distance)
        {
            attackAfterDelay = LookAgainDelay;
            return;
        }
        _isThrow = false;
        bool seen = RaycastUnitToUnit(_owner, Target);
        bool far = IsFar();
        if (HeightDifference() > Recognize_DistanceY || far || !seen)
        {
            if (far)
            {
                // Puts the count one short of RaycastFailMax, so that a single further failure
                // reaches the limit instead of a whole run of them.
                _raycastFailCount = RaycastFailMax - 1;
            }
            LookAgain(seen && !far, far);
            return;
        }
        // A clear look ends the run of failures, so earlier ones do not add up with later ones.
        _raycastFailCount = 0;
        FaceTarget();
        if (attackReadyTimer < attackReadyTimeMax)
        {
            SetStatusAttackReady(_owner);
            return;
        }
        // Ends the run before the attack begins, since the approach sets the Run status.
        _owner.SetStatus(eUnitStatus.Idle);
        SetAimType(AimType.Angle_Power);
        // The angle is vertical and so the same whichever way the bomber faces.
        SetAimDegree_Power(-90f, ShotPower());
        SetStatusRangeAttack(_owner, 2, _owner.GetActiveWeapon()?.GetInfoData().animationAttack, null, false);
    }
}

/// <summary>The fire trap: takes the nearest enemy within a screen and four, and fires one shot along its axis per cycle.</summary>
public sealed class Dungeon_TrapFireAI : UnitAI_Dungeon
{
    public Dungeon_TrapFireAI(Unit owner)
        : base(owner)
    {
        AIPreRecieveDemage = null;
        _targetNullAction = _ =>
        {
            // Only the horizontal distance counts: with a screen 20 wide the nearest enemy is
            // taken up to 24 away. The target merely lets the base step reach the attack slot; the
            // shot ignores where it stands.
            if (UnitManager.Instance.GetClosetEnemyUnit(_owner) is { } enemy
                && MathF.Abs(enemy.GetPosition().X - _owner.GetPosition().X) <= BattleView.GetMainCameraScreenSize().X + 4f)
            {
                _target = enemy;
            }
        };
        _attackAction = _ =>
        {
            // The trap only charges here, and the glow follows the ready ratio up to 1.
            if (attackReadyTimer < attackReadyTimeMax)
            {
                SetStatusAttackReady(_owner);
                (_owner as ChargeUnit)?.SetAttackCharge(GetReadyTimerRatio());
                return;
            }
            SetAimType(AimType.Angle_Power);
            SetAimDegree_Power(GetAxisDegree(), ShotPower());
            // One shot per cycle, at once: the animation only shows it, nobody waits for its events or its end.
            CreateProjectile(0f);
            _owner.SetAttackStatus(eUnitAttackStatus.RangeAttack);
            PlayAnimation(_owner, 0, _owner.GetActiveWeapon()?.GetInfoData().animationAttack, false);
            // The base step checks this flag right after the slot returns, so the next cycle's
            // timers are rolled in the same frame.
            attackComplete = true;
            // Cleared within the same step, because an attack status left at Attacking or above
            // would make the base step skip the attack slot from then on.
            _owner.SetAttackStatus(eUnitAttackStatus.Null);
        };
    }

    /// <summary>The trap's axis: up or down when mounted upside down (vertical flip), else along its facing.</summary>
    public float GetAxisDegree() => _owner.GetFlipY()
        ? (_owner.GetFlipX() ? -90f : 90f)
        : (_owner.GetFlipX() ? 180f : 0f);
}

/// <summary>The dungeon hero's body: its controller fights; its AI fills no slot.</summary>
public sealed class Dungeon_LeaderAI : UnitAI_Escape
{
    public Dungeon_LeaderAI(Unit owner)
        : base(owner)
    {
    }
}
