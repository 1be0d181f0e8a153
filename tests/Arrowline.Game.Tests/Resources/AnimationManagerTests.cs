/*
 * Drives AnimationManager with inline JSON rows and templates that ResourceWorld registers,
 * covering creation by id, skeleton set-up, sprites, disposal and the steps that prepare a scene.
 * Both classes work on the static AnimationManager.Instance and on a static catalog whose
 * reference counts show what is still held, so they share one xunit collection and dispose their
 * world after each test. xunit makes a new instance per test, so the constructor has registered
 * the templates before the test body runs. Tests that expect an object to be gone step the host
 * first and only then ask SceneObject.IsAlive.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Resources;

[Collection(nameof(StaticStateCollection))]
public sealed class AnimationManagerTests : IDisposable
{
    // Real ids and titles; the addresses are the tests' own templates.
    private const string Popup = """{ "title": "UIAchivementPopup", "id": 12, "titleEnum": 12, "gType": 7, "prefab": "Test/Popup", "scene": [1] }""";
    private const string Unit = """{ "title": "Warrior", "id": 240, "titleEnum": 240, "gType": 1, "prefab": "Test/Warrior", "scene": [3] }""";
    /// <summary>
    /// The constructor registers no template for this address, so the row is found but the load
    /// behind it fails.
    /// </summary>
    private const string Missing = """{ "title": "UISettingPopup", "id": 13, "titleEnum": 13, "gType": 7, "prefab": "UI/Popup/Nowhere", "scene": [1] }""";
    /// <summary>
    /// Has gType 1 like the Warrior row, yet its template is registered without a FakeSkeleton;
    /// that mismatch is what the skeleton failure test needs.
    /// </summary>
    private const string Hollow = """{ "title": "Prirate", "id": 230, "titleEnum": 230, "gType": 1, "prefab": "Test/Hollow", "scene": [3] }""";
    /// <summary>
    /// One address that serves both as a template and, once a test writes a sprite there, as a
    /// picture.
    /// </summary>
    private const string Both = """{ "title": "Icon_Gold", "id": 110, "titleEnum": 110, "gType": 2, "prefab": "Test/Both", "scene": [1] }""";

    private readonly ResourceWorld _world = new(ResourceWorld.Rows(Popup, Missing, Both, Unit, Hollow));

    public AnimationManagerTests()
    {
        // Registered without a callback, and the copies still have a Panel child with a
        // PanelProbe, which the first test looks up.
        _world.Template("Test/Popup");
        _world.Template("Test/Warrior", root => root.AddComponent<FakeSkeleton>());
        _world.Template("Test/Both");
        _world.Template("Test/Hollow");
    }

    public void Dispose() => _world.Dispose();

    private static AnimationManager Animations => AnimationManager.Instance;

    [Fact]
    public void The_first_create_loads_the_template_and_the_second_only_copies_it()
    {
        // Nothing may be held yet, otherwise the create below would not prove that it loads on
        // demand.
        Assert.False(Animations.ExistAnimationPrefab(eAnimation.UIAchivementPopup));

        SceneObject first = Animations.CreateAnimationObject(eAnimation.UIAchivementPopup);
        Assert.True(Animations.ExistAnimationPrefab(eAnimation.UIAchivementPopup));
        Assert.Equal(1, ResourceWorld.Catalog.GetReferenceCount<ObjectTemplate>("Test/Popup"));
        // How many builds the first create takes is left open; only the one extra build for the
        // second copy is checked.
        int buildsAfterFirst = _world.Builds("Test/Popup");

        // 12 is the id in the popup's row, so the number and the enum value must lead to the same
        // held template.
        SceneObject second = Animations.CreateAnimationObject(12);
        // Still 1, so the second create took no further reference on the template.
        Assert.Equal(1, ResourceWorld.Catalog.GetReferenceCount<ObjectTemplate>("Test/Popup"));
        Assert.Equal(buildsAfterFirst + 1, _world.Builds("Test/Popup"));
        Assert.NotSame(first, second);
        // Each copy has the named child and component the view looks up.
        Assert.NotNull(second.Find("Panel")?.GetComponent<PanelProbe>());
        Assert.NotSame(first.Find("Panel"), second.Find("Panel"));
    }

    [Fact]
    public void A_held_template_stays_inactive_across_scene_loads_while_copies_start_active()
    {
        SceneObject copy = Animations.CreateAnimationObject(eAnimation.UIAchivementPopup);
        // This is the object the manager holds, not a copy; it has to stay inactive so that it
        // never takes part in a scene.
        SceneObject sample = Animations.GetAnimationPrefab(eAnimation.UIAchivementPopup);

        Assert.False(sample.ActiveSelf);
        Assert.True(copy.ActiveInHierarchy);

        // An empty scene is enough: switching to it ends the objects of the old scene, and the
        // step lets that take effect before the checks.
        _world.Host.RegisterScene("Next", _ => { });
        _world.Host.LoadSceneNow("Next");
        _world.Host.Step();
        Assert.True(SceneObject.IsAlive(sample));
        Assert.False(SceneObject.IsAlive(copy));
        // Creating once more shows that the surviving sample can still be copied and that its
        // inactive state is not passed on.
        Assert.True(Animations.CreateAnimationObject(eAnimation.UIAchivementPopup).ActiveInHierarchy);
    }

    [Fact]
    public void A_skeleton_sample_is_initialised_once_and_every_skeleton_copy_again()
    {
        // This create also loads the sample, so fetching the sample afterwards must not initialise
        // it again and its count stays at 1.
        SceneObject copy = Animations.CreateAnimationObject(eAnimation.Warrior);

        var sample = (FakeSkeleton)Animations.GetSpineSkeletonSample(eAnimation.Warrior);
        Assert.Equal(1, sample.Initialized);
        // The overwrite flag tells the two initialisations apart: false for the held sample, true
        // for a copy, which ends up with a Skeleton object of its own.
        Assert.False(sample.LastOverwrite);
        Assert.Equal((int)eAnimation.Warrior, sample.TemplateId);

        FakeSkeleton own = copy.GetComponent<FakeSkeleton>()!;
        Assert.Equal(1, own.Initialized);
        Assert.True(own.LastOverwrite);
        Assert.Equal((int)eAnimation.Warrior, own.TemplateId);
        Assert.NotSame(sample.Skeleton, own.Skeleton);
        Assert.NotNull(Animations.FindSlot(eAnimation.Warrior, "hit"));
    }

    [Fact]
    public void A_copy_of_a_template_that_is_no_skeleton_is_not_touched()
    {
        // Gives the popup a skeleton component although its row has gType 7. The row's kind
        // decides, not the components found, so the copy's Initialized stays 0 and the skeleton
        // lookups throw.
        TemplateRegistry.Register("Test/Popup", root => root.AddComponent<FakeSkeleton>());

        SceneObject copy = Animations.CreateAnimationObject(eAnimation.UIAchivementPopup);

        Assert.Equal(0, copy.GetComponent<FakeSkeleton>()!.Initialized);
        Assert.Throws<InvalidOperationException>(() => Animations.GetSpineSkeletonSample(eAnimation.UIAchivementPopup));
        Assert.Throws<InvalidOperationException>(() => Animations.FindSlot(eAnimation.UIAchivementPopup, "hit"));
    }

    [Fact]
    public void A_missing_template_is_an_error_naming_the_id_and_the_address()
    {
        MissingTemplateException error = Assert.Throws<MissingTemplateException>(() => Animations.CreateAnimationObject(eAnimation.UISettingPopup));

        Assert.Contains("13", error.Message, StringComparison.Ordinal);
        Assert.Contains("UISettingPopup", error.Message, StringComparison.Ordinal);
        Assert.Contains("\"UI/Popup/Nowhere\"", error.Message, StringComparison.Ordinal);
        // A failed load must leave neither an entry in the manager nor a reference in the catalog.
        Assert.False(Animations.ExistAnimationPrefab(eAnimation.UISettingPopup));
        Assert.Equal(0, ResourceWorld.Catalog.GetReferenceCount<ObjectTemplate>("UI/Popup/Nowhere"));
    }

    [Fact]
    public void An_id_without_a_row_is_an_error_naming_the_id_and_its_title()
    {
        // None of the five rows describes UIShop, so there is no title to read from the table and
        // the message has to take it from the enum.
        MissingTemplateException error = Assert.Throws<MissingTemplateException>(() => Animations.CreateAnimationObject(eAnimation.UIShop));
        Assert.Contains($"{(int)eAnimation.UIShop}", error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(eAnimation.UIShop), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_skeleton_row_whose_template_has_no_skeleton_fails_every_time_and_holds_nothing()
    {
        // Two rounds, because an entry left behind by the first failure could make the second call
        // succeed or fail differently.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            MissingTemplateException error = Assert.Throws<MissingTemplateException>(() => Animations.CreateAnimationObject(eAnimation.Prirate));
            Assert.Contains("\"Test/Hollow\"", error.Message, StringComparison.Ordinal);
        }

        Assert.False(Animations.ExistAnimationPrefab(eAnimation.Prirate));
        // The row itself says gType 1, but the answer is Null because the failed id was not kept.
        Assert.Equal(eTextureType.Null, Animations.GetTextureType(eAnimation.Prirate));
        Assert.Equal(0, ResourceWorld.Catalog.GetReferenceCount<ObjectTemplate>("Test/Hollow"));
    }

    [Fact]
    public void Sprite_and_template_of_one_id_are_two_loads_of_the_same_address()
    {
        // With the sprite written, the address answers for two asset types. The catalog counts per
        // type, so each count is 1 and not a shared 2.
        _world.WriteSprite("Test/Both", 8, 4);

        Sprite sprite = Animations.GetSprite(eAnimation.Icon_Gold)!;
        SceneObject sample = Animations.GetAnimationPrefab(eAnimation.Icon_Gold);

        Assert.Equal((8, 4), (sprite.Width, sprite.Height));
        Assert.False(sample.ActiveSelf);
        Assert.Equal(1, ResourceWorld.Catalog.GetReferenceCount<Sprite>("Test/Both"));
        Assert.Equal(1, ResourceWorld.Catalog.GetReferenceCount<ObjectTemplate>("Test/Both"));
        Assert.Same(sprite, Animations.GetSprite(eAnimation.Icon_Gold));
    }

    [Fact]
    public void A_sprite_that_cannot_be_loaded_answers_none_and_says_why()
    {
        // No sprite was written here, only a template registered. A missing picture gives null and
        // sets LastError, whereas a missing template throws.
        Assert.Null(Animations.GetSprite(eAnimation.Icon_Gold));
        Assert.Contains("Test/Both", Animations.LastError, StringComparison.Ordinal);
        Assert.False(Animations.ExistSprite(eAnimation.Icon_Gold));
    }

    [Fact]
    public void Disposing_releases_the_template_and_the_next_create_loads_it_again()
    {
        SceneObject sample = Animations.GetAnimationPrefab(eAnimation.UIAchivementPopup);
        Animations.DisposeAnimation(eAnimation.UIAchivementPopup);
        // The reference is given back by the dispose; the step is there so that the sample's
        // destruction has been carried out when IsAlive is asked.
        _world.Host.Step();

        Assert.False(Animations.ExistAnimationPrefab(eAnimation.UIAchivementPopup));
        Assert.Equal(0, ResourceWorld.Catalog.GetReferenceCount<ObjectTemplate>("Test/Popup"));
        Assert.False(SceneObject.IsAlive(sample));
        // Disposing an id that is not held throws, so callers must pair each dispose with a load.
        Assert.Throws<InvalidOperationException>(() => Animations.DisposeAnimation(eAnimation.UIAchivementPopup));

        Animations.CreateAnimationObject(eAnimation.UIAchivementPopup);
        Assert.NotSame(sample, Animations.GetAnimationPrefab(eAnimation.UIAchivementPopup));
    }

    [Fact]
    public void A_template_added_again_replaces_the_held_one_and_one_dispose_still_frees_it()
    {
        SceneObject sample = Animations.GetAnimationPrefab(eAnimation.UIAchivementPopup);
        // Takes a reference of its own beside the one the manager already has. Adding it must give
        // up the older one, so the count ends at 1 and a single dispose brings it to 0.
        AddressableData<ObjectTemplate> again = ResourceManager.LoadFromResources<ObjectTemplate>("Test/Popup");

        Animations.AddAnimationPrefab(eAnimation.UIAchivementPopup, again, null);
        Assert.Equal(1, ResourceWorld.Catalog.GetReferenceCount<ObjectTemplate>("Test/Popup"));
        Assert.Same(sample, Animations.GetAnimationPrefab(eAnimation.UIAchivementPopup));

        Animations.DisposeAnimation(eAnimation.UIAchivementPopup);
        _world.Host.Step();
        Assert.Equal(0, ResourceWorld.Catalog.GetReferenceCount<ObjectTemplate>("Test/Popup"));
        Assert.False(SceneObject.IsAlive(sample));
    }

    [Fact]
    public void A_plain_copy_rebuilds_a_template_object_and_refuses_other_objects()
    {
        SceneObject copy = Animations.CreateAnimationObject(eAnimation.UIAchivementPopup);
        // Works from a copy as well as from a sample, since the copy came from a template. An
        // object made with new has no template to rebuild from and is refused.
        SceneObject again = Animations.InstantiateGameObject(copy);

        Assert.NotNull(again.Find("Panel"));
        Assert.True(again.ActiveSelf);
        Assert.Throws<InvalidOperationException>(() => Animations.InstantiateGameObject(new SceneObject("plain")));
    }
}

[Collection(nameof(StaticStateCollection))]
public sealed class ScenePreparationTests : IDisposable
{
    /// <summary>
    /// The rows differ in scene and in the essential flag, and eScene.InGame matches scene 3: ids 1
    /// and 376 are essential there, 2 is listed but not essential, 4 is essential under scene 1,
    /// and 324 belongs to scene 4 only.
    /// </summary>
    private readonly ResourceWorld _world = new(ResourceWorld.Rows(
        """{ "title": "LandingLine", "id": 1, "titleEnum": 1, "gType": 7, "prefab": "Test/Battle", "scene": [3], "essential": true }""",
        """{ "title": "InGameScene", "id": 2, "titleEnum": 2, "gType": 7, "prefab": "Test/Lazy", "scene": [3] }""",
        """{ "title": "DialogueBox", "id": 4, "titleEnum": 4, "gType": 7, "prefab": "Test/Common", "scene": [1], "essential": true }""",
        """{ "title": "DungeonTest", "id": 324, "titleEnum": 324, "gType": 7, "prefab": "Test/Dungeon", "scene": [4] }""",
        """{ "title": "Dungeon_StarGray", "id": 376, "titleEnum": 376, "gType": 2, "prefab": "Test/Star", "scene": [3], "essential": true }"""));

    public ScenePreparationTests()
    {
        foreach (string address in new[] { "Test/Battle", "Test/Lazy", "Test/Common", "Test/Dungeon" })
        {
            _world.Template(address);
        }

        // This row has gType 2 and is preloaded as a sprite, so it needs a picture at its address
        // instead of a template.
        _world.WriteSprite("Test/Star");
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Preparing_a_scene_releases_what_it_does_not_list_and_preloads_its_essential_rows()
    {
        AnimationManager animations = AnimationManager.Instance;
        // Two templates are held beforehand, one that the preparation must release and one that it
        // must leave alone.
        animations.GetAnimationPrefab(eAnimation.DungeonTest);
        animations.GetAnimationPrefab(eAnimation.DialogueBox);
        var steps = new List<PreparationStep>();

        // Only fills the caller's list; nothing is loaded or released until RunStep is called for
        // each entry.
        animations.GetScenePreparation(eScene.InGame, steps);

        // The steps follow the order of the rows, ids 1, 324 and 376, so a release can stand
        // between two preloads. Ids 2 and 4 produce no step.
        Assert.Equal(
        [
            new PreparationStep(PreparationKind.PreloadTemplate, eAnimation.LandingLine),
            new PreparationStep(PreparationKind.Release, eAnimation.DungeonTest),
            new PreparationStep(PreparationKind.PreloadSprite, eAnimation.Dungeon_StarGray),
        ], steps);

        foreach (PreparationStep step in steps)
        {
            animations.RunStep(step);
        }

        Assert.True(animations.ExistAnimationPrefab(eAnimation.LandingLine));
        Assert.True(animations.ExistSprite(eAnimation.Dungeon_StarGray));
        Assert.False(animations.ExistAnimationPrefab(eAnimation.DungeonTest));
        Assert.True(animations.ExistAnimationPrefab(eAnimation.DialogueBox));
        // Listed for the scene but not essential, so it stays unloaded until something asks for
        // it.
        Assert.False(animations.ExistAnimationPrefab(eAnimation.InGameScene));

        // Sprites do not count as held, so an essential sprite row is listed again (and answered from the cache).
        steps.Clear();
        animations.GetScenePreparation(eScene.InGame, steps);
        Assert.Equal([new PreparationStep(PreparationKind.PreloadSprite, eAnimation.Dungeon_StarGray)], steps);
    }
}
