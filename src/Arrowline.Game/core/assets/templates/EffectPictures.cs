using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// The built pictures an effect shows over its particles: the lightning bolt, the reverse-gravity field, flashes,
/// rings, fireballs and auras, each a glowing sheet or texture from the art recipes, tinted from the effect's own
/// colours. Sizes are in battle units before the effect row's scale. Without the built art an effect keeps its particles.
/// </summary>
public static class EffectPictures
{
    public const string BoltSheet = "Effects/Sheets/LightningBolt";
    public const int BoltFrames = 6;
    public const string GravitySheet = "Effects/Sheets/GravityBand";
    public const int GravityFrames = 8;
    public const string Flash = "Effects/Textures/FlashStar";
    public const string Ring = "Effects/Textures/GlowRing";
    public const string FireballSheet = "Effects/Sheets/Fireball";
    public const int FireballFrames = 5;
    public const string Aura = "Effects/Textures/AuraColumn";
    public const string Exclamation = "Effects/Textures/Exclamation";
    public const string Question = "Effects/Textures/Question";
    public const string SwirlSheet = "Effects/Sheets/PortalSwirl";
    public const int SwirlFrames = 8;
    public const string FlameSheet = "Effects/Sheets/JetFlame";
    public const int FlameFrames = 4;
    public const string Bubble = "Effects/Textures/ShieldBubble";

    /// <summary>The reverse-gravity field's size: the battle camera's visible rectangle with a margin.</summary>
    private static readonly Vector2 GravitySize = new(36f, 21f);

