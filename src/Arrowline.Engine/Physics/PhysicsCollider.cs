using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arrowline.Engine.Physics;

/// <summary>The shape kinds a collider is made of.</summary>
public enum PhysicsColliderKind
{
    Polygon = 0,
    Circle = 1,
    Edge = 2,
}

/// <summary>
/// One collider on a body: a polygon (split into convex pieces where needed), a circle or an edge chain, with a layer (0-30),
/// include and exclude masks over layers, a trigger flag and a shared material. Each pair is decided by the world's filter.
/// </summary>
public sealed class PhysicsCollider
{
    private readonly Fixture[] _fixtures;
    private int _layer;
    private int _includeMask;
    private int _excludeMask;
    private bool _isTrigger;
    private PhysicsMaterial _material;
    private IPhysicsContactHandler? _handler;
    private readonly DistanceProxy[][] _proxies;

    internal PhysicsCollider(PhysicsBody body, PhysicsColliderKind kind, Fixture[] fixtures, PhysicsMaterial material, int id)
    {
        Body = body;
        Kind = kind;
        _fixtures = fixtures;
        _material = material;
        Id = id;
        _proxies = new DistanceProxy[fixtures.Length][];
        for (int i = 0; i < fixtures.Length; i++)
        {
            Shape shape = fixtures[i].Shape;
            var pieces = new DistanceProxy[shape.ChildCount];
            for (int child = 0; child < pieces.Length; child++)
            {
                pieces[child] = new DistanceProxy(shape, child);
            }
            _proxies[i] = pieces;
        }
        foreach (Fixture fixture in fixtures)
        {
            fixture.Tag = this;
            fixture.Friction = material.Friction;
            fixture.Restitution = material.Bounciness;
        }
    }

    public PhysicsBody Body { get; }

    public PhysicsColliderKind Kind { get; }

    /// <summary>A number unique within the world, stable for the collider's life (the engine id games compare).</summary>
    public int Id { get; }

    /// <summary>Whoever built the collider keeps its owner here.</summary>
    public object? Tag { get; set; }

    public IPhysicsContactHandler? Handler
    {
        get => _handler;
        set
        {
            if (_handler == value)
            {
                return;
            }
            _handler = value;
            Body.World.OnHandlerChanged(this);
        }
    }

    /// <summary>The circle's radius, for circle colliders.</summary>
    public float Radius { get; internal set; }

    /// <summary>The circle's centre relative to its body, for circle colliders.</summary>
    public Vector2 Offset { get; internal set; }

    internal Fixture[] Fixtures => _fixtures;

    /// <summary>Twice the smallest distance from the shape's centre to its outline: how far it may move in a step without passing through a thin wall.</summary>
    internal float Thickness { get; set; }

    /// <summary>The points the collider was made from (body-local; a polygon's outline, an edge chain's points).</summary>
    internal Vector2[] Path { get; set; } = [];

    /// <summary>Copies the collider's path into <paramref name="destination"/>; the count written.</summary>
    public int GetPathPoints(Span<Vector2> destination)
    {
        int count = Math.Min(Path.Length, destination.Length);
        Path.AsSpan(0, count).CopyTo(destination);
        return count;
    }

    internal bool Removed { get; set; }

