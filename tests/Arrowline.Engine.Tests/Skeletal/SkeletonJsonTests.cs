/*
 * Checks what SkeletonJson accepts and how it reports what it rejects. A rejected document must
 * raise a SkeletonFormatException that carries the file name, the path of the offending element
 * and a description of the problem. The fault table feeds broken documents to Parse, while two
 * further tests go through Load, where the texture resolver or the disk comes up empty. The last
 * test parses a minimal document to pin the default values.
 */
using Arrowline.Engine.Skeletal;
using static Arrowline.Engine.Tests.Skeletal.SkeletonFixtures;

namespace Arrowline.Engine.Tests.Skeletal;

public class SkeletonJsonTests
{
    /// <summary>
    /// Holds one member without outer braces, so rows can put it between an opening brace and
    /// further sections. The chain is root, arm, hand; no bone is called leg, which lets rows use
    /// that name as an unknown reference.
    /// </summary>
    private const string Bones = """
        "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "length": 1 }, { "name": "hand", "parent": "arm", "x": 1 } ]
        """;

    public static TheoryData<string, string, string> Faults => new()
    {
        { "{ \"bones\": [ { \"name\": \"root\" }, { \"name\": \"arm\", \"parent\": \"leg\" } ] }", "bones[1] \"arm\".parent", "leg" },
        { "{ \"bones\": [ { \"name\": \"root\" }, { \"name\": \"root\", \"parent\": \"root\" } ] }", "bones[1] \"root\".name", "earlier" },
        { "{ \"bones\": [ { \"name\": \"root\" }, { \"name\": \"free\" } ] }", "bones[1] \"free\".parent", "root" },
        { "{ \"bones\": [ { \"name\": \"root\", \"rotaton\": 5 } ] }", "bones[0] \"root\".rotaton", "unknown member" },
        { "{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"leg\" } ] }", "slots[0] \"s\".bone", "leg" },
        { "{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"arm\", \"attachment\": \"a\" } ] }", "slots[0] \"s\".attachment", "\"a\"" },
        { "{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"arm\", \"attachments\": { \"a\": { \"type\": \"mesh\" } } } ] }", "slots[0] \"s\".attachments.a.type", "mesh" },
        { "{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"arm\", \"attachments\": { \"a\": { \"type\": \"boundingbox\", \"vertices\": [0, 0, 1] } } } ] }", "slots[0] \"s\".attachments.a.vertices", "pairs" },
        { "{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"arm\", \"attachments\": { \"a\": { \"type\": \"polygon\", \"vertices\": [0, 0, 1, 0, 1, 1], \"triangles\": [0, 1, 3] } } } ] }", "slots[0] \"s\".attachments.a.triangles[2]", "index" },
        { "{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"arm\", \"color\": \"#12345\" } ] }", "slots[0] \"s\".color", "#12345" },
        { "{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"arm\", \"attachments\": { \"a\": { \"type\": \"region\", \"width\": 0, \"height\": 1 } } } ] }", "slots[0] \"s\".attachments.a.width", "above 0" },
        { "{ " + Bones + ", \"ik\": [ { \"name\": \"k\", \"bones\": [\"root\", \"hand\"], \"target\": \"arm\" } ] }", "ik[0] \"k\".bones[1]", "child" },
        { "{ " + Bones + ", \"ik\": [ { \"name\": \"k\", \"bones\": [\"arm\"], \"target\": \"arm\" } ] }", "ik[0] \"k\".target", "own target" },
        { "{ " + Bones + ", \"ik\": [ { \"name\": \"k\", \"bones\": [\"arm\"], \"target\": \"hand\", \"bend\": 0 } ] }", "ik[0] \"k\".bend", "1 or -1" },
        { "{ " + Bones + ", \"animations\": { \"a\": { \"bones\": { \"leg\": { } } } } }", "animations.a.bones.leg", "leg" },
        { "{ " + Bones + ", \"animations\": { \"a\": { \"bones\": { \"arm\": { \"spin\": [] } } } } }", "animations.a.bones.arm.spin", "unknown member" },
        { "{ " + Bones + ", \"animations\": { \"a\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 1 }, { \"time\": 0.5 } ] } } } } }", "animations.a.bones.arm.rotate[1].time", "order" },
        { "{ " + Bones + ", \"animations\": { \"a\": { \"bones\": { \"arm\": { \"rotate\": [ { \"time\": 0, \"angle\": \"x\" } ] } } } } }", "animations.a.bones.arm.rotate[0].angle", "number" },
        { "{ " + Bones + ", \"animations\": { \"a\": { \"bones\": { \"arm\": { \"translate\": [ { \"time\": 0, \"curve\": \"bezier\" } ] } } } } }", "animations.a.bones.arm.translate[0].curve", "bezier" },
        { "{ " + Bones + ", \"animations\": { \"a\": { \"events\": [ { \"time\": 0.2, \"name\": \"shoot\", \"int\": 1.5 } ] } } }", "animations.a.events[0].int", "whole number" },
        { "{ " + Bones + ", \"animations\": { \"a\": { \"duration\": 0.1, \"events\": [ { \"time\": 0.2, \"name\": \"shoot\" } ] } } }", "animations.a.duration", "shorter" },
        { "{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"arm\", \"attachments\": { \"p\": { \"type\": \"polygon\", \"vertices\": [0, 0, 1, 0, 1, 1] } } } ], \"animations\": { \"a\": { \"deform\": { \"s\": { \"p\": [ { \"time\": 0, \"offsets\": [1, 1] } ] } } } } }", "animations.a.deform.s.p[0].offsets", "3 vertices" },
        { "{ " + Bones + ", \"slots\": [ { \"name\": \"s\", \"bone\": \"arm\" } ], \"animations\": { \"a\": { \"slots\": { \"s\": { \"attachment\": [ { \"time\": 0, \"name\": \"ghost\" } ] } } } } }", "animations.a.slots.s.attachment[0].name", "ghost" },
        { "{ \"bones\": [ { \"name\": \"root\" } ],\n \"slots\": [ oops ] }", "line 2", "JSON" },
        { "{ \"bones\": [] }", "bones", "root bone" },
    };

