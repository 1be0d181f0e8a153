using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arrowline.Engine.Physics;

/// <summary>
/// The world's continuous collision, in two phases around the engine's step: the gate notes where every body that can move
/// starts and picks the dynamic bodies worth a look; the impact pass sends a picked body back to where it first touched a
/// collider it did not touch when the step began. Keeps the simulated dynamic bodies in the engine's body order and the
/// kinematic bodies that move by a velocity of their own.
/// </summary>
internal sealed class PhysicsImpacts
{
    private readonly List<SweptBody> _sweptBodies = new(256);
    private readonly List<PhysicsBody> _dynamicBodies = new(256);
    private readonly List<PhysicsBody> _kinematicMovers = new(32);
    private TOIInput _impact = new();

    /// <summary>How many bodies the last step's impact pass looked at.</summary>
    public int CandidateCount { get; private set; }

    /// <summary>Room for every body, made with the bodies: pooled shots join the list mid-fight when they are fired.</summary>
    public void MakeRoom(int bodyCount)
    {
        if (_dynamicBodies.Capacity < bodyCount)
        {
            _dynamicBodies.Capacity = Math.Max(_dynamicBodies.Capacity * 2, bodyCount);
        }
    }

    public void OnVelocitySet(PhysicsBody body)
    {
        if (body.BodyTypeApplied == PhysicsBodyType.Kinematic && !body.KinematicMoverListed)
        {
            body.KinematicMoverListed = true;
            _kinematicMovers.Add(body);
        }
    }

    /// <summary>
    /// Keeps the simulated dynamic bodies in the engine's body order, for the continuous check: a body out of the
    /// simulation (most pooled shots) neither moves nor touches anything in a step, so the check need not visit it.
    /// </summary>
    public void ListDynamic(PhysicsBody body)
    {
        int index = FindDynamic(body);
        bool listed = body.BodyTypeApplied == PhysicsBodyType.Dynamic && body.Native.Enabled;
        if (listed && index < 0)
        {
            _dynamicBodies.Insert(~index, body);
        }
        else if (!listed && index >= 0)
        {
            _dynamicBodies.RemoveAt(index);
        }
    }

    public void Remove(PhysicsBody body)
    {
        int dynamicIndex = FindDynamic(body);
        if (dynamicIndex >= 0)
        {
            _dynamicBodies.RemoveAt(dynamicIndex);
        }
        if (body.KinematicMoverListed)
        {
            _kinematicMovers.Remove(body);
            body.KinematicMoverListed = false;
        }
    }

