using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The game scene as the player enters it after start-up: the town world from its background row with the touch
/// camera, the town driver, and the menu canvas with its HUD (profile, quest tracker, currency bar, side offers,
/// badges, party slots, battle and sweep buttons). The field battle is fought in front of the same world.
/// </summary>
public static class TownMenuScene
{
    /// <summary>The scene address the start-up's last step loads (<c>eScene.InGame</c>).</summary>
    public const string SceneAddress = "Scenes/InGame";

    public const string BattleButtonName = "BattleButton";
    public const string SweepButtonName = "SweepButton";
    public const string ArenaButtonName = "ArenaButton";
    public const string ShopButtonName = "ShopButton";

    /// <summary>The currency bar's own shop button.</summary>
    public const string BudgetShopButtonName = "BudgetShopButton";
    public const string ChatButtonName = "ChatButton";
    public const string MailButtonName = "MailButton";
    public const string AchievementButtonName = "AchievementButton";

    private static readonly Color Badge = UiStyle.Warning;

    /// <summary>Builds the town scene on <paramref name="host"/>; its menu controller is returned.</summary>
    public static UIMainMenu Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = TownScene.Sky;
        TownSceneLayout? layout = TownScene.LoadLayout();
        SceneConfigData_MainMenu? menuConfig = layout is null ? null : TownScene.Build(layout).town;
        SceneConfigData_Common? common = SceneManager.Instance.GetMainConfigData() as SceneConfigData_Common;
        SceneCamera? camera = CameraManager.Instance.GetCamera(eSceneCamera.Main);
        if (camera is null)
        {
            var cameraObject = new SceneObject(host, "Main Camera");
            cameraObject.AddComponent<Camera2D>().OrthographicSize = layout?.cameraSize ?? 6f;
            camera = cameraObject.AddComponent<SceneCamera>();
        }
        camera.Camera.BackgroundColor = TownScene.Sky;
        // The town's limits hold only under the fixed limit type; without it a pan or the tour's jumps carry the road,
        // and the party standing on it, up under the HUD's side buttons.
        camera.SetLimitType(SceneCamera.LimitType.Fix);
        if (layout is not null)
        {
            camera.SetPosition(new Vector3(layout.cameraPos[0], layout.cameraPos[1], camera.Transform.Position.Z));
        }

        // The battle manager's scheduler runs the camera completions of the battle start and return, so it steps from the start.
        InGameSceneDriver.Ensure();

        // The world: built once, kept through battles; its buildings are tapped through their own physics world.
        var world = new SceneObject(host, "TownWorld");
        UIBuildings buildings = world.AddComponent<UIBuildings>();
        var touchWorld = new PhysicsWorld();
        TownWorld.Build(world, buildings, touchWorld, camera);
        // The battle's HUD stands where the tags peek in at the top of the battle's view.
        common?.InGameInactiveObjects.AddRange(buildings.NameTags);
        var touchObject = new SceneObject(host, "TouchController");
        TouchEventController touch = touchObject.AddComponent<TouchEventController>();
        touch.raycastWorld = touchWorld;
        if (menuConfig is not null)
        {
            menuConfig.TouchController = touchObject;
        }

        SceneObject townRoot = common?.MainMenuScene ?? CanvasRoot(host);
        SceneObject menuObject = UiBuild.Stretch(townRoot, "UIMainMenu");
        // Built inactive: the components' enable steps run once their template references are set.
        menuObject.SetActive(false);
        UiCanvasGroup group = menuObject.AddComponent<UiCanvasGroup>();
        menuObject.AddComponent<MainMenuUpdate>();
        UIMainMenu menu = menuObject.AddComponent<UIMainMenu>();
        menu.canvasGroup = group;
        menu.uIBuildings = buildings;
        if (menuConfig is not null)
        {
            menuConfig.UIMainMenu = menuObject;
        }

        TownHud.Build(menuObject, menu, menuConfig, common, touchWorld);
        menuObject.SetActive(true);
        return menu;
    }

    private static SceneObject CanvasRoot(GameHost host)
    {
        var canvas = new SceneObject(host, "Canvas");
        canvas.AddComponent<UiCanvas>().SortingLayer = SortingID.UI;
        canvas.AddComponent<DynamicCanvasScaler>();
        return canvas;
    }

    /// <summary>A small red badge at the top right of a button, hidden until its rule lights it.</summary>
    public static SceneObject AddBadge(SceneObject button, Vector2 buttonSize)
    {
        ArgumentNullException.ThrowIfNull(button);
        SceneObject badge = UiBuild.Element(button, "Inform", new Vector2((buttonSize.X * 0.5f) - 10f, (buttonSize.Y * 0.5f) - 10f), new Vector2(30f, 30f));
        UiBuild.Panel(badge, Badge);
        UiBuild.Label(badge, "Mark", Vector2.Zero, new Vector2(30f, 30f), 24f, UiStyle.Text, "!");
        badge.SetActive(false);
        return badge;
    }
}
