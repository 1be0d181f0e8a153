using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AVector3 = nkast.Aether.Physics2D.Common.Vector3;

namespace Arrowline.Engine.Physics;

/// <summary>A joint between two bodies, made and removed at run time through the world.</summary>
public abstract class PhysicsJoint
{
    private protected PhysicsJoint(PhysicsBody bodyA, PhysicsBody bodyB)
    {
        BodyA = bodyA;
        BodyB = bodyB;
    }

    /// <summary>The body the joint was added to.</summary>
    public PhysicsBody BodyA { get; }

    /// <summary>The connected body.</summary>
    public PhysicsBody BodyB { get; }

    /// <summary>True from the removal request on (also while the removal waits for the end of a step).</summary>
    public bool IsRemoved { get; internal set; }

    internal abstract Joint Native { get; }
}

/// <summary>A hinge: both bodies turn about one anchor, within angle limits (degrees, relative to the angle at creation).</summary>
public sealed class PhysicsHinge : PhysicsJoint
{
    private const float DegToRad = MathF.PI / 180f;
    private readonly RevoluteJoint _joint;

    internal PhysicsHinge(PhysicsBody bodyA, PhysicsBody bodyB, RevoluteJoint joint)
        : base(bodyA, bodyB) => _joint = joint;

    internal override Joint Native => _joint;

    /// <summary>The angle of body A relative to body B, less the one at creation, in degrees.</summary>
    public float JointAngle => _joint.JointAngle / DegToRad;

    public float LowerLimit => _joint.LowerLimit / DegToRad;

    public float UpperLimit => _joint.UpperLimit / DegToRad;

    public bool LimitEnabled
    {
        get => _joint.LimitEnabled;
        set => _joint.LimitEnabled = value;
    }

    /// <summary>Sets the limits of body A's turn relative to body B, in degrees.</summary>
    public void SetLimits(float lowerDegrees, float upperDegrees) => _joint.SetLimits(lowerDegrees * DegToRad, upperDegrees * DegToRad);

    /// <summary>
    /// Sets a removed hinge up again about a new world anchor as the engine's constructor sets up a new one: anchors and
    /// reference angle from the bodies' poses now, no limits, no motor, no impulse carried over, sleeping bodies left asleep.
    /// </summary>
    internal void Reattach(AVector2 anchor)
    {
        bool awakeA = BodyA.Native.Awake;
        bool awakeB = BodyB.Native.Awake;
        // The engine's body A is the connected body (see PhysicsWorld.CreateHinge).
        _joint.LocalAnchorA = BodyB.Native.GetLocalPoint(anchor);
        _joint.LocalAnchorB = BodyA.Native.GetLocalPoint(anchor);
        _joint.ReferenceAngle = BodyA.Native.Rotation - BodyB.Native.Rotation;
        _joint.LimitEnabled = false;
        _joint.SetLimits(0f, 0f);
        _joint.MotorEnabled = false;
        _joint.MotorImpulse = 0f;
        // The accumulated impulse warm-starts the solver; a new joint starts from none. The engine offers no setter.
        AccumulatedImpulse(_joint) = default;
        // The setters above wake both bodies; a new joint would not.
        if (!awakeA)
        {
            BodyA.Native.Awake = false;
        }
        if (!awakeB)
        {
            BodyB.Native.Awake = false;
        }
        IsRemoved = false;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_impulse")]
    private static extern ref AVector3 AccumulatedImpulse(RevoluteJoint joint);
}

/// <summary>A slider: body A moves along one axis relative to body B, within translation limits.</summary>
public sealed class PhysicsSlider : PhysicsJoint
{
    private readonly PrismaticJoint _joint;

    internal PhysicsSlider(PhysicsBody bodyA, PhysicsBody bodyB, PrismaticJoint joint)
        : base(bodyA, bodyB) => _joint = joint;

    internal override Joint Native => _joint;

    /// <summary>Body A's displacement along the axis relative to where the joint was made.</summary>
    public float JointTranslation => _joint.JointTranslation;

    public bool LimitEnabled
    {
        get => _joint.LimitEnabled;
        set => _joint.LimitEnabled = value;
    }

    public float LowerLimit => _joint.LowerLimit;

    public float UpperLimit => _joint.UpperLimit;

    public void SetLimits(float lower, float upper) => _joint.SetLimits(lower, upper);
}
