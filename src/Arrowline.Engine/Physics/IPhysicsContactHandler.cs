namespace Arrowline.Engine.Physics;

/// <summary>
/// Receives the contacts of one collider during the step. Writes that the engine refuses mid-step (transform, enabled,
/// body type, joints) may be made here: the world applies them right after the step.
/// </summary>
public interface IPhysicsContactHandler
{
    /// <summary>A solid contact started touching in this step.</summary>
    void OnContactBegin(in PhysicsContact contact);

    /// <summary>A solid contact is touching after a step (also after the step in which it began).</summary>
    void OnContactStay(in PhysicsContact contact);

    /// <summary>A pair with a trigger started overlapping in this step.</summary>
    void OnTriggerEnter(PhysicsCollider own, PhysicsCollider other);

    /// <summary>A pair with a trigger overlaps after a step.</summary>
    void OnTriggerStay(PhysicsCollider own, PhysicsCollider other);
}
