/*
 * Records each refused change as one tagged entry and replays the entries through PhysicsWorld,
 * which owns this queue. The world's write methods append here while InStep is true; Apply later
 * switches on each entry's kind and calls back into the world. Step clears InStep before it calls
 * Apply, and must: otherwise SetTransform, SetSimulated and SetBodyType would queue the same write
 * again instead of carrying it out.
 */
using Vector2 = System.Numerics.Vector2;

namespace Arrowline.Engine.Physics;

/// <summary>
/// The writes the engine refuses inside its step (placement, simulation, body type, joints, removals), queued while the
/// world steps and applied in order once the step and its callbacks are over.
/// </summary>
internal sealed class PhysicsPendingWrites
{
    private readonly PhysicsWorld _world;
    private readonly List<PendingWrite> _writes = new(32);

    public PhysicsPendingWrites(PhysicsWorld world)
    {
        _world = world;
    }

    private enum WriteKind : byte
    {
        Transform,
        Simulated,
        BodyType,
        AddJoint,
        RemoveJoint,
        RemoveBody,
        RemoveCollider,
    }

    public int Count => _writes.Count;

    public void Transform(PhysicsBody body, Vector2 position, float rotationDegrees) =>
        _writes.Add(new PendingWrite { Kind = WriteKind.Transform, Body = body, Vector = position, Value = rotationDegrees });

    public void Simulated(PhysicsBody body, bool simulated) =>
        _writes.Add(new PendingWrite { Kind = WriteKind.Simulated, Body = body, Flag = simulated });

    public void BodyType(PhysicsBody body, PhysicsBodyType type) =>
        _writes.Add(new PendingWrite { Kind = WriteKind.BodyType, Body = body, Type = type });

    public void AddJoint(PhysicsJoint joint) => _writes.Add(new PendingWrite { Kind = WriteKind.AddJoint, Joint = joint });

    public void RemoveJoint(PhysicsJoint joint) => _writes.Add(new PendingWrite { Kind = WriteKind.RemoveJoint, Joint = joint });

    public void RemoveBody(PhysicsBody body) => _writes.Add(new PendingWrite { Kind = WriteKind.RemoveBody, Body = body });

    public void RemoveCollider(PhysicsCollider collider) =>
        _writes.Add(new PendingWrite { Kind = WriteKind.RemoveCollider, Collider = collider });

    /// <summary>The simulation flag last queued for the body, or none.</summary>
    public bool? SimulatedOf(PhysicsBody body)
    {
        // Scans from the newest entry back, so the latest request wins: after queueing true and
        // then false for one body, the answer is false.
        for (int i = _writes.Count - 1; i >= 0; i--)
        {
            if (_writes[i].Kind == WriteKind.Simulated && _writes[i].Body == body)
            {
                return _writes[i].Flag;
            }
        }
        return null;
    }

    public void Apply()
    {
        // Writes made by callbacks of the writes below wait no longer: the step is over.
        for (int i = 0; i < _writes.Count; i++)
        {
            // A copy of the struct, so the entry stays usable even if the list grows during the
            // calls below.
            PendingWrite write = _writes[i];
            switch (write.Kind)
            {
                case WriteKind.Transform:
                    // RemoveBody sets IsRemoved when it is called, not when its entry is replayed,
                    // so a placement queued before the removal in the same step is dropped too.
                    if (!write.Body!.IsRemoved)
                    {
                        _world.SetTransform(write.Body, write.Vector, write.Value);
                    }
                    break;
                case WriteKind.Simulated:
                    if (!write.Body!.IsRemoved)
                    {
                        _world.SetSimulated(write.Body, write.Flag);
                    }
                    break;
                case WriteKind.BodyType:
                    if (!write.Body!.IsRemoved)
                    {
                        _world.SetBodyType(write.Body, write.Type);
                    }
                    break;
                case WriteKind.AddJoint:
                    // A joint made and removed within one step is never attached, nor is one whose
                    // body has gone; DetachJoint copes with that by checking Native.World first.
                    if (!write.Joint!.IsRemoved && !write.Joint.BodyA.IsRemoved && !write.Joint.BodyB.IsRemoved)
                    {
                        _world.AttachJoint(write.Joint);
                    }
                    break;
                case WriteKind.RemoveJoint:
                    // The removals call the Detach methods, because RemoveJoint, RemoveBody and
                    // RemoveCollider return early once the removed flag is set, and it was set
                    // before queueing.
                    _world.DetachJoint(write.Joint!);
                    break;
                case WriteKind.RemoveBody:
                    _world.DetachBody(write.Body!);
                    break;
                case WriteKind.RemoveCollider:
                    PhysicsWorld.DetachCollider(write.Collider!);
                    break;
            }
        }
        _writes.Clear();
    }

    /// <summary>
    /// One record serves every kind of write: only the fields its Kind needs are filled, which is
    /// why Apply may use Body, Joint or Collider with a null-forgiving mark.
    /// </summary>
    private struct PendingWrite
    {
        public WriteKind Kind;
        public PhysicsBody? Body;
        public PhysicsCollider? Collider;
        public PhysicsJoint? Joint;
        public Vector2 Vector;
        public float Value;
        public bool Flag;
        public PhysicsBodyType Type;
    }
}
