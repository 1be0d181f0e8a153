using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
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

    private const int AllLayers = int.MaxValue;
    private const float MaxStepTranslationSqr = 1.9f * 1.9f;

    private readonly World _world;
    private readonly PhysicsBroadPhase _broadPhase;
    private readonly int[] _matrix = new int[LayerCount];
    private readonly HashSet<long> _ignoredPairs = [];
    private readonly List<PhysicsBody> _scaledBodies = [];
    private readonly List<PhysicsBody> _movingBodies = [];
    private readonly List<PhysicsBody> _solvedMoves = new(64);
    private int _preparedMoves;
    private readonly List<AVector2[]> _sharedOutlines = [];
    private readonly List<PhysicsCollider> _handlerColliders = [];
    // Beside each handler collider: false only while its body is out of the simulation, so that the stay dispatch passes
    // the many pooled shots without reaching their objects.
    private readonly List<bool> _handlerSimulated = [];
    private readonly List<PendingWrite> _pending = new(32);
    private readonly Dictionary<long, int> _touchingPairs = new(256);
    private readonly Dictionary<long, int> _stayStamps = new(256);
    private int _stepNumber;
    private readonly RayCastReportFixtureDelegate _rayFirst;
    private readonly RayCastReportFixtureDelegate _rayAll;
    private readonly QueryReportFixtureDelegate _queryCircle;
    private readonly List<SweptBody> _sweptBodies = new(256);
    private readonly List<PhysicsBody> _dynamicBodies = new(256);
    private readonly List<PhysicsBody> _kinematicMovers = new(32);
    private int _nextBodyOrder;
    private TOIInput _impact = new();
    private PhysicsBody? _placedSinceStep;
    private SolverIterations _iterations;
    private int _nextColliderId = 1;

    // Query scratch, so queries allocate nothing.
    private int _queryMask;
    private PhysicsRayHit _rayBest;
    private PhysicsRayHit[]? _rayResults;
    private int _rayCount;
    private float _rayLength;
    private PhysicsCollider[]? _overlapResults;
    private int _overlapCount;
    private Vector2 _circleCentre;
    private float _circleRadius;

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
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.PreSolve = DisableTriggerContact;
        _iterations = new SolverIterations
        {
            VelocityIterations = nkast.Aether.Physics2D.Settings.VelocityIterations,
            PositionIterations = nkast.Aether.Physics2D.Settings.PositionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
        };
        Array.Fill(_matrix, AllLayers);
        _rayFirst = ReportFirst;
        _rayAll = ReportAll;
        _queryCircle = ReportCircle;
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
    internal int ImpactCandidateCount { get; private set; }

    /// <summary>Velocity and position solver passes per step.</summary>
    public void SetIterations(int velocity, int position)
    {
        _iterations.VelocityIterations = velocity;
        _iterations.PositionIterations = position;
    }

    // ---- layers, masks, ignores ----

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (((_matrix[layerA] & (1 << layerB)) != 0) == collide)
        {
            return;
        }
        if (collide)
        {
            _matrix[layerA] |= 1 << layerB;
            _matrix[layerB] |= 1 << layerA;
        }
        else
        {
            _matrix[layerA] &= ~(1 << layerB);
            _matrix[layerB] &= ~(1 << layerA);
        }
        // Only pairs with one collider on each layer change; refiltering one side reaches them all.
        Refilter(1 << layerA);
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_matrix[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>Sets every pair of the matrix at once: bit b of row a decides layers a and b (the rows are made symmetric).</summary>
    public void SetLayerMatrix(ReadOnlySpan<int> rows)
    {
        Span<int> before = stackalloc int[LayerCount];
        for (int a = 0; a < LayerCount; a++)
        {
            before[a] = _matrix[a];
            _matrix[a] = 0;
        }
        for (int a = 0; a < LayerCount && a < rows.Length; a++)
        {
            for (int b = 0; b < LayerCount; b++)
            {
                if ((rows[a] & (1 << b)) != 0)
                {
                    _matrix[a] |= 1 << b;
                    _matrix[b] |= 1 << a;
                }
            }
        }
        int changed = 0;
        for (int a = 0; a < LayerCount; a++)
        {
            if (_matrix[a] != before[a])
            {
                changed |= 1 << a;
            }
        }
        if (changed != 0)
        {
            Refilter(changed);
        }
    }

    /// <summary>Whether the two colliders may touch at all: layers, matrix, masks and ignores (not body types or joints).</summary>
    public bool CanCollide(PhysicsCollider a, PhysicsCollider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return Decide(a, b);
    }

    public void IgnoreCollision(PhysicsCollider a, PhysicsCollider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        long key = PairKey(a.Id, b.Id);
        bool changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (changed)
        {
            // One side's refilter reaches the pair: its contacts are decided again and its pieces look for the other's.
            // The smaller side, so that a part meeting a long line does not make the engine look along the whole line.
            (a.PieceCount <= b.PieceCount ? a : b).Refilter();
        }
    }

    public bool IsIgnoringCollision(PhysicsCollider a, PhysicsCollider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return _ignoredPairs.Contains(PairKey(a.Id, b.Id));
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
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var at = new AVector2(-1e5f, -1e5f);
        _broadPhase.Reserving = true;
        try
        {
            Body a = _world.CreateBody(at, 0f, BodyType.Dynamic);
            Body b = _world.CreateBody(at, 0f, BodyType.Dynamic);
            for (int i = 0; i < side; i++)
            {
                a.CreateCircle(1f, 1f);
                b.CreateCircle(1f, 1f);
            }
            // Every piece of one body overlaps every piece of the other: side * side contacts, handed back to the pool
            // when the bodies go.
            a.SetTransform(ref at, 0f);
            // One solve of them all in one island sizes the engine's island and solver for that many contacts too.
            _world.Step(1f / 60f, ref _iterations);
            _world.Remove(a);
            _world.Remove(b);
        }
        finally
        {
            _broadPhase.Reserving = false;
        }
        // The pairs those contacts can belong to, so that their books do not grow mid-fight either.
        _touchingPairs.EnsureCapacity(count);
        _stayStamps.EnsureCapacity(count);
    }

    // ---- bodies and colliders ----

    public PhysicsBody CreateBody(PhysicsBodyType type, Vector2 position, float rotationDegrees = 0f)
    {
        RefuseInStep();
        // The engine's own impact pass stays off for every body: the world runs its own (see SolveImpacts).
        var native = new Body { IgnoreCCD = true };
        _world.Add(native);
        var body = new PhysicsBody(this, native, type) { Order = _nextBodyOrder++ };
        if (_dynamicBodies.Capacity < _world.BodyList.Count)
        {
            // Room for every body, made with the bodies: pooled shots join the list mid-fight when they are fired.
            _dynamicBodies.Capacity = Math.Max(_dynamicBodies.Capacity * 2, _world.BodyList.Count);
        }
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
            _pending.Add(new PendingWrite { Kind = WriteKind.RemoveCollider, Collider = collider });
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
            _pending.Add(new PendingWrite { Kind = WriteKind.RemoveBody, Body = body });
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
            _pending.Add(new PendingWrite { Kind = WriteKind.RemoveJoint, Joint = joint });
            return;
        }
        DetachJoint(joint);
    }

    /// <summary>Whether placements go through the engine's own SetTransformIgnoreContacts instead of the world's copy of it.</summary>
    internal bool PlacesThroughEngine { get; set; }

    internal PhysicsBroadPhase BroadPhase => _broadPhase;

    internal IEnumerable<Body> NativeBodies => _world.BodyList;

    /// <summary>Whether <see cref="CreateHinge"/> sets up a removed hinge of the same two bodies again instead of making one.</summary>
    internal bool ReusesJoints { get; set; } = true;

    private void DetachJoint(PhysicsJoint joint)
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
    public bool RayCast(Vector2 origin, Vector2 direction, float distance, int layerMask, out PhysicsRayHit hit)
    {
        hit = default;
        if (!PrepareRay(origin, direction, distance, out AVector2 from, out AVector2 to))
        {
            return false;
        }
        _queryMask = layerMask;
        _rayBest = default;
        _rayBest.Fraction = float.MaxValue;
        _world.RayCast(_rayFirst, from, to);
        if (_rayBest.Collider is null)
        {
            return false;
        }
        hit = _rayBest;
        _rayBest = default;
        return true;
    }

    /// <summary>Every collider on the mask's layers along the ray, nearest first, into <paramref name="results"/>; the count written.</summary>
    public int RayCastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, PhysicsRayHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !PrepareRay(origin, direction, distance, out AVector2 from, out AVector2 to))
        {
            return 0;
        }
        _queryMask = layerMask;
        _rayResults = results;
        _rayCount = 0;
        _world.RayCast(_rayAll, from, to);
        int count = _rayCount;
        _rayResults = null;
        // Insertion sort by distance: the buffer is small and this allocates nothing.
        for (int i = 1; i < count; i++)
        {
            PhysicsRayHit item = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Fraction > item.Fraction)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
        return count;
    }

    /// <summary>Colliders on the mask's layers that reach into the circle, into <paramref name="results"/>; the count written.</summary>
    public int OverlapCircle(Vector2 centre, float radius, int layerMask, PhysicsCollider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0)
        {
            return 0;
        }
        _queryMask = layerMask;
        _overlapResults = results;
        _overlapCount = 0;
        _circleCentre = centre;
        _circleRadius = radius;
        var box = new AABB(new AVector2(centre.X - radius, centre.Y - radius), new AVector2(centre.X + radius, centre.Y + radius));
        _world.QueryAABB(_queryCircle, ref box);
        int count = _overlapCount;
        _overlapResults = null;
        return count;
    }

    /// <summary>The first collider on the mask's layers that contains the point, or none.</summary>
    public PhysicsCollider? OverlapPoint(Vector2 point, int layerMask)
    {
        PhysicsCollider[] one = _pointScratch;
        int count = OverlapCircle(point, 0f, layerMask, one);
        PhysicsCollider? found = count > 0 && one[0].OverlapPoint(point) ? one[0] : null;
        one[0] = null!;
        return found;
    }

    private readonly PhysicsCollider[] _pointScratch = new PhysicsCollider[1];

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
            PrepareMoves(dt);
            FindPairsOfPlacedBodies();
            ApplyGravityScales(dt);
            GateContinuous(dt);
            _world.Step(dt, ref _iterations);
            PlaceLoneMoves();
            SolveImpacts();
            FinishMoves();
            DispatchStay();
        }
        finally
        {
            InStep = false;
        }
        ApplyPending();
    }

    internal void SetTransform(PhysicsBody body, Vector2 position, float rotationDegrees)
    {
        if (InStep)
        {
            _pending.Add(new PendingWrite { Kind = WriteKind.Transform, Body = body, Vector = position, Value = rotationDegrees });
            return;
        }
        // The engine looks for new pairs on every placement; once before the next step is enough.
        Place(body, new AVector2(position.X, position.Y), rotationDegrees * (MathF.PI / 180f));
    }

    /// <summary>Puts the body at the pose (radians), skipping the engine's broad-phase update when it stands there already.</summary>
    private void Place(PhysicsBody body, AVector2 at, float radians)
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

    /// <summary>
    /// Bodies placed since the last step meet their new neighbours before the engine updates its contacts, as if each
    /// placement had looked for them. The engine's pair search is reached only through a placement, so the last placed
    /// body (or any other) is placed again where it stands.
    /// </summary>
    private void FindPairsOfPlacedBodies()
    {
        if (_placedSinceStep is null)
        {
            return;
        }
        Body? native = _placedSinceStep.IsRemoved ? null : _placedSinceStep.Native;
        _placedSinceStep = null;
        if (native is null || native.World is null)
        {
            if (_world.BodyList.Count == 0)
            {
                return;
            }
            native = _world.BodyList[0];
        }
        AVector2 at = native.Position;
        native.SetTransform(ref at, native.Rotation);
    }

    internal void SetSimulated(PhysicsBody body, bool simulated)
    {
        if (InStep)
        {
            _pending.Add(new PendingWrite { Kind = WriteKind.Simulated, Body = body, Flag = simulated });
            return;
        }
        if (body.Native.Enabled != simulated)
        {
            body.Native.Enabled = simulated;
            ListDynamic(body);
            foreach (PhysicsCollider collider in body.ColliderList)
            {
                if (collider.HandlerSlot >= 0)
                {
                    _handlerSimulated[collider.HandlerSlot] = simulated;
                }
            }
        }
    }

    internal bool? PendingSimulated(PhysicsBody body)
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Kind == WriteKind.Simulated && _pending[i].Body == body)
            {
                return _pending[i].Flag;
            }
        }
        return null;
    }

    internal void SetBodyType(PhysicsBody body, PhysicsBodyType type)
    {
        if (InStep)
        {
            _pending.Add(new PendingWrite { Kind = WriteKind.BodyType, Body = body, Type = type });
            return;
        }
        if (body.BodyTypeApplied != type)
        {
            body.ApplyType(type);
        }
    }

    internal void OnGravityScaleChanged(PhysicsBody body)
    {
        float scale = body.GravityScale;
        body.Native.IgnoreGravity = scale == 0f;
        bool wantsForce = scale != 0f && scale != 1f && body.BodyTypeApplied == PhysicsBodyType.Dynamic;
        int index = _scaledBodies.IndexOf(body);
        if (wantsForce && index < 0)
        {
            _scaledBodies.Add(body);
        }
        else if (!wantsForce && index >= 0)
        {
            _scaledBodies.RemoveAt(index);
        }
    }

    internal void OnTypeApplied(PhysicsBody body)
    {
        foreach (PhysicsCollider collider in body.ColliderList)
        {
            _broadPhase.Describe(collider);
        }
        ListDynamic(body);
        if (body.BodyTypeApplied == PhysicsBodyType.Kinematic)
        {
            // The engine keeps a dynamic body's velocity when it turns kinematic.
            OnVelocitySet(body);
        }
    }

    internal void OnVelocitySet(PhysicsBody body)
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
    private void ListDynamic(PhysicsBody body)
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

    internal void OnMoveRequested(PhysicsBody body)
    {
        if (!body.MoveQueued)
        {
            body.MoveQueued = true;
            _movingBodies.Add(body);
        }
    }

    internal void OnHandlerChanged(PhysicsCollider collider)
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

    private PhysicsCollider Attach(PhysicsBody body, PhysicsColliderKind kind, Fixture[] fixtures, PhysicsMaterial material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var collider = new PhysicsCollider(body, kind, fixtures, material, _nextColliderId++)
        {
            Thickness = PhysicsShapes.Thickness(fixtures),
        };
        body.ColliderList.Add(collider);
        UpdateThickness(body);
        body.ApplyMass();
        // Copied now, while the world is being built, so that no placement makes garbage mid-fight.
        PhysicsPlacement.Collect(body, body.Native);
        _broadPhase.Describe(collider);
        return collider;
    }

    private static void DetachCollider(PhysicsCollider collider)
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
        UpdateThickness(body);
        body.ApplyMass();
    }

    private static void UpdateThickness(PhysicsBody body)
    {
        float thinnest = 0f;
        foreach (PhysicsCollider collider in body.ColliderList)
        {
            if (collider.Thickness > 0f && (thinnest == 0f || collider.Thickness < thinnest))
            {
                thinnest = collider.Thickness;
            }
        }
        body.Thickness = thinnest;
    }

    private void DetachBody(PhysicsBody body)
    {
        foreach (PhysicsCollider collider in body.ColliderList)
        {
            if (collider.Handler is not null)
            {
                collider.Handler = null;
            }
        }
        _scaledBodies.Remove(body);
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
        if (body.MoveQueued)
        {
            _movingBodies.Remove(body);
            body.MoveQueued = false;
        }
        if (body.Native.World is not null)
        {
            _world.Remove(body.Native);
        }
    }

    private void AddJoint(PhysicsJoint joint)
    {
        if (InStep)
        {
            _pending.Add(new PendingWrite { Kind = WriteKind.AddJoint, Joint = joint });
            return;
        }
        _world.Add(joint.Native);
    }

    /// <summary>
    /// Sets up the moves asked for since the last step: a kinematic body with nothing to push or pull is placed after
    /// the step, any other move is the engine's to carry out. A moving kinematic body's start is noted here for the
    /// impact pass (nothing moves it before the engine's step).
    /// </summary>
    private void PrepareMoves(float dt)
    {
        float inverse = 1f / dt;
        _preparedMoves = _movingBodies.Count;
        foreach (PhysicsBody body in _movingBodies)
        {
            Body native = body.Native;
            bool kinematic = body.BodyTypeApplied == PhysicsBodyType.Kinematic;
            if (kinematic && native.ContactList is null && native.JointList is null)
            {
                // Nothing to push or pull: the engine need not carry the body through the step, it is placed after it.
                // Asleep, it costs the engine's solver nothing.
                body.PlaceAfterStep = true;
                if (native.Awake)
                {
                    native.Awake = false;
                }
                NoteStart(body, native);
                continue;
            }
            _solvedMoves.Add(body);
            if (body.HasMoveTarget)
            {
                AVector2 p = native.Position;
                var delta = new AVector2(body.MoveTarget.X - p.X, body.MoveTarget.Y - p.Y);
                if (delta.LengthSquared() >= MaxStepTranslationSqr)
                {
                    // The engine caps a step's travel; a longer move is a jump to the target.
                    Place(body, new AVector2(body.MoveTarget.X, body.MoveTarget.Y), native.Rotation);
                    delta = AVector2.Zero;
                }
                native.LinearVelocity = new AVector2(delta.X * inverse, delta.Y * inverse);
            }
            if (body.HasRotationTarget)
            {
                float target = body.RotationTarget * (MathF.PI / 180f);
                native.AngularVelocity = (target - native.Rotation) * inverse;
            }
            if (!native.Awake)
            {
                native.Awake = true;
            }
            if (kinematic)
            {
                NoteStart(body, native);
            }
        }
    }

    /// <summary>Places the kinematic moves left out of the engine's step; each such move is over with it.</summary>
    private void PlaceLoneMoves()
    {
        foreach (PhysicsBody body in _movingBodies)
        {
            if (!body.PlaceAfterStep)
            {
                continue;
            }
            body.PlaceAfterStep = false;
            Body native = body.Native;
            AVector2 at = body.HasMoveTarget ? new AVector2(body.MoveTarget.X, body.MoveTarget.Y) : native.Position;
            Place(body, at, body.HasRotationTarget ? body.RotationTarget * (MathF.PI / 180f) : native.Rotation);
            Finish(body);
        }
    }

    /// <summary>Ends the moves the engine carried out (the others ended as they were placed).</summary>
    private void FinishMoves()
    {
        foreach (PhysicsBody body in _solvedMoves)
        {
            Finish(body);
        }
        // Moves asked for by the engine's callbacks, after the moves were set up, end with the step too.
        for (int i = _preparedMoves; i < _movingBodies.Count; i++)
        {
            Finish(_movingBodies[i]);
        }
        _solvedMoves.Clear();
        _movingBodies.Clear();
    }

    private static void Finish(PhysicsBody body)
    {
        // A kinematic move lasts one step: the body rests where it was sent.
        if (body.BodyTypeApplied == PhysicsBodyType.Kinematic)
        {
            if (body.HasMoveTarget)
            {
                body.Native.LinearVelocity = AVector2.Zero;
            }
            if (body.HasRotationTarget)
            {
                body.Native.AngularVelocity = 0f;
            }
        }
        body.HasMoveTarget = false;
        body.HasRotationTarget = false;
        body.MoveQueued = false;
    }

    private void ApplyGravityScales(float dt)
    {
        AVector2 g = _world.Gravity;
        foreach (PhysicsBody body in _scaledBodies)
        {
            Body native = body.Native;
            if (!native.Enabled || !native.Awake || native.BodyType != BodyType.Dynamic)
            {
                continue;
            }
            // The part of the body's gravity beyond the world's, as the engine would integrate it this step.
            float k = (body.GravityScale - 1f) * dt;
            AVector2 v = native.LinearVelocity;
            native.LinearVelocity = new AVector2(v.X + (g.X * k), v.Y + (g.Y * k));
        }
    }

    /// <summary>
    /// Notes where every moving body starts the step and picks the dynamic bodies the impact pass looks at: those that
    /// ask for it always, the others only when they, or a kinematic body they meet, move farther than half their
    /// thinnest collider in this step.
    /// </summary>
    private void GateContinuous(float dt)
    {
        _sweptBodies.Clear();
        // Only dynamic bodies, kinematic bodies with a velocity and kinematic moves placed after the engine's step move
        // before the impact pass; any other body ends the step where it began, so its start need not be noted (SweepOf).
        for (int i = 0; i < _dynamicBodies.Count; i++)
        {
            PhysicsBody body = _dynamicBodies[i];
            Body native = body.Native;
            // Only simulated bodies are listed: none can come back into the simulation before the step ends.
            NoteStart(body, native);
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
            NoteStart(body, native);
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

    private void NoteStart(PhysicsBody body, Body native)
    {
        body.StartCentre = native.WorldCenter;
        body.StartAngle = native.Rotation;
        body.StartStep = _stepNumber;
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
    private void SolveImpacts()
    {
        ImpactCandidateCount = _sweptBodies.Count;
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
                _impact.SweepA = SweepOf(fa.Body, _stepNumber);
                _impact.SweepB = SweepOf(fb.Body, _stepNumber);
                _impact.TMax = first;
                TimeOfImpact.CalculateTimeOfImpact(out TOIOutput output, ref _impact);
                if (output.State == TOIOutputState.Touching && output.T < first)
                {
                    first = output.T;
                }
            }
            if (first < 1f)
            {
                Sweep sweep = SweepOf(native, _stepNumber);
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

    private void DispatchStay()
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
                long key = PairKey(own.Id, other.Id) | (own.Id < other.Id ? 1L << 62 : 0L);
                // One look-up for the pair's stamp, read and written in place.
                ref int stamp = ref CollectionsMarshal.GetValueRefOrAddDefault(_stayStamps, key, out bool stamped);
                if (stamped && stamp == _stepNumber)
                {
                    continue;
                }
                stamp = _stepNumber;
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

    private bool OnBeginContact(Contact contact)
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
        long key = PairKey(a.Id, b.Id);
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

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is not PhysicsCollider a || contact.FixtureB?.Tag is not PhysicsCollider b)
        {
            return;
        }
        long key = PairKey(a.Id, b.Id);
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
    private static void DisableTriggerContact(Contact contact, ref Manifold oldManifold)
    {
        PhysicsCollider? a = contact.FixtureA.Tag as PhysicsCollider;
        PhysicsCollider? b = contact.FixtureB.Tag as PhysicsCollider;
        if (a is { IsTrigger: true } || b is { IsTrigger: true } || (a is not null && b is not null && PhysicsCollider.WithholdsForce(a, b)))
        {
            contact.Enabled = false;
        }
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

    private bool ShouldCollide(Fixture fixtureA, Fixture fixtureB) =>
        fixtureA.Tag is PhysicsCollider a && fixtureB.Tag is PhysicsCollider b ? !a.Removed && !b.Removed && Decide(a, b) : _broadPhase.Reserving;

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
            ? !a.Removed && !b.Removed && LayersMeet(a, b)
            : _broadPhase.Reserving;
    }

    private bool Decide(PhysicsCollider a, PhysicsCollider b) =>
        LayersMeet(a, b) && (_ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a.Id, b.Id)));

    private bool LayersMeet(PhysicsCollider a, PhysicsCollider b) =>
        LayersMeet(a.Layer, a.IncludeMask, a.ExcludeMask, b.Layer, b.IncludeMask, b.ExcludeMask);

    /// <summary>The layers the matrix lets meet the layer.</summary>
    internal int LayerRow(int layer) => _matrix[layer];

    internal bool LayersMeet(int layerA, int includeA, int excludeA, int layerB, int includeB, int excludeB)
    {
        int bitA = 1 << layerA;
        int bitB = 1 << layerB;
        if ((excludeA & bitB) != 0 || (excludeB & bitA) != 0)
        {
            return false;
        }
        return (_matrix[layerA] & bitB) != 0 || (includeA & bitB) != 0 || (includeB & bitA) != 0;
    }

    private float ReportFirst(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not PhysicsCollider collider || !InMask(collider))
        {
            return -1f;
        }
        if (fraction < _rayBest.Fraction)
        {
            _rayBest = MakeHit(collider, point, normal, fraction);
        }
        return fraction;
    }

    private float ReportAll(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not PhysicsCollider collider || !InMask(collider))
        {
            return -1f;
        }
        PhysicsRayHit[] results = _rayResults!;
        // A collider of several pieces is reported once, at its nearest piece.
        for (int i = 0; i < _rayCount; i++)
        {
            if (results[i].Collider == collider)
            {
                if (fraction < results[i].Fraction)
                {
                    results[i] = MakeHit(collider, point, normal, fraction);
                }
                return 1f;
            }
        }
        if (_rayCount < results.Length)
        {
            results[_rayCount++] = MakeHit(collider, point, normal, fraction);
        }
        return 1f;
    }

    private PhysicsRayHit MakeHit(PhysicsCollider collider, AVector2 point, AVector2 normal, float fraction) => new()
    {
        Collider = collider,
        Point = new Vector2(point.X, point.Y),
        Normal = new Vector2(normal.X, normal.Y),
        Fraction = fraction,
        Distance = fraction * _rayLength,
    };

    private bool ReportCircle(Fixture fixture)
    {
        if (fixture.Tag is not PhysicsCollider collider || !InMask(collider))
        {
            return true;
        }
        PhysicsCollider[] results = _overlapResults!;
        for (int i = 0; i < _overlapCount; i++)
        {
            if (results[i] == collider)
            {
                return true;
            }
        }
        Vector2 closest = PhysicsShapes.ClosestPoint(collider, _circleCentre);
        if (Vector2.DistanceSquared(closest, _circleCentre) > _circleRadius * _circleRadius)
        {
            return true;
        }
        results[_overlapCount++] = collider;
        return _overlapCount < results.Length;
    }

    private bool InMask(PhysicsCollider collider) => !collider.Removed && (_queryMask & (1 << collider.Layer)) != 0;

    private bool PrepareRay(Vector2 origin, Vector2 direction, float distance, out AVector2 from, out AVector2 to)
    {
        from = new AVector2(origin.X, origin.Y);
        float length = direction.Length();
        if (!(distance > 0f) || length <= 0f || float.IsInfinity(distance))
        {
            to = from;
            return false;
        }
        Vector2 end = origin + (direction / length * distance);
        to = new AVector2(end.X, end.Y);
        _rayLength = distance;
        return true;
    }

    private void ApplyPending()
    {
        // Writes made by callbacks of the writes below wait no longer: the step is over.
        for (int i = 0; i < _pending.Count; i++)
        {
            PendingWrite write = _pending[i];
            switch (write.Kind)
            {
                case WriteKind.Transform:
                    if (!write.Body!.IsRemoved)
                    {
                        SetTransform(write.Body, write.Vector, write.Value);
                    }
                    break;
                case WriteKind.Simulated:
                    if (!write.Body!.IsRemoved)
                    {
                        SetSimulated(write.Body, write.Flag);
                    }
                    break;
                case WriteKind.BodyType:
                    if (!write.Body!.IsRemoved)
                    {
                        SetBodyType(write.Body, write.Type);
                    }
                    break;
                case WriteKind.AddJoint:
                    if (!write.Joint!.IsRemoved && !write.Joint.BodyA.IsRemoved && !write.Joint.BodyB.IsRemoved)
                    {
                        _world.Add(write.Joint.Native);
                    }
                    break;
                case WriteKind.RemoveJoint:
                    DetachJoint(write.Joint!);
                    break;
                case WriteKind.RemoveBody:
                    DetachBody(write.Body!);
                    break;
                case WriteKind.RemoveCollider:
                    DetachCollider(write.Collider!);
                    break;
            }
        }
        _pending.Clear();
    }

    /// <summary>Refilters the colliders on the layers of <paramref name="layers"/>.</summary>
    private void Refilter(int layers)
    {
        foreach (Body body in _world.BodyList)
        {
            if (body.Tag is PhysicsBody wrapper)
            {
                foreach (PhysicsCollider collider in wrapper.ColliderList)
                {
                    if ((layers & (1 << collider.Layer)) != 0)
                    {
                        collider.Refilter();
                    }
                }
            }
        }
    }

    private void RefuseInStep()
    {
        if (InStep)
        {
            throw new InvalidOperationException("Bodies and colliders cannot be made while the world steps; make them before or after the step.");
        }
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, MaxLayer);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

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
