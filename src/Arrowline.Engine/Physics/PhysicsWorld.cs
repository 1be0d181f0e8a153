using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Arrowline.Engine.Physics;

/// <summary>
/// The battle's physics world over the engine: layers 0-30 with a collision matrix, include and exclude masks and pairwise
/// ignores; per-body gravity scale; kinematic moves reached at the next step; ray, circle and point queries; contact and
/// trigger callbacks. The caller steps it once per frame. Writes the engine refuses during a step are queued and applied
/// right after it, before <see cref="Step"/> returns.
/// </summary>
public sealed class PhysicsWorld
{
    public const int MaxLayer = 30;
    public const int LayerCount = 31;

    private readonly World _world;
    private readonly PhysicsBroadPhase _broadPhase;
    private readonly List<AVector2[]> _sharedOutlines = [];
    // The step's phases, in the order Step runs them.
    private readonly PhysicsMoves _moves;
    private readonly PhysicsGravityScales _gravityScales = new();
    private readonly PhysicsImpacts _impacts = new();
    private readonly PhysicsContactEvents _contacts = new();
    private readonly PhysicsPendingWrites _pending;
    private readonly PhysicsQueries _queries;
    private int _stepNumber;
    private int _nextBodyOrder;
    private PhysicsBody? _placedSinceStep;
    private SolverIterations _iterations;
    private int _nextColliderId = 1;

    public PhysicsWorld()
        : this(new Vector2(0f, -20f))
    {
    }

    public PhysicsWorld(Vector2 gravity)
    {
        _broadPhase = new PhysicsBroadPhase(this);
        _world = new World(_broadPhase) { Gravity = new AVector2(gravity.X, gravity.Y) };
        // One thread, so two runs of the same scene end bit for bit alike.
        _world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        _world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        _world.ContactManager.ContactFilter = ShouldCollide;
        _world.ContactManager.BeginContact = _contacts.OnBeginContact;
        _world.ContactManager.EndContact = _contacts.OnEndContact;
        _world.ContactManager.PreSolve = PhysicsContactEvents.DisableTriggerContact;
        _moves = new PhysicsMoves(this);
        _pending = new PhysicsPendingWrites(this);
        _queries = new PhysicsQueries(_world);
        Layers = new PhysicsLayerFilter(_world);
        _iterations = new SolverIterations
        {
            VelocityIterations = nkast.Aether.Physics2D.Settings.VelocityIterations,
            PositionIterations = nkast.Aether.Physics2D.Settings.PositionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
        };
    }

    public Vector2 Gravity
    {
        get => PhysicsBody.ToNumerics(_world.Gravity);
        set => _world.Gravity = new AVector2(value.X, value.Y);
    }

    /// <summary>True while the engine steps and the callbacks run: writes made now wait for the end of the step.</summary>
    public bool InStep { get; private set; }

    public int BodyCount => _world.BodyList.Count;

    public int JointCount => _world.JointList.Count;

    public int PendingWriteCount => _pending.Count;

    /// <summary>How many bodies the last step's impact pass looked at.</summary>
    internal int ImpactCandidateCount => _impacts.CandidateCount;

    /// <summary>Velocity and position solver passes per step.</summary>
    public void SetIterations(int velocity, int position)
    {
        _iterations.VelocityIterations = velocity;
        _iterations.PositionIterations = position;
    }

    // ---- layers, masks, ignores ----

    public void SetLayerCollision(int layerA, int layerB, bool collide) => Layers.SetLayerCollision(layerA, layerB, collide);

    public bool GetLayerCollision(int layerA, int layerB) => Layers.GetLayerCollision(layerA, layerB);

    /// <summary>Sets every pair of the matrix at once: bit b of row a decides layers a and b (the rows are made symmetric).</summary>
    public void SetLayerMatrix(ReadOnlySpan<int> rows) => Layers.SetLayerMatrix(rows);

    /// <summary>Whether the two colliders may touch at all: layers, matrix, masks and ignores (not body types or joints).</summary>
    public bool CanCollide(PhysicsCollider a, PhysicsCollider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return Layers.Decide(a, b);
    }

    public void IgnoreCollision(PhysicsCollider a, PhysicsCollider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        Layers.Ignore(a, b, ignore);
    }