    private static readonly Dictionary<string, Picture[]> Pictures = new(StringComparer.Ordinal)
    {
        // A bolt falls from above onto the struck unit's feet, with a flash and a ring where it lands.
        ["Effects/LightningStrikePink"] =
        [
            new(BoltSheet, "#FFFFFF", new Vector2(3.6f, 15f), new Vector2(3.8f, 15f), 0.36f) { Frames = BoltFrames, FramesPerSecond = 24f, RandomStart = true, Pivot = new Vector2(0.5f, 0.02f), FadeOut = 0.16f },
            new(Flash, "#FF8AD8", new Vector2(1f), new Vector2(2.8f), 0.32f) { FadeOut = 0.22f },
            new(Ring, "#FF40C0", new Vector2(0.5f, 0.2f), new Vector2(3f, 1.1f), 0.45f) { FadeOut = 0.35f },
        ],
        // The field glows from the ground up over the whole view, under the units it lifts; streaks of light rise through it.
        ["Effects/ReverseGravity"] =
        [
            new(GravitySheet, "#FFFFFFD0", GravitySize, GravitySize, 2f) { Frames = GravityFrames, FramesPerSecond = 8f, Loop = true, FadeIn = 0.35f, FadeOut = 0.45f, Under = true },
        ],
        ["Effects/BuffCast"] =
        [
            new(Flash, "#FFD04080", new Vector2(0.4f), new Vector2(1.6f), 0.35f) { FadeOut = 0.25f },
            new(Ring, "#FFB000C0", new Vector2(0.4f, 0.16f), new Vector2(2.4f, 0.9f), 0.6f) { FadeOut = 0.45f },
        ],
        ["Effects/BuffLoof"] =
        [
            new(Aura, "#FFC840A0", new Vector2(1.7f, 2.8f), new Vector2(1.7f, 2.8f), 1f) { Loop = true, FadeIn = 0.25f, FadeOut = 0.35f },
        ],
        ["Effects/Explosion_LandMine"] = Blast("#FFD060", "#FF7A20"),
        ["Effects/ExplosiveSmoke"] = Blast("#FFB040", "#FF6A10"),
        ["Effects/ExplosiveGround"] = Blast("#FFA030", "#FF5A10"),
        ["Effects/Explosion_Arcane"] = Blast("#E8B0FF", "#9040FF"),
        ["Effects/Explosion_BlueShock"] = Blast("#C0F0FF", "#2070FF"),
        ["Effects/rifle_hitted"] = Spark("#FFF2A0"),
        ["Effects/AssaultLaser_Hit"] = Spark("#B0FFB0"),
        ["Effects/AssaultLaser_Hit_Blue"] = Spark("#A8E0FF"),
        ["Effects/AssaultLaser_Hit_Purple"] = Spark("#E0B0FF"),
        // A dropped item glows in its grade's colour behind its icon.
        ["Effects/Dungeon_Item_R"] = Halo("#70A8FF"),
        ["Effects/Dungeon_Item_SR"] = Halo("#B070FF"),
        ["Effects/Dungeon_Item_SSR"] = Halo("#FFD040"),
        // A dungeon enemy's alarm and doubt pop up over its head as badges, opaque like the HUD's.
        ["Effects/Exclamation"] = Mark(Exclamation),
        ["Effects/Question"] = Mark(Question),
        // Portals and the cleared door's gate turn slowly in place; a charging shot winds its light in.
        ["Effects/SpinPortalBlue"] = Swirl("#60B8FF", 2.4f),
        ["Effects/DungeonGate"] = Swirl("#40E8A0", 2.8f),
        ["Effects/MagicChargePuple"] =
        [
            new(SwirlSheet, "#B060FF", new Vector2(1.3f), new Vector2(1.3f), 1f) { Frames = SwirlFrames, FramesPerSecond = 16f, Loop = true, FadeIn = 0.2f, FadeOut = 0.2f },
            new(Ring, "#D0A0FFC0", new Vector2(2.6f), new Vector2(0.4f), 0.5f) { FadeIn = 0.1f, FadeOut = 0.2f },
        ],
        // The skill's shield gear glows as a clear bubble over its owner; the gear's own scale opens it.
        ["Units/Gear/Skill_Shield"] =
        [
            new(Bubble, "#70C8FF90", new Vector2(2.3f, 2.5f), new Vector2(2.3f, 2.5f), 1f) { Loop = true, FadeIn = 0.1f },
        ],
        // Hangs from the nozzle down along the thrust.
        ["Effects/JetFlame"] =
        [
            new(FlameSheet, "#FF8A30", new Vector2(1.3f, 3.2f), new Vector2(1.3f, 3.2f), 1f) { Frames = FlameFrames, FramesPerSecond = 20f, RandomStart = true, Loop = true, FadeOut = 0.1f, Pivot = new Vector2(0.5f, 1f) },
        ],
        // A summon's reveal bursts in its grade's colour on screen, in reference pixels.
        ["Effects/GachaItemNew"] = Burst("#FFD860", 0.7f),
        ["UI/Items/Gacha_SSR"] = Burst("#FFC020", 1.3f),
        ["UI/Items/Gacha_SR"] = Burst("#B050FF", 1.1f),
        ["UI/Items/Gacha_R"] = Burst("#4090FF", 0.9f),
        ["Effects/rifle_muzzle"] = Muzzle("#FFE07A"),
        ["Effects/rifle_muzzle_red"] = Muzzle("#FF6A5A"),
        ["Effects/rifle_muzzle_blue"] = Muzzle("#8FD8FF"),
        ["Effects/rocket_muzzle"] = Muzzle("#FFF0B0"),
    };

    private static AssetCatalog? s_catalog;
    private static readonly Dictionary<string, ITexture?> s_textures = new(StringComparer.Ordinal);