    /// <summary>The collider's place in the world's list of colliders with a handler; -1 without a handler.</summary>
    internal int HandlerSlot { get; set; } = -1;

    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, PhysicsWorld.MaxLayer);
            if (_layer != value)
            {
                _layer = value;
                Refilter();
            }
        }
    }

    /// <summary>Layers this collider meets even when the world's matrix keeps them apart.</summary>
    public int IncludeMask
    {
        get => _includeMask;
        set
        {
            if (_includeMask != value)
            {
                _includeMask = value;
                Refilter();
            }
        }
    }

    /// <summary>Layers this collider never meets; it wins over the matrix and over include masks.</summary>
    public int ExcludeMask
    {
        get => _excludeMask;
        set
        {
            if (_excludeMask != value)
            {
                _excludeMask = value;
                Refilter();
            }
        }
    }

    /// <summary>
    /// Layers whose dynamic bodies this collider's solid contacts may push; all by default. A pair where one side may not
    /// push the other's dynamic body is not solved (the engine cannot make a contact one-sided): it begins, as any contact
    /// does, and neither body pushes the other. Static and kinematic bodies are never pushed, so they still stop it.
    /// </summary>
    public int ForceSendMask { get; set; } = -1;

    /// <summary>True when either side of a solid pair may not push the other's dynamic body.</summary>
    internal static bool WithholdsForce(PhysicsCollider a, PhysicsCollider b) =>
        (b.Body.Native.BodyType == BodyType.Dynamic && (a.ForceSendMask & (1 << b.Layer)) == 0)
        || (a.Body.Native.BodyType == BodyType.Dynamic && (b.ForceSendMask & (1 << a.Layer)) == 0);

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }
            _isTrigger = value;
            // The engine's fixtures stay solid: the world disables a trigger's contacts before each solve. Contacts the
            // engine already updated in this step are disabled now, so a collider made a trigger mid-step pushes no more.
            Body.Native.Awake = true;
            if (value)
            {
                for (ContactEdge? edge = Body.Native.ContactList; edge is not null; edge = edge.Next)
                {
                    if (edge.Contact.FixtureA.Tag == this || edge.Contact.FixtureB.Tag == this)
                    {
                        edge.Contact.Enabled = false;
                    }
                }
            }
        }
    }

    public PhysicsMaterial Material
    {
        get => _material;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            foreach (Fixture fixture in _fixtures)
            {
                fixture.Friction = value.Friction;
                fixture.Restitution = value.Bounciness;
            }
        }
    }

    /// <summary>World bounds over all pieces (from the engine's broad phase boxes, so slightly padded for moving bodies).</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            Body.Native.GetTransform(out nkast.Aether.Physics2D.Common.Transform transform);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (Fixture fixture in _fixtures)
            {
                for (int child = 0; child < fixture.Shape.ChildCount; child++)
                {
                    fixture.Shape.ComputeAABB(out AABB box, ref transform, child);
                    min = Vector2.Min(min, new Vector2(box.LowerBound.X, box.LowerBound.Y));
                    max = Vector2.Max(max, new Vector2(box.UpperBound.X, box.UpperBound.Y));
                }
            }
            return (min, max);
        }
    }

    /// <summary>Whether the point lies inside the collider (edges have no inside).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = new AVector2(point.X, point.Y);
        foreach (Fixture fixture in _fixtures)
        {
            if (fixture.TestPoint(ref p))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The point of the collider closest to <paramref name="point"/>: the point itself when it lies inside.</summary>
    public Vector2 ClosestPoint(Vector2 point) => PhysicsShapes.ClosestPoint(this, point);

    /// <summary>
    /// The shape piece as the world's impact pass reads it, made with the collider: the engine would make a new one (and
    /// its point array) for every pair it tests, which the battle frame cannot afford.
    /// </summary>
    internal ref DistanceProxy Proxy(Fixture fixture, int child) => ref _proxies[Array.IndexOf(_fixtures, fixture)][child];

    /// <summary>Makes the engine decide this collider's pairs again (its filter inputs changed).</summary>
    internal void Refilter()
    {
        Body.World.BroadPhase.Describe(this);
        foreach (Fixture fixture in _fixtures)
        {
            // The engine refilters a fixture's contacts (and looks for its pairs anew) when its mask changes. Every
            // fixture stays in category 1, so both masks meet everything: one change refilters once, where a round
            // trip would have the engine look for every pair twice.
            fixture.CollidesWith = fixture.CollidesWith == Category.All ? Category.Cat1 : Category.All;
        }
    }

    /// <summary>How many broad-phase pieces the collider has: a chain counts each of its edges.</summary>
    internal int PieceCount
    {
        get
        {
            int count = 0;
            foreach (Fixture fixture in _fixtures)
            {
                count += fixture.Shape.ChildCount;
            }
            return count;
        }
    }
}
