using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arrowline.Engine.Physics;

/// <summary>
/// A rigid body of the world. Angles are in degrees. Writes the engine refuses during a step (position, rotation, simulation,
/// body type) are queued by the world and applied right after the step; reads answer the engine's current state.
/// </summary>
public sealed class PhysicsBody
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    private readonly List<PhysicsCollider> _colliders = new(1);
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private PhysicsBodyType _type;

    internal PhysicsBody(PhysicsWorld world, Body native, PhysicsBodyType type)
    {
        World = world;
        Native = native;
        _type = type;
        native.Tag = this;
    }

    public PhysicsWorld World { get; }

    internal Body Native { get; }

    /// <summary>Whoever built the body keeps its owner here.</summary>
    public object? Tag { get; set; }

    public IReadOnlyList<PhysicsCollider> Colliders => _colliders;

    internal List<PhysicsCollider> ColliderList => _colliders;

    public bool IsRemoved { get; internal set; }

    internal bool HasMoveTarget { get; set; }

    internal Vector2 MoveTarget { get; set; }

    internal bool HasRotationTarget { get; set; }

    internal float RotationTarget { get; set; }

    internal bool MoveQueued { get; set; }

    /// <summary>A kinematic move of a body that meets nothing this step: placed at its target right after the step.</summary>
    internal bool PlaceAfterStep { get; set; }

    /// <summary>The hinge between this body and its connected body removed last, kept to be set up again.</summary>
    internal PhysicsHinge? SpareHinge { get; set; }

    /// <summary>Where the centre of mass and the angle (radians) stood when the current step began, for the impact pass.</summary>
    internal AVector2 StartCentre { get; set; }

    internal float StartAngle { get; set; }

    /// <summary>The step whose start <see cref="StartCentre"/> holds; a body not noted then did not move in it.</summary>
    internal int StartStep { get; set; }

    /// <summary>When the body was made, so that lists of bodies keep the engine's body order.</summary>
    internal int Order { get; set; }

    /// <summary>Listed among the kinematic bodies that may move through a step by a velocity of their own.</summary>
    internal bool KinematicMoverListed { get; set; }

    /// <summary>The thinnest collider's thickness (0 without solid colliders): the discrete step limit.</summary>
    internal float Thickness { get; set; }

    internal PhysicsBodyType BodyTypeApplied => _type;

    /// <summary>The body's broad-phase proxies as placement reads them; a count below 0 until copied, and again whenever a proxy comes or goes.</summary>
    internal int PlacedProxyCount { get; set; } = -1;

    internal PlacedProxy[] PlacedProxies { get; set; } = [];

    /// <summary>The first of <see cref="PlacedProxies"/> again: placement reads no array of the body's for a body of one proxy.</summary>
    internal PlacedProxy FirstPlaced;

    /// <summary>
    /// The first proxy's outline, shared by every body of the world with the same one (a battle's thousands of parts
    /// have a handful of shapes), so that placing reads points that stay in cache.
    /// </summary>
    internal AVector2[] FirstOutline { get; set; } = [];

    /// <summary>The local outlines of <see cref="PlacedProxies"/>, one after the other.</summary>
    internal AVector2[] PlacedPoints { get; set; } = [];

    public PhysicsBodyType BodyType
    {
        get => _type;
        set => World.SetBodyType(this, value);
    }

    public Vector2 Position
    {
        get => ToNumerics(Native.Position);
        set => World.SetTransform(this, value, Rotation);
    }

    /// <summary>Rotation in degrees.</summary>
    public float Rotation
    {
        get => Native.Rotation * RadToDeg;
        set => World.SetTransform(this, Position, value);
    }

    public Vector2 LinearVelocity
    {
        get => ToNumerics(Native.LinearVelocity);
        set
        {
            Native.LinearVelocity = new AVector2(value.X, value.Y);
            World.OnVelocitySet(this);
        }
    }

    /// <summary>Angular velocity in degrees per second.</summary>
    public float AngularVelocity
    {
        get => Native.AngularVelocity * RadToDeg;
        set
        {
            Native.AngularVelocity = value * DegToRad;
            World.OnVelocitySet(this);
        }
    }

    public float LinearDamping
    {
        get => Native.LinearDamping;
        set => Native.LinearDamping = value;
    }

    public float AngularDamping
    {
        get => Native.AngularDamping;
        set => Native.AngularDamping = value;
    }

    public bool FixedRotation
    {
        get => Native.FixedRotation;
        set => Native.FixedRotation = value;
    }

    /// <summary>
    /// Continuous collision against dynamic bodies too, in every step. A body without it gets the world's impact pass
    /// against static and kinematic bodies only in steps where it (or a kinematic body it meets) moves farther than half
    /// its thinnest collider, so a resting or slow body costs no such pass.
    /// </summary>
    public bool IsContinuous
    {
        get => Native.IsBullet;
        set => Native.IsBullet = value;
    }

    /// <summary>Whether the body takes part in the simulation at all (colliders, contacts, queries).</summary>
    public bool Simulated
    {
        get => World.PendingSimulated(this) ?? Native.Enabled;
        set => World.SetSimulated(this, value);
    }

    public bool Awake
    {
        get => Native.Awake;
        set => Native.Awake = value;
    }

    /// <summary>Multiplies the world gravity for this body alone; 0 floats.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (_gravityScale == value)
            {
                return;
            }
            _gravityScale = value;
            World.OnGravityScaleChanged(this);
        }
    }

    /// <summary>The body's mass, kept whatever its colliders' areas (the inertia follows the shapes at that mass).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            ApplyMass();
        }
    }

    public Vector2 WorldCenterOfMass => ToNumerics(Native.WorldCenter);

    /// <summary>Moves a kinematic body so that it reaches <paramref name="target"/> at the end of the next step, pushing what it meets.</summary>
    public void MovePosition(Vector2 target)
    {
        MoveTarget = target;
        HasMoveTarget = true;
        World.OnMoveRequested(this);
    }

    /// <summary>Turns a kinematic body so that it reaches <paramref name="degrees"/> at the end of the next step.</summary>
    public void MoveRotation(float degrees)
    {
        RotationTarget = degrees;
        HasRotationTarget = true;
        World.OnMoveRequested(this);
    }

    public void ApplyImpulse(Vector2 impulse)
    {
        var i = new AVector2(impulse.X, impulse.Y);
        Native.ApplyLinearImpulse(ref i);
    }

    public void ApplyImpulse(Vector2 impulse, Vector2 point)
    {
        var i = new AVector2(impulse.X, impulse.Y);
        var p = new AVector2(point.X, point.Y);
        Native.ApplyLinearImpulse(ref i, ref p);
    }

    /// <summary>A force for the next step at the centre of mass.</summary>
    public void ApplyForce(Vector2 force)
    {
        var f = new AVector2(force.X, force.Y);
        AVector2 centre = Native.WorldCenter;
        Native.ApplyForce(ref f, ref centre);
    }

    public Vector2 GetWorldPoint(Vector2 local) => ToNumerics(Native.GetWorldPoint(new AVector2(local.X, local.Y)));

    public Vector2 GetLocalPoint(Vector2 world) => ToNumerics(Native.GetLocalPoint(new AVector2(world.X, world.Y)));

    internal void ApplyType(PhysicsBodyType type)
    {
        _type = type;
        Native.BodyType = type switch
        {
            PhysicsBodyType.Dynamic => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
            PhysicsBodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
            _ => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        };
        ApplyMass();
        World.OnGravityScaleChanged(this);
        World.OnTypeApplied(this);
    }

    /// <summary>Spreads the wanted mass over the colliders' areas so the engine's own mass computation lands on it.</summary>
    internal void ApplyMass()
    {
        float area = 0f;
        foreach (PhysicsCollider collider in _colliders)
        {
            foreach (Fixture fixture in collider.Fixtures)
            {
                area += PhysicsShapes.Area(fixture.Shape);
            }
        }
        if (area <= 0f)
        {
            return;
        }
        float density = _mass / area;
        foreach (PhysicsCollider collider in _colliders)
        {
            foreach (Fixture fixture in collider.Fixtures)
            {
                if (fixture.Shape.Density != density)
                {
                    fixture.Shape.Density = density;
                }
            }
        }
        Native.ResetMassData();
    }

    /// <summary>Notes the thinnest collider's thickness, which the continuous gate measures a step's travel against.</summary>
    internal void UpdateThickness()
    {
        float thinnest = 0f;
        foreach (PhysicsCollider collider in _colliders)
        {
            if (collider.Thickness > 0f && (thinnest == 0f || collider.Thickness < thinnest))
            {
                thinnest = collider.Thickness;
            }
        }
        Thickness = thinnest;
    }

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);
}
