using System.Numerics;

namespace Arrowline.Engine.Physics;

/// <summary>One ray or query result: the collider (none when nothing was hit), the point, the surface normal and the distance.</summary>
public struct PhysicsRayHit
{
    public PhysicsCollider? Collider;
    public Vector2 Point;
    public Vector2 Normal;
    public float Distance;

    /// <summary>The fraction of the cast length at which the hit lies.</summary>
    public float Fraction;

    public readonly bool HasHit => Collider is not null;
}
