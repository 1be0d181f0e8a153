using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>Matches the canvas's width on narrow screens (aspect 1.16 or less), its height from 22:9 on, linearly between.</summary>
public class DynamicCanvasScaler : Component
{
    public const float Match0 = 1.16f;
    public const float Match1 = 2.4444444f;

    public UiCanvas? canvasScaler;

    /// <summary>The match for a screen size.</summary>
    public static float MatchFor(float width, float height) => Math.Clamp(((width / height) - Match0) / (Match1 - Match0), 0f, 1f);

    protected override void Start() => Apply();

    public void Apply()
    {
        canvasScaler ??= GetComponent<UiCanvas>();
        if (canvasScaler is not null)
        {
            canvasScaler.MatchWidthOrHeight = MatchFor(canvasScaler.ScreenSize.X, canvasScaler.ScreenSize.Y);
        }
    }
}
