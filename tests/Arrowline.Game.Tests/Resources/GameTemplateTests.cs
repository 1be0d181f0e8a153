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
    private static readonly JsonArray AnimationRows = Rows("Animation");

    public static TheoryData<string> ParticleAddresses()
    {
        var addresses = new SortedSet<string>(StringComparer.Ordinal);
        foreach (JsonNode? particle in Rows("Particle"))
        {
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
            if (row?["gType"]?.GetValue<int>() is int kind && (kind == (int)eTextureType.Trail || kind == (int)eTextureType.TextMesh
                || kind == (int)eTextureType.LineRenderer))
            {
                data.Add(row["prefab"]!.GetValue<string>(), kind);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ParticleAddresses))]
    public void Every_particle_row_has_a_template_that_plays_when_copied(string address)
    {
        var host = new HeadlessHost();
        ObjectTemplate template = TemplateRegistry.CreateTemplate(address) ?? throw new Xunit.Sdk.XunitException($"no template for {address}");

        SceneObject copy = template.Instantiate();
        ParticleSystem particles = copy.GetComponent<ParticleSystem>()!;
        host.Step();

        Assert.True(particles.HasParticlesOrPlaying);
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

    private static JsonArray Rows(string table) =>
        (JsonArray)JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "tables", table + ".json")))!["values"]!;
}