    public bool IsIgnoringCollision(PhysicsCollider a, PhysicsCollider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return Layers.IsIgnoring(a, b);
    }

    /// <summary>
    /// Fills the engine's pool of contacts with <paramref name="count"/> ready-made ones, so that a battle holding up to
    /// that many contacts at once makes none mid-fight. Only on a world without bodies; the contacts are made between
    /// throw-away bodies kept apart from the world's broad phase, so the world's own proxies come out as without it.
    /// </summary>
    public void ReserveContacts(int count)
    {
        RefuseInStep();
        if (_world.BodyList.Count > 0)
        {
            throw new InvalidOperationException("Contacts are reserved on a world without bodies, before the battle is built.");
        }
        if (count <= 0)
        {
            return;
        }
        _broadPhase.ReserveContacts(_world, count, ref _iterations);
        _contacts.Reserve(count);
    }

    // ---- bodies and colliders ----

    public PhysicsBody CreateBody(PhysicsBodyType type, Vector2 position, float rotationDegrees = 0f)
    {
        RefuseInStep();
        // The engine's own impact pass stays off for every body: the world runs its own (see PhysicsImpacts).
        var native = new Body { IgnoreCCD = true };
        _world.Add(native);
        var body = new PhysicsBody(this, native, type) { Order = _nextBodyOrder++ };
        _impacts.MakeRoom(_world.BodyList.Count);
        body.ApplyType(type);
        native.SetTransform(new AVector2(position.X, position.Y), rotationDegrees * (MathF.PI / 180f));
        return body;
    }

