/*
 * Finds what changed in a physics world by comparing it with what was last seen of it. The
 * constructor notes the standing bodies in Start; each Record then checks the world against the
 * per-slot arrays and fills that frame's five lists. Note gives a body its slot, a number that is
 * not used again after the body has gone, and the lists name bodies by slot alone. Record must run
 * once per frame in order, because each call compares with the state the last one left.
 */
using Arrowline.Engine.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arrowline.Benchmarks.Battle;

/// <summary>
/// What the battle did to its engine world each frame, read after the frame from the world itself: the bodies made
/// (shots) with their shapes and rules, the bodies removed, and the poses the kinematic parts reached. The bare copy
/// replays it a block behind; frames are kept in a ring two blocks long, so that once warm nothing grows.
/// </summary>
public sealed class StressRecording
{
    private readonly World _source;
    private readonly int _ring;
    private readonly Dictionary<Body, int> _slots = new(4096);
    /// <summary>
    /// Runs parallel to _liveBodies: index i means the same body in both, so they must be added to
    /// and removed from together.
    /// </summary>
    private readonly List<int> _live = new(4096);
    private readonly List<Body> _liveBodies = new(4096);
    /// <summary>
    /// The stamp of the last pass that met each slot's body. A live slot with an older stamp
    /// belongs to a body that has left the world.
    /// </summary>
    private int[] _seen = new int[4096];
    /// <summary>
    /// The pose after the last recorded frame, or the one Note read for a new body. Both the Placed
    /// test and the kinematic moves compare with it.
    /// </summary>
    private AVector2[] _lastPosition = new AVector2[4096];
    private float[] _lastRotation = new float[4096];
    private readonly List<Made>[] _added;
    private readonly List<int>[] _removed;
    private readonly List<Pose>[] _moves;
    private readonly List<Change>[] _changes;
    private readonly List<Drive>[] _drives;
    private BodyType[] _lastType = new BodyType[4096];
    private bool[] _lastEnabled = new bool[4096];
    /// <summary>
    /// Taken once in Note, in the same order as the template's fixtures, so the fixture index in a
    /// Change fits both.
    /// </summary>
    private Fixture[][] _fixtures = new Fixture[4096][];
    /// <summary>
    /// Three numbers per fixture k: layer at 3k, include mask at 3k + 1, exclude mask at 3k + 2.
    /// Fixture 2 uses 6, 7 and 8.
    /// </summary>
    private int[][] _lastRule = new int[4096][];
    private int _nextSlot;
    private int _stamp;

    public StressRecording(World source, int ring)
    {
        _source = source;
        _ring = ring;
        _added = new List<Made>[ring];
        _removed = new List<int>[ring];
        _moves = new List<Pose>[ring];
        _changes = new List<Change>[ring];
        _drives = new List<Drive>[ring];
        for (int i = 0; i < ring; i++)
        {
            _added[i] = new List<Made>(64);
            _removed[i] = new List<int>(64);
            _moves[i] = new List<Pose>(2048);
            _changes[i] = new List<Change>(256);
            _drives[i] = new List<Drive>(2048);
        }
        // The bodies standing when the copy is taken.
        Start = [];
        _stamp = 1;
        foreach (Body body in source.BodyList)
        {
            Start.Add(Note(body));
        }
    }

    public List<Made> Start { get; }

    /// <summary>
    /// Hands out the ring's own list, not a copy. With a ring of 8, frame 11 refills the list of
    /// frame 3, so a reader must be done with frame 3 by then.
    /// </summary>
    public IReadOnlyList<Made> Added(int frame) => _added[frame % _ring];

    public IReadOnlyList<int> Removed(int frame) => _removed[frame % _ring];

    public IReadOnlyList<Pose> Moves(int frame) => _moves[frame % _ring];

    public IReadOnlyList<Change> Changes(int frame) => _changes[frame % _ring];

    public IReadOnlyList<Drive> Drives(int frame) => _drives[frame % _ring];

