using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// The AI base of the field battle: the enemy's attack line and death line on x, and the lane table check that finds a
/// defender within reach. The field kinds' shared template of slots lives here too.
/// </summary>
public class UnitAI_Escape : UnitAI
{
    public const int LineEnemyMax = UnitGroupManager_Escape.SlotCount;

    protected Vector2 _escapeMovement;
    protected float _escapeAttackPositionX;
    protected float _escapeDeathPositionX;
    protected readonly int[] _checkAttackLandingIndex;

    public UnitAI_Escape(Unit owner)
        : base(owner)
    {
        _checkAttackLandingIndex = new int[3];
        // Nothing on this base runs at the timer reset.
        AttackComplete = null;
        _attackAfterDelayAction = _ =>
        {
            if (!CheckAttackRange_Escape())
            {
                _target = null;
            }
        };
    }

    public override void ResetData()
    {
        base.ResetData();
        _escapeMovement = Vector2.Zero;
        _escapeAttackPositionX = 0f;
        _escapeDeathPositionX = 0f;
    }

    public void SetEscapeMovement(Vector2 movement) => _escapeMovement = movement;

    public void SetAttackPosition_Escape(float x) => _escapeAttackPositionX = x;

    public void SetDeathPosition_Escape(float x) => _escapeDeathPositionX = x;

    public float GetAttackPosition_Escape() => _escapeAttackPositionX;

    public float GetDeathPosition_Escape() => _escapeDeathPositionX;

    public bool CheckDeathRange_Escape() => _escapeDeathPositionX > _owner.GetPosition().X;

    /// <summary>May the enemy attack now: a defender in reach on one of its lines (kept as the affected unit) or the attack line passed.</summary>
    public bool CheckAttackRange_Escape()
    {
        float x = _owner.GetPosition().X;
        if (UnitManager.Instance.GroupComponent is not UnitGroupManager_Escape lanes || !lanes.HasRegisteredUnits())
        {
            return PastAttackLine(x);
        }
        int last = InGameData.LandingLineCount - 1;
        int l = _owner.LandingComponent.GetLandingIndex();
        int h = _owner.GetGridSize().Y;
        _checkAttackLandingIndex[0] = l;
        _checkAttackLandingIndex[1] = Math.Min(l + (h / 2), last);
        _checkAttackLandingIndex[2] = Math.Min(l + h, last);
        float reach = (_owner.GetObjectSize().X * 2f / 3f) + 0.4f;
        float best = _escapeAttackPositionX;
        bool found = false;
        for (int k = 0; k < _checkAttackLandingIndex.Length; k++)
        {
            int line = _checkAttackLandingIndex[k];
            for (int s = 0; s < LineEnemyMax; s++)
            {
                UnitGroupManager_Escape.Slot slot = lanes.GetSlot(line, s);
                if (!slot.on)
                {
                    break;
                }
                if (slot.frontX < x && best < slot.frontX + reach)
                {
                    _affectedUnit = slot.unit;
                    best = slot.frontX + reach;
                    found = true;
                    break;
                }
            }
        }
        return found ? best > x : PastAttackLine(x);
    }

    private bool PastAttackLine(float x)
    {
        if (_escapeAttackPositionX > x)
        {
            _affectedUnit = null;
            return true;
        }
        return false;
    }

    /// <summary>The barricade of the battle's player, or null.</summary>
    public static Unit? GetBarricade() => InGameManager.HasInstance ? InGameManager.Instance._player?.GetBarricade() : null;

    // ---- the field kinds' template ----

    /// <summary>No target: walk toward the barricade until in range, then take it as target and stand.</summary>
    protected void FieldTargetNull(float dt)
    {
        _ = dt;
        Unit? barricade = GetBarricade();
        if (barricade is null || !barricade.IsAlive() || barricade.GetTeamType() == _owner.GetTeamType())
        {
            return;
        }
        if (!CheckDeathRange_Escape())
        {
            if (CheckAttackRange_Escape())
            {
                RecongnizeAction?.Execute();
                _target = barricade;
                _owner.SetMovement(Vector2.Zero);
                _owner.SetStatus(eUnitStatus.Idle);
            }
            else
            {
                _owner.SetStatus(eUnitStatus.Walk);
                _owner.SetMovementTo(new Vector2(barricade.GetPosition().X, _owner.GetPosition().Y));
            }
        }
        _owner.SetMixAniType(ObjectBoneAnimation.MixAniType.PreviousStatus);
    }

    protected void FieldAfterDelay(float dt)
    {
        _ = dt;
        _owner.SetMixAniType(ObjectBoneAnimation.MixAniType.PreviousStatus);
    }

    protected void FieldCreateProjectile(Projectile projectile)
    {
        projectile.SetPenetrateNum(99);
        projectile.SetAffectedUnit(_affectedUnit);
    }

    /// <summary>
    /// Past the death line the enemy takes twice its maximum HP, so it dies through the normal death path.
    /// </summary>
    protected void FieldPreUpdate(float dt)
    {
        _ = dt;
        if (CheckDeathRange_Escape() && _owner.IsAlive())
        {
            _owner.RecieveDemage(2 * _owner.HittedComponent.GetHPMax());
        }
    }

    /// <summary>In range: hold the ready pose until the timer is full, then a melee strike on track 0.</summary>
    protected void FieldMeleeAttack(float dt)
    {
        _ = dt;
        if (!FieldAttackReady())
        {
            return;
        }
        BeforeMelee();
        _owner.SetMixAniType(ObjectBoneAnimation.MixAniType.IdleStatus);
        SetStatusMeleeAttack(_owner, 0, "attack");
    }

    /// <summary>
    /// Drops a target out of range, holds past the death line and keeps the ready pose until the timer is full; true when
    /// the attack goes ahead.
    /// </summary>
    protected bool FieldAttackReady()
    {
        if (!CheckAttackRange_Escape())
        {
            _target = null;
            return false;
        }
        if (CheckDeathRange_Escape())
        {
            return false;
        }
        if (attackReadyTimer < attackReadyTimeMax)
        {
            SetStatusAttackReady(_owner);
            return false;
        }
        return true;
    }

    protected virtual void BeforeMelee()
    {
    }

    /// <summary>Fills the slots of the field kinds' template.</summary>
    protected void FillFieldTemplate()
    {
        _targetNullAction = FieldTargetNull;
        _attackAfterDelayAction = FieldAfterDelay;
        _createProjectileAction = FieldCreateProjectile;
        _preUpdate = FieldPreUpdate;
        _attackAction = FieldMeleeAttack;
    }
}