    /// <summary>A polygon through the points (body-local); concave or large polygons are split into convex pieces.</summary>
    public PhysicsCollider AddPolygon(PhysicsBody body, ReadOnlySpan<Vector2> points, PhysicsMaterial material)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon collider needs at least three points.", nameof(points));
        }
        RefuseInStep();
        List<Vertices> pieces = PhysicsShapes.ConvexPieces(points);
        var fixtures = new Fixture[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            fixtures[i] = body.Native.CreateFixture(new PolygonShape(pieces[i], 1f));
        }
        PhysicsCollider collider = Attach(body, PhysicsColliderKind.Polygon, fixtures, material);
        collider.Path = points.ToArray();
        return collider;
    }

    public PhysicsCollider AddCircle(PhysicsBody body, Vector2 offset, float radius, PhysicsMaterial material)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(radius);
        RefuseInStep();
        var shape = new CircleShape(radius, 1f) { Position = new AVector2(offset.X, offset.Y) };
        PhysicsCollider collider = Attach(body, PhysicsColliderKind.Circle, [body.Native.CreateFixture(shape)], material);
        collider.Radius = radius;
        collider.Offset = offset;
        return collider;
    }

    /// <summary>An open chain of edges through the points (body-local); edges have no mass and no inside.</summary>
    public PhysicsCollider AddEdgeChain(PhysicsBody body, ReadOnlySpan<Vector2> points, PhysicsMaterial material)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (points.Length < 2)
        {
            throw new ArgumentException("An edge chain needs at least two points.", nameof(points));
        }
        RefuseInStep();
        var vertices = new Vertices(points.Length);
        foreach (Vector2 p in points)
        {
            vertices.Add(new AVector2(p.X, p.Y));
        }
        Shape shape = points.Length == 2 ? new EdgeShape(vertices[0], vertices[1]) : new ChainShape(vertices, false);
        PhysicsCollider collider = Attach(body, PhysicsColliderKind.Edge, [body.Native.CreateFixture(shape)], material);
        collider.Path = points.ToArray();
        return collider;
    }

    public void RemoveCollider(PhysicsCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.Removed)
        {
            return;
        }
        collider.Removed = true;
        _broadPhase.Describe(collider);
        if (InStep)
        {
            _pending.RemoveCollider(collider);
            return;
        }
        DetachCollider(collider);
    }

    public void RemoveBody(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.IsRemoved)
        {
            return;
        }
        body.IsRemoved = true;
        foreach (PhysicsCollider collider in body.ColliderList)
        {
            collider.Removed = true;
            _broadPhase.Describe(collider);
        }
        if (InStep)
        {
            _pending.RemoveBody(body);
            return;
        }
        DetachBody(body);
    }

    // ---- joints ----

    /// <summary>A hinge between the two bodies about a world anchor; body A turns relative to body B. Connected bodies do not collide.</summary>
    public PhysicsHinge CreateHinge(PhysicsBody bodyA, PhysicsBody bodyB, Vector2 worldAnchor)
    {
        ArgumentNullException.ThrowIfNull(bodyA);
        ArgumentNullException.ThrowIfNull(bodyB);
        var anchor = new AVector2(worldAnchor.X, worldAnchor.Y);
        PhysicsHinge? hinge = bodyA.SpareHinge;
        if (hinge is not null && hinge.BodyB == bodyB && hinge.Native.World is null && ReusesJoints)
        {
            // A rag doll's hinges come and go between the same parts: the last one removed is set up as new.
            bodyA.SpareHinge = null;
            hinge.Reattach(anchor);
        }
        else
        {
            hinge = new PhysicsHinge(bodyA, bodyB, new RevoluteJoint(bodyB.Native, bodyA.Native, anchor, true));
        }
        AddJoint(hinge);
        return hinge;
    }

    /// <summary>
    /// Builds the hinge between the two bodies ahead of need, kept aside: the next <see cref="CreateHinge"/> between them
    /// sets it up instead of building one, so a rag doll's first fall makes no garbage.
    /// </summary>
    public void PrepareHinge(PhysicsBody bodyA, PhysicsBody bodyB)
    {
        ArgumentNullException.ThrowIfNull(bodyA);
        ArgumentNullException.ThrowIfNull(bodyB);
        if (bodyA.World != this || bodyB.World != this)
        {
            throw new ArgumentException("Both bodies of a hinge belong to this world.", nameof(bodyB));
        }
        if (bodyA.SpareHinge?.BodyB != bodyB)
        {
            bodyA.SpareHinge = new PhysicsHinge(bodyA, bodyB, new RevoluteJoint(bodyB.Native, bodyA.Native, bodyA.Native.Position, true)) { IsRemoved = true };
        }
    }

    /// <summary>A slider of body A along a world axis relative to body B, anchored at a world point.</summary>
    public PhysicsSlider CreateSlider(PhysicsBody bodyA, PhysicsBody bodyB, Vector2 worldAnchor, Vector2 axis)
    {
        ArgumentNullException.ThrowIfNull(bodyA);
        ArgumentNullException.ThrowIfNull(bodyB);
        var anchor = new AVector2(worldAnchor.X, worldAnchor.Y);
        var native = new PrismaticJoint(bodyB.Native, bodyA.Native, bodyB.Native.GetLocalPoint(anchor), bodyA.Native.GetLocalPoint(anchor), bodyB.Native.GetLocalVector(new AVector2(axis.X, axis.Y)), false);
        var slider = new PhysicsSlider(bodyA, bodyB, native);
        AddJoint(slider);
        return slider;
    }

    /// <summary>
    /// Removes the joint. A removed hinge may come back from the next <see cref="CreateHinge"/> between the same two
    /// bodies, set up as new, so a caller lets go of a joint once it removes it.
    /// </summary>
    public void RemoveJoint(PhysicsJoint joint)
    {
        ArgumentNullException.ThrowIfNull(joint);
        if (joint.IsRemoved)
        {
            return;
        }
        joint.IsRemoved = true;
        if (InStep)
        {
            _pending.RemoveJoint(joint);
            return;
        }
        DetachJoint(joint);
    }

    /// <summary>Whether placements go through the engine's own SetTransformIgnoreContacts instead of the world's copy of it.</summary>
    internal bool PlacesThroughEngine { get; set; }

    internal PhysicsBroadPhase BroadPhase => _broadPhase;

    /// <summary>The layer matrix, masks and ignores that decide which colliders may meet.</summary>
    internal PhysicsLayerFilter Layers { get; }

    internal IEnumerable<Body> NativeBodies => _world.BodyList;

    /// <summary>Whether <see cref="CreateHinge"/> sets up a removed hinge of the same two bodies again instead of making one.</summary>
    internal bool ReusesJoints { get; set; } = true;

    internal void DetachJoint(PhysicsJoint joint)
    {
        if (joint.Native.World is not null)
        {
            _world.Remove(joint.Native);
        }
        if (joint is PhysicsHinge hinge && !joint.BodyA.IsRemoved)
        {
            joint.BodyA.SpareHinge = hinge;
        }
    }

    // ---- queries ----

    /// <summary>The nearest collider on the mask's layers along the ray within <paramref name="distance"/>; false when none.</summary>
    public bool RayCast(Vector2 origin, Vector2 direction, float distance, int layerMask, out PhysicsRayHit hit) =>
        _queries.RayCast(origin, direction, distance, layerMask, out hit);

    /// <summary>Every collider on the mask's layers along the ray, nearest first, into <paramref name="results"/>; the count written.</summary>
    public int RayCastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, PhysicsRayHit[] results) =>
        _queries.RayCastAll(origin, direction, distance, layerMask, results);

    /// <summary>Colliders on the mask's layers that reach into the circle, into <paramref name="results"/>; the count written.</summary>
    public int OverlapCircle(Vector2 centre, float radius, int layerMask, PhysicsCollider[] results) =>
        _queries.OverlapCircle(centre, radius, layerMask, results);

    /// <summary>The first collider on the mask's layers that contains the point, or none.</summary>
    public PhysicsCollider? OverlapPoint(Vector2 point, int layerMask) => _queries.OverlapPoint(point, layerMask);

    // ---- the step ----

    /// <summary>Steps the world by <paramref name="dt"/> seconds (nothing for 0), runs the callbacks, then applies the queued writes.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        RefuseInStep();
        InStep = true;
        _stepNumber++;
        try
        {
            _moves.Prepare(dt, _stepNumber);
            PhysicsPlacement.FindPairsOfPlaced(_placedSinceStep, _world);
            _placedSinceStep = null;
            _gravityScales.Apply(_world.Gravity, dt);
            _impacts.Gate(dt, _stepNumber);
            _world.Step(dt, ref _iterations);
            _moves.PlaceLone();
            _impacts.Solve(_stepNumber);
            _moves.Finish();
            _contacts.DispatchStay(_stepNumber);
        }
        finally
        {
            InStep = false;
        }
        _pending.Apply();
    }

    internal void SetTransform(PhysicsBody body, Vector2 position, float rotationDegrees)
    {
        if (InStep)
        {
            _pending.Transform(body, position, rotationDegrees);
            return;
        }
        // The engine looks for new pairs on every placement; once before the next step is enough.
        Place(body, new AVector2(position.X, position.Y), rotationDegrees * (MathF.PI / 180f));
    }

    /// <summary>Puts the body at the pose (radians), skipping the engine's broad-phase update when it stands there already.</summary>
    internal void Place(PhysicsBody body, AVector2 at, float radians)
    {
        bool moved;
        if (PlacesThroughEngine)
        {
            Body native = body.Native;
            moved = !(native.Position == at && native.Rotation == radians);
            if (moved)
            {
                native.SetTransformIgnoreContacts(ref at, radians);
            }
        }
        else
        {
            moved = PhysicsPlacement.Place(body, _broadPhase, at, radians);
        }
        if (moved)
        {
            _placedSinceStep = body;
        }
    }

    internal void SetSimulated(PhysicsBody body, bool simulated)
    {
        if (InStep)
        {
            _pending.Simulated(body, simulated);
            return;
        }
        if (body.Native.Enabled != simulated)
        {
            body.Native.Enabled = simulated;
            _impacts.ListDynamic(body);
            _contacts.OnSimulatedChanged(body, simulated);
        }
    }


    internal bool? PendingSimulated(PhysicsBody body) => _pending.SimulatedOf(body);

    internal void SetBodyType(PhysicsBody body, PhysicsBodyType type)
    {
        if (InStep)
        {
            _pending.BodyType(body, type);
            return;
        }
        if (body.BodyTypeApplied != type)
        {
            body.ApplyType(type);
        }
    }

    internal void OnGravityScaleChanged(PhysicsBody body) => _gravityScales.OnGravityScaleChanged(body);

    internal void OnTypeApplied(PhysicsBody body)
    {
        foreach (PhysicsCollider collider in body.ColliderList)
        {
            _broadPhase.Describe(collider);
        }
        _impacts.ListDynamic(body);
        if (body.BodyTypeApplied == PhysicsBodyType.Kinematic)
        {
            // The engine keeps a dynamic body's velocity when it turns kinematic.
            _impacts.OnVelocitySet(body);
        }
    }

    internal void OnVelocitySet(PhysicsBody body) => _impacts.OnVelocitySet(body);

    /// <summary>
    /// The world's one copy of an outline (see <see cref="PhysicsBody.FirstOutline"/>). Made while bodies are built;
    /// past <see cref="SharedOutlineLimit"/> shapes a body keeps its own copy.
    /// </summary>
    internal AVector2[] ShareOutline(ReadOnlySpan<AVector2> outline)
    {
        foreach (AVector2[] shared in _sharedOutlines)
        {
            if (PhysicsPlacement.SameOutline(shared, outline))
            {
                return shared;
            }
        }
        AVector2[] made = outline.ToArray();
        if (_sharedOutlines.Count < SharedOutlineLimit)
        {
            _sharedOutlines.Add(made);
        }
        return made;
    }

    internal const int SharedOutlineLimit = 256;

    internal void OnMoveRequested(PhysicsBody body) => _moves.OnMoveRequested(body);

    internal void OnHandlerChanged(PhysicsCollider collider) => _contacts.OnHandlerChanged(collider);

    private PhysicsCollider Attach(PhysicsBody body, PhysicsColliderKind kind, Fixture[] fixtures, PhysicsMaterial material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var collider = new PhysicsCollider(body, kind, fixtures, material, _nextColliderId++)
        {
            Thickness = PhysicsShapes.Thickness(fixtures),
        };
        body.ColliderList.Add(collider);
        body.UpdateThickness();
        body.ApplyMass();
        // Copied now, while the world is being built, so that no placement makes garbage mid-fight.
        PhysicsPlacement.Collect(body, body.Native);
        _broadPhase.Describe(collider);
        return collider;
    }

    internal static void DetachCollider(PhysicsCollider collider)
    {
        PhysicsBody body = collider.Body;
        foreach (Fixture fixture in collider.Fixtures)
        {
            if (fixture.Body is not null)
            {
                body.Native.Remove(fixture);
            }
        }
        body.ColliderList.Remove(collider);
        collider.Handler = null;
        body.UpdateThickness();
        body.ApplyMass();
    }

    internal void DetachBody(PhysicsBody body)
    {
        foreach (PhysicsCollider collider in body.ColliderList)
        {
            if (collider.Handler is not null)
            {
                collider.Handler = null;
            }
        }
        _gravityScales.Remove(body);
        _impacts.Remove(body);
        _moves.Remove(body);
        if (body.Native.World is not null)
        {
            _world.Remove(body.Native);
        }
    }

    private void AddJoint(PhysicsJoint joint)
    {
        if (InStep)
        {
            _pending.AddJoint(joint);
            return;
        }
        AttachJoint(joint);
    }

    internal void AttachJoint(PhysicsJoint joint) => _world.Add(joint.Native);

    private bool ShouldCollide(Fixture fixtureA, Fixture fixtureB) =>
        fixtureA.Tag is PhysicsCollider a && fixtureB.Tag is PhysicsCollider b ? !a.Removed && !b.Removed && Layers.Decide(a, b) : _broadPhase.Reserving;

    /// <summary>
    /// False for a pair the engine would turn down without looking further: pieces of one body, two bodies of which
    /// neither is dynamic, layers that never meet. The broad phase drops such pairs before it sorts its candidates.
    /// </summary>
    internal bool MayPair(Fixture fixtureA, Fixture fixtureB)
    {
        Body bodyA = fixtureA.Body;
        Body bodyB = fixtureB.Body;
        if (bodyA == bodyB || (bodyA.BodyType != BodyType.Dynamic && bodyB.BodyType != BodyType.Dynamic))
        {
            return false;
        }
        return fixtureA.Tag is PhysicsCollider a && fixtureB.Tag is PhysicsCollider b
            ? !a.Removed && !b.Removed && Layers.LayersMeet(a, b)
            : _broadPhase.Reserving;
    }


    private void RefuseInStep()
    {
        if (InStep)
        {
            throw new InvalidOperationException("Bodies and colliders cannot be made while the world steps; make them before or after the step.");
        }
    }

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
