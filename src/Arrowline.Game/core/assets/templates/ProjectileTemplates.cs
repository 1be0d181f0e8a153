using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Engine.Templates;

namespace Arrowline.Game;

/// <summary>
/// The templates of the projectiles: the projectile's skeleton (its picture, pointing along +x, and the bounding
/// slot its physics body is built from) in battle units on the projectile layer; the laser is a world-space line
/// whose colour is its material's tint.
/// Shots that streak are a holder of three children: the sprite "projectile" (its art drawn by the art recipes, flat
/// colour without it), the ready-made "body" and the "trail" the shot leaves behind.
/// </summary>
public static class ProjectileTemplates
{
    public const string PictureChild = "projectile";
    public const string BodyChild = "body";
    public const string TrailChild = "trail";

    private static readonly Color Gold = new(1f, 0.88f, 0.5f, 1f);
    private static readonly Color Red = new(1f, 0.38f, 0.31f, 1f);
    private static readonly Color Blue = new(0.38f, 0.72f, 1f, 1f);
    private static readonly Color Violet = new(0.75f, 0.44f, 1f, 1f);

    /// <summary>A streaking shot's picture size (battle units, pointing along +x), flat colour and trail.</summary>
    private readonly record struct Streak(float Length, float Height, Color Color, TrailStyle Trail);

    private static Streak StreakOf(string address) => address switch
    {
        "Projectiles/PistolRed_bullet" => Bolt(0.32f, Red, 0.08f),
        "Projectiles/PlasmaBlue_bullet" => Bolt(0.36f, Blue, 0.12f, width: 0.09f),
        "Projectiles/Arcane_Projectile" or "Projectiles/LiquidPurple_Projectile" =>
            new Streak(0.4f, 0.26f, Violet, Glow(Violet, 0.22f, 0.15f)),
        "Projectiles/Arrow_Projectile" => new Streak(0.72f, 0.36f, new Color(0.55f, 0.4f, 0.25f, 1f),
            new TrailStyle(0.16f, 0.035f, 0f, new Color(1f, 1f, 1f, 0.5f), Color.White.WithAlpha(0f), BlendMode.Alpha, SortingID.Projectile)),
        "Projectiles/Missile_Projectile" => new Streak(0.66f, 0.33f, new Color(0.78f, 0.8f, 0.82f, 1f), TrailTemplates.Smoke with { SortingLayer = SortingID.Projectile }),
        _ => Bolt(0.32f, Gold, 0.08f),
    };

    private static Streak Bolt(float length, Color color, float lifetime, float width = 0.06f) =>
        new(length, length * 0.5f, color, Glow(color, lifetime, width));

    // The streak starts near white at the shot and fades to clear in the shot's colour.
    private static TrailStyle Glow(Color color, float lifetime, float width) =>
        new(lifetime, width, 0f, Color.Lerp(Color.White, color, 0.35f).WithAlpha(0.9f), color.WithAlpha(0f), BlendMode.Alpha, SortingID.Projectile);

    [Template("Projectiles/rifle_bullet")]
    [Template("Projectiles/PistolRed_bullet")]
    [Template("Projectiles/Pistol_bullet")]
    [Template("Projectiles/PlasmaBlue_bullet")]
    [Template("Projectiles/Arcane_Projectile")]
    [Template("Projectiles/LiquidPurple_Projectile")]
    [Template("Projectiles/Missile_Projectile")]
    [Template("Projectiles/Arrow_Projectile")]
    private static void BuildStreak(SceneObject root, string address)
    {
        Streak streak = StreakOf(address);
        SpriteRenderer picture = new SceneObject(PictureChild, root).AddComponent<SpriteRenderer>();
        picture.Space = RenderSpace.World;
        picture.SortingLayer = SortingID.Projectile;
        picture.Texture = ResourceManager.LoadFromResources_Persistent<Sprite>(address)?.Texture;
        picture.Tint = picture.Texture is null ? streak.Color : Color.White;
        picture.Size = new Vector2(streak.Length, streak.Height);
        new SceneObject(BodyChild, root).AddComponent<ProjectileBodyShape>();
        TrailRenderer trail = TrailTemplates.AddTrail(new SceneObject(TrailChild, root), streak.Trail);
        // Drawn under the shot's own picture on its layer.
        trail.SortingOrder = -1;
    }

    [Template("Projectiles/Warrior_Projectile")]
    [Template("Projectiles/Grenade_Projectile")]
    [Template("Projectiles/Bomb_Projectile")]
    [Template("Projectiles/Mine_Projectile")]
    [Template("Projectiles/Peasant_Projectile")]
    [Template("Projectiles/Peasant2_Projectile")]
    [Template("Projectiles/Slash_Projectile")]
    [Template("Projectiles/Bomber_Projectile")]
    [Template("Projectiles/Warrior2_Projectile")]
    [Template("Projectiles/BlueShock_Projectile")]
    private static void BuildProjectile(SceneObject root, string address)
    {
        SkeletonRenderer skeleton = root.AddComponent<SkeletonRenderer>();
        skeleton.Space = RenderSpace.World;
        skeleton.SortingLayer = SortingID.Projectile;
        skeleton.Data = SkeletonTemplates.LoadData(address);
    }

    /// <summary>The laser beam's colour; the beam's own start and end colours carry only its fade.</summary>
    public static readonly Color LaserTint = new(0.85f, 0.45f, 1f, 1f);

    [Template("Projectiles/Laser_bullet")]
    private static void BuildLaser(SceneObject root, string address)
    {
        // World-space ends: the beam runs from the shooter to what it hits while the shot's node stays put.
        LineRenderer line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.PositionCount = 0;
        // Wide enough for the picture's glow around its thin white core.
        line.StartWidth = 0.26f;
        line.EndWidth = 0.17f;
        line.StartColor = Color.Clear;
        line.EndColor = Color.Clear;
        line.SharedMaterial = new Material { Name = "Laser", Tint = LaserTint };
        // A strip with a bright core in a soft glow, stretched along the beam; flat without the art.
        line.Texture = ResourceManager.LoadFromResources_Persistent<Sprite>(address)?.Texture;
        line.Blend = BlendMode.Additive;
        line.SortingLayer = SortingID.Projectile;
    }
}
