using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// The ready-made body of a shot's template: the collider the projectile manager gives the shot's rigid body, in
/// battle units at scale 1 (the physics world makes the body; the template only says its shape).
/// </summary>
public sealed class ProjectileBodyShape : Component
{
    /// <summary>Radius of the body's circle.</summary>
    public float Radius { get; set; } = ProjectileManager.DefaultRadius;
}
