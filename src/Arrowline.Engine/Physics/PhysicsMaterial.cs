namespace Arrowline.Engine.Physics;

/// <summary>Surface values of a collider: shared by every collider made with the same pair.</summary>
public sealed class PhysicsMaterial(float bounciness, float friction)
{
    public float Bounciness { get; } = bounciness;

    public float Friction { get; } = friction;
}
