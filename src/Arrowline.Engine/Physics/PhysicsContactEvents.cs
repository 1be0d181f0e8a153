using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Arrowline.Engine.Physics;

/// <summary>
/// The world's contact callbacks: begin and trigger enter from the engine's begin callback (once per collider pair, however
/// many pieces touch), the pair's end, triggers kept from pushing, and the stay dispatch after the step over the colliders
/// that have a handler.
/// </summary>
internal sealed class PhysicsContactEvents
{
    private readonly List<PhysicsCollider> _handlerColliders = [];
    // Beside each handler collider: false only while its body is out of the simulation, so that the stay dispatch passes
    // the many pooled shots without reaching their objects.
    private readonly List<bool> _handlerSimulated = [];
    private readonly Dictionary<long, int> _touchingPairs = new(256);
    private readonly Dictionary<long, int> _stayStamps = new(256);

    public void OnHandlerChanged(PhysicsCollider collider)
    {
        int index = collider.HandlerSlot;
        if (collider.Handler is not null && index < 0)
        {
            collider.HandlerSlot = _handlerColliders.Count;
            _handlerColliders.Add(collider);
            _handlerSimulated.Add(collider.Body.Native.Enabled);
        }
        else if (collider.Handler is null && index >= 0)
        {
            collider.HandlerSlot = -1;
            _handlerColliders.RemoveAt(index);
            _handlerSimulated.RemoveAt(index);
            for (int i = index; i < _handlerColliders.Count; i++)
            {
                _handlerColliders[i].HandlerSlot = i;
            }
        }
    }

    public void OnSimulatedChanged(PhysicsBody body, bool simulated)
    {
        foreach (PhysicsCollider collider in body.ColliderList)
        {
            if (collider.HandlerSlot >= 0)
            {
                _handlerSimulated[collider.HandlerSlot] = simulated;
            }
        }
    }

    /// <summary>Stay callbacks for every touching pair of a handler's collider, once per pair and step.</summary>
    public void DispatchStay(int stepNumber)
    {
        for (int i = 0; i < _handlerColliders.Count; i++)
        {
            if (!_handlerSimulated[i])
            {
                continue;
            }
            PhysicsCollider own = _handlerColliders[i];
            if (own.Removed || !own.Body.Native.Enabled)
            {
                continue;
            }
            for (ContactEdge? edge = own.Body.Native.ContactList; edge is not null; edge = edge.Next)
            {
                Contact contact = edge.Contact;
                if (!contact.IsTouching)
                {
                    continue;
                }
                bool ownIsA = contact.FixtureA.Tag == own;
                if (!ownIsA && contact.FixtureB.Tag != own)
                {
                    continue;
                }
                if ((ownIsA ? contact.FixtureB.Tag : contact.FixtureA.Tag) is not PhysicsCollider other || other.Removed)
                {
                    continue;
                }
                bool trigger = own.IsTrigger || other.IsTrigger;
                // Trigger contacts are always disabled (see DisableTriggerContact); a disabled solid one is not touching.
                if (!trigger && !contact.Enabled)
                {
                    continue;
                }
                IPhysicsContactHandler? handler = own.Handler;
                if (handler is null)
                {
                    break;
                }
                long key = PhysicsWorld.PairKey(own.Id, other.Id) | (own.Id < other.Id ? 1L << 62 : 0L);
                // One look-up for the pair's stamp, read and written in place.
                ref int stamp = ref CollectionsMarshal.GetValueRefOrAddDefault(_stayStamps, key, out bool stamped);
                if (stamped && stamp == stepNumber)
                {
                    continue;
                }
                stamp = stepNumber;
                if (trigger)
                {
                    handler.OnTriggerStay(own, other);
                }
                else
                {
                    Fill(contact, ownIsA, out PhysicsContact info);
                    handler.OnContactStay(in info);
                }
            }
        }
    }

    public bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not PhysicsCollider a || contact.FixtureB.Tag is not PhysicsCollider b)
        {
            return true;
        }
        IPhysicsContactHandler? ha = a.Handler;
        IPhysicsContactHandler? hb = b.Handler;
        if (ha is null && hb is null)
        {
            return true;
        }
        // A collider of several pieces or an edge chain touches through several contacts: the pair begins once.
        long key = PhysicsWorld.PairKey(a.Id, b.Id);
        ref int touching = ref CollectionsMarshal.GetValueRefOrAddDefault(_touchingPairs, key, out _);
        if (touching++ > 0)
        {
            return true;
        }
        if (a.IsTrigger || b.IsTrigger)
        {
            ha?.OnTriggerEnter(a, b);
            hb?.OnTriggerEnter(b, a);
            return true;
        }
        if (ha is not null)
        {
            Fill(contact, ownIsA: true, out PhysicsContact info);
            ha.OnContactBegin(in info);
        }
        if (hb is not null)
        {
            Fill(contact, ownIsA: false, out PhysicsContact info);
            hb.OnContactBegin(in info);
        }
        return true;
    }

    public void OnEndContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is not PhysicsCollider a || contact.FixtureB?.Tag is not PhysicsCollider b)
        {
            return;
        }
        long key = PhysicsWorld.PairKey(a.Id, b.Id);
        ref int touching = ref CollectionsMarshal.GetValueRefOrNullRef(_touchingPairs, key);
        if (Unsafe.IsNullRef(ref touching))
        {
            return;
        }
        if (touching <= 1)
        {
            _touchingPairs.Remove(key);
            _stayStamps.Remove(key);
            _stayStamps.Remove(key | (1L << 62));
        }
        else
        {
            touching--;
        }
    }

    /// <summary>
    /// Triggers are ordinary fixtures to the engine, so that it works out their touching from the manifold as for solid
    /// pairs (its sensor overlap test builds two new shapes for every touching pair in every step); their contacts are
    /// disabled here, after the engine's begin and before its solver, so they never push.
    /// </summary>
    public static void DisableTriggerContact(Contact contact, ref Manifold oldManifold)
    {
        PhysicsCollider? a = contact.FixtureA.Tag as PhysicsCollider;
        PhysicsCollider? b = contact.FixtureB.Tag as PhysicsCollider;
        // A pair where one side may not push the other's dynamic body is not solved either (see ForceSendMask).
        if (a is { IsTrigger: true } || b is { IsTrigger: true } || (a is not null && b is not null && PhysicsCollider.WithholdsForce(a, b)))
        {
            contact.Enabled = false;
        }
    }

    /// <summary>Room in the pair books for that many touching pairs, so that they do not grow mid-fight.</summary>
    public void Reserve(int count)
    {
        _touchingPairs.EnsureCapacity(count);
        _stayStamps.EnsureCapacity(count);
    }

    private static void Fill(Contact contact, bool ownIsA, out PhysicsContact info)
    {
        contact.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
        var own = (PhysicsCollider)(ownIsA ? contact.FixtureA.Tag : contact.FixtureB.Tag);
        var other = (PhysicsCollider)(ownIsA ? contact.FixtureB.Tag : contact.FixtureA.Tag);
        // The engine's normal points from A to B; the handler's points from the other towards its own collider.
        float sign = ownIsA ? -1f : 1f;
        info = new PhysicsContact
        {
            Collider = own,
            Other = other,
            Normal = new Vector2(normal.X * sign, normal.Y * sign),
            Point0 = new Vector2(points[0].X, points[0].Y),
            Point1 = new Vector2(points[1].X, points[1].Y),
            PointCount = contact.Manifold.PointCount,
        };
    }
}
