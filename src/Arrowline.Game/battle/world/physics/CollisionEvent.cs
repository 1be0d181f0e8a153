using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>
/// Base of the contact handlers of battle objects: the owner's collider and body, and the four callbacks, each empty here.
/// Handlers run inside the physics step; body and joint changes go through the physics layer's queues.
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
}
