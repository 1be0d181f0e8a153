using Arrowline.Engine.Physics;

namespace Arrowline.Engine.Tests.Physics;

/// <summary>Counts a collider's meetings, contact begins and trigger enters alike, and keeps the last one met.</summary>
internal sealed class MeetingCounter : IPhysicsContactHandler
{
    public int Meetings;
    public PhysicsCollider? Other;

    public void OnContactBegin(in PhysicsContact contact) => Meet(contact.Other);

    public void OnContactStay(in PhysicsContact contact)
    {
    }

    public void OnTriggerEnter(PhysicsCollider own, PhysicsCollider other) => Meet(other);

    public void OnTriggerStay(PhysicsCollider own, PhysicsCollider other)
    {
    }

    private void Meet(PhysicsCollider other)
    {
        Meetings++;
        Other = other;
    }
}