    /// <summary>
    /// The element path must match in full but the problem only has to contain the fragment, so its
    /// wording may change as long as the fragment stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_name_the_file_and_the_element(string json, string element, string problem)
    {
        // Parse reports the name it was given with its folder, whereas Load cuts a path down to
        // the bare file name, as the next two tests show.
        var error = Assert.Throws<SkeletonFormatException>(() => SkeletonJson.Parse(json, "units/broken.json"));

        Assert.Equal("units/broken.json", error.FileName);
        Assert.Equal(element, error.Element);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        // The message joins file, element and problem with a colon and a space, so the text alone
        // is enough to locate the fault.
        Assert.StartsWith($"units/broken.json: {element}: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_texture_is_a_fault_of_the_attachment_that_names_it()
    {
        // The resolver answers null for whatever name it is asked, so the load has to stop at an
        // attachment that names a texture.
        var error = Assert.Throws<SkeletonFormatException>(() => LoadArcher(_ => null));

        Assert.Equal("archer.json", error.FileName);
        // The index depends on the slot order in archer.json: putting another slot before body
        // changes this path.
        Assert.Equal("slots[3] \"body\".attachments.body.texture", error.Element);
        Assert.Contains("units/archer", error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_file_is_reported_by_name()
    {
        // A new GUID in the name makes sure no such file exists, so the failure comes from reading
        // the file and not from its content. It must still surface as SkeletonFormatException, not
        // as a bare I/O exception.
        string path = Path.Combine(Path.GetTempPath(), $"arrowline-missing-{Guid.NewGuid():N}.json");

        var error = Assert.Throws<SkeletonFormatException>(() => SkeletonJson.Load(path));

        Assert.Equal(Path.GetFileName(path), error.FileName);
    }

    [Fact]
    public void Defaults_fill_what_the_file_leaves_out()
    {
        SkeletonData data = SkeletonJson.Parse("""
            { "bones": [ { "name": "root" } ],
              "slots": [ { "name": "s", "bone": "root", "attachment": "p",
                "attachments": { "p": { "type": "polygon", "vertices": [0, 0, 1, 0, 1, 1, 0, 1] } } } ],
              "animations": { "empty": { } } }
            """, "small.json");

        BoneData root = data.Bones[0];
        // Scale falls back to 1 while position and rotation fall back to 0; a default scale of 0
        // would collapse the bone to a point.
        Assert.Equal((0f, 0f, 0f, 1f, 1f), (root.X, root.Y, root.Rotation, root.ScaleX, root.ScaleY));
        Assert.Equal(global::Arrowline.Engine.Rendering.Color.White, data.Slots[0].Color);
        var polygon = (PolygonAttachment)data.Slots[0].GetAttachment("p")!;
        // Omitted triangles become a fan around vertex 0: four vertices give 4 - 2 = 2 triangles,
        // (0, 1, 2) and (0, 2, 3).
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3 }, polygon.Triangles);
        // A clip with neither a duration nor keys is still valid and gets length 0.
        Assert.Equal(0f, data.FindAnimation("empty")!.Duration);
        Assert.Equal("small.json", data.Name);
    }
}
