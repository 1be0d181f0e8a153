/*
 * Checks how AddressableBundle loads a group of fonts and animation templates: it counts what was
 * requested, completes when the host steps, and fills the caches of ResourceManager and
 * AnimationManager. The constructor writes two small tables and two font files into a temporary
 * world, registers templates in code and loads the tables. A test then adds requests to a bundle,
 * steps the host once and reads the counts and caches. Requests that fail must still count as
 * finished, so that a scene waiting for its bundle is not held up.
 */
using Arrowline.Engine;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Text;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Sound;

namespace Arrowline.Game.Tests.Scenes;

[Collection(nameof(StaticStateCollection))]
public sealed class LoadBundleTests : IDisposable
{
    private const string FontTable = """
        { "values": [
          { "title": "Null", "id": 0 },
          { "title": "DuruvFootball", "id": 1, "gType": 1, "path": "Fonts/DuruvFootball" },
          { "title": "NotoSans", "id": 2, "gType": 1, "path": "Fonts/NotoSans" }
        ] }
        """;

    /// <summary>
    /// The rows stand for different outcomes: Line and Scene have working builders, Missing has no
    /// registered template, and the builder of Throws fails. InitTMP reuses the Line address under
    /// another gType, so the template builds but does not suit its row.
    /// </summary>
    private const string AnimationTable = """
        { "values": [
          { "title": "Null", "id": 0 },
          { "title": "LandingLine", "id": 1, "titleEnum": 1, "gType": 7, "prefab": "BundleTest/Line", "scene": [3] },
          { "title": "InGameScene", "id": 2, "titleEnum": 2, "gType": 7, "prefab": "BundleTest/Scene", "scene": [3] },
          { "title": "InGameResult", "id": 3, "titleEnum": 3, "gType": 7, "prefab": "BundleTest/Missing", "scene": [3] },
          { "title": "DialogueBox", "id": 4, "titleEnum": 4, "gType": 7, "prefab": "BundleTest/Throws", "scene": [3] },
          { "title": "InitTMP", "id": 5, "titleEnum": 5, "gType": 1, "prefab": "BundleTest/Line", "scene": [3] }
        ] }
        """;

    private readonly AudioWorld _world = new();

    /// <summary>
    /// The tables and font files must be written before the two load calls at the end. The last
    /// line creates the ResourceManager, whose frame steps run when the host steps.
    /// </summary>
    public LoadBundleTests()
    {
        AnimationManager.ResetInstance();
        _world.WriteTable(dTableFile.Font, FontTable);
        _world.WriteTable(dTableFile.Animation, AnimationTable);
        Directory.CreateDirectory(Path.Combine(_world.Root, "Fonts"));
        File.WriteAllText(Path.Combine(_world.Root, "Fonts", "NotoSans.font.json"), """{ "name": "NotoSans", "chain": "regular" }""");
        File.WriteAllText(Path.Combine(_world.Root, "Fonts", "DuruvFootball.font.json"), """{ "name": "Duruv", "chain": "bold" }""");
        TemplateRegistry.Register("BundleTest/Line", root => _ = new SceneObject("Line", root));
        TemplateRegistry.Register("BundleTest/Scene", root => _ = new SceneObject("Scene", root));
        TemplateRegistry.Register("BundleTest/Throws", _ => throw new InvalidOperationException("builder broke"));
        DataManager.Instance.LoadFont("Data/" + dTableFile.Font);
        DataManager.Instance.LoadAnimationnfoes();
        _ = ResourceManager.Instance;
    }

    /// <summary>
    /// The template registry is static, so the addresses added by the constructor are taken out
    /// again, or they would still be registered for the next test.
    /// </summary>
    public void Dispose()
    {
        TemplateRegistry.Unregister("BundleTest/Line");
        TemplateRegistry.Unregister("BundleTest/Scene");
        TemplateRegistry.Unregister("BundleTest/Throws");
        AnimationManager.ResetInstance();
        _world.Dispose();
    }

