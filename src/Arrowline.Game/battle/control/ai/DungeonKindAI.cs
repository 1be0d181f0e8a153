using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// What the dungeon kinds share on the dungeon base: the sight-and-distance give-up, the same-platform and ledge tests,
/// the two ways of closing in, the hit counter that buys a moment without being thrown, the weapon switch and summons.
/// </summary>
public abstract class DungeonKindAI : UnitAI_Dungeon
{
    public const int RaycastFailMax = 10;
    public const float LookAgainDelay = 0.25f;

    protected bool _isThrow;
    protected int _raycastFailCount;
    protected float _randomWalk;
    protected bool _walkCloseEnemy;

    protected DungeonKindAI(Unit owner)
        : base(owner)
    {
        _distanceResetTarget = true;
        _recognizeCheckTimer = 0.1f;
        if (AIPreRecieveDemage is { } pre)
        {
            pre.SetEvent(OnPreRecieveDemage);
        }
    }

    public int GetRaycastFailCount() => _raycastFailCount;

    public bool IsThrow() => _isThrow;

    public bool IsWalkCloseEnemy() => _walkCloseEnemy;

    public float GetRandomWalk() => _randomWalk;

    /// <summary>Three hits buy 0.6 s without being thrown.</summary>
    private void OnPreRecieveDemage()
    {
        if (_attackedByObjectCount >= 3)
        {
            _owner.SetIgnoreKnockbackTimer(_owner.GetIgnoreKnockbackTimer() + 0.6f);
            _attackedByObjectCount = 0;
        }
    }

    protected Unit Target => _target!;

    protected bool IsFar() => MathF.Abs(Target.GetPosition().X - _owner.GetPosition().X) > OutOfRange_Distance;

    protected float CenterDistance() => Vector2.Distance(_owner.GetCenterPosition(), Target.GetCenterPosition());

    protected float HeightDifference() => MathF.Abs(Target.GetPosition().Y - _owner.GetPosition().Y);

    /// <summary>
    /// With the target in sight, level enough and near: wait out the attack-ready time, then throw or strike; otherwise
    /// look again.
    /// </summary>
    protected void StrikeOrThrowInSight(float recognizeY, bool isThrow)
    {
        if (!InSight(HeightDifference() <= recognizeY))
        {
            return;
        }
        if (attackReadyTimer < attackReadyTimeMax)
        {
            SetStatusAttackReady(_owner);
            return;
        }
        StrikeOrThrow(isThrow);
    }

    /// <summary>Stands and throws along its facing or strikes.</summary>
    protected void StrikeOrThrow(bool isThrow)
    {
        _owner.SetStatus(eUnitStatus.Idle);
        if (isThrow)
        {
            Throw(_owner.GetLazyFlipX());
        }
        else
        {
            Strike();
        }
    }

    /// <summary>With the target seen and near (and level, when asked), faces it and answers true; otherwise looks again.</summary>
    protected bool InSight(bool level = true)
    {
        bool seen = RaycastUnitToUnit(_owner, Target);
        bool far = IsFar();
        if (level && !far && seen)
        {
            _raycastFailCount = 0;
            FaceTarget();
            return true;
        }
        LookAgain(seen, far);
        return false;
    }

    /// <summary>Look again shortly; after ten failed sight tests in a row, or with the target far away, give it up.</summary>
    protected void LookAgain(bool seen, bool far)
    {
        attackAfterDelay = LookAgainDelay;
        if (!seen)
        {
            _raycastFailCount++;
        }
        if (far || _raycastFailCount == RaycastFailMax)
        {
            _raycastFailCount = 0;
            _target = null;
            TargetLossAction?.Execute();
        }
    }

    /// <summary>The target stands on another platform: more than a unit higher or lower and not on the same ground body.</summary>
    protected bool OtherPlatform() =>
        HeightDifference() > 1f && _owner.GetGroundLastBodyID() != Target.GetGroundLastBodyID();

    /// <summary>No ground half a unit toward the target.</summary>
    protected bool LedgeAhead()
    {
        float dir = Target.GetPosition().X >= _owner.GetPosition().X ? 0.5f : -0.5f;
        return !CheckMovingEanble_Raycast(_owner, new Vector2(dir, 0f));
    }

    /// <summary>Same platform and ledge tests; false when the approach stops here.</summary>
    protected bool CanApproach()
    {
        if (OtherPlatform())
        {
            _owner.SetStatus(eUnitStatus.Idle);
            return false;
        }
        if (LedgeAhead())
        {
            _owner.SetMovement(Vector2.Zero);
            return false;
        }
        return true;
    }

    /// <summary>Keeps the attack distance plus the random walk while the target stands on this platform.</summary>
    protected void KeepRange(float distance)
    {
        if (_target is not null && CanApproach())
        {
            KeepDistance(distance + _randomWalk);
        }
    }

    /// <summary>A fresh random walk of 0 to 3 for the next approach.</summary>
    protected void RollRandomWalk() => _randomWalk = QVRandom.Range(0f, 3f);

    /// <summary>Keeps the distance d from the target on x, walking in from either side; it never backs away.</summary>
    protected void KeepDistance(float d)
    {
        float x = _owner.GetPosition().X;
        float tx = Target.GetPosition().X;
        if (x > tx + d)
        {
            _owner.SetStatus(eUnitStatus.Walk);
            _owner.SetMovementTo(new Vector2(tx + d, _owner.GetPosition().Y));
        }
        else if (x < tx - d)
        {
            _owner.SetStatus(eUnitStatus.Walk);
            _owner.SetMovementTo(new Vector2(tx - d, _owner.GetPosition().Y));
        }
    }

