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
    public const string LaserHeroName = "LaserHeroTest";

    /// <summary>The hero whose weapon fires a laser.</summary>
    public const eHero LaserHero = eHero.Prirate3;
    public const string BattleButtonName = "BattleButton";
    public const float CameraSize = 8f;

    /// <summary>The developer harness battles draw from this seed, so that a run of N frames is the same every time.</summary>
    public const int Seed = 11;

    public static readonly Color MenuPanel = new(0.16f, 0.36f, 0.62f);
    public static readonly Color Confirm = new(0.2f, 0.55f, 0.35f);

    /// <summary>The scene of <c>InGameStartTest</c>: the menu waits for the harness to press its battle start.</summary>
    public static InGameStartTest BuildInGameStart(GameHost host, bool keepParty = false)
    {
        UIMainMenuTest menu = Build(host, keepParty, startAtStart: false);
        // On an object of its own: the menu's is hidden while the battle runs.
        InGameStartTest start = new SceneObject(host, InGameStartName).AddComponent<InGameStartTest>();
        start.mainMenu = menu;
        return start;
    }

    /// <summary>The scene of <c>UIMainMenuTest</c>: the menu starts the battle itself.</summary>
    public static UIMainMenuTest BuildMainMenu(GameHost host) => Build(host, keepParty: false, startAtStart: true);

    /// <summary>The scene of <c>UIMainMenuTest</c> with another hero leading the party of one.</summary>
    public static UIMainMenuTest BuildMainMenu(GameHost host, eHero hero)
    {
        UIMainMenuTest menu = Build(host, keepParty: false, startAtStart: true);
        menu.heroTitle = hero;
        menu.GiveParty();
        return menu;
    }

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
        // A row above the skill cards and the bullet panel, so that neither is covered.
        for (int i = 0; i < names.Length; i++)
        {
            QVButton button = UiBuild.Button(root, names[i], new Vector2(-700f + (i * 350f), -290f), new Vector2(330f, 80f), UiStyle.Neutral, out QVTextMeshUI caption);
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
        // The party of one and the battle's settlement are saved: into the scratch copy, never the player's saves.
        DevSaveFolder.UseCopy();
        host.ClearColor = TownScene.Sky;
        DevTables.Load();
        if (!keepParty)
        {
            QVRandom.Seed(Seed);
        }
        if (TownScene.LoadLayout() is { } layout)
        {
            TownScene.Build(layout);
        }
        if (CameraManager.Instance.GetMainCamera() is null)
        {
            // Without the built layout there is no battle to show; the menu still opens on its own camera.
            new SceneObject(host, "Main Camera").AddComponent<SceneCamera>().Camera.OrthographicSize = CameraSize;
        }
        if (CameraManager.Instance.GetMainCamera()?.Camera is { } view)
        {
            view.BackgroundColor = TownScene.Sky;
        }

        if (TownScene.GetTownConfig() is { TerrainHeightMax: { } high } layoutTown)
        {
            HarnessRampart.Build(host, layoutTown.PlayerPos, high.Position.Y);
        }

        SceneObject town = (SceneManager.Instance.GetMainConfigData() as SceneConfigData_Common)?.MainMenuScene ?? UiCanvasRoot(host);
        SceneObject menuObject = UiBuild.Stretch(town, "HarnessMenu");
        UiCanvasGroup group = menuObject.AddComponent<UiCanvasGroup>();
        SceneObject panel = UiBuild.Element(menuObject, "MenuPanel", new Vector2(0f, -360f), new Vector2(760f, 220f));
        UiBuild.Panel(panel, MenuPanel);
        UiBuild.Label(panel, "MenuTitle", new Vector2(0f, 60f), new Vector2(700f, 70f), 40f, Color.White, MessageText.Get(eMessage.m_scenario_stage).Replace("{0}", "1", StringComparison.Ordinal));
        UIMainMenuTest menu = UIMainMenuTest.Create(menuObject, keepParty);
        menu.startAtStart = startAtStart;
        menu.canvasGroup = group;
        if (TownScene.GetTownConfig() is { } townConfig)
        {
            townConfig.UIMainMenu = menuObject;
        }
        QVButton start = UiBuild.Button(panel, BattleButtonName, new Vector2(0f, -40f), new Vector2(420f, 96f), Confirm, out QVTextMeshUI caption);
        caption.text = MessageText.Get(eMessage.m_confirm);
        start.Clicked += menu.StartBattle;
        return menu;
    }

    private static SceneObject UiCanvasRoot(GameHost host)
    {
        var canvas = new SceneObject(host, "Canvas");
        canvas.AddComponent<UiCanvas>().SortingLayer = SortingID.UI;
        canvas.AddComponent<DynamicCanvasScaler>();
        return canvas;
    }
}
