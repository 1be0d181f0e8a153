using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Engine.Templates;

namespace Arrowline.Game;

/// <summary>
/// The templates of the projectiles: the projectile's skeleton (its picture, pointing along +x, and the bounding
/// slot its physics body is built from) in battle units on the projectile layer; the laser is a line from the muzzle.
/// </summary>
public static class ProjectileTemplates
{
    [Template("Projectiles/rifle_bullet")]
    [Template("Projectiles/PistolRed_bullet")]
    [Template("Projectiles/Pistol_bullet")]
    [Template("Projectiles/PlasmaBlue_bullet")]
    [Template("Projectiles/Warrior_Projectile")]
    [Template("Projectiles/Grenade_Projectile")]
    [Template("Projectiles/Bomb_Projectile")]
    [Template("Projectiles/Mine_Projectile")]
    [Template("Projectiles/Arcane_Projectile")]
    [Template("Projectiles/LiquidPurple_Projectile")]
    [Template("Projectiles/Missile_Projectile")]
    [Template("Projectiles/Peasant_Projectile")]
    [Template("Projectiles/Peasant2_Projectile")]
    [Template("Projectiles/Slash_Projectile")]
    [Template("Projectiles/Bomber_Projectile")]
    [Template("Projectiles/Warrior2_Projectile")]
    [Template("Projectiles/Arrow_Projectile")]
    [Template("Projectiles/BlueShock_Projectile")]
    private static void BuildProjectile(SceneObject root, string address)
    {
        SkeletonRenderer skeleton = root.AddComponent<SkeletonRenderer>();
        skeleton.Space = RenderSpace.World;
        skeleton.SortingLayer = SortingID.Projectile;
        skeleton.Data = SkeletonTemplates.LoadData(address);
    }

    [Template("Projectiles/Laser_bullet")]
    private static void BuildLaser(SceneObject root)
    {
        LineRenderer line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([Vector2.Zero, new Vector2(1f, 0f)]);
        line.StartWidth = 0.08f;
        line.EndWidth = 0.05f;
        line.StartColor = new Color(0.75f, 1f, 1f, 1f);
        line.EndColor = new Color(0.2f, 0.8f, 1f, 0.8f);
        line.Blend = BlendMode.Additive;
        line.SortingLayer = SortingID.Projectile;
    }
}
