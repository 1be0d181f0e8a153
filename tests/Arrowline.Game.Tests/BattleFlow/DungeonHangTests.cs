using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>A dungeon hero allowed to hang on ledges is never caught by the floor tiles it stands on (walls too).</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DungeonHangTests : IDisposable
{
    private const int Second = 60;
    private readonly FieldBattleWorld _world = new();

    public DungeonHangTests() => Arrowline.DevScenes.SkeletonTest.PrepareLeader();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_hero_that_may_hang_is_not_caught_by_the_floor_it_stands_on()
    {
        Assert.True(_world.Start(eScenarioMap.dungeon1));
        Assert.True(_world.StepUntil(() => InGameConfig_Dungeon.Data._dungeonMap is not null, Second));
        _world.Step(2 * Second);
        Unit hero = FieldBattleWorld.Battle._player!.GetUnit()!;
        hero.SetEnableHang(true);
        for (int frame = 0; frame < 3 * Second; frame++)
        {
            _world.Step();
            Assert.True(hero.GetStatus() is not (eUnitStatus.HangReady or eUnitStatus.Hang), $"caught at frame {frame} standing at {hero.GetPosition()}");
        }
        Assert.Null(hero.GetMoveBox().slider);
    }
}
