using System.Numerics;
using Arrowline.Game.Tests.BattleFlow;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld;

/// <summary>A unit that turns round turns its body parts with it, the hip (off its bone's line) included.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class FlipBodyPartTests : IDisposable
{
    private readonly FieldBattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static Vector2 Centre(QVBoundingBox part)
    {
        (Vector2 min, Vector2 max) = part.collider!.Bounds;
        return (min + max) * 0.5f;
    }

    // A humanoid's hip box reaches higher above its bone than below.
    [Theory]
    [InlineData(eUnit.MerceMale)]
    [InlineData(eUnit.AlienMerce)]
    public void A_flipped_units_hip_stands_mirrored_about_the_unit(eUnit kind)
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, 60));
        Unit unit = UnitManager.Instance.CreateUnit(eTeamType.Team_A, kind, new Vector2(-2f, 0f), 1, 1f, false);
        unit.GetSkeletonAnimation()?.State?.ClearTracks();
        _world.Step(2);
        QVBoundingBox hip = Assert.Single(unit.BoundingComponent.GetBoundingBoxes(), p => p.slot?.Data.Name == "hip_b");
        Vector2 facing = Centre(hip) - unit.GetPosition();

        Assert.True(unit.SetFlipX(!unit.GetFlipX()));
        _world.Step(2);
        Vector2 turned = Centre(hip) - unit.GetPosition();

        Assert.True(MathF.Abs(turned.X + facing.X) < 0.005f && MathF.Abs(turned.Y - facing.Y) < 0.005f, $"{kind}: facing {facing}, turned {turned}");
    }
}
