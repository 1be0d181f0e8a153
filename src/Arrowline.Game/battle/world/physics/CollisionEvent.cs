using System.Numerics;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>
/// Base of the contact handlers of battle objects: the owner's collider and body, the four callbacks (each empty here)
/// and the damage path every handler shares. Handlers run inside the physics step; body and joint changes go through
/// the physics layer's queues.
/// </summary>
public abstract class CollisionEvent : IPhysicsContactHandler
{

    public PhysicsCollider? OwnerCollider { get; private set; }

    public PhysicsBody? OwnerBody { get; private set; }

    /// <summary>Installs this handler on the owner's collider.</summary>
    public void SetOwner(PhysicsCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        OwnerCollider = collider;
        OwnerBody = collider.Body;
        collider.Handler = this;
    }

    public virtual void OnContactBegin(in PhysicsContact contact)
    {
    }

    public virtual void OnContactStay(in PhysicsContact contact)
    {
    }

    public virtual void OnTriggerEnter(PhysicsCollider own, PhysicsCollider other)
    {
    }

    public virtual void OnTriggerStay(PhysicsCollider own, PhysicsCollider other)
    {
    }

    // ---- the shared damage path ----

    /// <summary>Damage to a unit after its defence and the weakness multiplier; sets its hit and mix times first.</summary>
    public static int RecieveDemage_Object(Projectile projectile, Unit unit, int demage)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        ArgumentNullException.ThrowIfNull(unit);
        float h = projectile.GetTargetHittedTime();
        float m = projectile.GetTargetMixTime();
        unit.SetHittedTime(QVRandom.Range(0.85f, 1.01f) * (h >= 0f ? h * unit.GetHittedTimeScale() : 0.25f));
        unit.SetMixTime(QVRandom.Range(0.85f, 1.01f) * (m >= 0f ? m : 0.3f));
        int d = InGameUtil.GetRecieveDemage_Formula(unit, demage, projectile.GetDemagePenetration());
        d = CalculateWeaknessDamage(projectile, d);
        unit.RecieveDemage(d);
        unit.AttackedByObject();
        return d;
    }

    /// <summary>Damage to a shield: the weakness multiplier only, no defence.</summary>
    public static int RecieveDemage_Object(Projectile projectile, ProtectiveGear gear, int demage)
    {
        ArgumentNullException.ThrowIfNull(gear);
        int d = CalculateWeaknessDamage(projectile, demage);
        gear.RecieveDemage(d);
        return d;
    }

    public static int CalculateWeaknessDamage(Projectile projectile, int demage)
    {
        ArgumentNullException.ThrowIfNull(projectile);
        float k = projectile.IsSneakAttack() ? 2f
            : projectile.IsCritical() ? 1f + (projectile.GetCriticalDemage() / 100f)
            : projectile.IsHeadShot() ? 2f
            : 1f;
        float bounce = projectile.GetBounceCount() * projectile.GetBounceDemage() / 100f;
        return (int)((k + bounce) * demage);
    }

    /// <summary>The mean of a contact's points (the engine reports at most two); the first point for a contact that reports none.</summary>
    public static Vector2 GetContactPointsCenter(in PhysicsContact contact) =>
        contact.PointCount > 1 ? (contact.Point0 + contact.Point1) * 0.5f : contact.Point0;
}
