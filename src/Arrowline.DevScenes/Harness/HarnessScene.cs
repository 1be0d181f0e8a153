using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The shared scene of the battle start harnesses: the main camera, the town and battle configurations, the battle
/// root with its picture and frame driver, and the harness menu (a canvas with the battle button) that stands in for
/// the town until the town exists.
/// </summary>
public static class HarnessScene
{
    public const string InGameStartName = "InGameStartTest";
    public const string MainMenuName = "UIMainMenuTest";
    public const string UnitPhysicsName = "UnitPhysicsTest";
    public const string BattleButtonName = "BattleButton";
    public const float CameraSize = 8f;

    public static readonly Color Sky = new(0.36f, 0.5f, 0.66f);
    public static readonly Color MenuPanel = new(0.16f, 0.36f, 0.62f);
    public static readonly Color Confirm = new(0.2f, 0.55f, 0.35f);

    /// <summary>The scene of <c>InGameStartTest</c>: the menu waits for the harness to press its battle start.</summary>
    public static InGameStartTest BuildInGameStart(GameHost host, bool keepParty = false)
    {
        UIMainMenuTest menu = Build(host, keepParty, startAtStart: false);
        InGameStartTest start = menu.SceneObject.AddComponent<InGameStartTest>();
        start.mainMenu = menu;
        return start;
    }

    /// <summary>The scene of <c>UIMainMenuTest</c>: the menu starts the battle itself.</summary>
    public static UIMainMenuTest BuildMainMenu(GameHost host) => Build(host, keepParty: false, startAtStart: true);

    /// <summary>The scene of <c>UnitPhysicsTest</c>: its own start, with its buttons over the battle.</summary>
    public static UnitPhysicsTest BuildUnitPhysics(GameHost host)
    {
        UIMainMenuTest menu = Build(host, keepParty: false, startAtStart: false);
        var root = new SceneObject(host, UnitPhysicsName);
        UnitPhysicsTest test = root.AddComponent<UnitPhysicsTest>();
        root.AddComponent<UiCanvas>().SortingLayer = SortingID.UI + 1;
        root.AddComponent<DynamicCanvasScaler>();
        string[] names = [nameof(UnitPhysicsTest.EnemyAllDeath), nameof(UnitPhysicsTest.PlayerAutoAttack), nameof(UnitPhysicsTest.PlayerDeath),
            nameof(UnitPhysicsTest.SkillActive_NoAni), nameof(UnitPhysicsTest.SkillActive_WithAnimation)];
        Action[] presses = [test.EnemyAllDeath, test.PlayerAutoAttack, test.PlayerDeath, test.SkillActive_NoAni, test.SkillActive_WithAnimation];
        for (int i = 0; i < names.Length; i++)
        {
            QVButton button = UiBuild.Button(root, names[i], new Vector2(-700f + (i * 350f), -480f), new Vector2(330f, 80f), UiStyle.Frame, out QVTextMeshUI caption);
            caption.text = names[i];
            caption.FontSize = 24f;
            button.Clicked += presses[i];
        }
        test.mainMenu = menu;
        return test;
    }

    private static UIMainMenuTest Build(GameHost host, bool keepParty, bool startAtStart)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = Sky;
        DevTables.Load();

        var cameraObject = new SceneObject(host, "MainCamera");
        cameraObject.AddComponent<Camera2D>().OrthographicSize = CameraSize;
        cameraObject.GetComponent<Camera2D>()!.BackgroundColor = Sky;
        cameraObject.AddComponent<SceneCamera>();

        var frame = new SceneObject(host, "BattleFrame");
        frame.AddComponent<HarnessBattleFrame>();

        var canvas = new SceneObject(host, "Canvas");
        canvas.AddComponent<UiCanvas>().SortingLayer = SortingID.UI;
        canvas.AddComponent<DynamicCanvasScaler>();
        var config = new SceneObject(host, "SceneConfig");
        SceneConfigData_Common common = config.AddComponent<SceneConfigData_Common>();
        common.CreateLayers(canvas);
        common.Canvas = canvas;
        common.BattleCameraPos = Marker(config, "BattleCameraPos", HarnessLayout.BattleCamera);
        HarnessLayout.BattleLimits(common.SetBattleMovementLimit, common.BattleMovementLimit);

        var battle = new SceneObject(host, "InGameScene");
        battle.AddComponent<BattleFieldRenderer>();
        common.InGameScene = battle;

        var town = new SceneObject(host, "MainMenuScene");
        common.MainMenuScene = town;
        SceneConfigData_MainMenu menuConfig = town.AddComponent<SceneConfigData_MainMenu>();
        menuConfig.CameraPos = Marker(town, "CameraPos", HarnessLayout.MenuCamera);
        HarnessLayout.MenuLimits(menuConfig.SetMovementLimit, menuConfig.MovementLimit);

        var menuCanvas = new SceneObject("MenuCanvas", town);
        menuCanvas.AddComponent<UiCanvas>().SortingLayer = SortingID.UI;
        menuCanvas.AddComponent<DynamicCanvasScaler>();
        UiCanvasGroup group = menuCanvas.AddComponent<UiCanvasGroup>();
        menuConfig.UIMainMenu = menuCanvas;
        SceneObject panel = UiBuild.Element(menuCanvas, "MenuPanel", new Vector2(0f, -360f), new Vector2(760f, 220f));
        UiBuild.Panel(panel, MenuPanel);
        UiBuild.Label(panel, "MenuTitle", new Vector2(0f, 60f), new Vector2(700f, 70f), 40f, Color.White, MessageText.Get(eMessage.m_scenario_stage).Replace("{0}", "1", StringComparison.Ordinal));

        UIMainMenuTest menu = UIMainMenuTest.Create(menuCanvas, keepParty);
        menu.startAtStart = startAtStart;
        menu.canvasGroup = group;
        QVButton start = UiBuild.Button(panel, BattleButtonName, new Vector2(0f, -40f), new Vector2(420f, 96f), Confirm, out QVTextMeshUI caption);
        caption.text = MessageText.Get(eMessage.m_confirm);
        start.Clicked += menu.StartBattle;
        EventManager.Instance.AddObserver(new HarnessReturn(menu), HarnessReturn.Key);
        return menu;
    }

    private static Transform Marker(SceneObject parent, string name, Vector2 at)
    {
        var marker = new SceneObject(name, parent);
        marker.Transform.Position = new Vector3(at, 0f);
        return marker.Transform;
    }
}
