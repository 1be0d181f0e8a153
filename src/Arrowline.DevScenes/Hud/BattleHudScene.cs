using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The field battle's screen over a scripted battle on the developer battlefield: a barricade, three heroes shooting at
/// a line of enemies with damage numbers over the hits, skills cooling down, the wave bar running and the magazine
/// emptying and reloading; the pause or the result popup opens half a second in when asked.
/// </summary>
public static class BattleHudScene
{
    public const string Name = "BattleHud";
    public const string PauseName = "BattleHudPause";
    public const string ResultName = "BattleHudResult";
    public const int GroundLine = 4;

    public enum Popup
    {
        None,
        Pause,
        Result,
    }

    public static void Build(GameHost host, Popup popup)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = new Color(0.36f, 0.5f, 0.66f);
        DevSaveFolder.UseEmpty();
        DevTables.Load();

        var cameraObject = new SceneObject(host, "Camera");
        Camera2D camera = cameraObject.AddComponent<Camera2D>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = host.ClearColor;
        cameraObject.Transform.Position = new Vector3(-4f, BattleSandbox.LineY(GroundLine) + 3.8f, 0f);
        AddGround(host);

        SceneObject root = MountScreen(host, "BattleHud", eAnimation.InGameScene, out SceneConfigData_InGame config);
        BattleHudDriver driver = root.AddComponent<BattleHudDriver>();
        driver.Begin(config.InGameMainUI!.GetComponent<UIInGameMain>()!, popup);
    }

    /// <summary>The battle screen template on a canvas of its own, under the popup layers.</summary>
    internal static SceneObject AddScreen(SceneObject root, eAnimation screen)
    {
        // Over every world layer, so that no figure or floating text covers the screen's panels and popups.
        root.AddComponent<UiCanvas>().SortingLayer = SortingID.UI;
        root.AddComponent<DynamicCanvasScaler>();
        SceneObject hud = AnimationManager.Instance.CreateAnimationObject(screen);
        hud.Transform.SetParent(root.Transform, worldPositionStays: false);
        root.AddComponent<SceneConfigData_Loading>().CreateLayers(root);
        hud.Transform.SetAsFirstSibling();
        return hud;
    }

    /// <summary>A battle screen on a canvas of its own with the popup and notice layers, registered as the battle's configuration.</summary>
    internal static SceneObject MountScreen(GameHost host, string name, eAnimation screen, out SceneConfigData_InGame config)
    {
        var root = new SceneObject(host, name);
        SceneObject hud = AddScreen(root, screen);
        config = hud.GetComponentInChildren<SceneConfigData_InGame>()!;
        config.RegistConfigData(eSceneConfig.InGame);
        return root;
    }

    /// <summary>The field's built backdrop behind the lanes, from the lowest lane the battle stands on.</summary>
    private static void AddGround(GameHost host) =>
        TownScene.AddFieldBackdrop(new SceneObject(host, "Ground"), BattleSandbox.LineY(0), BattleSandbox.LineY(GroundLine + 6));
}
