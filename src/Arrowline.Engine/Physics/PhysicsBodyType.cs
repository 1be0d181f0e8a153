namespace Arrowline.Engine.Physics;

/// <summary>How a body moves: by forces, by the caller's moves, or not at all. The numbers are the game's.</summary>
public enum PhysicsBodyType
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}
