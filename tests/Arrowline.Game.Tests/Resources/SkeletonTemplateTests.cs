/*
 * Checks that AnimationManager turns an animation id into a working skeleton figure, using the
 * real animation table and skeleton files generated from the repository's content folder.
 * Generation runs once for the class, while xUnit builds a new instance, and with it a new
 * ResourceWorld whose folder holds tables but no skeleton files, for each test case. A test that
 * needs a figure first calls WriteSkeleton to put that one file in the folder, then goes through
 * Animations. Theory cases are read straight from the JSON tables, so a new table row becomes a
 * new case without a change here.
 */
using System.Text.Json.Nodes;
using Arrowline.Content;
using Arrowline.Content.Skeletons;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Engine.Templates;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Resources;

/// <summary>
/// The skeleton templates over the skeleton files the content builder generates from the authored tables: every
/// figure the animation table names is made by id with its own initialised skeleton.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SkeletonTemplateTests : IDisposable
{
    /// <summary>
    /// Looked up one by one by name, so a figure may carry further bones but fails when one of
    /// these is missing.
    /// </summary>
    private static readonly string[] UnitBones =
        ["root", "disable", "LandingBottom", "LandingCenter", "LandingTop", "ShadowL", "ShadowR", "ShadowB", "ShadowT", "camera", "showstatus", "Timer", "Reload", "shadow", "constraint"];

    private static readonly string[] UnitSlots = ["root_b", "hpbar_b", "rect_b", "body", "shadow_b"];

    /// <summary>
    /// Lazy runs the generation on the first WriteSkeleton, not at type initialisation. It also
    /// remembers a failure: if Generate throws, later reads of Value rethrow the same exception
    /// instead of generating again.
    /// </summary>
    private static readonly Lazy<SortedDictionary<string, string>> Generated = new(Generate);

    /// <summary>
    /// Static because the theory data methods read it before a test instance exists. The same text
    /// fills the world's animation table, so the ids handed out as cases are ids the DataManager
    /// has loaded.
    /// </summary>
    private static readonly string AnimationTable = File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "tables", "Animation.json"));

    private readonly ResourceWorld _world = new(AnimationTable);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Goes through Instance at each use, since disposing the world resets the manager and a stored
    /// reference would outlive it.
    /// </summary>
    private static AnimationManager Animations => AnimationManager.Instance;

    public static TheoryData<int> SkeletonRows()
    {
        var data = new TheoryData<int>();
        foreach (JsonNode? row in (JsonArray)JsonNode.Parse(AnimationTable)!["values"]!)
        {
            // A row without a gType, such as the Null row, compares as null and drops out here,
            // before its prefab is read. A unit row therefore needs both fields, and the
            // null-forgiving read of prefab fails loudly on a skeleton row that lacks one.
            if (row?["gType"]?.GetValue<int>() == (int)eTextureType.Skeleton && IsUnitFigure(row["prefab"]!.GetValue<string>()))
            {
                data.Add(row["id"]!.GetValue<int>());
            }
        }

        return data;
    }

    /// <summary>Every animation a projectile or gear row reads its bounding slot from, with that slot's name.</summary>
    public static TheoryData<int, string> BoundingRows()
    {
        // The set folds rows that share an animation and a slot into one case and keeps the cases
        // in a stable order, by id and then by slot.
        var pairs = new SortedSet<(int, string)>();
        foreach (string table in new[] { "Projectile", "ProtectiveGear" })
        {
            foreach (JsonNode? row in (JsonArray)JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "tables", table + ".json")))!["values"]!)
            {
                // A missing or null boundingSlot means the row takes no bounding box from a
                // skeleton, so there is nothing to check.
                if (row?["boundingSlot"] is not JsonValue slot)
                {
                    continue;
                }
                // A non-zero boundingAni wins over the row's own animation, and an absent value
                // counts as 0. With boundingAni 7 and animation 12 the case is 7; with boundingAni
                // 0 or absent it is 12.
                int bounding = row["boundingAni"]?.GetValue<int>() ?? 0;
                int id = bounding != 0 ? bounding : row["animation"]?.GetValue<int>() ?? 0;
                // Id 0 means that neither field names an animation. Line renderer rows are left
                // out because the test demands the Skeleton texture type.
                if (id != 0 && !IsLine(id))
                {
                    pairs.Add((id, slot.GetValue<string>()));
                }
            }
        }

        var data = new TheoryData<int, string>();
        foreach ((int id, string slot) in pairs)
        {
            data.Add(id, slot);
        }

        return data;
    }

    /// <summary>
    /// FindSlot is the first call for this id in a fresh world, so it has to load the figure by
    /// itself, without an earlier CreateAnimationObject. The cast through ushort means that an id
    /// must fit in 16 bits to reach the right row.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoundingRows))]
    public void Every_projectile_and_gear_row_finds_its_bounding_slot_in_a_skeleton_row(int id, string slotName)
    {
        var animation = (eAnimation)(ushort)id;
        WriteSkeleton(animation);

        Slot? slot = Animations.FindSlot(animation, slotName);

        Assert.Equal(eTextureType.Skeleton, Animations.GetTextureType(animation));
        Assert.True(slot?.Attachment is BoundingBoxAttachment, $"{animation} has no bounding box in slot {slotName}");
    }

    /// <summary>
    /// Covers the rows that BoundingRows skips silently: a projectile with a bounding slot, no
    /// animation and no boundingAni would end up as id 0 there and never become a case.
    /// </summary>
    [Fact]
    public void Pictureless_projectile_rows_take_a_skeleton_to_build_their_body_from()
    {
        foreach (JsonNode? row in (JsonArray)JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "content", "tables", "Projectile.json")))!["values"]!)
        {
            if (row?["boundingSlot"] is not null && (row["animation"]?.GetValue<int>() ?? 0) == 0)
            {
                Assert.NotEqual(0, row["boundingAni"]?.GetValue<int>() ?? 0);
            }
        }
    }

    /// <summary>
    /// The &amp;&amp; binds tighter than the ||, so the gear exclusion applies only to the first
    /// folder: "Units/Infantry" passes, a prefab under "Units/Gear/" does not, and one under
    /// "Dungeon/Units/" does. Gear is kept out because its renderer sits on a child, while the
    /// figure test reads it from the root object.
    /// </summary>
    private static bool IsUnitFigure(string prefab) =>
        prefab.StartsWith("Units/", StringComparison.Ordinal) && !prefab.StartsWith("Units/Gear/", StringComparison.Ordinal)
        || prefab.StartsWith("Dungeon/Units/", StringComparison.Ordinal);

    /// <summary>
    /// The first row with the id decides. An id that is not in the table gives false, so it stays
    /// among the cases and fails in the test instead of vanishing from the data.
    /// </summary>
    private static bool IsLine(int id)
    {
        foreach (JsonNode? row in (JsonArray)JsonNode.Parse(AnimationTable)!["values"]!)
        {
            if (row?["id"]?.GetValue<int>() == id)
            {
                return row["gType"]?.GetValue<int>() == (int)eTextureType.LineRenderer;
            }
        }

        return false;
    }

    [Theory]
    [MemberData(nameof(SkeletonRows))]
    public void Every_skeleton_row_makes_a_figure_with_the_unit_bones_that_plays_its_idle_clip(int id)
    {
        var animation = (eAnimation)(ushort)id;
        WriteSkeleton(animation);

        SceneObject unit = Animations.CreateAnimationObject(animation);
        SkeletonRenderer skeleton = unit.GetComponent<SkeletonRenderer>()!;

        Assert.Equal(id, skeleton.TemplateId);
        // The animator must pose the very skeleton the renderer holds; with two separate objects
        // the clip would play without moving the figure.
        Assert.Same(skeleton.Skeleton, skeleton.Animator!.Skeleton);
        foreach (string bone in UnitBones)
        {
            Assert.True(skeleton.Skeleton!.FindBone(bone) is not null, $"{animation} has no bone {bone}");
        }

        foreach (string slot in UnitSlots)
        {
            Assert.True(skeleton.Skeleton!.FindSlot(slot) is not null, $"{animation} has no slot {slot}");
        }

        // The prefab's folder decides the space: a figure under UIFolder is drawn in screen space,
        // any other in world space.
        bool hero = PrefabOf(animation).StartsWith(SkeletonTemplates.UIFolder, StringComparison.Ordinal);
        Assert.Equal(hero ? RenderSpace.Screen : RenderSpace.World, skeleton.Space);
        Assert.True(skeleton.Play("idle"));
        // One step of 0.1 seconds moves the new track from 0 to 0.1, compared to four decimals,
        // and also records the frame inspected below. Any of the three primitive kinds counts as
        // drawn, since the test does not fix how a figure is made up.
        _world.Host.Step(0.1f);
        TrackEntry idle = skeleton.State!.GetCurrent(0)!;
        Assert.Equal("idle", idle.Animation.Name);
        Assert.Equal(0.1f, idle.TrackTime, 4);
        RecordedFrame frame = _world.Host.LastFrame;
        Assert.True(frame.Triangles.Count + frame.Rectangles.Count + frame.Sprites.Count > 0, $"{animation} drew nothing");
    }

    /// <summary>
    /// The first figure is set walking before the second is made, so state leaking from one to the
    /// other would show up as a track on the new figure or a lost track on the old one.
    /// </summary>
    [Fact]
    public void The_second_create_copies_the_template_and_initialises_the_copy_its_own_skeleton()
    {
        WriteSkeleton(eAnimation.Infantry);

        SceneObject first = Animations.CreateAnimationObject(eAnimation.Infantry);
        SkeletonRenderer firstSkeleton = first.GetComponent<SkeletonRenderer>()!;
        firstSkeleton.Play("walk");
        _world.Host.Step(0.2f);
        SceneObject second = Animations.CreateAnimationObject(eAnimation.Infantry);
        SkeletonRenderer secondSkeleton = second.GetComponent<SkeletonRenderer>()!;

        ISkeletonComponent sample = Animations.GetSpineSkeletonSample(eAnimation.Infantry);
        // Two creates still hold the address once: the reference belongs to the cached template,
        // not to its copies. The sample behind them stays inactive, so it is not part of the
        // running scene.
        Assert.Equal(1, ResourceWorld.Catalog.GetReferenceCount<ObjectTemplate>("Units/Infantry"));
        Assert.False(((Component)sample).SceneObject.ActiveInHierarchy);
        Assert.Same(sample.Skeleton, Animations.GetSpineSkeleton(eAnimation.Infantry));
        Assert.NotNull(Animations.FindSlot(eAnimation.Infantry, "hpbar_b"));

        // One parse shared by all, one skeleton each, the new one in the setup pose with empty tracks.
        Assert.Same(firstSkeleton.Data, secondSkeleton.Data);
        Assert.Same(sample.Skeleton!.Data, secondSkeleton.Data);
        Assert.NotSame(firstSkeleton.Skeleton, secondSkeleton.Skeleton);
        Assert.NotSame(sample.Skeleton, secondSkeleton.Skeleton);
        Assert.Equal((int)eAnimation.Infantry, secondSkeleton.TemplateId);
        Assert.Null(secondSkeleton.State!.GetCurrent(0));
        Assert.Equal("walk", firstSkeleton.State!.GetCurrent(0)!.Animation.Name);
    }

    /// <summary>
    /// Both assertions turn on the flag. With false the same skeleton object stays and "walk" is
    /// still on track 0; with true a new object replaces it and track 0 is empty.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Initialising_keeps_the_skeleton_unless_asked_to_make_it_again(bool overwrite)
    {
        WriteSkeleton(eAnimation.Warrior);
        SkeletonRenderer skeleton = Animations.CreateAnimationObject(eAnimation.Warrior).GetComponent<SkeletonRenderer>()!;
        skeleton.Play("walk");
        Skeleton before = skeleton.Skeleton!;

        skeleton.Initialize(overwrite);

        Assert.Equal(overwrite, !ReferenceEquals(before, skeleton.Skeleton));
        Assert.Equal(overwrite, skeleton.State!.GetCurrent(0) is null);
    }

    [Fact]
    public void Gear_draws_its_figure_on_the_sprite_child_beside_the_body_child()
    {
        WriteSkeleton(eAnimation.Shield3);

        SceneObject shield = Animations.CreateAnimationObject(eAnimation.Shield3);

        SkeletonRenderer sprite = shield.Find(SkeletonTemplates.GearSpriteChild)!.GetComponent<SkeletonRenderer>()!;
        Assert.NotNull(sprite.Skeleton);
        Assert.Equal(RenderSpace.World, sprite.Space);
        Assert.NotNull(shield.Find(SkeletonTemplates.GearBodyChild));
    }

    /// <summary>
    /// A failed load must leave no cache entry and no catalog reference, or the retry at the end
    /// would meet the leftovers. Assert.Throws accepts only the exact type, so asking for the
    /// sample has to raise a plain InvalidOperationException, not the MissingTemplateException of
    /// the create call.
    /// </summary>
    [Fact]
    public void A_missing_skeleton_file_is_an_error_naming_the_id_and_the_address_and_nothing_is_held()
    {
        MissingTemplateException error = Assert.Throws<MissingTemplateException>(() => Animations.CreateAnimationObject(eAnimation.Infantry));

        Assert.Contains($"{(int)eAnimation.Infantry}", error.Message, StringComparison.Ordinal);
        Assert.Contains("Infantry", error.Message, StringComparison.Ordinal);
        Assert.Contains("\"Units/Infantry\"", error.Message, StringComparison.Ordinal);
        Assert.Contains("Units/Infantry.skel.json", error.Message, StringComparison.Ordinal);
        Assert.False(Animations.ExistAnimationPrefab(eAnimation.Infantry));
        Assert.Equal(0, ResourceWorld.Catalog.GetReferenceCount<ObjectTemplate>("Units/Infantry"));
        Assert.Throws<InvalidOperationException>(() => Animations.GetSpineSkeletonSample(eAnimation.Infantry));

        // Once the file is there, the same id works.
        WriteSkeleton(eAnimation.Infantry);
        Assert.NotNull(Animations.CreateAnimationObject(eAnimation.Infantry).GetComponent<SkeletonRenderer>()!.Skeleton);
    }

    /// <summary>
    /// The file is valid JSON, but its slot hangs on "spine9" while "root" is the only bone
    /// declared. The error has to come from resolving that name and point to the slots section.
    /// </summary>
    [Fact]
    public void A_faulty_skeleton_file_is_an_error_naming_the_id_the_file_and_the_element()
    {
        _world.WriteText("Units/Infantry.skel.json", """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "body", "bone": "spine9" } ] }""");

        MissingTemplateException error = Assert.Throws<MissingTemplateException>(() => Animations.CreateAnimationObject(eAnimation.Infantry));

        Assert.Contains($"{(int)eAnimation.Infantry}", error.Message, StringComparison.Ordinal);
        Assert.Contains("Units/Infantry.skel.json", error.Message, StringComparison.Ordinal);
        Assert.Contains("slots", error.Message, StringComparison.Ordinal);
        Assert.False(Animations.ExistAnimationPrefab(eAnimation.Infantry));
    }

    /// <summary>
    /// Needs the animation table to be loaded, which the world's constructor has done, and must run
    /// before the figure is first requested. The address serves both as key into the generated
    /// files and as path below the asset root; a prefab without a generated file throws on the
    /// lookup.
    /// </summary>
    private void WriteSkeleton(eAnimation animation)
    {
        string file = SkeletonJson.AddressOf(PrefabOf(animation));
        _world.WriteText(file, Generated.Value[file]);
    }

    private static string PrefabOf(eAnimation animation) => DataManager.Instance.GetAnimationMap()[animation].GetPrefab()!;

    private static SortedDictionary<string, string> Generate()
    {
        // One report gathers the findings of validation and generation, and is asserted only after
        // both have run, so a failure prints the problems of both stages together.
        var report = new ValidationReport();
        SortedDictionary<string, string> files = SkeletonGenerator.Generate(ContentBuilder.Validate(Path.Combine(RepoPaths.Root, "content"), report), report);
        Assert.True(report.Ok, report.ToString());
        return files;
    }
}
