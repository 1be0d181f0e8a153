using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>
/// A projectile's contact handler: by the other collider's layer a unit hit, a shield hit, a wall or an edge; and the
/// damage path every projectile hit shares (hit and mix times, defence, weakness multiplier, the unit's damage entry).
/// </summary>
public class ProjectileCollision : CollisionEvent
{
    public const float ForceAmount = 25f;
    public const float ExplosionForceScale = 2.5f;
    public const int HitCollidersMax = 100;

    private static readonly PhysicsCollider[] s_hitColliders = new PhysicsCollider[HitCollidersMax];
    private static readonly HashSet<Unit> s_explodedUnits = [];
    private static readonly PhysicsRayHit[] s_sweepHits = new PhysicsRayHit[HitCollidersMax];
    private static readonly int s_sweepMaskTeamA = LayerMaskID.GetProjectileMask(eTeamType.Team_A) | (1 << (int)eLayerType.ProtectiveGear);
    private static readonly int s_sweepMaskTeamB = LayerMaskID.GetProjectileMask(eTeamType.Team_B) | (1 << (int)eLayerType.ProtectiveGear);

    private Projectile? _projectile;

    public Vector2 WeldPosition { get; private set; }

    public float WeldAngle { get; private set; }

    public PhysicsBody? WeldBody { get; private set; }

    public PhysicsCollider? WeldCollider { get; private set; }

    public void SetProjectile(Projectile projectile) => _projectile = projectile;

    /// <summary>The shot this handler sits on.</summary>
    protected Projectile? Owner => _projectile;

    public void ResetData()
    {
        WeldPosition = Vector2.Zero;
        WeldAngle = 0f;
        WeldBody = null;
        WeldCollider = null;
    }

    public override void OnContactBegin(in PhysicsContact contact)
    {
        if (_projectile is not { } p || p.GetStatus() == Projectile.Status.Complete)
        {
            return;
        }
        int layer = contact.Other.Layer;
        Vector2 c = contact.PointCount > 0 ? contact.Point0 : p.GetPosition();
        switch (layer)
        {
            case (int)eLayerType.Team_A:
            case (int)eLayerType.Team_B:
            case (int)eLayerType.Team_A_NoLanding:
            case (int)eLayerType.Team_B_NoLanding:
                CollisionUnit(p, contact.Other, c, contact.Normal);
                break;
            case (int)eLayerType.ProtectiveGear:
                CollisionProtective(p, contact.Other, c, contact.Normal);
                break;
            case (int)eLayerType.Team_Common_Wall:
                CollisionWall(p, c, contact.Normal);
                break;
            case (int)eLayerType.Team_Ceiling:
                CollisionCeiling(p, c, contact.Normal);
                break;
            default:
                if (layer >= (int)eLayerType.Team_Landing && layer <= (int)eLayerType.Team_Landing12)
                {
                    CollisionCeiling(p, c, contact.Normal);
                }
                break;
        }
    }

    public override void OnTriggerEnter(PhysicsCollider own, PhysicsCollider other)
    {
        if (_projectile is not { } p || p.GetStatus() == Projectile.Status.Complete)
        {
            return;
        }
        if (other.Layer is >= (int)eLayerType.Team_A and <= (int)eLayerType.Team_B_NoLanding)
        {
            TriggerUnit(p, other);
        }
        else if (other.Layer == (int)eLayerType.ProtectiveGear)
        {
            CollisionProtective(p, other, p.GetPosition(), Vector2.UnitY);
        }
    }

