using System.Numerics;
using System.Reflection;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;

namespace Arrowline.Game;

/// <summary>
/// The templates of the projectiles: a child "Body" drawing the projectile's art (the sprite recipe of the same
/// address) in battle units on the projectile layer, pointing along +x; the laser is a line from the muzzle.
/// </summary>
public static class ProjectileTemplates
{
    public const string BodyChild = "Body";

    /// <summary>The addresses whose art the projectile templates draw (the content builder checks each has a recipe).</summary>
    public static IReadOnlyList<string> ArtAddresses { get; } = ReadArtAddresses();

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
        var body = new SceneObject(BodyChild, root);
        SpriteRenderer sprite = body.AddComponent<SpriteRenderer>();
        sprite.Space = RenderSpace.World;
        sprite.SortingLayer = SortingID.Projectile;
        sprite.Sprite = ResourceManager.LoadFromResources_Persistent<Sprite>(address);
        bool round = address.Contains("Grenade", StringComparison.Ordinal) || address.Contains("Bomb", StringComparison.Ordinal)
            || address.Contains("Mine", StringComparison.Ordinal);
        sprite.Size = round ? new Vector2(0.3f, 0.3f) : new Vector2(0.5f, 0.25f);
    }

    private static string[] ReadArtAddresses()
    {
        MethodInfo build = typeof(ProjectileTemplates).GetMethod(nameof(BuildProjectile), BindingFlags.Static | BindingFlags.NonPublic)!;
        var addresses = new List<string>();
        foreach (TemplateAttribute attribute in build.GetCustomAttributes<TemplateAttribute>())
        {
            addresses.Add(attribute.Address);
        }

        return addresses.ToArray();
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
