using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The one look of every screen: flat panels on dark slate, a light frame round popups over a dimmed backdrop,
/// gold for rewards, green to confirm, grey when disabled, red only for warnings. Sizes are canvas units at
/// 1920x1080; the smallest text (27) stays above 12 pixels in a 1280x720 window.
/// </summary>
public static class UiStyle
{
    public static readonly Color Slate = new(0.11f, 0.13f, 0.17f);
    public static readonly Color Panel = new(0.17f, 0.2f, 0.26f);
    public static readonly Color PanelLight = new(0.24f, 0.28f, 0.35f);
    public static readonly Color Frame = new(0.78f, 0.82f, 0.88f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    public static readonly Color Gold = new(0.96f, 0.76f, 0.25f);
    public static readonly Color Confirm = new(0.22f, 0.6f, 0.36f);
    public static readonly Color Neutral = new(0.36f, 0.4f, 0.47f);
    public static readonly Color Disabled = new(0.45f, 0.45f, 0.45f);
    public static readonly Color Warning = new(0.78f, 0.2f, 0.2f);
    public static readonly Color Text = new(0.95f, 0.96f, 0.98f);
    public static readonly Color TextDim = new(0.72f, 0.76f, 0.82f);
    public static readonly Color Player = new(0.25f, 0.5f, 0.9f);

    /// <summary>A disabled button and its parts draw grey and darker, over whatever colour the screen gave them.</summary>
    public const float DisabledSaturation = 0f;
    public const float DisabledBrightness = 0.7f;

    public const float TitleSize = 52f;
    public const float BodySize = 42f;
    public const float ButtonSize = 42f;
    public const float SmallSize = 30f;

    /// <summary>Never below this: 12 pixels at 1280x720.</summary>
    public const float MinimumSize = 18f;

    /// <summary>Shows or drops the disabled look on one graphic; its colour stays as the screen set it.</summary>
    public static void ShowDisabled(UiGraphic graphic, bool disabled)
    {
        graphic.Saturation = disabled ? DisabledSaturation : 1f;
        graphic.Brightness = disabled ? DisabledBrightness : 1f;
    }

    public static Color ForGrade(eGradeType grade) => grade switch
    {
        eGradeType.SSR => Gold,
        eGradeType.SR => new Color(0.62f, 0.36f, 0.86f),
        eGradeType.R => new Color(0.3f, 0.55f, 0.95f),
        _ => new Color(0.6f, 0.62f, 0.66f),
    };
}
