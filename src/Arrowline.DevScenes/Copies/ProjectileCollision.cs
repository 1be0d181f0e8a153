/*
 * Ends a projectile's flight when it touches something. A solid contact puts it at the contact
 * point and completes it; a trigger on a unit layer goes through TriggerUnit, which also records
 * the stick point, deals the damage and runs PassThrough. Both hooks skip a projectile whose
 * status is already Complete, so the first hit decides where it stays. SetProjectile has to come
 * first, as the hooks do nothing without a projectile.
 */
using System.Diagnostics;
using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Game;

namespace Arrowline.DevScenes.Copies;

/// <summary>
/// The test module's own projectile contact handler, apart from the battle's of the same name: a unit hit deals a fixed
/// 1, the stick point is only stored (no joint is made), and walls, ceilings, shields, blasts, criticals and damage
/// numbers are not handled. The four <c>Test</c> variants of the enter hooks are called by nothing.
/// </summary>
public sealed class ProjectileCollision : CollisionEvent
{
    public Projectile? _projectile;
    /// <summary>
    /// In the hit body's own space, so the point stays true when that body moves or turns.
    /// </summary>
    public Vector2 _weldJointPosition;
    /// <summary>
    /// The projectile body's rotation relative to the hit body's.
    /// </summary>
    public float _weldJointAngle;
    public PhysicsBody? _weldJointBody;
    public PhysicsCollider? _weldJointCollider;
    /// <summary>
    /// Written by Update and used by OnTriggerEnterTest1 as the start of its ray.
    /// </summary>
    public Vector2 _prevPosition;
    public Vector3 drawOrigin;
    public Vector3 drawTarget;
    public readonly Stopwatch watch = new();

    public void SetProjectile(Projectile projectile) => _projectile = projectile;

    /// <summary>The frame hook: remembers where the projectile was this frame.</summary>
    public void Update()
    {
        if (_projectile is { } p)
        {
            _prevPosition = p.GetPosition();
        }
    }

    public override void OnContactBegin(in PhysicsContact contact)
    {
        if (_projectile is not { } p || p.GetStatus() == Projectile.Status.Complete)
        {
            return;
        }
        // No layer is tested here: whatever is touched stops the projectile, and no damage is
        // dealt.
        p.SetPosition(contact.Point0);
        Complete(p);
    }

