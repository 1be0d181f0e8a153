/*
 * Builds each particle effect from data: small preset methods produce immutable settings, the
 * static table stores one adjusted set per address, and a single builder copies the set for the
 * requested address onto a new particle system. The table and the builder's template attributes
 * repeat the same addresses and have to be changed together. Nothing is written to the table after
 * type initialisation, so all copies of an effect start from the same values.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;

namespace Arrowline.Game;

/// <summary>
/// The templates of the particle effects: one particle system per effect, shaped by a small look (colours,
/// burst, speed, life, size, fall) so that each effect reads at a glance, under or over the built pictures of
/// <see cref="EffectPictures"/>. World effects are in battle units,
/// UI effects in reference pixels. The soft dot and smoke puff textures are drawn by the art recipes; without them
/// the particles are flat squares.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// The texture used unless a preset or a table entry names another; being a constant, it is
    /// ready before the static table is filled.
    /// </summary>
    public const string ParticleTexture = "Effects/Textures/SoftDot";
    public const string SmokeTexture = "Effects/Textures/SmokePuff";

    /// <summary>
    /// Keys match by exact case. The indexer form lets a repeated key silently replace the earlier
    /// entry instead of throwing. A "with" changes only what it lists and keeps the rest of the
    /// preset: SpinPortalBlue sets Loop and Rate 40 but still has the Burst of 20 from Magic.
    /// </summary>
    private static readonly Dictionary<string, Look> Looks = new(StringComparer.Ordinal)
    {
        ["Effects/rifle_muzzle"] = Muzzle("#FFE07A", "#FF8A00"),
        ["Effects/rifle_muzzle_red"] = Muzzle("#FF6A5A", "#C0102A"),
        ["Effects/rifle_muzzle_blue"] = Muzzle("#8FD8FF", "#1C6CFF"),
        ["Effects/rocket_muzzle"] = Muzzle("#FFF0B0", "#FF5A00") with { Burst = 18, SizeMax = 0.45f },
        ["Effects/rifle_hitted"] = Hit("#FFF2A0", "#FF9A20"),
        ["Effects/AssaultLaser_Hit"] = Hit("#B0FFB0", "#20C040"),
        ["Effects/AssaultLaser_Hit_Blue"] = Hit("#A8E0FF", "#2070FF"),
        ["Effects/AssaultLaser_Hit_Purple"] = Hit("#E0B0FF", "#8030E0"),
        ["Effects/Explosion_LandMine"] = Explosion("#FFD060", "#603020"),
        ["Effects/ExplosiveSmoke"] = Explosion("#FFB040", "#505050"),
        ["Effects/ExplosiveGround"] = Explosion("#FFA030", "#6A5030") with { Direction = 90f, Spread = 120f, Gravity = new Vector2(0f, -6f) },
        ["Effects/Explosion_Arcane"] = Explosion("#E8B0FF", "#5020A0"),
        ["Effects/SmokeExplosion"] = Explosion("#D0D0D0", "#404040") with { Additive = false, Texture = SmokeTexture },
        ["Effects/Explosion_BlueShock"] = Explosion("#C0F0FF", "#2050C0"),
        ["Effects/SplitSmoke"] = Smoke("#C8C8C8"),
        ["Effects/PoofDust"] = Smoke("#D8C8A8"),
        ["Effects/DustDirtyPoof"] = Smoke("#A08860"),
        ["Effects/LightningStrikePink"] = Magic("#FFD0F0", "#FF40C0") with { Direction = -90f, Spread = 20f, SpeedMin = 6f, SpeedMax = 10f },
        ["Effects/SpinPortalBlue"] = Magic("#B0E8FF", "#2060FF") with { Loop = true, Rate = 40f },
        ["Effects/ReverseGravity"] = Magic("#D0C0FF", "#6040FF") with { Loop = true, Rate = 60f, Radius = 9f, Gravity = new Vector2(0f, 3f) },
        ["Effects/BuffCast"] = Magic("#FFF0A0", "#FFB000"),
        ["Effects/BuffLoof"] = Magic("#FFF8C0", "#FFC840") with { Loop = true, Rate = 20f, Burst = 4 },
        ["Effects/MagicShield"] = Magic("#B8F0FF", "#40A0FF") with { Loop = true, Rate = 25f, Radius = 0.6f, SpeedMax = 0.3f },
        ["Effects/MagicChargePuple"] = Magic("#E0B8FF", "#9040FF") with { Loop = true, Rate = 30f },
        ["Effects/DungeonGate"] = Magic("#C0FFE0", "#20C080") with { Loop = true, Rate = 30f, Radius = 0.5f },
        ["Effects/StarGlow"] = Magic("#FFFFFF", "#FFE060") with { Loop = true, Rate = 12f, SizeMin = 0.15f, SizeMax = 0.35f },
        ["Effects/Dungeon_Item_R"] = Glow("#70A8FF"),
        ["Effects/Dungeon_Item_SR"] = Glow("#B070FF"),
        ["Effects/Dungeon_Item_SSR"] = Glow("#FFD040"),
        ["Effects/Exclamation"] = Magic("#FFFFFF", "#FFD040") with { Burst = 8, Direction = 90f, Spread = 60f },
        ["Effects/Question"] = Magic("#FFFFFF", "#80D0FF") with { Burst = 8, Direction = 90f, Spread = 60f },
        ["Effects/JetFlame"] = new Look("#FFF0A0", "#FF3000") { Loop = true, Rate = 60f, Direction = -90f, Spread = 25f, SpeedMin = 3f, SpeedMax = 5f, LifeMin = 0.15f, LifeMax = 0.3f, SizeMin = 0.15f, SizeMax = 0.3f, EndSize = 0.2f },
        ["Effects/GachaItemNew"] = UiBurst("#FFF6C0", "#FFC030"),
        ["UI/Items/Gacha_SSR"] = UiBurst("#FFF0A0", "#FFB800") with { Burst = 60 },
        ["UI/Items/Gacha_SR"] = UiBurst("#F0D0FF", "#A040FF") with { Burst = 45 },
        ["UI/Items/Gacha_R"] = UiBurst("#D0E8FF", "#3080FF") with { Burst = 30 },
    };

    /// <summary>
    /// An address listed here needs an entry in Looks, or building it throws; an entry without an
    /// attribute here is not reached through this builder.
    /// </summary>
    [Template("Effects/rifle_muzzle")]
    [Template("Effects/rifle_muzzle_red")]
    [Template("Effects/rifle_muzzle_blue")]
    [Template("Effects/rocket_muzzle")]
    [Template("Effects/rifle_hitted")]
    [Template("Effects/AssaultLaser_Hit")]
    [Template("Effects/AssaultLaser_Hit_Blue")]
    [Template("Effects/AssaultLaser_Hit_Purple")]
    [Template("Effects/Explosion_LandMine")]
    [Template("Effects/ExplosiveSmoke")]
    [Template("Effects/ExplosiveGround")]
    [Template("Effects/Explosion_Arcane")]
    [Template("Effects/SmokeExplosion")]
    [Template("Effects/Explosion_BlueShock")]
    [Template("Effects/SplitSmoke")]
    [Template("Effects/PoofDust")]
    [Template("Effects/DustDirtyPoof")]
    [Template("Effects/LightningStrikePink")]
    [Template("Effects/SpinPortalBlue")]
    [Template("Effects/ReverseGravity")]
    [Template("Effects/BuffCast")]
    [Template("Effects/BuffLoof")]
    [Template("Effects/MagicShield")]
    [Template("Effects/MagicChargePuple")]
    [Template("Effects/DungeonGate")]
    [Template("Effects/StarGlow")]
    [Template("Effects/Dungeon_Item_R")]
    [Template("Effects/Dungeon_Item_SR")]
    [Template("Effects/Dungeon_Item_SSR")]
    [Template("Effects/Exclamation")]
    [Template("Effects/Question")]
    [Template("Effects/JetFlame")]
    [Template("Effects/GachaItemNew")]
    [Template("UI/Items/Gacha_SSR")]
    [Template("UI/Items/Gacha_SR")]
    [Template("UI/Items/Gacha_R")]
    private static void BuildParticle(SceneObject root, string address)
    {
        // Read before the root is touched, so an address missing from the table throws
        // KeyNotFoundException with no component added.
        Look look = Looks[address];
        ParticleSystem particles = root.AddComponent<ParticleSystem>();
        // The look decides between screen and world, not the address prefix:
        // "Effects/GachaItemNew" is a screen effect although it sits among the world ones. Space
        // and sorting layer follow the same flag and have to agree.
        particles.Space = look.Screen ? RenderSpace.Screen : RenderSpace.World;
        particles.SortingLayer = look.Screen ? SortingID.UI : SortingID.Event;
        // Room for the burst, twice the rate and 8 spare, with a floor of 16. ReverseGravity gets
        // 20 + 120 + 8 = 148, rifle_muzzle 10 + 0 + 8 = 18, and Question lands exactly on 16. The
        // longest life in the table is 1, so twice the rate leaves a margin; a look with a longer
        // life may need a larger factor.
        particles.MaxParticles = Math.Max(16, look.Burst + (int)(look.Rate * 2f) + 8);
        particles.Duration = look.Duration;
        particles.Loop = look.Loop;
        particles.Burst = look.Burst;
        particles.Rate = look.Rate;
        particles.Direction = look.Direction;
        particles.Spread = look.Spread;
        particles.Radius = look.Radius;
        particles.SpeedMin = look.SpeedMin;
        particles.SpeedMax = look.SpeedMax;
        particles.LifetimeMin = look.LifeMin;
        particles.LifetimeMax = look.LifeMax;
        particles.StartSizeMin = look.SizeMin;
        particles.StartSizeMax = look.SizeMax;
        particles.EndSizeFactor = look.EndSize;
        particles.Gravity = look.Gravity;
        particles.Drag = look.Drag;
        // The same for every effect; varying it per effect would take a new property on Look.
        particles.Spin = 180f;
        particles.StartColor = Parse(look.Start);
        // The end colour gets zero alpha so particles fade out rather than vanish at full
        // strength. Presets that pass one colour for both ends therefore change only in opacity.
        particles.EndColor = Parse(look.End).WithAlpha(0f);
        // Additive blending can only brighten what is behind it, so grey smoke needs alpha
        // blending to cover the scene.
        particles.Blend = look.Additive ? BlendMode.Additive : BlendMode.Alpha;
        particles.Texture = EffectPictures.LoadTexture(look.Texture);
        EffectPictures.AddTo(root, address);
    }

    /// <summary>
    /// A short forward flash along +x: the fastest, longest-lived particle covers at most 7 × 0.14
    /// = 0.98 battle units.
    /// </summary>
    private static Look Muzzle(string start, string end) => new(start, end)
    {
        Burst = 10, Direction = 0f, Spread = 30f, SpeedMin = 3f, SpeedMax = 7f, LifeMin = 0.06f, LifeMax = 0.14f, SizeMin = 0.12f, SizeMax = 0.3f, EndSize = 0.3f, Duration = 0.05f,
    };

    /// <summary>
    /// A wide fan slowed by drag, so the sparks stay near the impact; without drag they could
    /// travel 6 × 0.4 = 2.4 units.
    /// </summary>
    private static Look Hit(string start, string end) => new(start, end)
    {
        // Sprays up the particle's own axis, which the shot's completion turns to the contact normal.
        Burst = 18, Direction = 90f, Spread = 150f, SpeedMin = 2f, SpeedMax = 6f, LifeMin = 0.18f, LifeMax = 0.4f, SizeMin = 0.14f, SizeMax = 0.34f, EndSize = 0.35f, Drag = 3f, Duration = 0.05f,
    };

    /// <summary>
    /// Direction and Spread stay at their defaults, giving a full circle. EndSize above 1 makes
    /// particles swell as they fade: a start size of 0.6 ends at 0.6 × 1.8 = 1.08.
    /// </summary>
    private static Look Explosion(string start, string end) => new(start, end)
    {
        Burst = 36, SpeedMin = 1.5f, SpeedMax = 5f, LifeMin = 0.4f, LifeMax = 0.9f, SizeMin = 0.25f, SizeMax = 0.6f, EndSize = 1.8f, Drag = 2.5f, Duration = 0.1f,
    };

    /// <summary>
    /// Slow puffs that more than double in size (EndSize 2.2) while drag holds them near the
    /// source.
    /// </summary>
    private static Look Smoke(string color) => new(color, color)
    {
        Texture = SmokeTexture,
        Burst = 14, Direction = 90f, Spread = 160f, SpeedMin = 0.4f, SpeedMax = 1.4f, LifeMin = 0.5f, LifeMax = 1f, SizeMin = 0.2f, SizeMax = 0.45f, EndSize = 2.2f, Drag = 1.5f, Additive = false, Duration = 0.1f,
    };

    /// <summary>
    /// The upward gravity makes the motes drift up. Loop is off here, so continuous effects must
    /// set both Loop and Rate themselves.
    /// </summary>
    private static Look Magic(string start, string end) => new(start, end)
    {
        Burst = 20, SpeedMin = 0.5f, SpeedMax = 2.5f, LifeMin = 0.4f, LifeMax = 0.8f, SizeMin = 0.08f, SizeMax = 0.22f, EndSize = 0.4f, Gravity = new Vector2(0f, 1f), Duration = 0.6f,
    };

    // In the grade's own colour: white motes gathering at the middle would wash the drop out.
    private static Look Glow(string color) => new(color, color)
    {
        Loop = true, Rate = 16f, Burst = 6, Direction = 90f, Spread = 50f, SpeedMin = 0.3f, SpeedMax = 1.2f, LifeMin = 0.5f, LifeMax = 1f, SizeMin = 0.1f, SizeMax = 0.25f, EndSize = 0.3f,
    };

    /// <summary>
    /// Speeds and sizes are in reference pixels, hence far larger than in the world presets; using
    /// this look in world space would give particles 10 to 26 battle units wide.
    /// </summary>
    private static Look UiBurst(string start, string end) => new(start, end)
    {
        Screen = true, Burst = 40, SpeedMin = 120f, SpeedMax = 480f, LifeMin = 0.4f, LifeMax = 0.9f, SizeMin = 10f, SizeMax = 26f, EndSize = 0.3f, Drag = 2f, Duration = 0.2f,
    };

    /// <summary>
    /// A malformed colour string does not fail the build; it gives white, so a typo in the table
    /// shows only on screen.
    /// </summary>
    private static Color Parse(string hex) => Color.TryParseHex(hex, out Color color) ? color : Color.White;

    /// <summary>
    /// A record, so that "with" copies a preset and leaves the source unchanged. The defaults
    /// describe a still-silent emitter: Burst and Rate are both zero, and a look must set at least
    /// one of them to emit.
    /// </summary>
    private sealed record Look(string Start, string End)
    {
        public string Texture { get; init; } = ParticleTexture;
        public bool Screen { get; init; }
        public bool Loop { get; init; }
        public bool Additive { get; init; } = true;
        public float Duration { get; init; } = 0.2f;
        /// <summary>
        /// Particles released at once, as opposed to Rate; JetFlame leaves this at zero and relies
        /// on its Rate of 60 alone.
        /// </summary>
        public int Burst { get; init; }
        public float Rate { get; init; }
        /// <summary>
        /// Degrees, with 0 along +x and 90 up; with the default Spread of 360 it has no visible
        /// effect.
        /// </summary>
        public float Direction { get; init; } = 90f;
        public float Spread { get; init; } = 360f;
        /// <summary>
        /// Zero emits from a single point; ReverseGravity uses 9 to cover an area.
        /// </summary>
        public float Radius { get; init; }
        public float SpeedMin { get; init; } = 1f;
        public float SpeedMax { get; init; } = 2f;
        public float LifeMin { get; init; } = 0.3f;
        public float LifeMax { get; init; } = 0.6f;
        public float SizeMin { get; init; } = 0.1f;
        public float SizeMax { get; init; } = 0.2f;
        /// <summary>
        /// A factor on the start size, not a size: 1 keeps it, below 1 shrinks, above 1 grows.
        /// </summary>
        public float EndSize { get; init; } = 1f;
        /// <summary>
        /// Zero by default; positive Y lifts particles and negative Y pulls them down, as in
        /// ExplosiveGround with -6.
        /// </summary>
        public Vector2 Gravity { get; init; }
        public float Drag { get; init; }
    }
}