    /// <summary>Reads the battle's world after its frame <paramref name="frame"/>.</summary>
    public void Record(int frame, PreStepProbe probe)
    {
        // The drives have to be worked out before the body loop below, which overwrites the last
        // poses they are compared with.
        List<Drive> drives = _drives[frame % _ring];
        drives.Clear();
        ReadOnlySpan<Body> bodies = probe.Bodies;
        ReadOnlySpan<PreStepProbe.State> states = probe.States;
        for (int i = 0; i < bodies.Length; i++)
        {
            // A body without a slot appeared since the last Record; it is reported through the
            // added list instead.
            if (_slots.TryGetValue(bodies[i], out int at))
            {
                PreStepProbe.State state = states[i];
                // The stored pose is the one the previous frame ended with, so an exact difference
                // before the step means the body was moved outside it.
                bool placed = state.Position != _lastPosition[at] || state.Rotation != _lastRotation[at];
                drives.Add(new Drive(at, placed, state.Position, state.Rotation, state.Velocity, state.AngularVelocity));
            }
        }
        List<Made> added = _added[frame % _ring];
        List<int> removed = _removed[frame % _ring];
        List<Pose> moves = _moves[frame % _ring];
        List<Change> changes = _changes[frame % _ring];
        changes.Clear();
        added.Clear();
        removed.Clear();
        moves.Clear();
        // A new stamp makes every live slot count as unseen until the loop meets its body.
        _stamp++;
        foreach (Body body in _source.BodyList)
        {
            if (!_slots.TryGetValue(body, out int slot))
            {
                // Note also stamps the body as seen, so the removal pass keeps it. Only the
                // returned Made is moved back below: at x = 10 with velocity 30 it starts at 9.5,
                // while _lastPosition keeps 10 for the next frame's comparison.
                Made made = Note(body);
                // Made during the frame before its step: the copy starts it where it stood before that step.
                made = made with { Position = made.Position - (made.Velocity * (1f / 60f)) };
                added.Add(made);
                continue;
            }
            _seen[slot] = _stamp;
            if (body.BodyType != _lastType[slot] || body.Enabled != _lastEnabled[slot])
            {
                _lastType[slot] = body.BodyType;
                _lastEnabled[slot] = body.Enabled;
                // Fixture -1 marks a change of the whole body; the rule fields are then only
                // filler, and the mass data is read after the switch.
                changes.Add(new Change(slot, -1, body.BodyType, body.Enabled, 0, 0, 0, false, body.Mass, body.Inertia, body.LocalCenter));
            }
            Fixture[] fixtures = _fixtures[slot];
            int[] rules = _lastRule[slot];
            for (int k = 0; k < fixtures.Length; k++)
            {
                // Fixtures whose tag is not a PhysicsCollider have no rule to compare and are
                // passed over.
                if (fixtures[k].Tag is PhysicsCollider c && (c.Layer != rules[3 * k] || c.IncludeMask != rules[(3 * k) + 1] || c.ExcludeMask != rules[(3 * k) + 2]))
                {
                    rules[3 * k] = c.Layer;
                    rules[(3 * k) + 1] = c.IncludeMask;
                    rules[(3 * k) + 2] = c.ExcludeMask;
                    changes.Add(new Change(slot, k, body.BodyType, body.Enabled, c.Layer, c.IncludeMask, c.ExcludeMask, c.IsTrigger, 0, 0, default));
                }
            }
            // Dynamic bodies are left out here because their motion goes through the drives.
            if (body.BodyType == BodyType.Kinematic && (body.Position != _lastPosition[slot] || body.Rotation != _lastRotation[slot]))
            {
                moves.Add(new Pose(slot, body.Position, body.Rotation));
            }
            // Stored only after the comparison above, and for bodies of every type, since the next
            // frame's drives need it too.
            _lastPosition[slot] = body.Position;
            _lastRotation[slot] = body.Rotation;
        }
        // Walks backwards because RemoveAt shifts later entries down, which would make a forward
        // walk skip one. Slots are appended in rising order, so the removed list comes out highest
        // first.
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            int slot = _live[i];
            if (_seen[slot] != _stamp)
            {
                removed.Add(slot);
                // Needs the body from _liveBodies, so it must run before the entry is taken out of
                // that list.
                _slots.Remove(_liveBodies[i]);
                _live.RemoveAt(i);
                _liveBodies.RemoveAt(i);
            }
        }
    }

    /// <summary>The slot of a body of the battle's world, or -1.</summary>
    public int SlotOf(Body body) => _slots.TryGetValue(body, out int slot) ? slot : -1;

    /// <summary>
    /// Gives a body the next slot, stores its present state as the baseline for later comparisons
    /// and returns what is needed to build its copy. The body must not have a slot yet: the
    /// dictionary's Add throws on a duplicate.
    /// </summary>
    private Made Note(Body body)
    {
        int slot = _nextSlot++;
        // The per-slot arrays share one length and grow together, so one test covers them all.
        // Slots rise by one, so a single doubling is enough: slot 4096 takes them to 8192.
        if (slot >= _seen.Length)
        {
            Array.Resize(ref _seen, _seen.Length * 2);
            Array.Resize(ref _lastPosition, _lastPosition.Length * 2);
            Array.Resize(ref _lastRotation, _lastRotation.Length * 2);
            Array.Resize(ref _lastType, _lastType.Length * 2);
            Array.Resize(ref _lastEnabled, _lastEnabled.Length * 2);
            Array.Resize(ref _fixtures, _fixtures.Length * 2);
            Array.Resize(ref _lastRule, _lastRule.Length * 2);
        }
        _lastType[slot] = body.BodyType;
        _lastEnabled[slot] = body.Enabled;
        _fixtures[slot] = [.. body.FixtureList];
        int[] rule = new int[3 * body.FixtureList.Count];
        for (int k = 0; k < body.FixtureList.Count; k++)
        {
            if (body.FixtureList[k].Tag is PhysicsCollider owner)
            {
                rule[3 * k] = owner.Layer;
                rule[(3 * k) + 1] = owner.IncludeMask;
                rule[(3 * k) + 2] = owner.ExcludeMask;
            }
        }
        _lastRule[slot] = rule;
        _slots.Add(body, slot);
        _live.Add(slot);
        _liveBodies.Add(body);
        _seen[slot] = _stamp;
        _lastPosition[slot] = body.Position;
        _lastRotation[slot] = body.Rotation;
        var fixtures = new List<FixtureTemplate>(body.FixtureList.Count);
        foreach (Fixture f in body.FixtureList)
        {
            PhysicsCollider? c = f.Tag as PhysicsCollider;
            // The shape is cloned so that the template does not hold the battle's own object.
            // Without a collider, the id and rule are 0 and the trigger flag is false.
            fixtures.Add(new FixtureTemplate(f.Shape.Clone(), f.Friction, f.Restitution, f.IsSensor,
                c?.Id ?? 0, c?.Layer ?? 0, c?.IncludeMask ?? 0, c?.ExcludeMask ?? 0, c?.IsTrigger ?? false));
        }
        // Mass, inertia and centre are read from the body itself, not worked out from its shapes.
        // A body without a PhysicsBody tag gets a gravity scale of 1.
        var template = new BodyTemplate(body.BodyType, body.FixedRotation, body.IgnoreGravity, body.IsBullet, body.SleepingAllowed,
            body.LinearDamping, body.AngularDamping, body.Mass, body.Inertia, body.LocalCenter, body.Enabled, body.Awake,
            body.Tag is PhysicsBody wrapper ? wrapper.GravityScale : 1f, fixtures);
        return new Made(slot, template, body.Position, body.Rotation, body.LinearVelocity, body.AngularVelocity);
    }

    /// <summary>A body's type or simulation switched (<see cref="Fixture"/> -1), or one fixture's pair rule changed.</summary>
    public readonly record struct Change(int Slot, int Fixture, BodyType Type, bool Enabled, int Layer, int Include, int Exclude, bool Trigger,
        float Mass, float Inertia, AVector2 LocalCenter);

    /// <summary>A dynamic body as the battle's step found it: its motion, and its pose when the game placed it.</summary>
    public readonly record struct Drive(int Slot, bool Placed, AVector2 Position, float Rotation, AVector2 Velocity, float AngularVelocity);

    public readonly record struct Pose(int Slot, AVector2 Position, float Rotation);

    /// <summary>
    /// In Start the position is the one read from the world; in an added list it is set back by one
    /// step of its velocity.
    /// </summary>
    public readonly record struct Made(int Slot, BodyTemplate Template, AVector2 Position, float Rotation, AVector2 Velocity, float AngularVelocity);

    public sealed record FixtureTemplate(Shape Shape, float Friction, float Restitution, bool IsSensor, int Id, int Layer, int Include, int Exclude, bool Trigger);

    public sealed record BodyTemplate(BodyType Type, bool FixedRotation, bool IgnoreGravity, bool IsBullet, bool SleepingAllowed,
        float LinearDamping, float AngularDamping, float Mass, float Inertia, AVector2 LocalCenter, bool Enabled, bool Awake,
        float GravityScale, List<FixtureTemplate> Fixtures);
}