    public override void OnTriggerEnter(PhysicsCollider own, PhysicsCollider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_projectile is not { } p || p.GetStatus() == Projectile.Status.Complete || !IsUnitLayer(other.Layer))
        {
            return;
        }
        TriggerUnit(other);
    }

    // The engine reports no exits; the stays are kept empty as the copy has them.
    public override void OnContactStay(in PhysicsContact contact)
    {
    }

    public override void OnTriggerStay(PhysicsCollider own, PhysicsCollider other)
    {
    }

    public void OnDrawGizmos()
    {
    }

    /// <summary>
    /// The status test is in OnTriggerEnter, so each direct call deals damage again. A collider
    /// with no unit behind it still stops the projectile and sets the stick point.
    /// </summary>
    public void TriggerUnit(PhysicsCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (_projectile is not { } p)
        {
            return;
        }
        Unit? unit = UnitManager.Instance.GetUnitByCollider(collider);
        Vector2 at = Place(p, collider);
        Complete(p);
        // Uses the point returned by Place, where the projectile now lies, not the raw point on
        // the hit collider.
        _weldJointPosition = collider.Body.GetLocalPoint(at);
        _weldJointAngle = (OwnerBody?.Rotation ?? 0f) - collider.Body.Rotation;
        _weldJointBody = collider.Body;
        _weldJointCollider = collider;
        unit?.RecieveDemage(1);
        PassThrough(p, collider);
    }

    /// <summary>
    /// Places and completes like a unit hit, but records no stick point and deals no damage.
    /// </summary>
    public void TriggerLanding(PhysicsCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (_projectile is { } p)
        {
            Place(p, collider);
            Complete(p);
        }
    }

    public void CollisionUnit(in PhysicsContact contact)
    {
        if (_projectile is { } p)
        {
            PassThrough(p, contact.Other);
        }
    }

    public void CollisionLanding(in PhysicsContact contact)
    {
    }

    public void TriggetUnit(PhysicsCollider collider)
    {
    }

    public void OnCollisionEnterTest(in PhysicsContact contact)
    {
        // Takes just these two layers, where IsUnitLayer takes the whole range up to
        // Team_B_NoLanding. The pair is ignored afterwards whatever the layer.
        if (contact.Other.Layer is (int)eLayerType.Team_A or (int)eLayerType.Team_B)
        {
            CollisionUnit(in contact);
        }
        B2WorldManager.Instance.World.IgnoreCollision(contact.Collider, contact.Other);
    }

    public void OnTriggerEnterTest1(PhysicsCollider other) => RayPlace(other, _prevPosition, 0f);

    public void OnTriggerEnterTest2(PhysicsCollider other)
    {
        if (_projectile is { } p)
        {
            // The ray runs from the projectile's position to the owner body's. Without an owner
            // body the two are the same point and RayPlace changes nothing.
            RayPlace(other, p.GetPosition(), 0.05f);
        }
    }

    public void OnTriggerEnterTest3(PhysicsCollider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_projectile is not { } p)
        {
            return;
        }
        Vector2 self = ObjectPosition(p);
        Vector2 toNode = p.GetPosition() - self;
        // Normalizing a zero vector gives NaN, so coinciding points use no direction and the
        // projectile lands exactly on the closest point.
        Vector2 direction = toNode.LengthSquared() > 0f ? Vector2.Normalize(toNode) : Vector2.Zero;
        p.SetPosition(other.ClosestPoint(self) + (direction * p.GetRayCastDistance()));
        Complete(p);
    }

    /// <summary>
    /// A range test, so it relies on the order of eLayerType: any layer numbered between the two
    /// ends counts as a unit.
    /// </summary>
    private static bool IsUnitLayer(int layer) => layer is >= (int)eLayerType.Team_A and <= (int)eLayerType.Team_B_NoLanding;

    /// <summary>Where the body now is: the owner body's position, else the projectile's.</summary>
    private Vector2 ObjectPosition(Projectile p) => OwnerBody?.Position ?? p.GetPosition();

    /// <summary>The owner collider laid against the hit collider: c + (p - o), c the hit's point nearest the object.</summary>
    private Vector2 Place(Projectile p, PhysicsCollider collider)
    {
        Vector2 self = ObjectPosition(p);
        Vector2 c = collider.ClosestPoint(self);
        // The owner collider's point nearest the hit. With the object at x = 0, its tip at 0.5 and
        // the surface at 3, the object goes to 3 + (0 - 0.5) = 2.5 and the tip just touches.
        // Without a collider the object itself goes to the surface.
        Vector2 o = OwnerCollider?.ClosestPoint(c) ?? self;
        Vector2 at = c + (self - o);
        p.SetPosition(at);
        return at;
    }

    private void Complete(Projectile p)
    {
        // This status is what the contact and trigger hooks test to ignore later hits.
        p.SetStatus(Projectile.Status.Complete);
        p.SetBodyActive(false);
    }

    private void PassThrough(Projectile p, PhysicsCollider other)
    {
        if (OwnerCollider is { } own)
        {
            B2WorldManager.Instance.World.IgnoreCollision(other, own);
        }
        // Lowered by one per call and not held at zero.
        p.SetPenetrateNum(p.GetPenetrateNum() - 1);
        if (OwnerBody is { } body)
        {
            // Puts back the projectile's stored previous velocity in place of whatever the body
            // has now.
            body.LinearVelocity = p.GetPrevVelocity();
        }
    }

    private void RayPlace(PhysicsCollider other, Vector2 from, float extra)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_projectile is not { } p)
        {
            return;
        }
        Vector2 self = ObjectPosition(p);
        Vector2 path = self - from;
        // Reaches past the object: a path of 2, a ray distance of 0.3 and an extra of 0.05 make a
        // ray of 2.35.
        float length = path.Length() + p.GetRayCastDistance() + extra;
        drawOrigin = new Vector3(from, 0f);
        drawTarget = new Vector3(self, 0f);
        // The zero-length test comes first because the path is normalized next. The mask holds the
        // layer of other, not other itself, so another collider of that layer may be the one hit.
        // On a miss the projectile flies on uncompleted.
        if (path.LengthSquared() <= 0f
            || !B2WorldManager.Instance.World.RayCast(from, Vector2.Normalize(path), length, 1 << other.Layer, out PhysicsRayHit hit))
        {
            return;
        }
        p.SetPosition(hit.Point);
        if (OwnerBody is { } body && body.LinearVelocity.LengthSquared() > 0f)
        {
            // Turns it along its flight, in degrees: a velocity of (1, 1) gives 45. A body at rest
            // has no direction, so the rotation is kept.
            p.SetRotation(MathF.Atan2(body.LinearVelocity.Y, body.LinearVelocity.X) * (180f / MathF.PI));
        }
        Complete(p);
    }
}
