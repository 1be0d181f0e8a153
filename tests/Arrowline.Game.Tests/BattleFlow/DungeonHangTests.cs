/*
 * Plays the dungeon1 map and checks on each of 180 frames that the hero never enters a hang state,
 * although hanging is enabled for it.
 */
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The dungeon hero may hang on ledges, but the floor tiles it stands and walks on (walls too) never catch it.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DungeonHangTests : IDisposable
{
    private const int Second = 60;
    private readonly FieldBattleWorld _world = new();

    public DungeonHangTests() => Arrowline.DevScenes.SkeletonTest.PrepareLeader();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_dungeon_hero_hangs_only_on_ledges_and_is_not_caught_by_its_floor()
    {
        Assert.True(_world.Start(eScenarioMap.dungeon1));
        Assert.True(_world.StepUntil(() => InGameConfig_Dungeon.Data._dungeonMap is not null, Second));
        _world.Step(2 * Second);
        Unit hero = FieldBattleWorld.Battle._player!.GetUnit()!;
        // Without this the loop below would prove nothing, since a hero that cannot hang is not
        // caught by any floor.
        Assert.True(hero.IsEnableHang());
        // Checked frame by frame, because a short catch that lets go again would not show at the
        // end.
        for (int frame = 0; frame < 3 * Second; frame++)
        {
            _world.Step();
            Assert.True(hero.GetStatus() is not (eUnitStatus.HangReady or eUnitStatus.Hang), $"caught at frame {frame} standing at {hero.GetPosition()}");
        }
        Assert.Null(hero.GetMoveBox().slider);
    }
}
