using nkast.Aether.Physics2D.Dynamics.Joints;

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