    /// <summary>
    /// A trigger shot gets no continuous contact from the physics step, so on a long frame it can jump over a thin part
    /// between two steps; the path it flew this step is swept for the parts it crossed, nearest first.
    /// </summary>
    public void SweepTriggers(Vector2 from, Vector2 to)
    {
        if (_projectile is not { } p || OwnerCollider is not { } own || !own.IsTrigger)
        {
            return;
        }
        Vector2 path = to - from;
        float distance = path.Length();
        if (!(distance > 1e-5f))
        {
            return;
        }
        int mask = p.GetTeamType() switch
        {
            eTeamType.Team_A => s_sweepMaskTeamA,
            eTeamType.Team_B => s_sweepMaskTeamB,
            _ => 0,
        };
        if (mask == 0)
        {
            return;
        }
        PhysicsWorld world = B2WorldManager.Instance.World;
        int count = world.RayCastAll(from, path, distance, mask, s_sweepHits);
        for (int i = 0; i < count; i++)
        {
            PhysicsCollider? hit = s_sweepHits[i].Collider;
            s_sweepHits[i] = default;
            if (hit is not { } other || p.GetStatus() == Projectile.Status.Complete || !world.CanCollide(own, other))
            {
                continue;
            }
            OnTriggerEnter(own, other);
        }
    }

    // ---- the shared damage path ----

    /// <summary>A plain damage number at a world point.</summary>
    public static void ShowDemageType(Vector2 position, int demage)
    {
        if (UIDemageType.CanCreate())
        {
            UIDemage.Create(demage, position, isCritical: false);
        }
    }