    /// <summary>Adds the effect's pictures to its template root (none for an effect without them or without the built art).</summary>
    public static void AddTo(SceneObject root, string address)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!Pictures.TryGetValue(address, out Picture[]? pictures))
        {
            return;
        }
        foreach (Picture picture in pictures)
        {
            if (LoadTexture(picture.Address) is not { } texture)
            {
                continue;
            }
            SpriteSheetRenderer sheet = root.AddComponent<SpriteSheetRenderer>();
            sheet.Texture = texture;
            sheet.FrameCount = picture.Frames;
            sheet.FramesPerSecond = picture.FramesPerSecond;
            sheet.RandomStartFrame = picture.RandomStart;
            sheet.Duration = picture.Duration;
            sheet.Loop = picture.Loop;
            sheet.FadeIn = picture.FadeIn;
            sheet.FadeOut = picture.FadeOut;
            sheet.StartSize = picture.StartSize;
            sheet.EndSize = picture.EndSize;
            sheet.Pivot = picture.Pivot;
            sheet.Tint = Color.TryParseHex(picture.Tint, out Color tint) ? tint : Color.White;
            sheet.Blend = picture.Opaque ? BlendMode.Alpha : BlendMode.Additive;
            sheet.Space = picture.Screen ? RenderSpace.Screen : RenderSpace.World;
            sheet.SortingLayer = picture.Screen ? SortingID.UI : picture.Under ? SortingID.Base : SortingID.Event;
        }
    }

    /// <summary>
    /// Restarts the effect's pictures; the looping ones (a field, an aura) last the effect's own running time, as a
    /// skill gives it to its particles, and fade out at its end instead of being cut.
    /// </summary>
    public static void Play(SceneObject effect, float duration)
    {
        ArgumentNullException.ThrowIfNull(effect);
        for (int i = 0; i < effect.ComponentCount; i++)
        {
            if (effect.GetComponentAt(i) is SpriteSheetRenderer sheet)
            {
                sheet.Play(sheet.Loop ? duration : 0f);
            }
        }
    }

    /// <summary>
    /// A built picture's texture, looked up once per catalogue: every effect copy shares its textures, and a missing
    /// file is not searched again.
    /// </summary>
    public static ITexture? LoadTexture(string address)
    {
        AssetCatalog catalog = ResourceManager.Catalog;
        if (!ReferenceEquals(s_catalog, catalog))
        {
            s_catalog = catalog;
            s_textures.Clear();
        }
        if (!s_textures.TryGetValue(address, out ITexture? texture))
        {
            texture = ResourceManager.LoadFromResources_Persistent<Sprite>(address)?.Texture;
            s_textures[address] = texture;
        }
        return texture;
    }

    private static Picture[] Blast(string core, string rim) =>
    [
        // A flash that breaks up into puffs as it spreads, and a shock ring running out past it.
        new(FireballSheet, core, new Vector2(1.2f), new Vector2(3f), 0.5f) { Frames = FireballFrames, FadeOut = 0.2f },
        new(Ring, rim + "B0", new Vector2(0.8f), new Vector2(3.8f), 0.4f) { FadeOut = 0.3f },
    ];

    private static Picture[] Spark(string color) =>
    [
        new(Flash, color, new Vector2(0.3f), new Vector2(0.9f), 0.14f) { FadeOut = 0.1f },
    ];

    private static Picture[] Halo(string color) =>
    [
        // Sized for the drop's glow object, which is three times the drop's size.
        new(EffectTemplates.ParticleTexture, color + "A0", new Vector2(0.55f), new Vector2(0.55f), 1f) { Loop = true, FadeIn = 0.3f },
    ];

    private static Picture[] Mark(string address) =>
    [
        new(address, "#FFFFFF", new Vector2(0.35f), new Vector2(1.1f), 1f) { FadeOut = 0.25f, Pivot = new Vector2(0.5f, 0f), Opaque = true },
    ];

    private static Picture[] Swirl(string color, float size) =>
    [
        new(SwirlSheet, color, new Vector2(size), new Vector2(size), 1f) { Frames = SwirlFrames, FramesPerSecond = 10f, Loop = true, FadeIn = 0.4f, FadeOut = 0.4f },
    ];

    private static Picture[] Burst(string color, float scale) =>
    [
        new(Flash, color, new Vector2(80f * scale), new Vector2(420f * scale), 0.55f) { FadeOut = 0.35f, Screen = true },
        new(Ring, color + "C0", new Vector2(60f * scale), new Vector2(560f * scale), 0.5f) { FadeOut = 0.35f, Screen = true },
    ];

    private static Picture[] Muzzle(string color) =>
    [
        // Out of the barrel along the aim, not back into the gun.
        new(Flash, color, new Vector2(0.55f, 0.35f), new Vector2(0.7f, 0.4f), 0.07f) { FadeOut = 0.04f, Pivot = new Vector2(0.15f, 0.5f) },
    ];

    private sealed record Picture(string Address, string Tint, Vector2 StartSize, Vector2 EndSize, float Duration)
    {
        public int Frames { get; init; } = 1;
        public float FramesPerSecond { get; init; }
        public bool RandomStart { get; init; }
        public bool Loop { get; init; }
        public float FadeIn { get; init; }
        public float FadeOut { get; init; }
        public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
        public bool Under { get; init; }
        public bool Opaque { get; init; }
        public bool Screen { get; init; }
    }
}
