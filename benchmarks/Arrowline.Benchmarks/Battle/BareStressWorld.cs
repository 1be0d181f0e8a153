using Arrowline.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// A plain engine world holding a copy of every body under the battle (shapes, materials, mass, motion, sleep) and
/// meeting the same pairs: a pair meets when the layer matrix allows it or either side's include mask names the other,
/// unless an exclude mask or an ignored pair forbids it; trigger contacts are disabled before they are solved. Each frame
/// it is given what the battle did to its world (<see cref="StressRecording"/>): the shots made and removed, the kinematic
/// parts' new poses, the dynamic bodies' motion as its step began, and the type and rule switches. No game code runs inside its step.
/// </summary>
public sealed class BareStressWorld
{
    private const float MaxStepTranslationSqr = 1.9f * 1.9f;

    private readonly int[] _matrix = new int[PhysicsWorld.LayerCount];
    private readonly HashSet<long> _ignored;
    private Body?[] _slots = new Body?[4096];
    private readonly List<Body> _moved = new(1024);
    private readonly List<(Body Body, StressRecording.Pose Pose)> _placed = new(2048);
    private readonly SolverIterations _iterations;

    public BareStressWorld(World source, PhysicsWorld game, HashSet<long> ignoredPairs, StressRecording recording, SolverIterations iterations)
    {
        for (int layer = 0; layer < PhysicsWorld.LayerCount; layer++)
        {
            _matrix[layer] = game.Layers.LayerRow(layer);
        }
        _ignored = [.. ignoredPairs];
        _iterations = iterations;
        World = new World(new AVector2(source.Gravity.X, source.Gravity.Y));
        World.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        World.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        World.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        World.ContactManager.ContactFilter = Meets;
        World.ContactManager.PreSolve = DisableTrigger;
        foreach (StressRecording.Made made in recording.Start)
        {
            Add(made);
        }
    }

    public World World { get; }

    /// <summary>Carries out the battle's frame <paramref name="frame"/> on the copy: its adds, removes and moves, then the step.</summary>
    public void Step(StressRecording recording, int frame, float dt)
    {
        foreach (int slot in recording.Removed(frame))
        {
            if (_slots[slot] is { } gone)
            {
                World.Remove(gone);
                _slots[slot] = null;
            }
        }
        foreach (StressRecording.Made made in recording.Added(frame))
        {
            Add(made);
        }
        foreach (StressRecording.Change change in recording.Changes(frame))
        {
            if (_slots[change.Slot] is not { } body)
            {
                continue;
            }
            if (change.Fixture < 0)
            {
                body.BodyType = change.Type;
                body.Enabled = change.Enabled;
                if (change.Type == BodyType.Dynamic)
                {
                    body.Mass = change.Mass;
                    body.Inertia = change.Inertia;
                    body.LocalCenter = change.LocalCenter;
                }
                continue;
            }
            Fixture fixture = body.FixtureList[change.Fixture];
            fixture.Tag = new Filter(((Filter)fixture.Tag).Id, change.Layer, change.Include, change.Exclude, change.Trigger);
            // Either category meets every fixture; the switch makes the engine decide the fixture's pairs again.
            fixture.CollisionCategories = fixture.CollisionCategories == Category.Cat1 ? Category.Cat2 : Category.Cat1;
        }
        float inverse = 1f / dt;
        foreach (StressRecording.Pose pose in recording.Moves(frame))
        {
            if (_slots[pose.Slot] is not { } body)
            {
                continue;
            }
            AVector2 at = pose.Position;
            if (body.ContactList is null && body.JointList is null)
            {
                // Nothing to push or pull: placed after the step, asleep through it, as the battle does.
                if (body.Awake)
                {
                    body.Awake = false;
                }
                _placed.Add((body, pose));
                continue;
            }
            AVector2 p = body.Position;
            var delta = new AVector2(at.X - p.X, at.Y - p.Y);
            if (delta.LengthSquared() >= MaxStepTranslationSqr)
            {
                body.SetTransformIgnoreContacts(ref at, pose.Rotation);
                delta = AVector2.Zero;
            }
            body.LinearVelocity = new AVector2(delta.X * inverse, delta.Y * inverse);
            body.AngularVelocity = (pose.Rotation - body.Rotation) * inverse;
            body.Awake = true;
            _moved.Add(body);
        }
        // The game's writes to dynamic bodies (walking impulses, throws, scaled gravity, placements) as the battle's step
        // found them.
        foreach (StressRecording.Drive drive in recording.Drives(frame))
        {
            if (_slots[drive.Slot] is not { } body || body.BodyType != BodyType.Dynamic)
            {
                continue;
            }
            if (drive.Placed)
            {
                AVector2 at = drive.Position;
                body.SetTransformIgnoreContacts(ref at, drive.Rotation);
            }
            body.LinearVelocity = drive.Velocity;
            body.AngularVelocity = drive.AngularVelocity;
        }
        SolverIterations iterations = _iterations;
        World.Step(dt, ref iterations);
        foreach ((Body body, StressRecording.Pose pose) in _placed)
        {
            AVector2 at = pose.Position;
            body.SetTransformIgnoreContacts(ref at, pose.Rotation);
        }
        _placed.Clear();
        // A kinematic move lasts one step.
        foreach (Body body in _moved)
        {
            body.LinearVelocity = AVector2.Zero;
            body.AngularVelocity = 0f;
        }
        _moved.Clear();
    }

