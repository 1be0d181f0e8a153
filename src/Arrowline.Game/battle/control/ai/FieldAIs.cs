/*
 * Drives four kinds of field enemy by filling the delegate slots of their shared base. Each
 * constructor calls FillFieldTemplate first, and three of them then replace the targetless action
 * with their own, which may hand back to FieldTargetNull for the plain walk. The shooter also
 * replaces the attack and hooks each shot, while the slug and the splitter drive their behaviour
 * from animation events. A split runs in two stages: Split queues the summons, and OnSummoned sets
 * up each one later, when the unit manager creates it.
 */
using System.Numerics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>The plain field enemy: walks to the barricade or a defender in its lanes and strikes it.</summary>
public sealed class CrawAI : UnitAI_Escape
{
    public CrawAI(Unit owner)
        : base(owner) => FillFieldTemplate();
}

/// <summary>The slug: never thrown by hits, advancing in pulses driven by its walk animation's events.</summary>
public sealed class GiantSlugAI : UnitAI_Escape
{
    /// <summary>
    /// Kept in a field so that the same delegate is added again without a new allocation on each
    /// run of the targetless action.
    /// </summary>
    private readonly Action<TrackEntry, AnimationEvent> _moveEvents;

    public GiantSlugAI(Unit owner)
        : base(owner)
    {
        FillFieldTemplate();
        _moveEvents = OnMoveEvent;
        _targetNullAction = dt =>
        {
            // Set again on each run, so the countdown starts over from 9999 as long as the slug
            // has no target.
            _owner.SetIgnoreKnockbackTimer(9999f);
            FieldTargetNull(dt);
            if (_owner.GetStatus() == eUnitStatus.Walk && _owner.GetSkeletonAnimation()?.State is { } state)
            {
                // This action can run many times during one walk. Clearing before adding leaves a
                // single subscription; without it the handlers would pile up.
                state.ClearEventHandlers();
                state.Event += _moveEvents;
            }
        };
    }

    private void OnMoveEvent(TrackEntry entry, AnimationEvent e)
    {
        // Only track 0 counts, so events of an animation layered on another track cannot start or
        // stop the movement.
        if (entry.TrackIndex != 0)
        {
            return;
        }
        if (e.Int == (int)eSkeletonEventInt.MoveStart)
        {
            _owner.SetMovementForceAllowed(true);
        }
        else if (e.Int == (int)eSkeletonEventInt.MoveEnd)
        {
            _owner.SetMovementForceAllowed(false);
        }
    }

    /// <summary>
    /// Drops OnMoveEvent so that events raised during the strike no longer switch movement.
    /// Handlers for the strike itself have to be added after this call, or they would be cleared
    /// too.
    /// </summary>
    protected override void BeforeMelee() => _owner.GetSkeletonAnimation()?.State?.ClearEventHandlers();
}

/// <summary>The shooter: takes a defender or the barricade and shoots straight, past the barricade at a defender.</summary>
public sealed class HideoplastAI : UnitAI_Escape
{
    private static readonly Action<Projectile> s_shared = static p => p.SetPenetrateNum(99);
    /// <summary>
    /// Chosen together with _target in TargetNull and read for each shot in PerShot, so the two
    /// must change together.
    /// </summary>
    private bool _targetBarricade;
    private readonly Action<Projectile> _perShot;

    public HideoplastAI(Unit owner)
        : base(owner)
    {
        FillFieldTemplate();
        _createProjectileAction = s_shared;
        _perShot = PerShot;
        _targetNullAction = TargetNull;
        _attackAction = Attack;
    }

    public bool IsTargetBarricade() => _targetBarricade;

    /// <summary>
    /// Walks until the attack range is reached, then picks a target and stands. Nothing is picked
    /// or moved when the death range check answers true.
    /// </summary>
    private void TargetNull(float dt)
    {
        _ = dt;
        if (!CheckDeathRange_Escape())
        {
            if (CheckAttackRange_Escape())
            {
                _target = null;
                List<Unit> enemies = UnitManager.Instance.GetClosetEnemyUnits(_owner);
                Unit? barricade = GetBarricade();
                // A lone enemy is taken as the barricade. With more, the first one that is not the
                // barricade wins, in list order. An empty list leaves _target null, so the unit
                // neither stops nor turns idle here.
                if (enemies.Count == 1)
                {
                    _target = enemies[0];
                    _targetBarricade = true;
                }
                else
                {
                    _targetBarricade = false;
                    for (int i = 0; i < enemies.Count; i++)
                    {
                        if (!ReferenceEquals(enemies[i], barricade))
                        {
                            _target = enemies[i];
                            break;
                        }
                    }
                }
                if (_target is not null)
                {
                    RecongnizeAction?.Execute();
                    _owner.SetMovement(Vector2.Zero);
                    _owner.SetStatus(eUnitStatus.Idle);
                }
            }
            else
            {
                _owner.SetStatus(eUnitStatus.Walk);
                // The goal lies one unit below the attack position on x: with the position at 4
                // the unit heads for 3, so coming from higher x it crosses the position instead of
                // ending on it.
                _owner.SetMovementTo(new Vector2(_escapeAttackPositionX - 1f, _owner.GetPosition().Y));
            }
        }
        _owner.SetMixAniType(ObjectBoneAnimation.MixAniType.PreviousStatus);
    }

