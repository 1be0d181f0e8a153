using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.Desktop;

/// <summary>The plain first scene of the host, until the game's loading screen takes its place; laid out on a canvas.</summary>
public static class StartScreen
{
    public const string SceneName = "Start";
    public const string Title = "Arrowline";
    public const string Subtitle = "Starting up \u00b7 \ud55c\uad6d\uc5b4 \u00b7 \u65e5\u672c\u8a9e \u00b7 \u4e2d\u6587";

    public static readonly Color Background = new(0.11f, 0.13f, 0.17f);
    public static readonly Color Panel = new(0.16f, 0.36f, 0.62f);
    public static readonly Color Accent = new(0.93f, 0.74f, 0.25f);
    public static readonly Color Button = new(0.2f, 0.55f, 0.35f);

    public const string ButtonName = "Button";
    public const string ButtonText = "Touch";

    /// <summary>Registers the scene on <paramref name="host"/>.</summary>
    public static void Register(GameHost host) => host.RegisterScene(SceneName, _ => Build(host));

    private static void Build(GameHost host)
    {
        host.ClearColor = Background;
        var root = new SceneObject(host, "StartScreen");
        root.AddComponent<UiCanvas>();
        root.AddComponent<DynamicCanvasScaler>();
        StartScreenData.Load();

        var screen = new SceneObject("Screen", root);
        screen.AddComponent<RectTransform>().Stretch();
        // Stands in for the loading scene, the first scene of the process, so it brings that scene's layers.
        root.AddComponent<SceneConfigData_Loading>().CreateLayers(root);

        SceneObject panel = UiBuild.Element(screen, "Panel", Vector2.Zero, new Vector2(1040f, 440f));
        UiBuild.Panel(panel, Panel);
        SceneObject bar = UiBuild.Element(screen, "Bar", new Vector2(0f, -210f), new Vector2(1040f, 20f));
        bar.AddComponent<QVImage>().Color = Accent;

        AddText(screen, "Title", Title, UiText.BoldFont, 120f, 90f, Color.White);
        AddText(screen, "Subtitle", Subtitle, "default", 48f, -70f, Accent);
        IReadOnlyList<string> lines = StartScreenMessages.Read();
        for (int i = 0; i < lines.Count; i++)
        {
            AddText(screen, "Message" + i, lines[i], "default", 34f, -130f - (i * 44f), Color.White);
        }

        QVButton button = UiBuild.Button(screen, ButtonName, new Vector2(0f, -330f), new Vector2(360f, 96f), Button, out QVTextMeshUI label);
        label.text = ButtonText;
        label.FontSize = 48f;
        button.Clicked += () => StartScreenEffects.Play(button.GetComponent<RectTransform>()!.ScreenCenter);
        StartScreenNotices notices = StartScreenNotices.Attach(screen);

        StartScreenSound.Begin();
        notices.Refresh();
    }

    /// <summary>The quit question the back key opens, with a notice over it: what the popups look like.</summary>
    public static void AskToQuit()
    {
        // Asked before the loading screen has set the player's language: set it first, so the texts are in it.
        int language = SceneManager.CurrentLanguage;
        SceneManager.Instance.UpdateLangaugeType();
        if (SceneManager.CurrentLanguage != language || !DataManager.Instance.HasMessage())
        {
            DataManager.Instance.ReloadMessageInfoes();
        }
        StartScreenData.Load();
        SceneManager.Instance.CreateGameExitPopup();
        UINotifyMessage.Create(MessageText.Get(eMessage.m_main_preparing), new Vector2(0f, 400f), eNotifyType.Normal);
    }

    internal static QVTextMeshUI AddText(SceneObject parent, string name, string text, string font, float size, float y, Color color)
    {
        QVTextMeshUI label = UiBuild.Label(parent, name, new Vector2(0f, y), new Vector2(1800f, size * 1.4f), size, color, text);
        label.Font = font;
        label.Wrap = false;
        return label;
    }
}
