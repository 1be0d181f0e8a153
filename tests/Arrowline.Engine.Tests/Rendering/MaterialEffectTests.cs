using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Tests.Rendering;

/// <summary>The render effects that stand in for shaders: the material's tint, its additive flash pass, and own copies.</summary>
public class MaterialEffectTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_sprite_draws_with_its_materials_tint_and_adds_its_flash_in_a_second_additive_pass()
    {
        SpriteRenderer sprite = new SceneObject("unit").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(_host.Textures.CreateTexture("unit", 2, 2, new byte[16]));
        sprite.Tint = new Color(1f, 1f, 1f, 0.5f);
        sprite.SharedMaterial = new Material { Tint = new Color(0.5f, 1f, 1f, 1f), AdditiveColor = new Color(0.22f, 0.01f, 0.01f, 1f) };

        _host.Step();

        IReadOnlyList<SpriteDrawCall> calls = _host.LastFrame.Sprites;
        Assert.Equal(2, calls.Count);
        Assert.Equal(new Color(0.5f, 1f, 1f, 0.5f), calls[0].Tint);
        Assert.Equal(BlendMode.Alpha, calls[0].Blend);
        Assert.Equal(new Color(0.22f, 0.01f, 0.01f, 0.5f), calls[1].Tint);
        Assert.Equal(BlendMode.Additive, calls[1].Blend);
    }

    [Fact]
    public void The_own_material_is_a_copy_made_once_and_leaves_the_shared_one_alone()
    {
        var shared = new Material { Name = "kind", Tint = Color.White };
        SpriteRenderer a = new SceneObject("a").AddComponent<SpriteRenderer>();
        SpriteRenderer b = new SceneObject("b").AddComponent<SpriteRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        Material own = a.Material;
        own.Tint = Color.Black;

        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Tint);
        Assert.Same(shared, b.SharedMaterial);
    }
}