    private void Attack(float dt)
    {
        _ = dt;
        if (!FieldAttackReady())
        {
            return;
        }
        _owner.SetMixAniType(ObjectBoneAnimation.MixAniType.IdleStatus);
        SetAimType(AimType.Angle_Power);
        // The shot is level: 180 degrees when flipped, otherwise 0. The target's height plays no
        // part in the angle.
        SetAimDegree_Power(_owner.GetFlipX() ? 180f : 0f, 5f);
        SetStatusRangeAttack(_owner, 0, _owner.GetActiveWeapon()?.GetInfoData().animationAttack, _perShot, true);
    }

    /// <summary>
    /// Called by FireVolley once CreateProjectile has returned, when the projectile already has
    /// _target as its trace target.
    /// </summary>
    private void PerShot(Projectile p)
    {
        if (!_targetBarricade)
        {
            if (GetBarricade() is { } barricade && p.Part?.collider is { } collider)
            {
                // Without this the shot at a defender could be stopped by the barricade standing
                // in between.
                ProjectileCollision.IgnoreCollisionNode(collider, barricade.BoundingComponent);
            }
        }
        else
        {
            // Takes back the trace target that CreateProjectile set, leaving the shot at the
            // barricade on its level course.
            p.SetTraceTarget(null);
        }
    }
}

/// <summary>The splitter: every 5.5 to 6 s while it walks it splits off six small enemies that are thrown forward.</summary>
public sealed class ClypeosaurseAI : UnitAI_Escape
{
    public const float DecayTime = 16f;
    /// <summary>
    /// Landing line offsets from the parent's line, one per summon. The length also sets how many
    /// summons a split makes and how many callbacks the constructor builds.
    /// </summary>
    public static readonly int[] SummonLandingAdd = [-9, -6, -3, 3, 6, 9];

    private readonly eSkill _skillTitle = eSkill.EnemySkill;
    private readonly Action<TrackEntry, AnimationEvent> _splitEvent;
    private readonly Action<TrackEntry> _splitComplete;
    private readonly Action<Unit>[] _summoned;
    private int _splitLanding;

    public ClypeosaurseAI(Unit owner)
        : base(owner)
    {
        FillFieldTemplate();
        _splitEvent = OnSplitEvent;
        _splitComplete = OnSplitComplete;
        _summoned = new Action<Unit>[SummonLandingAdd.Length];
        for (int i = 0; i < _summoned.Length; i++)
        {
            // The copy gives each callback its own index. Capturing i itself would leave them all
            // with its final value, 6, which is past the end of SummonLandingAdd.
            int index = i;
            _summoned[i] = unit => OnSummoned(unit, index);
        }
        _targetNullAction = dt =>
        {
            Unit? barricade = GetBarricade();
            // With no living barricade of the other side there is nothing to advance on, so the
            // unit neither splits nor walks.
            if (barricade is null || !barricade.IsAlive() || barricade.GetTeamType() == _owner.GetTeamType())
            {
                return;
            }
            if (IsSkillReady(_owner, _skillTitle))
            {
                // The cooldown starts before the split, so the next run of this action does not
                // find the skill ready again while the animation plays.
                _owner.SkillComponent.SetSkillCooltime(_skillTitle, QVRandom.Range(5.5f, 6f));
                StartSplit();
                return;
            }
            FieldTargetNull(dt);
        };
    }

    private void StartSplit()
    {
        _owner.SetIgnoreKnockbackTimer(1f);
        _owner.SetStatus(eUnitStatus.Idle);
        _owner.SetAttackStatus(eUnitAttackStatus.SkillAttack);
        // Without the animation no event would ever trigger the split or end the attack status, so
        // both happen here at once.
        if (PlayAnimation(_owner, 0, "split", false) is null || _owner.GetSkeletonAnimation()?.State is not { } state)
        {
            Split();
            _owner.SetAttackStatus(eUnitAttackStatus.Null);
            return;
        }
        state.Event += _splitEvent;
        state.Complete += _splitComplete;
    }

    private void OnSplitEvent(TrackEntry entry, AnimationEvent e)
    {
        if (entry.TrackIndex == 0 && e.Int == (int)eSkeletonEventInt.Split)
        {
            Split();
        }
    }

    private void OnSplitComplete(TrackEntry entry)
    {
        // Other animations may complete while the handlers are attached; only the end of "split"
        // on track 0 closes the attack and detaches them.
        if (entry.TrackIndex != 0 || entry.Animation.Name != "split")
        {
            return;
        }
        _owner.SetAttackStatus(eUnitAttackStatus.Null);
        if (_owner.GetSkeletonAnimation()?.State is { } state)
        {
            state.Event -= _splitEvent;
            state.Complete -= _splitComplete;
        }
    }

