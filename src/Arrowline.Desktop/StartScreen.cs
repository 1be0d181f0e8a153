using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Desktop;

/// <summary>The plain first screen of the host, until the game's loading screen takes its place.</summary>
public sealed class StartScreen
{
    public const string Title = "Arrowline";
    public const string Subtitle = "Starting up \u00b7 \ud55c\uad6d\uc5b4 \u00b7 \u65e5\u672c\u8a9e \u00b7 \u4e2d\u6587";

    public static readonly Color Background = new(0.11f, 0.13f, 0.17f);
    public static readonly Color Panel = new(0.16f, 0.36f, 0.62f);
    public static readonly Color Accent = new(0.93f, 0.74f, 0.25f);

    private readonly IRenderer _renderer;

    public StartScreen(IRenderer renderer)
    {
        _renderer = renderer;
    }

    public void Draw()
    {
        Vector2 size = _renderer.ReferenceSize;
        _renderer.BeginFrame(Background);
        Rect(new Vector2(size.X / 2 - 520, size.Y / 2 - 220), new Vector2(1040, 440), Panel, 0);
        Rect(new Vector2(size.X / 2 - 520, size.Y / 2 + 200), new Vector2(1040, 20), Accent, 1);
        Text(Title, "bold", 120, new Vector2(size.X / 2 - 300, size.Y / 2 - 180), Color.White, 2);
        Text(Subtitle, "default", 48, new Vector2(size.X / 2 - 440, size.Y / 2 + 40), Accent, 2);
        _renderer.EndFrame();
    }

    private void Rect(Vector2 position, Vector2 extent, Color color, int order)
    {
        var call = new RectangleDrawCall
        {
            Transform = Matrix3x2.CreateScale(extent) * Matrix3x2.CreateTranslation(position),
            Color = color,
            Order = order,
        };
        _renderer.DrawRectangle(in call);
    }

    private void Text(string text, string font, float px, Vector2 position, Color color, int order)
    {
        var call = new TextDrawCall
        {
            Text = text,
            Font = font,
            Size = px,
            Transform = Matrix3x2.CreateTranslation(position),
            Color = color,
            Outline = 3,
            OutlineColor = Color.Black.WithAlpha(0.6f),
            Order = order,
        };
        _renderer.DrawText(in call);
    }
}
