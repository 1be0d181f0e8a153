using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>A dungeon floor built over the desktop's assets: its walls are covered by the stone picture, exactly and at the bricks' own scale.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class DungeonTileArtTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));

    public void Dispose() => BuiltGame.Reset();

    [Fact]
    public void Every_wall_is_covered_by_stone_tiles_cut_at_its_edges_not_stretched()
    {
        QVRandom.Seed(7);
        _host.RegisterScene("Dungeon", _ => SkeletonTest.Build(_host, eScenarioMap.dungeon1));
        Assert.True(_host.LoadSceneNow("Dungeon"));
        SkeletonTest scene = _host.FindObjectOfType<SkeletonTest>()!;
        for (int i = 0; i < 10 && !scene.Arrived; i++)
        {
            _host.Step();
        }
        Assert.True(scene.Arrived, "the floor was not set up");
        DungeonMap map = InGameConfig_Dungeon.Data._dungeonMap!;

        var walls = new List<DungeonWallBody>();
        map.terrain!.GetComponentsInChildren(walls);
        Assert.NotEmpty(walls);
        var tiles = new List<SpriteRenderer>();
        foreach (DungeonWallBody wall in walls)
        {
            tiles.Clear();
            wall.SceneObject.GetComponentsInChildren(tiles);
            Assert.NotEmpty(tiles);
            float area = 0f;
            foreach (SpriteRenderer tile in tiles)
            {
                Assert.Contains(DungeonMapBuilder.StoneAddress, tile.Texture!.Name, StringComparison.Ordinal);
                area += tile.Size.X * tile.Size.Y;
                // Texture pixels per world unit stay the same in every tile, however much of the picture it shows.
                Assert.Equal(tile.Source.Width / tile.Size.X, tile.Source.Height / tile.Size.Y, 0.05 * (tile.Source.Height / tile.Size.Y));
            }
            Assert.Equal(wall.Size.X * wall.Size.Y, area, 0.01);
        }
    }
}
