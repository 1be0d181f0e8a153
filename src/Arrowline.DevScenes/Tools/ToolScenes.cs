using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The scenes of the small tools and experiments: a title bar naming the script, a line saying what it does, and the
/// object that carries it.
/// </summary>
public static class ToolScenes
{
    public const string CaptureName = "CaptureToPNG";
    public const string DebugEnableName = "DebugEnable";
    public const string CinemaName = "CinemaTest";
    public const string DungeonName = "DungeonTest";
    public const string CodeName = "CodeTest";
    public const string DestroyInstanceName = "DestroyInstanceTest";

    public static readonly Color Background = new(0.12f, 0.14f, 0.19f);

    private static readonly Color[] s_swatches =
    [
        new(0.86f, 0.3f, 0.27f), new(0.95f, 0.7f, 0.22f), new(0.3f, 0.7f, 0.4f), new(0.27f, 0.5f, 0.88f), new(0.62f, 0.4f, 0.82f),
    ];

    /// <summary>Coloured swatches and the capture tool: P writes what is on screen.</summary>
    public static CaptureToPNG BuildCapture(GameHost host)
    {
        SceneObject screen = Screen(host, CaptureName, "Press P: the screen is drawn again at 1x its size and written to Screenshot.png in the working folder, replacing it.");
        for (int i = 0; i < s_swatches.Length; i++)
        {
            SceneObject swatch = UiBuild.Element(screen, "Swatch" + i, new Vector2(-600f + (i * 300f), 40f), new Vector2(240f, 240f));
            swatch.AddComponent<QVImage>().Color = s_swatches[i];
        }
        CaptureToPNG capture = new SceneObject(host, CaptureName).AddComponent<CaptureToPNG>();
        capture.noticeText = UiBuild.Label(screen, "Notice", new Vector2(0f, -300f), new Vector2(1800f, 120f), UiStyle.SmallSize, UiStyle.TextDim);
        capture.noticeText.Wrap = true;
        return capture;
    }

    /// <summary>Two panels, each switched at start by its own flag: only the one marked on stays.</summary>
    public static void BuildDebugEnable(GameHost host)
    {
        SceneObject screen = Screen(host, DebugEnableName, "Two panels switch themselves at start: the left one is marked on and stays, the right one is marked off and goes.");
        Switched(screen, "EnabledPanel", -400f, UiStyle.Confirm, "enable = true", on: true);
        Switched(screen, "DisabledPanel", 400f, UiStyle.Warning, "enable = false", on: false);
    }

    /// <summary>A scene whose script does nothing: its name and what it is.</summary>
    public static T BuildEmpty<T>(GameHost host, string about)
        where T : Component, new()
    {
        Screen(host, typeof(T).Name, about);
        return new SceneObject(host, typeof(T).Name).AddComponent<T>();
    }

    /// <summary>One object carrying both <see cref="CodeTest"/> and <see cref="CodeTest2"/>.</summary>
    public static CodeTest BuildCode(GameHost host)
    {
        Screen(host, CodeName, "CodeTest stores a shared empty callback at start and calls it each frame; CodeTest2 on the same object writes 4444 into its dt each frame.");
        var obj = new SceneObject(host, CodeName);
        CodeTest test = obj.AddComponent<CodeTest>();
        obj.AddComponent<CodeTest2>();
        return test;
    }

    private static void Switched(SceneObject screen, string name, float x, Color colour, string caption, bool on)
    {
        SceneObject panel = UiBuild.Element(screen, name, new Vector2(x, 0f), new Vector2(560f, 320f));
        panel.AddComponent<QVImage>().Color = colour;
        UiBuild.Label(panel, "Caption", Vector2.Zero, new Vector2(520f, 100f), UiStyle.BodySize, UiStyle.Text, caption);
        panel.AddComponent<DebugEnable>().enable = on;
    }

    /// <summary>The camera, a canvas with the title bar and the line about the script; answers the canvas's screen.</summary>
    private static SceneObject Screen(GameHost host, string title, string about)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = Background;
        Camera2D camera = new SceneObject(host, "Camera").AddComponent<Camera2D>();
        camera.BackgroundColor = Background;
        var root = new SceneObject(host, title + "Screen");
        root.AddComponent<UiCanvas>().SortingLayer = SortingID.UI;
        root.AddComponent<DynamicCanvasScaler>();
        SceneObject screen = UiBuild.Stretch(root, "Screen");
        SceneObject bar = UiBuild.Element(screen, "TitleBar", new Vector2(0f, 470f), new Vector2(1920f, 140f));
        bar.AddComponent<QVImage>().Color = UiStyle.Slate;
        QVTextMeshUI name = UiBuild.Label(bar, "Title", Vector2.Zero, new Vector2(1800f, 90f), 56f, UiStyle.Text, title);
        name.Font = UiText.BoldFont;
        QVTextMeshUI line = UiBuild.Label(screen, "About", new Vector2(0f, 310f), new Vector2(1700f, 140f), UiStyle.SmallSize, UiStyle.TextDim, about);
        line.Wrap = true;
        return screen;
    }
}