    private int FindDynamic(PhysicsBody body)
    {
        int lo = 0;
        int hi = _dynamicBodies.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int order = _dynamicBodies[mid].Order;
            if (order == body.Order)
            {
                return mid;
            }
            if (order < body.Order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return ~lo;
    }

    /// <summary>
    /// Notes where every moving body starts the step and picks the dynamic bodies the impact pass looks at: those that
    /// ask for it always, the others only when they, or a kinematic body they meet, move farther than half their
    /// thinnest collider in this step.
    /// </summary>
    public void Gate(float dt, int stepNumber)
    {
        _sweptBodies.Clear();
        // Only dynamic bodies, kinematic bodies with a velocity and kinematic moves placed after the engine's step move
        // before the impact pass; any other body ends the step where it began, so its start need not be noted (SweepOf).
        for (int i = 0; i < _dynamicBodies.Count; i++)
        {
            PhysicsBody body = _dynamicBodies[i];
            Body native = body.Native;
            // Only simulated bodies are listed: none can come back into the simulation before the step ends.
            NoteStart(body, native, stepNumber);
            if (native.Awake && (native.IsBullet || Outruns(body, native.LinearVelocity, dt) || OutrunByKinematic(body, native, dt)))
            {
                _sweptBodies.Add(new SweptBody(body, native));
            }
        }
        int kept = 0;
        for (int i = 0; i < _kinematicMovers.Count; i++)
        {
            PhysicsBody body = _kinematicMovers[i];
            Body native = body.Native;
            NoteStart(body, native, stepNumber);
            if (body.BodyTypeApplied == PhysicsBodyType.Kinematic && (native.LinearVelocity != AVector2.Zero || native.AngularVelocity != 0f))
            {
                _kinematicMovers[kept++] = body;
            }
            else
            {
                body.KinematicMoverListed = false;
            }
        }
        _kinematicMovers.RemoveRange(kept, _kinematicMovers.Count - kept);
    }

    /// <summary>Notes where the body starts this step, for the impact pass's sweeps.</summary>
    public static void NoteStart(PhysicsBody body, Body native, int stepNumber)
    {
        body.StartCentre = native.WorldCenter;
        body.StartAngle = native.Rotation;
        body.StartStep = stepNumber;
    }

    private static bool Outruns(PhysicsBody body, AVector2 velocity, float dt)
    {
        float reach = body.Thickness * 0.5f;
        return reach <= 0f || (((velocity.X * velocity.X) + (velocity.Y * velocity.Y)) * dt * dt) > reach * reach;
    }

    private static bool OutrunByKinematic(PhysicsBody body, Body native, float dt)
    {
        for (ContactEdge? edge = native.ContactList; edge is not null; edge = edge.Next)
        {
            Body other = edge.Other;
            if (other.BodyType == BodyType.Kinematic && Outruns(body, native.LinearVelocity - other.LinearVelocity, dt))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The world's time-of-impact pass, after the engine's step: a picked body that went into a collider it did not touch
    /// when the step began goes back to where it first touched it, keeping its velocity, so the next step's contact stops
    /// it (and begins) instead of the body passing through. Pairs of dynamic bodies count only when one asks for it.
    /// </summary>
    public void Solve(int stepNumber)
    {
        CandidateCount = _sweptBodies.Count;
        for (int i = 0; i < _sweptBodies.Count; i++)
        {
            // A body that touches nothing has nothing to go back to (most shots in flight): passed without reaching its
            // wrapper.
            (PhysicsBody body, Body native) = _sweptBodies[i];
            if (native.ContactList is null || body.IsRemoved || !native.Enabled || native.BodyType != BodyType.Dynamic)
            {
                continue;
            }
            float first = 1f;
            for (ContactEdge? edge = native.ContactList; edge is not null; edge = edge.Next)
            {
                Contact contact = edge.Contact;
                Fixture fa = contact.FixtureA;
                Fixture fb = contact.FixtureB;
                // A pair touching when the step began was the solver's to keep apart; triggers stop nothing.
                if (!contact.Enabled || contact.IsTouching || fa.Tag is not PhysicsCollider a || fb.Tag is not PhysicsCollider b
                    || a.IsTrigger || b.IsTrigger)
                {
                    continue;
                }
                if (edge.Other.BodyType == BodyType.Dynamic && !native.IsBullet && !edge.Other.IsBullet)
                {
                    continue;
                }
                _impact.ProxyA = a.Proxy(fa, contact.ChildIndexA);
                _impact.ProxyB = b.Proxy(fb, contact.ChildIndexB);
                _impact.SweepA = SweepOf(fa.Body, stepNumber);
                _impact.SweepB = SweepOf(fb.Body, stepNumber);
                _impact.TMax = first;
                TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref _impact);
                if (output.State == TOIOutputState.Touching && output.T < first)
                {
                    first = output.T;
                }
            }
            if (first < 1f)
            {
                Sweep sweep = SweepOf(native, stepNumber);
                sweep.GetTransform(out ATransform at, first);
                native.SetTransformIgnoreContacts(ref at.p, sweep.A0 + ((sweep.A - sweep.A0) * first));
            }
        }
        _sweptBodies.Clear();
    }

    /// <summary>A body picked for the impact pass, with the engine's body beside it.</summary>
    private readonly record struct SweptBody(PhysicsBody Body, Body Native);

    /// <summary>The body's motion over the step just taken, from where it started to where it stands.</summary>
    private static Sweep SweepOf(Body native, int step)
    {
        var sweep = new Sweep { LocalCenter = native.LocalCenter, C = native.WorldCenter, A = native.Rotation };
        if (native.BodyType != BodyType.Static && native.Tag is PhysicsBody body && body.StartStep == step)
        {
            sweep.C0 = body.StartCentre;
            sweep.A0 = body.StartAngle;
        }
        else
        {
            sweep.C0 = sweep.C;
            sweep.A0 = sweep.A;
        }
        return sweep;
    }
}
