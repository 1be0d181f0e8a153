using System.Numerics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Ui;

/// <summary>
/// Something a canvas draws for an element: an image, a text. It brings a <see cref="RectTransform"/> when
/// the object has none. Graphics are drawn in tree order and hit-tested in the reverse order.
/// </summary>
public abstract class UiGraphic : Component
{
    private RectTransform? _rectTransform;

    public Color Color { get; set; } = Color.White;

    /// <summary>True makes the graphic catch the pointer (and block what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        _rectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The alpha of the colour; the other channels are kept.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Multiplies the colour's red, green and blue while a button holding this graphic is pressed.</summary>
    public float PressShade { get; set; } = 1f;

    /// <summary>
    /// How much of its hue the graphic keeps when drawn (0: grey); the colour itself is left as set. Below 1 a
    /// sprite's own colours draw grey as well, since a texture has no shade between.
    /// </summary>
    public float Saturation { get; set; } = 1f;

    /// <summary>Multiplies the drawn red, green and blue; with <see cref="Saturation"/> it gives a disabled look.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>The canvas groups' verdicts from the last layout.</summary>
    internal bool BlocksRaycastsInTree { get; set; } = true;

    internal bool InteractableInTree { get; set; } = true;

    internal bool Culled { get; set; }

    internal RectI LastClip { get; set; }

    internal Vector2 ScreenMin { get; set; }

    internal Vector2 ScreenMax { get; set; }

    /// <summary>A colour as this graphic draws it: saturation, brightness and the pressed shade applied, alpha kept.</summary>
    protected Color Shade(Color c)
    {
        float shade = PressShade * Brightness;
        float s = Saturation;
        if (s != 1f)
        {
            float grey = (c.R * 0.299f) + (c.G * 0.587f) + (c.B * 0.114f);
            c = new Color(grey + ((c.R - grey) * s), grey + ((c.G - grey) * s), grey + ((c.B - grey) * s), c.A);
        }
        return shade == 1f ? c : new Color(c.R * shade, c.G * shade, c.B * shade, c.A);
    }

    /// <summary>Adds this frame's calls.</summary>
    protected internal abstract void Build(UiDrawList list, in UiDrawContext context);

    /// <summary>True when a local point (y up) hits the graphic; the whole rectangle by default.</summary>
    protected internal virtual bool HitLocal(Vector2 local) => RectTransform.Rect.Contains(local);

    protected override void Awake() => _ = RectTransform;
}
