/*
 * Exercises the animation and component pools on one small particle template built in code, with
 * no asset file behind it. The constructor registers the template under the address in the Effect
 * row, and the pools reach it by id through the loaded table. Tests tell reuse from copying by
 * object identity and by how often the template's builder ran.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Resources;

[Collection(nameof(StaticStateCollection))]
public sealed class TemplatePoolTests : IDisposable
{
    /// <summary>
    /// The prefab must match the address registered in the constructor, otherwise the pools find no
    /// template for the id.
    /// </summary>
    private const string Effect = """{ "title": "rifle_muzzle", "id": 153, "titleEnum": 153, "gType": 3, "prefab": "Test/Muzzle", "scene": [3] }""";

    private readonly ResourceWorld _world = new(ResourceWorld.Rows(Effect));

    public TemplatePoolTests() => _world.Template("Test/Muzzle", root =>
    {
        root.AddComponent<ParticleSystem>();
        new SceneObject("Sparks", root).AddComponent<ParticleSystem>();
    });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The first build makes the sample, so it is subtracted: after one Get the builder has run
    /// twice and this gives 1. Before anything is created it gives -1.
    /// </summary>
    private int Copies => _world.Builds("Test/Muzzle") - 1;

    [Fact]
    public void An_empty_pool_makes_a_copy_and_a_returned_element_comes_back_without_one()
    {
        var pool = new ObjectAnimationPool(eAnimation.rifle_muzzle);

        ObjectAnimationElement first = pool.Get();
        Assert.Equal(1, Copies);
        Assert.True(first.gameObject.ActiveSelf);

        pool.Return(first);
        Assert.Same(first, pool.Get());
        Assert.Equal(1, Copies);
    }

    [Fact]
    public void Cleanup_destroys_the_live_copies_and_keeps_the_idle_ones_until_forced()
    {
        var list = new ObjectAnimationPoolerList(eAnimation.rifle_muzzle);
        ObjectAnimationElement idle = list.NewAdd();
        ObjectAnimationElement live = list.NewAdd();
        // Removing the first entry sends that copy to the idle pool, which leaves one live and one
        // idle copy for the cleanup to tell apart.
        list.RemoveAt(0);

        list.OnSceneChangeCleanup();
        _world.Host.Step();

        Assert.Empty(list.GetList());
        Assert.False(SceneObject.IsAlive(live.gameObject));
        Assert.True(SceneObject.IsAlive(idle.gameObject));
        Assert.Single(list.GetObjectPool().GetPool());

        list.ForceCleanup();
        _world.Host.Step();
        Assert.Empty(list.GetObjectPool().GetPool());
        Assert.False(SceneObject.IsAlive(idle.gameObject));
    }

    [Fact]
    public void An_idle_copy_that_went_with_its_scene_is_dropped_for_a_new_one()
    {
        var pool = new ObjectAnimationPool(eAnimation.rifle_muzzle);
        ObjectAnimationElement element = pool.Get();
        pool.Return(element);

        _world.Host.RegisterScene("Next", _ => { });
        _world.Host.LoadSceneNow("Next");
        _world.Host.Step();

        // The pool was not told of the scene change, so Get itself has to notice that its idle
        // element is dead.
        ObjectAnimationElement fresh = pool.Get();
        Assert.NotSame(element, fresh);
        Assert.True(SceneObject.IsAlive(fresh.gameObject));
    }

    [Fact]
    public void A_component_pool_takes_the_root_component_and_every_one_below()
    {
        var list = new ObjectComponentPoolerList<ParticleSystem>(eAnimation.rifle_muzzle);

        ObjectComponentElement<ParticleSystem> element = list.NewAdd();

        Assert.Same(element.gameObject.GetComponent<ParticleSystem>(), element.component);
        // The two are the root's own system and the one on Sparks; the Panel child has none.
        Assert.Equal(2, element.childComponents.Length);
        Assert.Contains(element.gameObject.Find("Sparks")!.GetComponent<ParticleSystem>(), element.childComponents);

        // Both systems must be stopped first, or the final check would pass without PlayParticle
        // doing anything. Index 1 is the Sparks system as long as the root's comes first.
        element.component!.Stop();
        element.childComponents[1].Stop();
        ResourceManager.PlayParticle(element);
        Assert.All(element.childComponents, p => Assert.True(p.IsPlaying));
    }
}