    /// <summary>Closes in with the status when farther than d, stopping at the stop distance from the target.</summary>
    protected bool CloseIn(eUnitStatus status, float d, float stop)
    {
        float x = _owner.GetPosition().X;
        float tx = Target.GetPosition().X;
        if (MathF.Abs(x - tx) <= d)
        {
            return false;
        }
        _owner.SetStatus(status);
        _owner.SetMovementTo(new Vector2(x > tx ? tx + stop : tx - stop, _owner.GetPosition().Y));
        return true;
    }

    /// <summary>Makes weapon <paramref name="index"/> of the unit's row the active one.</summary>
    protected void UseRowWeapon(int index)
    {
        if (BattleRows.Unit(_owner.GetUnitTitle()).weapons is { } weapons && index < weapons.Length)
        {
            var title = (eWeapon)(byte)weapons[index];
            if (_owner.GetWeapones().ContainsKey(title))
            {
                _owner.SetWeaponActive(title);
            }
        }
    }

    /// <summary>The throw of the melee kinds: weapon 0 along 2 degrees ahead with power 10 times its speed scale.</summary>
    protected void Throw(bool faceLeft)
    {
        UseRowWeapon(0);
        SetAimType(AimType.Angle_Power);
        SetAimDegree_Power(faceLeft ? 178f : 2f, ShotPower());
        SetStatusRangeAttack(_owner);
    }

    protected void Strike()
    {
        UseRowWeapon(1);
        SetStatusMeleeAttack(_owner, 0, "attack");
    }

    protected void CastShield(float scale, float min, float max)
    {
        if (!IsSkillReady(_owner, eSkill.MagicShield))
        {
            return;
        }
        SkillManager.Instance.CreateSkill_MagicShield_Dungeon(_owner, _owner.GetScale().X * scale, true);
        _owner.SkillComponent.SetSkillCooltime(eSkill.MagicShield, QVRandom.Range(min, max));
    }

    /// <summary>
    /// Two summons either side of the caster, kept inside the play area and off the nearest walls (within 8 units).
    /// </summary>
    protected void SummonPair(eUnit kind, float minY, float maxY, int level)
    {
        Vector2 p = _owner.GetPosition();
        Vector2 c = _owner.GetCenterPosition();
        InGameManager game = InGameManager.Instance;
        float left = game.GetSandBoxLimitRisk(eDirection.Left) + 3f + QVRandom.Range(1.2f, 1.7f);
        Vector2 hit = Vector2.Zero;
        if (UnitUtil.SetClosestWallHitPosition(ref hit, c, c - new Vector2(8f, 0f)))
        {
            left = hit.X + QVRandom.Range(1.2f, 1.7f);
        }
        float right = game.GetSandBoxLimitRisk(eDirection.Right) - 3f - QVRandom.Range(1.2f, 1.7f);
        if (UnitUtil.SetClosestWallHitPosition(ref hit, c, c + new Vector2(8f, 0f)))
        {
            right = hit.X - QVRandom.Range(1.2f, 1.7f);
        }
        float r = QVRandom.Range(5f, 5.6f);
        bool flip = _owner.GetFlipX();
        Unit? target = _target;
        for (int i = 0; i < 2; i++)
        {
            float y = p.Y + QVRandom.Range(minY, maxY);
            float x = i == 0 ? MathF.Max(p.X - r, left) : MathF.Min(p.X + r, right);
            UnitManager.Instance.PushBecreateUnitList(_owner.GetTeamType(), kind, new Vector2(x, y), Math.Max(level, 1), 2f, unit => OnSummoned(unit, flip, target));
        }
    }

    private static void OnSummoned(Unit unit, bool flip, Unit? target)
    {
        if (InGameManager.HasInstance && InGameManager.Instance.Mode is InGameConfig_Dungeon dungeon)
        {
            dungeon.SetInGameUnit(unit, 0);
            dungeon.SetEnemyConfig(unit);
        }
        else
        {
            unit.LandingComponent.SetGroupLanding_LandingIndex(0, unit, eGroupLandingIndex.Plain);
            if (unit.UnitAI is null)
            {
                unit.CreateAI(eBattleType.Dungeon);
            }
            unit.UnitAI?.Init();
        }
        if (unit.UnitAI is UnitAI_Dungeon ai)
        {
            ai.SetActiveDungeonAI_Common();
            ai.SetActiveDungeonAI_Normal();
            ai.SetTarget(target);
        }
        unit.SetSummons(true);
        unit.SetLazyFlipX(flip, 0);
        unit.DataComponent.SetDungeonBoss(0);
        BattleEffects.Play(eParticle.SmokeExplosion, unit.GetCenterPosition(), 2f);
    }

    protected int WeaponLevel() => _owner.GetActiveWeapon()?.GetLevel() ?? 1;

    /// <summary>Faces the target and bends the aim bones along the coming shot.</summary>
    protected void AimAtTarget()
    {
        if (_target is null)
        {
            return;
        }
        UpdateFlipX(_target);
        _owner.AimComponent.SetAim(_owner.GetLazyFlipX(), GetAimDegree_flip(_target));
    }

    protected void FaceTarget()
    {
        if (_target is not null)
        {
            UpdateFlipX(_target);
        }
    }
}
