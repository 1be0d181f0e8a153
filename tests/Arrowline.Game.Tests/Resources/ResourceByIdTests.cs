/*
 * Exercises the ResourceManager lookups that go from an enum id through a table row to an asset:
 * particle effects, fonts, text styles, shaders, data assets and text nodes. Each test has its own
 * ResourceWorld with inline rows; the constructor registers the three templates, and tests write
 * further files as they need them. Pooled objects are followed over frames: a test creates one,
 * lets its time run out or sets its deleteStatus, steps the host, then looks at the live list and
 * at what the next create returns. The steps of fixed length make the timers countable.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Text;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Resources;

[Collection(nameof(StaticStateCollection))]
public sealed class ResourceByIdTests : IDisposable
{
    private const string Muzzle = """{ "title": "rifle_muzzle", "id": 153, "titleEnum": 153, "gType": 3, "prefab": "Test/Muzzle", "scene": [3] }""";
    private const string Hit = """{ "title": "rifle_hitted", "id": 156, "titleEnum": 156, "gType": 3, "prefab": "Test/Hit", "scene": [3] }""";
    private const string Critical = """{ "title": "Critical", "id": 45, "titleEnum": 45, "gType": 5, "prefab": "Test/Critical", "scene": [3] }""";

    /// <summary>
    /// Three effects over two animations: rows 1 and 2 share 153 and row 3 uses 156. Scales and
    /// durations differ so that the tests can tell which row was read.
    /// </summary>
    private static readonly string Particles = ResourceWorld.Rows(
        """{ "title": "rifle_muzzle", "id": 1, "animation": 153, "scale": 2.0, "duration": 0.5 }""",
        """{ "title": "rifle_muzzle_red", "id": 2, "animation": 153, "scale": 1.0, "duration": 0.0 }""",
        """{ "title": "rifle_muzzle_blue", "id": 3, "animation": 156, "scale": 1.0, "duration": 1.0 }""");

    /// <summary>
    /// The only font row, so asking for any other font by id has nothing to read from.
    /// </summary>
    private static readonly string Fonts = ResourceWorld.Rows(
        """{ "title": "DuruvFootball", "id": 1, "path": "Fonts/Duruv", "outline": "Fonts/Duruv/Outline", "shadow": "Fonts/Duruv/Shadow", "outShadow": "Fonts/Duruv/OutShadow", "Skill": "Fonts/Duruv/Skill" }""");

    /// <summary>
    /// The second path names a shader that is not registered, which gives the cache test its miss.
    /// </summary>
    private static readonly string Shaders = ResourceWorld.Rows(
        """{ "title": "SpineTint", "id": 1, "path": "Arrowline/Skeleton Tint" }""",
        """{ "title": "SpineAddtive", "id": 2, "path": "No/Such Shader" }""");

    /// <summary>
    /// The tables go in by position: animations, particles, fonts, data assets, shaders.
    /// </summary>
    private readonly ResourceWorld _world = new(ResourceWorld.Rows(Critical, Muzzle, Hit), Particles, Fonts,
        ResourceWorld.Rows("""{ "title": "DemageNumAni", "id": 1, "path": "Data/DemageNumAni" }"""), Shaders);

    public ResourceByIdTests()
    {
        _world.Template("Test/Muzzle", root => root.AddComponent<ParticleSystem>());
        _world.Template("Test/Hit", root => root.AddComponent<ParticleSystem>());
        // The renderer sits on a child, so a text node has to search below the root of its copy to
        // find it.
        _world.Template("Test/Critical", root => new SceneObject("Text", root).AddComponent<TextRenderer>());
    }

    public void Dispose() => _world.Dispose();

    private ResourceManager Resources => _world.Resources;

    [Fact]
    public void A_particle_effect_is_active_scaled_placed_and_lives_for_its_duration_plus_up_to_a_frame()
    {
        ObjectAnimationElement effect = Resources.CreateParticle(eParticle.rifle_muzzle, new Vector2(3f, 4f), 1.5f);

        Assert.True(effect.gameObject.ActiveSelf);
        // The row's scale of 2.0 times the 1.5 passed in gives 3 on each axis.
        Assert.Equal(new Vector3(3f, 3f, 3f), effect.gameObject.Transform.LocalScale);
        Assert.Equal(new Vector3(3f, 4f, 0f), effect.gameObject.Transform.Position);
        Assert.Equal(0.5f, effect.timer);

        // Two steps of 0.25 use up the duration of 0.5 exactly, and the effect is still shown; it
        // goes back to the pool in the third step.
        _world.Host.Step(0.25f);
        _world.Host.Step(0.25f);
        Assert.True(effect.gameObject.ActiveSelf);
        _world.Host.Step(0.25f);
        Assert.False(effect.gameObject.ActiveSelf);
        ObjectAnimationPoolerList pool = Resources.GetParticlePool(eAnimation.rifle_muzzle)!;
        Assert.Empty(pool.GetList());

        // The next effect of the pool reuses the copy and shows it again.
        ObjectAnimationElement again = Resources.CreateParticle(eParticle.rifle_muzzle, 1f);
        Assert.Same(effect, again);
        Assert.True(again.gameObject.ActiveSelf);
        // The scale is set afresh as 2.0 times 1; multiplying onto the 3 left from the first use
        // would have given 6.
        Assert.Equal(new Vector3(2f, 2f, 2f), again.gameObject.Transform.LocalScale);
    }

    [Fact]
    public void An_effect_of_duration_zero_goes_back_at_the_first_frame_update()
    {
        ObjectAnimationElement effect = Resources.CreateParticle(eParticle.rifle_muzzle_red, 1f);

        // A duration of 0 does not mean endless: the effect is already gone after a single step.
        _world.Host.Step();

        Assert.False(effect.gameObject.ActiveSelf);
        Assert.Empty(Resources.GetParticlePool(eAnimation.rifle_muzzle)!.GetList());
    }

    [Fact]
    public void Particle_rows_that_name_one_animation_share_one_pool_and_one_live_list()
    {
        ObjectAnimationElement a = Resources.CreateParticle(eParticle.rifle_muzzle, 1f);
        ObjectAnimationElement b = Resources.CreateParticle(eParticle.rifle_muzzle_red, 1f);
        Resources.CreateParticle(eParticle.rifle_muzzle_blue, 1f);

        Assert.Equal(2, Resources.ParticlePoolCount);
        // The live list keeps the order of creation and mixes both particle rows, because the pool
        // is keyed by the animation and not by the particle id.
        Assert.Equal([a, b], Resources.GetParticlePool(eAnimation.rifle_muzzle)!.GetList());

        Resources.ClearAll();
        Assert.Equal(0, Resources.ParticlePoolCount);
    }

    [Fact]
    public void An_unpooled_particle_belongs_to_the_caller()
    {
        SceneObject obj = Resources.CreateParticle_Instance(eParticle.rifle_muzzle, 0.5f, new Vector2(1f, 2f));

        Assert.True(obj.ActiveSelf);
        // Row scale 2.0 times 0.5 gives 1. No pool comes into being, so nothing takes this object
        // back when its duration ends.
        Assert.Equal(new Vector3(1f, 1f, 1f), obj.Transform.LocalScale);
        Assert.Equal(0, Resources.ParticlePoolCount);
    }

    [Theory]
    [InlineData(6, eFont.ChatEmpty)]
    [InlineData(22, eFont.NotoSansJP)]
    [InlineData(23, eFont.NotoSans)]
    [InlineData(36, eFont.NotoSansThai)]
    [InlineData(40, eFont.ChatEmpty)]
    [InlineData(41, eFont.ChatEmpty)]
    [InlineData(10, eFont.NotoSansGlobal)]
    [InlineData(0, eFont.NotoSansGlobal)]
    public void Each_language_has_its_font(int language, eFont font) => Assert.Equal(font, ResourceManager.GetScriptTMPFont(language));

    [Fact]
    public void The_current_language_picks_the_font_after_a_change()
    {
        SceneManager.Instance.SetLangaugeType(SystemLanguageCode.English);
        // An argument of -1 asks for the current language. Changing the language and asking again
        // shows that the answer is not remembered.
        Assert.Equal(eFont.NotoSansGlobal, ResourceManager.GetScriptTMPFont(-1));

        SceneManager.Instance.SetLangaugeType(36);
        Assert.Equal(eFont.NotoSansThai, ResourceManager.GetScriptTMPFont(-1));
    }

    [Fact]
    public void A_font_is_loaded_once_from_its_row_and_a_missing_file_falls_back_to_the_default_chain()
    {
        // The file name is the row's path plus ".font.json", so "Fonts/Duruv" leads to this file.
        _world.WriteText("Fonts/Duruv.font.json", """{ "name": "DuruvFootball", "chain": "bold" }""");

        FontAsset font = Resources.GetTMPAsset(eFont.DuruvFootball);

        Assert.Equal("bold", font.Chain);
        Assert.True(Resources.ExistTMPFont(eFont.DuruvFootball));
        Assert.Same(font, Resources.GetTMPAsset(eFont.DuruvFootball));
        // NotoSans has no row, which is an exception and not a fallback. Adding a font by hand
        // below makes the same id answer without any row.
        Assert.Throws<KeyNotFoundException>(() => Resources.GetTMPAsset(eFont.NotoSans));

        Resources.AddTMPFont(eFont.NotoSans, new FontAsset("x", "cjk"));
        Assert.Equal("cjk", Resources.GetTMPAsset(eFont.NotoSans).Chain);
    }

    [Fact]
    public void Text_styles_load_by_font_and_effect_and_normal_is_plain_text()
    {
        // Each effect has its own column in the font row: "outline" holds "Fonts/Duruv/Outline",
        // to which ".style.json" is added.
        _world.WriteText("Fonts/Duruv/Outline.style.json", """{ "outline": 3, "outlineColor": "#102030" }""");
        _world.WriteText("Fonts/Duruv/Skill.style.json", """{ "outline": 2, "shadow": [0, 3], "face": "#FFD040" }""");

        TextStyle outline = Resources.GetTMPMaterial(eFont.DuruvFootball, eFontEffect.Outline);
        TextStyle skill = Resources.GetTMPMaterial(eFont.DuruvFootball, eFontEffect.Skill);
        // Normal has no column and no file was written for it; it still answers with a style that
        // has neither outline nor shadow.
        TextStyle normal = Resources.GetTMPMaterial(eFont.DuruvFootball, eFontEffect.Normal);

        Assert.Equal(3f, outline.Outline);
        Assert.Equal(new Vector2(0f, 3f), skill.ShadowOffset);
        Assert.NotNull(skill.FaceColor);
        Assert.Equal((0f, Vector2.Zero), (normal.Outline, normal.ShadowOffset));
        Assert.Same(outline, Resources.GetTMPMaterial(eFont.DuruvFootball, eFontEffect.Outline));

        // The loaded style is cached and shared, so a caller that wants to alter one takes a copy:
        // equal in value but a different object.
        TextStyle copy = ResourceManager.GetTMPNewMaterial(outline);
        Assert.NotSame(outline, copy);
        Assert.Equal(outline, copy);
        Assert.Throws<KeyNotFoundException>(() => Resources.GetTMPMaterial(eFont.NotoSansThai, eFontEffect.Outline));
    }

    [Fact]
    public void Shaders_cache_misses_too_and_units_of_a_kind_share_a_material_per_shader()
    {
        Assert.Equal(BlendMode.Alpha, Resources.GetShader(eShader.SpineTint)!.Blend);
        Assert.Null(Resources.GetShader(eShader.SpineAddtive));
        // Registering the shader after the failed lookup changes nothing, because the null answer
        // is remembered.
        Shader.Register("No/Such Shader", BlendMode.Additive);
        Assert.Null(Resources.GetShader(eShader.SpineAddtive));

        var origin = new Material { Tint = new Color(1f, 0f, 0f) };
        Material warrior = Resources.CreateMaterial(origin, eUnit.Null, eShader.SpineTint);

        Assert.NotSame(origin, warrior);
        Assert.Equal(origin.Tint, warrior.Tint);
        // The material is kept by unit and shader. The first origin supplies its values, and the
        // fresh Material passed here is ignored.
        Assert.Same(warrior, Resources.CreateMaterial(new Material(), eUnit.Null, eShader.SpineTint));
        // A shader that resolves to null still counts as a separate key and gets its own material.
        Assert.NotSame(warrior, Resources.CreateMaterial(origin, eUnit.Null, eShader.SpineAddtive));
    }

    [Fact]
    public void A_data_asset_is_read_once_and_answers_none_for_another_type()
    {
        _world.WriteText("Data/DemageNumAni.json", """{ "frames": [1, 2, 3] }""");

        NumberFrames frames = Resources.GetAsset<NumberFrames>(eAsset.DemageNumAni)!;

        Assert.Equal([1, 2, 3], frames.frames);
        Assert.Same(frames, Resources.GetAsset<NumberFrames>(eAsset.DemageNumAni));
        // The cached object is a NumberFrames, so asking for another type gives null instead of a
        // failed cast.
        Assert.Null(Resources.GetAsset<TextAsset>(eAsset.DemageNumAni));
    }

    [Fact]
    public void Text_nodes_are_pooled_per_animation_and_stepped_until_they_go_back()
    {
        TMPNode node = Resources.CreateTMPNode(eAnimation.Critical);

        Assert.Contains(node, Resources.TMPList);
        Assert.NotNull(node.GetTextMesh());
        Assert.True(node.GetGameObject()!.ActiveSelf);

        // Setting the status is only a request; the manager moves the node to the pool during the
        // next step.
        node.deleteStatus = eDeleteStatus.ToObjectPool;
        _world.Host.Step();

        Assert.Empty(Resources.TMPList);
        Assert.False(node.GetGameObject()!.ActiveSelf);
        Assert.Same(node, Resources.CreateTMPNode(eAnimation.Critical));
        // Reuse has to clear the status, otherwise the next step would take the node straight back
        // to the pool.
        Assert.Equal(eDeleteStatus.Null, node.deleteStatus);
        Assert.Single(Resources.TMPList);
    }

    [Fact]
    public void An_idle_text_node_whose_object_went_with_its_scene_is_not_handed_out_again()
    {
        // The node must be idle in the pool when the scene changes, since the pool then keeps a
        // node whose scene object no longer exists.
        TMPNode old = Resources.CreateTMPNode(eAnimation.Critical);
        old.deleteStatus = eDeleteStatus.ToObjectPool;
        _world.Host.Step();

        _world.Host.RegisterScene("Next", _ => { });
        _world.Host.LoadSceneNow("Next");
        _world.Host.Step();
        TMPNode node = Resources.CreateTMPNode(eAnimation.Critical);

        // Taking a node from the pool therefore includes a check that its object is alive; a dead
        // one is passed over and a new node is built.
        Assert.NotSame(old, node);
        Assert.True(node.GetGameObject()!.ActiveInHierarchy);
        Assert.True(Component.IsAlive(node.GetTextMesh()));
        Assert.Equal([node], Resources.TMPList);
    }

    [Fact]
    public void Pooled_effects_and_text_nodes_allocate_nothing_once_warm()
    {
        // One frame's load: an effect in each of the two pools, one text node that goes back at
        // once, and a step of 0.25.
        void Frame()
        {
            Resources.CreateParticle(eParticle.rifle_muzzle, new Vector2(1f, 1f));
            Resources.CreateParticle(eParticle.rifle_muzzle_blue, 1f);
            Resources.CreateTMPNode(eAnimation.Critical).deleteStatus = eDeleteStatus.ToObjectPool;
            _world.Host.Step(0.25f);
        }

        // The first 40 frames fill the pools and let lists grow to their working size, so that the
        // second 40 can be held to zero bytes.
        for (int i = 0; i < 40; i++)
        {
            Frame();
        }

        // The counter covers this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An effect of 0.5 leaves in its third step and one is added per frame, so about two are
        // live at a time. The bound shows that the zero above does not come from an empty or
        // ever-growing list.
        Assert.InRange(Resources.GetParticlePool(eAnimation.rifle_muzzle)!.GetList().Count, 1, 4);
    }

    public sealed class NumberFrames
    {
        /// <summary>
        /// Filled from the "frames" key of the JSON file; the empty default avoids null when no
        /// value is set.
        /// </summary>
        public int[] frames = [];
    }
}
