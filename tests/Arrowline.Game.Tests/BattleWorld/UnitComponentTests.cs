using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld;

[Collection(nameof(StaticStateCollection))]
public sealed class UnitComponentTests
{
    [Theory]
    [InlineData(50, 60)]
    [InlineData(50, 144)]
    [InlineData(120, 60)]
    [InlineData(7, 30)]
    public void Regeneration_heals_its_amount_per_second_at_any_frame_rate(int perSecond, int fps)
    {
        var hp = new ObjectHitted();
        hp.SetHPMax(1000);
        hp.SetHP(100);
        hp.SetHPRegen(perSecond);

        for (int frame = 0; frame < fps * 2; frame++)
        {
            hp.Update(1f / fps);
        }

        Assert.InRange(hp.GetHP(), 100 + (2 * perSecond) - 1, 100 + (2 * perSecond));
    }

    [Fact]
    public void Hp_has_no_lower_bound_and_a_new_maximum_heals()
    {
        var hp = new ObjectHitted_HpBar();
        hp.SetHPMax(100);
        hp.SetHP(-30);
        Assert.Equal(-30, hp.GetHP());

        hp.SetHPMax(500);
        Assert.Equal(500, hp.GetHP());
        Assert.Equal(500f, hp.GetShownHP());
        Assert.Equal(500f, hp.GetHPMaxOrigin());
    }

    [Fact]
    public void Skill_cooldowns_run_down_and_mana_stays_under_its_maximum()
    {
        var skills = new ObjectEquipSkills();
        skills.ActiveSkill((eSkill)1, eSkillType.Active, 3);
        skills.SetSkillCooltime((eSkill)1, 0.5f);
        skills.SetMPMax(10f);
        skills.SetMP(4f);
        skills.SetMPRegen(10f);

        skills.UpdateSkill(0.3f);
        skills.UpdateSkill(0.3f);

        Assert.True(skills.GetSkillCooltime((eSkill)1) < 0f);
        Assert.Equal(3, skills.GetSkillData((eSkill)1).level);
        Assert.Equal(10f, skills.GetMP());
    }

    [Theory]
    [InlineData(13f, 1f)]
    [InlineData(26f, 0.5f)]
    [InlineData(39f, 0f)]
    [InlineData(5f, 1f)]
    public void Sound_volume_falls_from_the_full_distance_to_three_times_it(float distance, float volume) =>
        Assert.Equal(volume, new ObjectSound().GetScreenVolume(new Vector2(distance, 0f), Vector2.Zero), 4);

    [Fact]
    public void The_hit_flash_rises_peaks_and_ends_on_the_unit_that_was_hit_only()
    {
        _ = new HeadlessHost();
        var shared = new Material { Name = "soldier" };
        TextureNode hit = FlashNode(shared);
        TextureNode other = FlashNode(shared);
        ShaderEffectRenderer effects = hit.GetShaderEffectRenderer();

        effects.SetHitColorTime(0.2f);
        effects.SetHitColorTime(0.2f);
        Assert.Equal(eShaderEffectType.AdditiveColor, effects.GetEffectType());
        hit.Update(0.1f);
        Color peak = hit.GetRenderer()!.SharedMaterial!.AdditiveColor;
        Assert.Equal(0.22f, peak.R, 4);
        Assert.Equal(0.01f, peak.G, 4);
        // The other unit of the same kind shows no flash.
        Assert.Equal(Color.Clear, other.GetRenderer()!.SharedMaterial!.AdditiveColor);
        Assert.Same(shared, other.GetRenderer()!.SharedMaterial);

        hit.Update(0.1f);
        Assert.Equal(eShaderEffectType.Default, effects.GetEffectType());
        Assert.Same(shared, hit.GetRenderer()!.SharedMaterial);
    }

    [Fact]
    public void Resetting_a_bound_node_pushes_opacity_1_and_shows_the_default_effect()
    {
        _ = new HeadlessHost();
        var obj = new SceneObject("trail");
        obj.AddComponent<TrailRenderer>().SharedMaterial = new Material { Tint = new Color(1f, 0.5f, 0.5f, 1f) };
        var node = new TextureNode();
        node.SetGameObjectTexture(eTextureType.Trail, obj);

        node.SetOpacity(0.5f);
        Assert.Equal(eShaderEffectType.Opacity, node.GetShaderEffectRenderer().GetEffectType());
        Assert.Equal(0.5f, node.GetMaterial()!.Tint.A, 4);
        node.ResetData();

        Assert.Equal(1f, node.GetOpacity());
        Assert.Equal(eShaderEffectType.Default, node.GetShaderEffectRenderer().GetEffectType());
        Assert.False(node.SetPosition(new Vector2(0.000001f, 0f)));
        Assert.True(node.SetPosition(new Vector2(0.0001f, 0f)));
        node.SetScale(new Vector2(2f, 3f));
        Assert.Equal(new Vector3(2f, 3f, 2f), obj.Transform.LocalScale);
    }

    private static TextureNode FlashNode(Material shared)
    {
        var obj = new SceneObject("unit");
        obj.AddComponent<SpriteRenderer>().SharedMaterial = shared;
        var node = new TextureNode();
        node.SetGameObjectTexture(eTextureType.Sprite, obj);
        node.GetShaderEffectRenderer().AddShaderEffect(new ShaderEffect_AddtiveColor(shared));
        return node;
    }
}
