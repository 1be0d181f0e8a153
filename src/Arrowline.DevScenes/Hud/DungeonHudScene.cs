using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The dungeon battle's screen over a scripted run: a hero on a stone floor, coins and an item thrown up around it and
/// picked up when they land, stars hung on the hero's path, each pick-up flying its icon to the counters at the top.
/// </summary>
public static class DungeonHudScene
{
    public const string Name = "BattleHudDungeon";

    /// <summary>The floor's height: the one landing line of the scene.</summary>
    public const float FloorY = -2f;

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = new Color(0.14f, 0.13f, 0.18f);
        DevSaveFolder.UseEmpty();
        DevTables.Load();

        var cameraObject = new SceneObject(host, "Camera");
        Camera2D camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = host.ClearColor;
        cameraObject.Transform.Position = new Vector3(1f, FloorY + 2.6f, 0f);
        // The screen's earn flights convert drop positions through the registered scene camera.
        cameraObject.AddComponent<SceneCamera>();
        AddRoom(host);

        SceneObject root = BattleHudScene.MountScreen(host, "DungeonHud", eAnimation.DungeonInGameScene, out SceneConfigData_InGame config);
        DungeonHudDriver driver = root.AddComponent<DungeonHudDriver>();
        driver.Begin(config.DungeonMainUI!.GetComponent<UIInGameDungeon>()!);
    }

    /// <summary>The one floor the drops land on, drawn as a stone band with a wall behind.</summary>
    public static void AddFloor()
    {
        PhysicsCollider floor = B2WorldManager.Instance.CreateChainCollider([new Vector2(-30f, FloorY), new Vector2(30f, FloorY)], 0.6f, 0f);
        InGameData.Instance.AddLandingLine(0, new Vector2(0f, FloorY), floor);
    }

    private static void AddRoom(GameHost host)
    {
        // The dungeon's own rock and cut stone over flat bands, which stay where the pictures are not built.
        SceneObject wall = Band(host, "Wall", new Vector2(60f, 14f), new Vector2(0.5f, 0f), FloorY, new Color(0.24f, 0.22f, 0.28f), -1001);
        DungeonMapBuilder.Tiles(wall, DungeonMapBuilder.BackAddress, new Vector2(-30f, 0f), new Vector2(60f, 14f), DungeonMapBuilder.BackTile, -1001);
        SceneObject floor = Band(host, "Floor", new Vector2(60f, 6f), new Vector2(0.5f, 1f), FloorY, new Color(0.4f, 0.36f, 0.33f), -1000);
        DungeonMapBuilder.Tiles(floor, DungeonMapBuilder.StoneAddress, new Vector2(-30f, -6f), new Vector2(60f, 6f), DungeonMapBuilder.StoneTile, -1000);
    }

    private static SceneObject Band(GameHost host, string name, Vector2 size, Vector2 pivot, float y, Color colour, int order)
    {
        var band = new SceneObject(host, name);
        RectangleRenderer rect = band.AddComponent<RectangleRenderer>();
        rect.Space = RenderSpace.World;
        rect.Size = size;
        rect.Pivot = pivot;
        rect.Color = colour;
        rect.SortingOrder = order;
        band.Transform.Position = new Vector3(0f, y, 0f);
        return band;
    }
}
