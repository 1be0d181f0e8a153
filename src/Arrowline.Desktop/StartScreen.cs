using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.Desktop;

/// <summary>The plain first scene of the host, until the game's loading screen takes its place.</summary>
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
        Vector2 centre = host.Renderer.ReferenceSize / 2f;

        var root = new SceneObject(host, "StartScreen");
        root.Transform.LocalPosition = new Vector3(centre, 0f);
        // The back key goes through the scene manager, which switches it off around scene switches.
        SceneManager.Instance.BackButtonHandler = manager => manager.Host.Quit();
        // Stands in for the loading scene, the first scene of the process, so it brings that scene's layers.
        root.AddComponent<SceneConfigData_Loading>().CreateLayers(root);

        var panel = new SceneObject("Panel", root);
        RectangleRenderer panelRect = panel.AddComponent<RectangleRenderer>();
        panelRect.Size = new Vector2(1040f, 440f);
        panelRect.Color = Panel;

        var bar = new SceneObject("Bar", root);
        bar.Transform.LocalPosition = new Vector3(0f, 210f, 0f);
        RectangleRenderer barRect = bar.AddComponent<RectangleRenderer>();
        barRect.Size = new Vector2(1040f, 20f);
        barRect.Color = Accent;
        barRect.SortingOrder = 1;

        AddText(root, "Title", Title, "bold", 120f, -90f, Color.White);
        AddText(root, "Subtitle", Subtitle, TextRenderer.DefaultFont, 48f, 70f, Accent);
        IReadOnlyList<string> lines = StartScreenMessages.Read();
        for (int i = 0; i < lines.Count; i++)
        {
            AddText(root, "Message" + i, lines[i], TextRenderer.DefaultFont, 34f, 130f + (i * 44f), Color.White);
        }

        var button = new SceneObject(ButtonName, root);
        button.Transform.LocalPosition = new Vector3(0f, 330f, 0f);
        RectangleRenderer buttonRect = button.AddComponent<RectangleRenderer>();
        buttonRect.Size = new Vector2(360f, 96f);
        buttonRect.Color = Button;
        buttonRect.SortingOrder = 1;
        ClickablePanel click = button.AddComponent<ClickablePanel>();
        click.PressedColor = Accent;
        click.Clicked += panel =>
        {
            Vector3 at = panel.Transform.Position;
            StartScreenEffects.Play(new Vector2(at.X, at.Y));
        };
        AddText(button, "Label", ButtonText, "bold", 48f, 0f, Color.White);
        StartScreenNotices notices = StartScreenNotices.Attach(root);

        StartScreenSound.Begin();
        notices.Refresh();
    }

    internal static TextRenderer AddText(SceneObject parent, string name, string text, string font, float size, float y, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
        TextRenderer label = obj.AddComponent<TextRenderer>();
        label.Text = text;
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Outline = 3f;
        label.OutlineColor = Color.Black.WithAlpha(0.6f);
        label.Alignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.SortingOrder = 2;
        return label;
    }
}