    /// <summary>A projectile's damage number, above 4 only; sneak attacks, criticals and bounced shots in the critical colour.</summary>
    public static void ShowDemageType(Vector2 position, Projectile projectile, int demage)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        if (demage <= 4 || !UIDemageType.CanCreate())
        {
            return;
        }
        bool critical = projectile.IsSneakAttack() || projectile.IsCritical() || projectile.GetBounceCount() >= 1;
        UIDemage.Create(demage, position, critical);
    }

    // ---- contacts ----

    /// <summary>
    /// A hit on a unit's part. The dungeon's hit (<paramref name="dungeon"/>) ignores the shot's own collision-off counter
    /// and always removes an exploding shot after the blast.
    /// </summary>
    protected void CollisionUnit(Projectile p, PhysicsCollider other, Vector2 c, Vector2 normal, bool dungeon = false)
    {
        if (UnitManager.Instance.GetUnitByCollider(other) is not { } unit || p.IsHitted(unit.HittedComponent))
        {
            return;
        }
        if ((!dungeon && !p.BoundingComponent.GetCollisionEnable()) || !unit.BoundingComponent.GetCollisionEnable())
        {
            ProjectileThroughNode(p, unit.BoundingComponent, c);
            return;
        }
        p.ComputeCritical();
        PhysicsBody body = other.Body;
        int demage = RecieveDemage_Object(p, unit, p.GetDemage());
        float f = p.GetForceScale() * ForceAmount;
        p.AddHitted(unit.HittedComponent);
        B2WorldManager.Instance.ApplyBodyForce(body, UnitVector(p.GetPosition(), c) * f, 0, multMass: false);
        bool stop = p.GetPenetrateNum() <= 0;
        if (stop)
        {
            ProjectileComplete(p, unit.BoundingComponent, body, other, c, normal);
            p.DrawBehind(unit);
        }
        else
        {
            ProjectileThroughNode(p, unit.BoundingComponent, c);
            p.SetPenetrateNum(p.GetPenetrateNum() - 1);
            if (!dungeon)
            {
                ProjectileCompleteEffect(p, c, normal);
            }
        }
        p.PlayMusic_TargetSound_Normal();
        Explosion(c, p, f, stop || dungeon);
        ShowDemageType(c, p, demage);
    }

    protected void CollisionProtective(Projectile p, PhysicsCollider other, Vector2 c, Vector2 normal)
    {
        if (other.Tag is not ProtectiveGear gear || p.IsHitted(gear.HittedComponent) || gear.HittedComponent.GetHP() <= 0)
        {
            return;
        }
        p.SetExplosionRadius(0f);
        p.ComputeCritical();
        int demage = RecieveDemage_Object(p, gear, p.GetDemage());
        p.AddHitted(gear.HittedComponent);
        if (gear.GetGType() == eProtectiveGearType.Normal && p.GetPenetrateNum() > 0)
        {
            ProjectileThroughNode(p, gear.BoundingComponent, c);
            p.SetPenetrateNum(p.GetPenetrateNum() - 1);
        }
        else
        {
            ProjectileComplete(p, gear.BoundingComponent, other.Body, other, c, normal);
        }
        p.PlayMusic_TargetSound_Shield();
        ShowDemageType(c, p, demage);
    }

    protected static void CollisionWall(Projectile p, Vector2 c, Vector2 normal)
    {
        Explosion(c, p, p.GetForceScale() * ForceAmount, destroy: true);
        CompleteAt(p, c);
        ProjectileCompleteEffect(p, c, normal);
    }

    private static void CollisionCeiling(Projectile p, Vector2 c, Vector2 normal)
    {
        if (p.GetBounceCount() >= p.GetBounceCountMax())
        {
            CollisionWall(p, c, normal);
            return;
        }
        Vector2 v = p.GetPrevVelocity();
        Vector2 r = v - (2f * Vector2.Dot(v, normal) * normal);
        r = r.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(r);
        if (p.Body is { } body)
        {
            body.AngularVelocity = 0f;
            body.LinearVelocity = r * ForceAmount;
        }
        p.SetBounceCount(p.GetBounceCount() + 1);
    }

    private void TriggerUnit(Projectile p, PhysicsCollider other)
    {
        if (UnitManager.Instance.GetUnitByCollider(other) is not { } unit || p.IsHitted(unit.HittedComponent)
            || (p.GetAffectedUnit() is { } only && !ReferenceEquals(only, unit)))
        {
            return;
        }
        QVBoundingBox? part = unit.BoundingComponent.GetColliderBoundingMap().GetValueOrDefault(other);
        if (part is null || !part.isHittedSensor)
        {
            return;
        }
        p.ComputeCritical();
        int demage = RecieveDemage_Object(p, unit, p.GetDemage());
        p.AddHitted(unit.HittedComponent);
        float f = p.GetForceScale() * ForceAmount;
        bool stop = p.GetPenetrateNum() <= 0;
        if (p.GetGType() == eProjectileType.Explosion)
        {
            if (stop)
            {
                p.SetStatus(Projectile.Status.Complete);
                p.SetBodyActive(false);
                ProjectileCompleteEffect(p, p.GetPosition(), UnitVector(other.Body.Position, p.GetPosition()));
            }
            else
            {
                p.SetPenetrateNum(p.GetPenetrateNum() - 1);
            }
            Explosion(p.GetPosition(), p, f, destroy: true);
            ShowDemageType(other.Body.Position, p, demage);
            return;
        }
        B2WorldManager.Instance.ApplyBodyForce(other.Body, p.GetMeleeAttackForce() * f, 0, multMass: false);
        if (stop)
        {
            p.SetStatus(Projectile.Status.Complete);
            p.SetBodyActive(false);
        }
        else
        {
            p.SetPenetrateNum(p.GetPenetrateNum() - 1);
        }
        Vector2 at = other.ClosestPoint(p.GetPosition());
        // Swings and sensors show nothing; a shot fired in trigger mode sparks where it struck, away from the body.
        ProjectileCompleteEffect(p, at, UnitVector(other.Body.Position, at));
        p.PlayMusic_TargetSound_Normal();
        ShowDemageType(at, p, demage);
    }

    /// <summary>Sticks the projectile into a body: it follows that body from now on.</summary>
    private void ProjectileComplete(Projectile p, BoundingNode node, PhysicsBody body, PhysicsCollider collider, Vector2 c, Vector2 normal)
    {
        p.SetTargetClass(node);
        p.SetPosition(c);
        p.SetStatus(Projectile.Status.Complete);
        WeldPosition = body.GetLocalPoint(c);
        WeldAngle = (p.Body?.Rotation ?? p.GetRotation()) - body.Rotation;
        WeldBody = body;
        WeldCollider = collider;
        p.SetBodyActive(false);
        ProjectileCompleteEffect(p, c, normal);
    }

    /// <summary>Its moving distance ran out: the shot ends where it is.</summary>
    public static void ProjectileComplete_OnAir(Projectile projectile)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        CompleteAt(projectile, projectile.GetPosition());
        // No contact gives a normal here: the spark rises straight up.
        ProjectileCompleteEffect(projectile, projectile.GetPosition(), Vector2.UnitY);
    }

    /// <summary>The completion effect of the shot's kind at the point, turned to the contact normal.</summary>
    public static void ProjectileCompleteEffect(Projectile projectile, Vector2 point, Vector2 normal)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        projectile.PlayCompleteEffect(point, normal);
    }

    private static void CompleteAt(Projectile p, Vector2 c)
    {
        p.SetPosition(c);
        p.SetStatus(Projectile.Status.Complete);
        p.SetBodyActive(false);
    }

    private void ProjectileThroughNode(Projectile p, BoundingNode node, Vector2 c)
    {
        if (OwnerCollider is { } own)
        {
            IgnoreCollisionNode(own, node);
        }
        if (p.Body is { } body)
        {
            body.AngularVelocity = 0f;
            body.LinearVelocity = p.GetPrevVelocity();
            body.Position = c;
        }
    }

    /// <summary>The collider ignores every body part of the node from now on.</summary>
    public static void IgnoreCollisionNode(PhysicsCollider collider, BoundingNode node)
    {
        ArgumentNullException.ThrowIfNull(collider);
        ArgumentNullException.ThrowIfNull(node);
        PhysicsWorld world = B2WorldManager.Instance.World;
        foreach (QVBoundingBox part in node.GetBoundingBoxes())
        {
            if (part.collider is { } other)
            {
                world.IgnoreCollision(collider, other);
            }
        }
    }

    /// <summary>Hits every enemy in the projectile's explosion radius once; stops the projectile when asked.</summary>
    public static void Explosion(Vector2 position, Projectile projectile, float force, bool destroy)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        float radius = projectile.GetExplosionRadius();
        if (projectile.GetGType() != eProjectileType.Explosion || radius <= 0f)
        {
            return;
        }
        float cone = projectile.GetInfoData().explosionVar;
        int mask = LayerMaskID.GetProjectileMask(projectile.GetTeamType());
        int count = B2WorldManager.Instance.World.OverlapCircle(position, radius, mask, s_hitColliders);
        force *= ExplosionForceScale;
        s_explodedUnits.Clear();
        for (int i = 0; i < count; i++)
        {
            PhysicsCollider collider = s_hitColliders[i];
            s_hitColliders[i] = null!;
            Vector2 direction = UnitVector(position, collider.Body.Position);
            if (cone > 0f && cone < 360f && direction != Vector2.Zero)
            {
                float angle = MathF.Acos(Math.Clamp(direction.Y, -1f, 1f)) * (180f / MathF.PI);
                if (angle > cone / 2f)
                {
                    continue;
                }
            }
            if (UnitManager.Instance.GetUnitByCollider(collider) is not { } unit || !unit.BoundingComponent.GetCollisionEnable()
                || projectile.IsHittedExplosion(unit.HittedComponent))
            {
                continue;
            }
            float s = Math.Clamp((ForceAmount - collider.Body.LinearVelocity.Length()) / ForceAmount, 0f, 1f);
            if (unit.BoundingComponent.GetBoundingBoxRoot()?.body is { } root)
            {
                B2WorldManager.Instance.ApplyBodyForce(root, direction * force * s, 0, multMass: false);
            }
            projectile.AddHittedExplosion(unit.HittedComponent);
            int demage = RecieveDemage_Object(projectile, unit, projectile.GetExplosionDemage());
            ShowDemageType(collider.Body.Position, projectile, demage);
        }
        if (destroy)
        {
            ProjectileManager.SetDestroyDelay(projectile, 0f);
        }
        else
        {
            projectile.BoundingComponent.IncreaseCollisionFalse();
            projectile.ReenableCollisionAfter(0.05f);
        }
    }

    private static Vector2 UnitVector(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        float length = d.Length();
        return length <= 1e-5f ? Vector2.Zero : d / length;
    }
}