    /// <summary>
    /// Four calls name two distinct assets, so the total is 2. Adding only makes the request:
    /// progress stays at 0 and the font cache stays empty until the host steps, and then the
    /// callback runs once for the whole bundle, not once per asset.
    /// </summary>
    [Fact]
    public void A_bundle_counts_each_font_and_template_once_and_fills_the_caches_when_they_arrive()
    {
        AddressableBundle bundle = AddressableBundle.Create();
        int allLoaded = 0;
        bundle.SetAllLoadedAction(() => allLoaded++);

        bundle.AddTMPAsset(eFont.NotoSans);
        bundle.AddTMPAsset(eFont.NotoSans);
        bundle.AddAnimation(eAnimation.LandingLine);
        bundle.AddAnimation(eAnimation.LandingLine);

        Assert.Equal(2, bundle.TotalCount);
        Assert.Equal(0f, bundle.GetPercentComplete());
        Assert.False(ResourceManager.Instance.ExistTMPFont(eFont.NotoSans));

        _world.Host.Step();

        Assert.True(bundle.IsLoadedAll());
        Assert.Equal(1f, bundle.GetPercentComplete());
        Assert.Equal(1, allLoaded);
        Assert.Equal("NotoSans", ResourceManager.Instance.GetTMPAsset(eFont.NotoSans).Name);
        Assert.True(AnimationManager.Instance.ExistAnimationPrefab(eAnimation.LandingLine));
        // The cached prefab is kept inactive, as it is only a source for copies.
        Assert.False(AnimationManager.Instance.GetAnimationPrefab(eAnimation.LandingLine).ActiveSelf);
    }

    /// <summary>
    /// The font is put into the cache by hand and the template by a first use, before the bundle
    /// exists. Both requests are then dropped, and a bundle with a total of 0 already reports that
    /// it is loaded, without a step.
    /// </summary>
    [Fact]
    public void Assets_already_held_are_not_requested()
    {
        ResourceManager.Instance.AddTMPFont(eFont.DuruvFootball, new FontAsset("held", "bold"));
        AnimationManager.Instance.GetAnimationPrefab(eAnimation.InGameScene);
        AddressableBundle bundle = AddressableBundle.Create();

        bundle.AddTMPAsset(eFont.DuruvFootball);
        bundle.AddAnimation(eAnimation.InGameScene);

        Assert.Equal(0, bundle.TotalCount);
        Assert.True(bundle.IsLoadedAll());
        Assert.False(bundle.IsRequested(eFont.DuruvFootball));
    }

    /// <summary>
    /// No template is registered for this address. The bundle finishes all the same and leaves the
    /// cache empty, so the error is left to whoever first asks for the figure. ReleaseAll also has
    /// to cope with the failed entry and bring the count back to 0.
    /// </summary>
    [Fact]
    public void A_template_that_cannot_load_still_completes_the_bundle_and_is_left_to_first_use()
    {
        AddressableBundle bundle = AddressableBundle.Create();
        bundle.AddAnimation(eAnimation.InGameResult);

        _world.Host.Step();

        Assert.True(bundle.IsLoadedAll());
        Assert.False(AnimationManager.Instance.ExistAnimationPrefab(eAnimation.InGameResult));
        bundle.ReleaseAll();
        Assert.Equal(0, bundle.LoadedCount);
    }

    [Fact]
    public void Unusable_templates_complete_the_bundle_without_holding_up_the_good_ones()
    {
        // A builder that throws, and a skeleton row whose template has no skeleton, fail inside the completion step.
        ResourceManager.ResetInstance();
        AddressableBundle bundle = AddressableBundle.Create();
        int allLoaded = 0;
        bundle.SetAllLoadedAction(() => allLoaded++);
        bundle.AddAnimation(eAnimation.DialogueBox);
        bundle.AddAnimation(eAnimation.InitTMP);
        bundle.AddAnimation(eAnimation.LandingLine);

        _world.Host.Step();

        Assert.True(bundle.IsLoadedAll());
        // The count includes the two failures: it tells how many requests have finished, not how
        // many succeeded.
        Assert.Equal(3, bundle.LoadedCount);
        Assert.Equal(1, allLoaded);
        // The ResourceManager was reset before the bundle was made, so this shows that completing
        // the bundle neither needs the component nor creates it again.
        Assert.False(ResourceManager.HasInstance);
        Assert.False(AnimationManager.Instance.ExistAnimationPrefab(eAnimation.DialogueBox));
        Assert.False(AnimationManager.Instance.ExistAnimationPrefab(eAnimation.InitTMP));
        Assert.True(AnimationManager.Instance.ExistAnimationPrefab(eAnimation.LandingLine));
        // A builder that throws must also give its catalog reference back, or the address would
        // stay held with no cache entry to release it.
        Assert.Equal(0, ResourceManager.Catalog.GetReferenceCount<ObjectTemplate>("BundleTest/Throws"));
    }
}