    private void Add(StressRecording.Made made)
    {
        int slot = made.Slot;
        if (slot >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        }
        StressRecording.BodyTemplate from = made.Template;
        Body body = World.CreateBody(made.Position, made.Rotation, from.Type);
        body.FixedRotation = from.FixedRotation;
        body.IgnoreGravity = from.IgnoreGravity;
        body.IsBullet = from.IsBullet;
        body.SleepingAllowed = from.SleepingAllowed;
        body.LinearDamping = from.LinearDamping;
        body.AngularDamping = from.AngularDamping;
        foreach (StressRecording.FixtureTemplate f in from.Fixtures)
        {
            Fixture copy = body.CreateFixture(f.Shape.Clone());
            copy.Friction = f.Friction;
            copy.Restitution = f.Restitution;
            copy.IsSensor = f.IsSensor;
            copy.Tag = new Filter(f.Id, f.Layer, f.Include, f.Exclude, f.Trigger);
        }
        if (from.Type == BodyType.Dynamic)
        {
            body.Mass = from.Mass;
            body.Inertia = from.Inertia;
            body.LocalCenter = from.LocalCenter;
        }
        body.LinearVelocity = made.Velocity;
        body.AngularVelocity = made.AngularVelocity;
        body.Enabled = from.Enabled;
        body.Awake = from.Awake;
        _slots[slot] = body;
    }

    /// <summary>The body the copy holds for the battle's body in <paramref name="slot"/>, if any.</summary>
    public Body? BodyIn(int slot) => slot < _slots.Length ? _slots[slot] : null;

    private bool Meets(Fixture a, Fixture b)
    {
        var fa = (Filter)a.Tag;
        var fb = (Filter)b.Tag;
        int bitA = 1 << fa.Layer;
        int bitB = 1 << fb.Layer;
        if ((fa.Exclude & bitB) != 0 || (fb.Exclude & bitA) != 0)
        {
            return false;
        }
        if ((_matrix[fa.Layer] & bitB) == 0 && (fa.Include & bitB) == 0 && (fb.Include & bitA) == 0)
        {
            return false;
        }
        return _ignored.Count == 0 || !_ignored.Contains(PhysicsWorld.PairKey(fa.Id, fb.Id));
    }

    private static void DisableTrigger(Contact contact, ref Manifold oldManifold)
    {
        if (((Filter)contact.FixtureA.Tag).Trigger || ((Filter)contact.FixtureB.Tag).Trigger)
        {
            contact.Enabled = false;
        }
    }

    /// <summary>A bare fixture's pair rule, copied from the battle's collider when it was made.</summary>
    private sealed record Filter(int Id, int Layer, int Include, int Exclude, bool Trigger);
}
