using System.Numerics;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>Fades go through the unit's own fade: a caster fading lets its charge glow go, and a dying unit fades out before it is pooled.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class UnitFadeTests : IDisposable
{
    private readonly FieldBattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_caster_that_fades_lets_its_charge_glow_go()
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, 60));
        var mage = (ChargeUnit)UnitManager.Instance.CreateUnit(eTeamType.Team_B, eUnit.mage2, new Vector2(0f, 0f), 1, 0.6f, false);
        _world.Step();
        Assert.True(mage.GetChargeEffect()!.ActiveSelf);

        mage.UnitFadeTo(0.2f, 0f, null);
        Assert.False(mage.GetChargeEffect()!.ActiveSelf);
        _world.Step(6);
        Assert.InRange(mage.GetOpacity(), 0.05f, 0.95f);
        _world.Step(12);
        Assert.Equal(0f, mage.GetOpacity(), 3);
    }
}
