using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>One body part: a skeleton slot paired with one rigid body and one collider, linked into the rag-doll tree.</summary>
public sealed class QVBoundingBox
{
    public QVBoundingBox? parent;
    public PhysicsBody? body;
    public PhysicsCollider? collider;
    public Slot? slot;
    public string name = string.Empty;
    public int parentBoneSize;
    public Vector2 position;
    public float rotation;
    public Vector2 scale = Vector2.One;
    public bool isHittedSensor;
    public bool isShadow;
    public eBodyPart bodyPart;
    public eLandingCollision landingCollision;
    public bool isConstraint;
    public bool isConstraintTarget;
    public bool alwaysInActive;
    public bool idleActive = true;

    /// <summary>
    /// A collider cannot be mirrored, and a mirrored skeleton turns its bone's side axis over: a part off its bone's line
    /// (the hip) is moved across the line by this body-local offset while the figure faces the other way, so it stands
    /// mirrored. Zero for parts centred on their bone.
    /// </summary>
    public Vector2 mirrorOffset;

    /// <summary>Whether the skeleton was mirrored when the collider was built.</summary>
    public bool builtMirrored;

    /// <summary>Where the body's bone sits: the body's position less its mirror shift (the position itself without a body).</summary>
    public Vector2 BodyAtBone(bool mirrored) => body is null ? position : body.Position - MirrorShift(body.Rotation, mirrored);

    /// <summary>The offset across the bone in world units for the body's angle (degrees) while the skeleton's mirroring is as given.</summary>
    public Vector2 MirrorShift(float degrees, bool mirrored)
    {
        if (mirrored == builtMirrored || mirrorOffset == Vector2.Zero)
        {
            return Vector2.Zero;
        }
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        return new Vector2((mirrorOffset.X * c) - (mirrorOffset.Y * s), (mirrorOffset.X * s) + (mirrorOffset.Y * c));
    }

    /// <summary>The slider of a ledge hang, on a move-box part.</summary>
    public PhysicsSlider? slider;

    /// <summary>The hinge joining this part to its parent while the rag doll exists.</summary>
    public PhysicsHinge? hinge;

    public enum eBodyPart
    {
        Null = 0,
        Head = 1,
        Spine = 2,
        Shoulder = 3,
        Thigh = 4,
        Hand = 5,
    }

    public enum eLandingCollision
    {
        Null = 0,
        Top = 1,
        Center = 2,
        Bottom = 3,
        NoLanding = 4,
    }

    /// <summary>Body part and hit flag from a slot colour's red channel.</summary>
    public static (eBodyPart Part, bool Hitted) BodyPartOfRed(double r) => r switch
    {
        < 0.15 => (eBodyPart.Spine, true),
        < 0.3 => (eBodyPart.Head, true),
        < 0.45 => (eBodyPart.Shoulder, false),
        < 0.6 => (eBodyPart.Thigh, false),
        _ => (eBodyPart.Null, false),
    };

    /// <summary>Landing mark from a slot colour's green channel.</summary>
    public static eLandingCollision LandingOfGreen(float g) => g switch
    {
        < 0.25f => eLandingCollision.Bottom,
        < 0.5f => eLandingCollision.Center,
        < 0.75f => eLandingCollision.NoLanding,
        _ => eLandingCollision.Top,
    };
}
