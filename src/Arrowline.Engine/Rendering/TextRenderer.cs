using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>
/// One block of text placed by its alignment around the transform's origin. <see cref="FontSize"/> is in
/// the renderer's space: reference pixels on screen, world units in the world. Layout is measured once per
/// change of text, font or size.
/// </summary>
public sealed class TextRenderer : Renderer
{
    public const string DefaultFont = "default";

    private string _text = string.Empty;
    private string _font = DefaultFont;
    private float _fontSize = 32f;
    private HorizontalAlignment _alignment = HorizontalAlignment.Left;

    // Layout cache, in text pixels (the measurer's units at the drawn size).
    private bool _layoutDirty = true;
    private float _layoutPixelSize;
    private Vector2 _layoutSize;
    private string[]? _lines;
    private float[]? _lineWidths;
    private float _lineHeight;

    public string Text
    {
        get => _text;
        set => SetLayoutInput(ref _text, value ?? string.Empty);
    }

    /// <summary>Font chain name; the backend falls back through its faces.</summary>
    public string Font
    {
        get => _font;
        set => SetLayoutInput(ref _font, value ?? DefaultFont);
    }

    public float FontSize
    {
        get => _fontSize;
        set => SetLayoutInput(ref _fontSize, value);
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Outline width in pixels; 0 for none.</summary>
    public float Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Offset of the drop shadow in text pixels (x right, y down); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The look last applied with <see cref="ApplyStyle"/> (the stand-in for a text material).</summary>
    public Text.TextStyle? Style { get; private set; }

    /// <summary>Takes a style's outline and shadow, and its face colour when it has one; null clears them.</summary>
    public void ApplyStyle(Text.TextStyle? style)
    {
        Style = style;
        Outline = style?.Outline ?? 0f;
        OutlineColor = style?.OutlineColor ?? Color.Black;
        ShadowOffset = style?.ShadowOffset ?? Vector2.Zero;
        ShadowColor = style?.ShadowColor ?? new Color(0f, 0f, 0f, 0.5f);
        if (style?.FaceColor is { } face)
        {
            Color = face.WithAlpha(face.A * Color.A);
        }
    }

    public HorizontalAlignment Alignment
    {
        get => _alignment;
        set => SetLayoutInput(ref _alignment, value);
    }

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Top;

    /// <summary>The laid-out size in the renderer's space (pixels or world units).</summary>
    public Vector2 MeasureSize()
    {
        float ppu = Space == RenderSpace.World
            ? Camera2D.PixelsPerUnitFor(Host.MainCamera?.OrthographicSize ?? Camera2D.DefaultOrthographicSize, Host.Renderer.ReferenceSize)
            : 1f;
        EnsureLayout(_fontSize * ppu, Host.TextMeasurer);
        return _layoutSize / ppu;
    }

    protected override void Draw(RenderContext context)
    {
        if (_text.Length == 0 || Color.A <= 0f || _fontSize <= 0f)
        {
            return;
        }
        bool world = Space == RenderSpace.World;
        float pixelSize = world ? _fontSize * context.PixelsPerWorldUnit : _fontSize;
        EnsureLayout(pixelSize, context.TextMeasurer);

        // Text pixels (y down) to the renderer's local space.
        Matrix3x2 toLocal = world
            ? Matrix3x2.CreateScale(1f / context.PixelsPerWorldUnit, -1f / context.PixelsPerWorldUnit)
            : Matrix3x2.Identity;
        Matrix3x2 toScreen = toLocal * context.LocalToScreen(Transform, Space);

        float alignX = Alignment switch
        {
            HorizontalAlignment.Center => 0.5f,
            HorizontalAlignment.Right => 1f,
            _ => 0f,
        };
        float alignY = VerticalAlignment switch
        {
            VerticalAlignment.Middle => 0.5f,
            VerticalAlignment.Bottom => 1f,
            _ => 0f,
        };
        float top = -alignY * _layoutSize.Y;
        var call = new TextDrawCall
        {
            Font = _font,
            Size = pixelSize,
            Color = Color,
            Outline = Outline,
            OutlineColor = OutlineColor,
            SortingLayer = SortingLayer,
            Order = SortingOrder,
        };
        bool shadow = ShadowOffset != Vector2.Zero && ShadowColor.A > 0f;
        for (int pass = shadow ? 0 : 1; pass < 2; pass++)
        {
            Vector2 offset = pass == 0 ? ShadowOffset : Vector2.Zero;
            call.Color = pass == 0 ? ShadowColor.WithAlpha(ShadowColor.A * Color.A) : Color;
            call.Outline = pass == 0 ? 0f : Outline;
            DrawLines(context, ref call, toScreen, alignX, top, offset);
        }
    }

    private void DrawLines(RenderContext context, ref TextDrawCall call, Matrix3x2 toScreen, float alignX, float top, Vector2 offset)
    {
        if (_lines is null)
        {
            call.Text = _text;
            call.Transform = Matrix3x2.CreateTranslation((-alignX * _layoutSize.X) + offset.X, top + offset.Y) * toScreen;
            context.Output.DrawText(in call);
            return;
        }
        for (int i = 0; i < _lines.Length; i++)
        {
            if (_lines[i].Length == 0)
            {
                continue;
            }
            call.Text = _lines[i];
            call.Transform = Matrix3x2.CreateTranslation((-alignX * _lineWidths![i]) + offset.X, top + (i * _lineHeight) + offset.Y) * toScreen;
            context.Output.DrawText(in call);
        }
    }

    /// <summary>Stores a value the layout depends on; only a change makes the layout be measured again.</summary>
    private void SetLayoutInput<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _layoutDirty = true;
        }
    }

    private void EnsureLayout(float pixelSize, ITextMeasurer measurer)
    {
        if (!_layoutDirty && _layoutPixelSize == pixelSize)
        {
            return;
        }
        _layoutDirty = false;
        _layoutPixelSize = pixelSize;
        _layoutSize = _text.Length == 0 ? Vector2.Zero : measurer.Measure(_text, _font, pixelSize);
        _lines = null;
        _lineWidths = null;
        // Several lines that are not left-aligned are drawn one call per line, each placed by its own width.
        if (Alignment != HorizontalAlignment.Left && _text.Contains('\n', StringComparison.Ordinal))
        {
            _lines = _text.Split('\n');
            _lineWidths = new float[_lines.Length];
            _lineHeight = measurer.LineHeight(_font, pixelSize);
            for (int i = 0; i < _lines.Length; i++)
            {
                _lineWidths[i] = _lines[i].Length == 0 ? 0f : measurer.Measure(_lines[i], _font, pixelSize).X;
            }
        }
    }
}
