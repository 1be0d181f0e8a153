using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The game scene's two configurations made from the authored town layout: the town's (slot Menu: barricade, terrain
/// and hero anchors) and the common one (main slot: battle camera anchor and limits, the battle root, the UI layers).
/// Made once when a battle first needs them and kept until the scene changes.
/// </summary>
public static class TownScene
{
    /// <summary>The town configuration, made from the built layout when none is registered; null when there is no layout.</summary>
    public static SceneConfigData_MainMenu? GetTownConfig()
    {
        if (SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu) is { } town)
        {
            return town;
        }
        return LoadLayout() is { } layout ? Build(layout).town : null;
    }

    /// <summary>The common configuration, made from the built layout when the main slot holds another kind.</summary>
    public static SceneConfigData_Common? GetCommonConfig()
    {
        if (SceneManager.Instance.GetMainConfigData() is SceneConfigData_Common common)
        {
            return common;
        }
        return LoadLayout() is { } layout ? Build(layout).common : null;
    }

    /// <summary>The built layout, or null (logged) when the asset folder has none or it cannot be read.</summary>
    public static TownSceneLayout? LoadLayout()
    {
        byte[]? bytes = ResourceManager.Catalog.ReadBytes(TownSceneLayout.Address);
        if (bytes is null)
        {
            EngineLog.Warning($"The town scene layout \"{TownSceneLayout.Address}\" is missing from the asset folder; build the content first.");
            return null;
        }
        try
        {
            TownSceneLayout layout = TownSceneLayout.Parse(bytes);
            List<string> problems = layout.Validate();
            if (problems.Count == 0)
            {
                return layout;
            }
            EngineLog.Warning($"The town scene layout cannot be used: {string.Join("; ", problems)}");
        }
        catch (System.Text.Json.JsonException e)
        {
            EngineLog.Warning($"The town scene layout cannot be read: {e.Message}");
        }
        return null;
    }

    /// <summary>Makes and registers both configurations (and a scene camera when there is none).</summary>
    public static (SceneConfigData_MainMenu town, SceneConfigData_Common common) Build(TownSceneLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = new SceneObject("TownScene");

        var townObject = new SceneObject("MainMenuConfig", root);
        SceneConfigData_MainMenu town = townObject.AddComponent<SceneConfigData_MainMenu>();
        town.BarricadeTop = Anchor(townObject, "BarricadeTop", layout.barricadeTop);
        town.BarricadeBottom = Anchor(townObject, "BarricadeBottom", layout.barricadeBottom);
        town.BarricadeDeathX = Anchor(townObject, "BarricadeDeathX", layout.barricadeDeathX);
        town.BarricadeLandingX = Anchor(townObject, "BarricadeLandingX", layout.barricadeLandingX);
        town.TerrainHeightMin = Anchor(townObject, "TerrainHeightMin", layout.terrainHeightMin);
        town.TerrainHeightMax = Anchor(townObject, "TerrainHeightMax", layout.terrainHeightMax);
        town.PositionSortingID = Anchor(townObject, "PositionSortingID", layout.positionSortingID);
        town.CameraPos = Anchor(townObject, "CameraPos", layout.cameraPos);
        Transform barricade = Anchor(townObject, "BarricadeObject", layout.barricadeObject);
        barricade.LocalRotation = layout.barricadeRotation;
        town.BarricadeObject = barricade.SceneObject;
        for (int i = 0; i < town.PlayerPos.Length && i < layout.playerPos.Length; i++)
        {
            town.PlayerPos[i] = Anchor(townObject, "PlayerPos" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), layout.playerPos[i]);
        }
        Array.Copy(layout.setMovementLimit, town.SetMovementLimit, Math.Min(layout.setMovementLimit.Length, town.SetMovementLimit.Length));
        Array.Copy(layout.movementLimit, town.MovementLimit, Math.Min(layout.movementLimit.Length, town.MovementLimit.Length));
        town.RegistConfigData(eSceneConfig.Menu);

        // The common configuration's canvas holds the battle screen and the popup layers over the world.
        var canvas = new SceneObject("Canvas", root);
        canvas.AddComponent<UiCanvas>().SortingLayer = SortingID.UI;
        canvas.AddComponent<DynamicCanvasScaler>();
        SceneConfigData_Common common = root.AddComponent<SceneConfigData_Common>();
        common.CreateRoots(canvas);
        common.BattleCameraPos = Anchor(root, "BattleCameraPos", layout.battleCameraPos);
        Array.Copy(layout.setBattleMovementLimit, common.SetBattleMovementLimit, Math.Min(layout.setBattleMovementLimit.Length, common.SetBattleMovementLimit.Length));
        Array.Copy(layout.battleMovementLimit, common.BattleMovementLimit, Math.Min(layout.battleMovementLimit.Length, common.BattleMovementLimit.Length));
        common.RegistConfigData(eSceneConfig.Main);

        if (CameraManager.Instance.GetMainCamera() is null)
        {
            var cameraObject = new SceneObject("Main Camera", root);
            cameraObject.Transform.Position = new Vector3(layout.cameraPos[0], layout.cameraPos[1], 0f);
            Camera2D camera = cameraObject.AddComponent<Camera2D>();
            camera.OrthographicSize = layout.cameraSize;
            camera.BackgroundColor = Sky;
            cameraObject.AddComponent<SceneCamera>();
        }
        AddTerrain(root, layout);
        return (town, common);
    }

    public static readonly Color Sky = new(0.36f, 0.5f, 0.66f);
    public static readonly Color Field = new(0.45f, 0.42f, 0.3f);
    public static readonly Color Ground = new(0.32f, 0.29f, 0.22f);

    /// <summary>The built backdrop: sky, distant hills on the horizon and the field, each tiled across the town.</summary>
    public const string SkyAddress = "Backgrounds/Field/Sky";
    public const string HillsAddress = "Backgrounds/Field/Hills";
    public const string FieldAddress = "Backgrounds/Field/Ground";

    /// <summary>One backdrop tile's width in world units; the band is 400 wide around the town's centre.</summary>
    private const float TileWidth = 16f;
    private const float BandWidth = 400f;

    /// <summary>
    /// The field the lanes cross (from the lowest lane up through the 48 lanes) and the ground below it, with the
    /// drawn sky and hills behind when the assets are built; flat colours stand in where a picture is missing.
    /// </summary>
    private static void AddTerrain(SceneObject root, TownSceneLayout layout)
    {
        float bottom = layout.terrainHeightMin[1];
        AddFieldBackdrop(root, bottom, bottom + (InGameData.LandingLineCount * FieldWavePlan.LaneInterval));
    }

    /// <summary>
    /// How far the field's picture reaches under the lowest lane: past the deepest view of a battle fought in front of
    /// the town (the field battle's and the arena's stop under 2 units down, a shake included), so the screen's bottom
    /// edge always shows the drawn ground and never the flat band under it.
    /// </summary>
    public const float FieldSkirt = 3f;

    /// <summary>The field backdrop behind lanes from <paramref name="bottom"/> to <paramref name="top"/>: field, ground, sky and hills.</summary>
    public static void AddFieldBackdrop(SceneObject root, float bottom, float top)
    {
        ArgumentNullException.ThrowIfNull(root);
        float field = bottom - FieldSkirt;
        if (!Tiles(root, FieldAddress, field, top - field, -1001))
        {
            Band(root, "Field", field, top - field, Field, -1001);
        }
        Band(root, "Ground", field - 40f, 40f, Ground, -1000);
        // The sky sits behind the hills, whose foot overlaps the field's far edge so no seam shows.
        Tiles(root, SkyAddress, top, TileWidth, -1010);
        Tiles(root, HillsAddress, top - 0.2f, TileWidth / 6f, -1005);
    }

    private static bool Tiles(SceneObject root, string address, float y, float height, int order)
    {
        Sprite? sprite = ResourceManager.LoadFromResources_Persistent<Sprite>(address);
        if (sprite is null)
        {
            return false;
        }
        var band = new SceneObject(address, root);
        for (float x = -BandWidth / 2f; x < BandWidth / 2f; x += TileWidth)
        {
            var tile = new SceneObject("tile", band);
            SpriteRenderer picture = tile.AddComponent<SpriteRenderer>();
            picture.Space = RenderSpace.World;
            picture.Sprite = sprite;
            // A hair wider than the step so neighbouring tiles overlap instead of leaving a hairline.
            picture.Size = new Vector2(TileWidth + 0.02f, height);
            picture.Pivot = new Vector2(0f, 0f);
            picture.SortingLayer = SortingID.Background;
            picture.SortingOrder = order;
            tile.Transform.Position = new Vector3(x, y, 0f);
        }
        return true;
    }

    private static void Band(SceneObject root, string name, float y, float height, Color color, int order)
    {
        var band = new SceneObject(name, root);
        RectangleRenderer rect = band.AddComponent<RectangleRenderer>();
        rect.Space = RenderSpace.World;
        rect.Size = new Vector2(400f, height);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Color = color;
        rect.SortingLayer = SortingID.Background;
        rect.SortingOrder = order;
        band.Transform.Position = new Vector3(0f, y, 0f);
    }

    private static Transform Anchor(SceneObject parent, string name, float[] xy)
    {
        var anchor = new SceneObject(name, parent);
        anchor.Transform.Position = new Vector3(xy[0], xy[1], 0f);
        return anchor.Transform;
    }
}
