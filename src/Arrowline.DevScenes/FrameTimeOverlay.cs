using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.DevScenes;

/// <summary>
/// The benchmarks' frame-time overlay: an exponential average of the frame time, near the bottom-left corner, on a dark
/// plate so the crowds and boxes of the scenes behind it never make it unreadable.
/// </summary>
public sealed class FrameTimeOverlay : Component
{
    public const float Smoothing = 0.1f;

    /// <summary>The plate's margin around the widest text the overlay shows.</summary>
    public const float PlatePadding = 12f;

    public static readonly Color PlateColor = new(0.05f, 0.06f, 0.08f, 0.82f);

    // The widest text of a plausible rate, so the plate never has to grow while the numbers change.
    private const string WidestText = "000.0ms, FPS: 0000";

    // Shown texts by their characters: a frame time seen before is shown again without making a string.
    private const int MaxKeptTexts = 4096;
    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    private TextRenderer? _text;

    /// <summary>The dark plate under the text.</summary>
    public RectangleRenderer? Plate { get; private set; }

    /// <summary>The smoothed frame time in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Puts an overlay on its own object in screen space.</summary>
    public static FrameTimeOverlay Add(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var obj = new SceneObject(host, "FrameTime");
        Vector2 size = host.Renderer.ReferenceSize;
        obj.Transform.LocalPosition = new Vector3(22f + 100f, size.Y - 50f, 0f);
        FrameTimeOverlay overlay = obj.AddComponent<FrameTimeOverlay>();
        overlay._text = obj.AddComponent<TextRenderer>();
        overlay._text.FontSize = 28f;
        overlay._text.SortingOrder = 1000;
        overlay._text.Text = WidestText;
        Vector2 widest = overlay._text.MeasureSize();
        overlay._text.Text = Format(0f);

        var plateObject = new SceneObject("Plate", obj);
        plateObject.Transform.LocalPosition = new Vector3(-PlatePadding, -PlatePadding, 0f);
        RectangleRenderer plate = plateObject.AddComponent<RectangleRenderer>();
        plate.Pivot = Vector2.Zero;
        plate.Size = widest + new Vector2(PlatePadding * 2f);
        plate.Color = PlateColor;
        plate.SortingOrder = overlay._text.SortingOrder - 1;
        overlay.Plate = plate;
        return overlay;
    }

    /// <summary>One averaging step.</summary>
    public void Sample(float frameTime) => DeltaTime += (frameTime - DeltaTime) * Smoothing;

    /// <summary>Milliseconds with one decimal and frames per second; before the first frame there is no rate to show.</summary>
    public static string Format(float deltaTime) => deltaTime > 0f
        ? string.Format(CultureInfo.InvariantCulture, "{0:0.0}ms, FPS: {1:0.}", deltaTime * 1000f, 1f / deltaTime)
        : "0.0ms, FPS: -";

    protected override void Update()
    {
        Sample(Time.UnscaledDeltaTime);
        if (_text is not null)
        {
            _text.Text = Text(DeltaTime);
        }
    }

    /// <summary>The text <see cref="Format"/> gives, made once per distinct text.</summary>
    private string Text(float deltaTime)
    {
        Span<char> chars = stackalloc char[64];
        if (deltaTime <= 0f
            || !chars.TryWrite(CultureInfo.InvariantCulture, $"{deltaTime * 1000f:0.0}ms, FPS: {1f / deltaTime:0.}", out int written))
        {
            return Format(deltaTime);
        }
        ReadOnlySpan<char> text = chars[..written];
        if (_text is not null && text.SequenceEqual(_text.Text))
        {
            return _text.Text;
        }
        if (_shown.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out string? kept))
        {
            return kept;
        }
        if (_shown.Count >= MaxKeptTexts)
        {
            _shown.Clear();
        }
        string made = text.ToString();
        _shown.Add(made);
        return made;
    }
}
