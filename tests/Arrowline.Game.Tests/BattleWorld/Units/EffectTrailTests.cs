using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>An effect's trail outside any shot (fire, smoke) ages with the battle's time, as shot trails do.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class EffectTrailTests : SandboxTest
{
    [Theory]
    [InlineData("Effects/Trails/FireTrail", 0f)]
    [InlineData("Effects/Trails/SmokeTrail", 0.25f)]
    [InlineData("Effects/Trails/FireTrail", 1f)]
    public void An_effect_trail_keeps_still_in_a_paused_battle_and_ages_slower_in_a_slowed_one(string template, float speed)
    {
        var node = new TextureNode();
        node.SetGameObjectTexture(eTextureType.Trail, new ObjectTemplate(TemplateRegistry.Find(template)!).Instantiate());
        TrailRenderer strip = node.GetTrailRenderer()!;
        Assert.False(strip.AdvanceWithFrame);
        strip.Lifetime = 5f;
        for (int i = 0; i < 6; i++)
        {
            node.SetPosition(new Vector2(i * 0.5f, 2f));
            BattleSandbox.Step();
            Host.Step();
        }
        int count = strip.PointCount;
        Assert.Equal(6, count);
        float age = strip.GetPointAge(0);

        FramesAtBattleSpeed(speed, 30);

        Assert.True(Time.DeltaTime > 0f);
        Assert.Equal(count, strip.PointCount);
        Assert.Equal(age + (30 * BattleSandbox.Frame * speed), strip.GetPointAge(0), 4);
    }

    [Fact]
    public void A_destroyed_effect_trail_is_forgotten()
    {
        var node = new TextureNode();
        SceneObject obj = new ObjectTemplate(TemplateRegistry.Find("Effects/Trails/SmokeTrail")!).Instantiate();
        node.SetGameObjectTexture(eTextureType.Trail, obj);
        int listed = BattleTrails.Count;
        BattleSandbox.Step();
        Assert.Equal(1, node.GetTrailRenderer()!.PointCount);

        obj.Destroy();
        Host.Step();
        BattleSandbox.Step();

        Assert.Equal(listed - 1, BattleTrails.Count);
    }
}
