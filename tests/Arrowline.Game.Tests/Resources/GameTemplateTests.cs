/*
 * Builds templates for the addresses named in the JSON tables under content/tables and checks that
 * each copy has the parts its kind of row needs. The data methods read the Particle, Projectile
 * and Animation tables, and AddressOf and KindOf turn an animation id into an address or a texture
 * type; xunit then runs one case per entry. Tests that build a template create a HeadlessHost
 * first. A separate reflection test keeps the assembly's TemplateSource attributes in step with
 * the classes that hold Template methods.
 */
using System.Text.Json.Nodes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Resources;

/// <summary>The game's own templates against the authored tables: every effect, trail and battle text the tables name is built.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class GameTemplateTests
{
    /// <summary>
    /// Static because xunit calls the data methods without a test instance; the table is parsed
    /// once and shared by the lookups.
    /// </summary>
    private static readonly JsonArray AnimationRows = Rows("Animation");

    [Fact]
    public void Every_class_of_builders_in_the_game_is_named_as_a_template_source()
    {
        System.Reflection.Assembly game = typeof(AnimationManager).Assembly;
        var named = new HashSet<Type>();
        foreach (TemplateSourceAttribute source in System.Reflection.CustomAttributeExtensions.GetCustomAttributes<TemplateSourceAttribute>(game))
        {
            named.Add(source.Type);
        }

        var missing = new List<string>();
        foreach (Type type in game.GetTypes())
        {
            // Covers static methods of any visibility that the type declares itself, so a private
            // builder counts and is charged to the class that holds it.
            foreach (System.Reflection.MethodInfo method in type.GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public
                | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (method.IsDefined(typeof(TemplateAttribute), false) && !named.Contains(type))
                {
                    missing.Add(type.FullName + "." + method.Name);
                }
            }
        }

        // The names were gathered first, so one failure reports the unlisted builders together
        // instead of stopping at the first.
        Assert.Empty(missing);
        // A source that names a class without builders is a leftover of a moved template.
        foreach (Type type in named)
        {
            bool builds = false;
            foreach (System.Reflection.MethodInfo method in type.GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public
                | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                builds |= method.IsDefined(typeof(TemplateAttribute), false);
            }
            Assert.True(builds, type.FullName + " is named as a template source but builds nothing");
        }
    }

    public static TheoryData<string> ParticleAddresses()
    {
        // Several particle rows may name one animation. The set makes that a single case, and
        // ordinal order keeps the case list the same on any machine culture.
        var addresses = new SortedSet<string>(StringComparer.Ordinal);
        foreach (JsonNode? particle in Rows("Particle"))
        {
            // A row whose animation is absent or null gives no case; an id without an animation
            // row makes AddressOf throw while the cases are being collected.
            if (particle?["animation"] is JsonValue id)
            {
                addresses.Add(AddressOf(id.GetValue<int>()));
            }
        }

        return new TheoryData<string>(addresses);
    }

    public static TheoryData<string, int> RendererAddresses()
    {
        var data = new TheoryData<string, int>();
        foreach (JsonNode? row in AnimationRows)
        {
            // A row without a gType fails the int pattern and is skipped rather than causing an
            // error.
            if (row?["gType"]?.GetValue<int>() is int kind && (kind == (int)eTextureType.Trail || kind == (int)eTextureType.TextMesh
                || kind == (int)eTextureType.LineRenderer))
            {
                data.Add(row["prefab"]!.GetValue<string>(), kind);
            }
        }

        return data;
    }

    /// <summary>Every projectile row whose art is neither a skeleton nor a beam: a holder of picture, body and trail.</summary>
    public static TheoryData<string, string> HolderShots()
    {
        var data = new TheoryData<string, string>();
        foreach (JsonNode? row in Rows("Projectile"))
        {
            // An absent animation and the value 0 both mean no case. They are sorted out before
            // KindOf runs, because KindOf throws for an id it cannot find.
            if (row?["animation"]?.GetValue<int>() is int id and not 0 && KindOf(id) is not (eTextureType.Skeleton or eTextureType.LineRenderer))
            {
                data.Add(row["title"]!.GetValue<string>(), AddressOf(id));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(HolderShots))]
    public void Every_holder_shot_template_brings_its_sprite_picture_ready_made_body_and_trail(string projectile, string address)
    {
        _ = new HeadlessHost();
        // CreateTemplate answers null for an address nobody builds; the exception then names the
        // projectile as well as the address.
        SceneObject copy = (TemplateRegistry.CreateTemplate(address) ?? throw new Xunit.Sdk.XunitException($"{projectile}: no template for {address}")).Instantiate();

        Assert.NotNull(copy.Find(ProjectileTemplates.PictureChild)?.GetComponent<SpriteRenderer>());
        // The pattern also fails on null, so a missing child, a missing component and a radius of
        // 0 end in the same message.
        Assert.True(copy.Find(ProjectileTemplates.BodyChild)?.GetComponent<ProjectileBodyShape>() is { Radius: > 0f }, $"{projectile}: no body shape");
        TrailRenderer trail = copy.Find(ProjectileTemplates.TrailChild)?.GetComponent<TrailRenderer>() ?? throw new Xunit.Sdk.XunitException($"{projectile}: no trail");
        Assert.Equal(RenderSpace.World, trail.Space);
        Assert.InRange(trail.Lifetime, 0.05f, 1f);
    }

    [Fact]
    public void Bullets_arrows_and_rockets_streak()
    {
        foreach (JsonNode? row in Rows("Projectile"))
        {
            string title = row?["title"]?.GetValue<string>() ?? string.Empty;
            int id = row?["animation"]?.GetValue<int>() ?? 0;
            // The title match is ordinal and so case-sensitive: "fire_arrow" would count,
            // "Fire_Arrow" would not. Bullets count by type, whatever their title.
            bool streaks = row?["gType"]?.GetValue<int>() == (int)eProjectileType.Bullet || title.Contains("arrow", StringComparison.Ordinal)
                || title.Contains("missile", StringComparison.Ordinal);
            if (streaks && id != 0)
            {
                // The holder test above demands a trail for rows that are neither skeleton nor
                // line. Requiring SpriteRenderer here puts these shots among the rows it checks.
                Assert.True(KindOf(id) == eTextureType.SpriteRenderer, $"{title} draws no trail");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ParticleAddresses))]
    public void Every_particle_row_has_a_template_that_plays_when_copied(string address)
    {
        var host = new HeadlessHost();
        ObjectTemplate template = TemplateRegistry.CreateTemplate(address) ?? throw new Xunit.Sdk.XunitException($"no template for {address}");

        SceneObject copy = template.Instantiate();
        ParticleSystem particles = copy.GetComponent<ParticleSystem>()!;
        // One step lets the copy emit and the recorder take a frame, which the checks for live
        // particles and drawn sprites depend on.
        host.Step();

        Assert.True(particles.HasParticlesOrPlaying);
        // Only the copy may play; a playing sample would mean that the held template itself had
        // been started.
        Assert.False(template.Sample.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.NotEmpty(host.Recorder.LastFrame.Sprites);
        template.Dispose();
    }

    [Theory]
    [MemberData(nameof(RendererAddresses))]
    public void Every_trail_line_and_battle_text_row_has_its_renderer(string address, int kind)
    {
        _ = new HeadlessHost();
        SceneObject copy = (TemplateRegistry.CreateTemplate(address) ?? throw new Xunit.Sdk.XunitException($"no template for {address}")).Instantiate();

        // The data holds three kinds only, so the last branch is TextMesh. Its renderer sits on a
        // named child, while trail and line sit on the root.
        if (kind == (int)eTextureType.Trail)
        {
            Assert.NotNull(copy.GetComponent<TrailRenderer>());
        }
        else if (kind == (int)eTextureType.LineRenderer)
        {
            Assert.NotNull(copy.GetComponent<LineRenderer>());
        }
        else
        {
            Assert.NotNull(copy.Find(TextMeshTemplates.TextChild)?.GetComponent<TextRenderer>());
        }
    }

    /// <summary>
    /// Scans the rows for the id and throws when none matches, so a broken link between tables
    /// fails loudly instead of giving an empty address.
    /// </summary>
    private static string AddressOf(int id)
    {
        foreach (JsonNode? row in AnimationRows)
        {
            if (row?["id"]?.GetValue<int>() == id)
            {
                return row["prefab"]!.GetValue<string>();
            }
        }

        throw new InvalidOperationException($"no animation row {id}");
    }

    private static eTextureType KindOf(int id)
    {
        foreach (JsonNode? row in AnimationRows)
        {
            if (row?["id"]?.GetValue<int>() == id)
            {
                return (eTextureType)row["gType"]!.GetValue<int>();
            }
        }

        throw new InvalidOperationException($"no animation row {id}");
    }

    /// <summary>
    /// Reads the authored file from the repository root, not a copy beside the test binaries; the
    /// rows sit in the "values" array of the top object.
    /// </summary>
    private static JsonArray Rows(string table) =>
        (JsonArray)JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "tables", table + ".json")))!["values"]!;
}