    /// <summary>Queues the six summons, one per summon bone, for the next unit-manager update.</summary>
    public void Split()
    {
        // Remembered now because the summons are set up later, when the parent may stand on
        // another line.
        _splitLanding = _owner.LandingComponent.GetLandingIndex();
        Vector2 p = _owner.GetPosition();
        Vector2 s = _owner.GetScale();
        Bone?[] bones = (_owner as Clypeosaurse)?.SummonBones ?? [];
        for (int i = 0; i < SummonLandingAdd.Length; i++)
        {
            Bone? bone = i < bones.Length ? bones[i] : null;
            // Bone coordinates are relative to the figure, so they are scaled and added to the
            // position: position (10, 2), scale 0.5 and bone (4, 6) give (12, 5). Without a bone
            // the summon starts at the parent's position.
            Vector2 at = bone is null ? p : p + new Vector2(s.X * bone.WorldX, s.Y * bone.WorldY);
            UnitManager.Instance.PushBecreateUnitList(_owner.GetTeamType(), eUnit.Arthromahre, at, _owner.DataComponent.GetLevel(), 0.4f, _summoned[i], moveCircle: true);
        }
    }

    private void OnSummoned(Unit unit, int index)
    {
        int line = Math.Clamp(_splitLanding + SummonLandingAdd[index], 0, InGameData.LandingLineCount - 1);
        if (InGameManager.HasInstance && InGameManager.Instance.Mode is InGameConfig_Battle field)
        {
            field.SetInGameUnit(unit, line);
            field.SetEnemyConfig(unit);
        }
        else
        {
            // Outside a field battle (a sandbox) the split stands where its parent stops and dies.
            unit.LandingComponent.SetGroupLanding_LandingIndex(line, unit, eGroupLandingIndex.Plain);
            if (unit.UnitAI is null)
            {
                unit.CreateAI(eBattleType.Field);
            }
            unit.UnitAI?.Init();
            if (unit.UnitAI is UnitAI_Escape ai)
            {
                // A summon made this way gets the parent's own positions, since no field mode is
                // there to configure it.
                ai.SetAttackPosition_Escape(_escapeAttackPositionX);
                ai.SetDeathPosition_Escape(_escapeDeathPositionX);
            }
        }
        unit.SetSummons(true);
        unit.HittedComponent.SetHpBarVisible(true);
        SetSummonDecay(unit);
        unit.SetIgnoreKnockbackTimer(-1f);
        unit.RecieveDemage(1);
        unit.Update(0.1f);
        Bone? bone = index < ((_owner as Clypeosaurse)?.SummonBones.Length ?? 0) ? ((Clypeosaurse)_owner).SummonBones[index] : null;
        float rotation = bone?.WorldRotationX ?? 45f;
        float massSum = 0f;
        QVBoundingBox? root = null;
        foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
        {
            // The push acts on the root body alone, so the mass of all parts is summed to scale
            // it. A part without a body counts as zero.
            massSum += part.body?.Mass ?? 0f;
            if (part.parent is null)
            {
                root = part;
            }
        }
        if (root?.body is { } body)
        {
            Vector2 force = QVMathUtil.CalculateForce(200f, rotation);
            // The force grows with the root's mass and with the total mass over 17.5: a root of 2
            // in a figure of 35 multiplies it by 2 * 2 = 4.
            B2WorldManager.Instance.ApplyBodyForce(body, force * body.Mass * (massSum / 17.5f), 0, multMass: false);
        }
        BattleEffects.Play(eParticle.SplitSmoke, unit.GetPosition(), 1f, rotation);
    }

    /// <summary>
    /// A summon loses its maximum HP over 16 s. The loss per second stays that of the rule (maximum HP / 16, whole), but it
    /// is carried across frames so the lifetime does not depend on the frame rate; a summon too weak for one HP a second
    /// still goes in 16 s.
    /// </summary>
    public static void SetSummonDecay(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        int hpMax = unit.HittedComponent.GetHPMax();
        // The first division is whole: 40 HP lose 2 a second and last 20 s, while 10 HP would give
        // 0 and so use 10 / 16 = 0.625 a second.
        float perSecond = hpMax / 16 >= 1 ? hpMax / 16 : hpMax / DecayTime;
        float carry = 0f;
        // Assigned, not added, so it replaces any handler set before. Each summon's closure holds
        // its own carry.
        unit.PostUpdateEvent = dt =>
        {
            int hp = unit.HittedComponent.GetHP();
            if (hp <= 0)
            {
                return;
            }
            carry += perSecond * dt;
            // Only whole points are taken and the rest stays: a carry of 1.3 costs 1 HP and leaves
            // 0.3 for later frames.
            int loss = (int)carry;
            if (loss < 1)
            {
                return;
            }
            carry -= loss;
            unit.HittedComponent.SetHP(hp - loss);
            if (unit.HittedComponent.GetHP() <= 0)
            {
                // HP is lifted above zero again so that the end comes through RecieveDemage, as
                // with a hit, and not by a bare change of the number.
                unit.HittedComponent.SetHP(10);
                unit.RecieveDemage(unit.HittedComponent.GetHPMax());
            }
        };
    }
}
