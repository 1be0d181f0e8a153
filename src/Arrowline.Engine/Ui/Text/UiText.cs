using System.Numerics;
using System.Runtime.InteropServices;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Text;

namespace Arrowline.Engine.Ui;

/// <summary>
/// Text in an element's rectangle: font chain, size, colour, alignment, wrapping to the width, the rich-text
/// subset of <see cref="RichText"/>, inline icons, outline and underlay from a <see cref="TextStyle"/>, and an
/// alpha per character for the typewriter. It is laid out again only when the text, font, size, width or
/// wrapping changed; drawing a laid-out text allocates nothing.
/// </summary>
public class UiText : UiGraphic
{
    public const string BoldFont = "bold";
    private const float LineHeightPerSize = 1.25f;

    private readonly List<RichChar> _chars = new();
    private readonly List<Line> _lines = new();
    private readonly List<Run> _runs = new();
    private float[] _x = new float[32];
    private float[] _widths = new float[32];
    private byte[]? _alpha;
    private string _text = string.Empty;
    private string _font = TextRenderer.DefaultFont;
    private float _fontSize = 32f;
    private bool _wrap = true;
    private bool _rich = true;
    private bool _parsed;
    private bool _laidOut;
    private bool _brokeWord;
    private float _layoutWidth = float.NaN;
    private Vector2 _layoutSize;

    public UiText()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                _parsed = false;
                _laidOut = false;
                _alpha = null;
            }
        }
    }

    /// <summary>Font chain name ("default", "bold").</summary>
    public string Font
    {
        get => _font;
        set => Change(ref _font, value ?? TextRenderer.DefaultFont);
    }

    /// <summary>Size in canvas units (reference pixels at scale 1).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Change(ref _fontSize, value);
    }

    public bool Wrap
    {
        get => _wrap;
        set => Change(ref _wrap, value);
    }

    /// <summary>False shows tags as written (for texts that are never markup).</summary>
    public bool RichText
    {
        get => _rich;
        set
        {
            if (_rich != value)
            {
                _rich = value;
                _parsed = false;
                _laidOut = false;
            }
        }
    }

    public HorizontalAlignment Alignment { get; set; } = HorizontalAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>Outline and underlay (shadow); its face colour, when it has one, replaces <see cref="UiGraphic.Color"/>.</summary>
    public TextStyle? Style { get; set; }

    /// <summary>Gives the sprite of an inline icon index; an index without one draws nothing.</summary>
    public Func<int, Sprite?>? Sprites { get; set; }

    /// <summary>Tint of the inline icons (grey for a disabled look).</summary>
    public Color SpriteTint { get; set; } = Color.White;

    /// <summary>Laid-out characters (tags not counted, icons counted as one).</summary>
    public int CharacterCount
    {
        get
        {
            EnsureParsed();
            return _chars.Count;
        }
    }

    /// <summary>The characters shown, without tags.</summary>
    public string PlainText => Ui.RichText.Plain(_rich ? _text : Ui.RichText.Escape(_text));

    public byte GetCharacterAlpha(int index) => _alpha is null || (uint)index >= (uint)_alpha.Length ? (byte)255 : _alpha[index];

    /// <summary>The alpha of one character (0 to 255); white space takes none.</summary>
    public void SetCharacterAlpha(int index, byte alpha)
    {
        EnsureParsed();
        if ((uint)index >= (uint)_chars.Count || char.IsWhiteSpace(_chars[index].Char))
        {
            return;
        }
        if (_alpha is null)
        {
            if (alpha == 255)
            {
                return;
            }
            _alpha = new byte[_chars.Count];
            Array.Fill(_alpha, (byte)255);
        }
        _alpha[index] = alpha;
    }

    /// <summary>Size of the text laid out within <paramref name="maxWidth"/> (unlimited by default), with no wrapping past it.</summary>
    public Vector2 GetPreferredSize(float maxWidth = float.PositiveInfinity)
    {
        EnsureLayout(maxWidth);
        return _layoutSize;
    }

    /// <summary>
    /// Whether wrapping within <paramref name="maxWidth"/> breaks a word of a script that spaces its words (Latin,
    /// Greek, Cyrillic) between two of its letters: a word wider than the box.
    /// </summary>
    public bool BreaksWithinWord(float maxWidth)
    {
        EnsureLayout(maxWidth);
        return _brokeWord;
    }

    private static bool InSpacedWord(char c) => c < '\u0530' && char.IsLetterOrDigit(c);

    /// <summary>Width of the text on one line per line break.</summary>
    public float PreferredWidth => GetPreferredSize().X;

    /// <summary>Height of the text wrapped to the element's current width.</summary>
    public float PreferredHeight => GetPreferredSize(_wrap ? RectTransform.Size.X : float.PositiveInfinity).Y;

    /// <summary>
    /// The x of the left edge of character <paramref name="index"/> on a one-line text, in canvas units from the
    /// rectangle's left (the end of the text for an index past it): where an input field draws its caret.
    /// </summary>
    public float CaretX(int index, float rectWidth)
    {
        EnsureLayout(float.PositiveInfinity);
        float alignX = Alignment switch { HorizontalAlignment.Center => 0.5f, HorizontalAlignment.Right => 1f, _ => 0f };
        float offset = _lines.Count > 0 ? (rectWidth - _lines[0].Width) * alignX : rectWidth * alignX;
        int count = _chars.Count;
        if (count == 0)
        {
            return offset;
        }
        return offset + (index >= count ? _x[count - 1] + _widths[count - 1] : _x[Math.Max(0, index)]);
    }

    /// <summary>Lines of the last layout.</summary>
    public int LineCount => _lines.Count;

    protected internal override void Build(UiDrawList list, in UiDrawContext context)
    {
        if (_text.Length == 0 || _fontSize <= 0f)
        {
            return;
        }
        Color face = Shade(Style?.FaceColor ?? Color);
        // A style's face colour replaces the colour but not the fades applied to it.
        float alpha = (Style?.FaceColor is { } styled ? styled.A * Color.A : Color.A) * context.Alpha;
        if (alpha <= 0f)
        {
            return;
        }
        UiRect rect = context.Rect;
        EnsureLayout(_wrap ? rect.Width : float.PositiveInfinity);
        float alignX = Alignment switch { HorizontalAlignment.Center => 0.5f, HorizontalAlignment.Right => 1f, _ => 0f };
        float alignY = VerticalAlignment switch { VerticalAlignment.Middle => 0.5f, VerticalAlignment.Bottom => 1f, _ => 0f };
        float top = (rect.Height - _layoutSize.Y) * alignY;
        // Text pixels (x right, y down from the rectangle's top left) to the screen.
        Matrix3x2 toScreen = new Matrix3x2(1f, 0f, 0f, -1f, rect.X, rect.Y + rect.Height) * context.Screen;
        TextStyle? style = Style;
        bool shadow = style is not null && style.ShadowOffset != Vector2.Zero && style.ShadowColor.A > 0f;
        float outline = style?.Outline ?? 0f;
        Color outlineColor = style?.OutlineColor ?? Color.Black;
        // By reference: a line's runs are read once a frame for every text on screen.
        ReadOnlySpan<Run> runs = CollectionsMarshal.AsSpan(_runs);
        ReadOnlySpan<Line> lines = CollectionsMarshal.AsSpan(_lines);
        ReadOnlySpan<RichChar> chars = CollectionsMarshal.AsSpan(_chars);
        for (int pass = shadow ? 0 : 1; pass < 2; pass++)
        {
            Vector2 offset = pass == 0 ? style!.ShadowOffset : Vector2.Zero;
            for (int r = 0; r < runs.Length; r++)
            {
                ref readonly Run run = ref runs[r];
                ref readonly Line line = ref lines[run.Line];
                float x = ((rect.Width - line.Width) * alignX) + run.X + offset.X;
                float y = top + line.Top + (line.Height - run.Height) + offset.Y;
                ref readonly RichChar first = ref chars[run.Start];
                Color colour = first.HasColor ? Shade(first.Color).WithAlpha(first.Color.A * alpha) : face.WithAlpha(alpha);
                if (pass == 0)
                {
                    colour = style!.ShadowColor.WithAlpha(style.ShadowColor.A * alpha);
                }
                if (first.Sprite >= 0)
                {
                    AddIcon(list, in context, toScreen, first, run, x, y, pass == 0 ? colour : Shade(SpriteTint).WithAlpha(SpriteTint.A * alpha));
                    continue;
                }
                var call = new TextDrawCall
                {
                    Font = first.Bold ? BoldFont : _font,
                    Size = first.Size > 0f ? first.Size : _fontSize,
                    Color = colour,
                    Outline = pass == 0 ? 0f : outline,
                    OutlineColor = outlineColor,
                    SortingLayer = context.SortingLayer,
                    Order = context.Order,
                    Clip = context.Clip,
                };
                if (_alpha is null || UniformAlpha(run))
                {
                    float a = _alpha is null ? 1f : _alpha[run.Start] / 255f;
                    if (a <= 0f)
                    {
                        continue;
                    }
                    call.Text = run.Text;
                    call.Color = colour.WithAlpha(colour.A * a);
                    call.Transform = Matrix3x2.CreateTranslation(x, y) * toScreen;
                    list.AddText(in call);
                    continue;
                }
                for (int i = run.Start; i < run.End; i++)
                {
                    float a = _alpha[i] / 255f;
                    if (a <= 0f || char.IsWhiteSpace(chars[i].Char))
                    {
                        continue;
                    }
                    call.Text = GlyphWidths.CharString(chars[i].Char);
                    call.Color = colour.WithAlpha(colour.A * a);
                    call.Transform = Matrix3x2.CreateTranslation(x + _x[i] - _x[run.Start], y) * toScreen;
                    list.AddText(in call);
                }
            }
        }
    }

    private void AddIcon(UiDrawList list, in UiDrawContext context, Matrix3x2 toScreen, RichChar c, Run run, float x, float y, Color tint)
    {
        if (Sprites?.Invoke(c.Sprite) is not { } sprite)
        {
            return;
        }
        if (_alpha is not null)
        {
            tint = tint.WithAlpha(tint.A * _alpha[run.Start] / 255f);
        }
        float size = run.Height / LineHeightPerSize;
        list.AddSprite(new SpriteDrawCall
        {
            Texture = sprite.Texture,
            Source = sprite.Rect,
            Transform = new Matrix3x2(size, 0f, 0f, size, x, y + ((run.Height - size) / 2f)) * toScreen,
            Tint = tint,
            Grey = Saturation < 1f,
            SortingLayer = context.SortingLayer,
            Order = context.Order,
            Clip = context.Clip,
        });
    }

    private bool UniformAlpha(Run run)
    {
        byte first = _alpha![run.Start];
        for (int i = run.Start + 1; i < run.End; i++)
        {
            if (_alpha[i] != first && !char.IsWhiteSpace(_chars[i].Char))
            {
                return false;
            }
        }
        return true;
    }

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _laidOut = false;
        }
    }

    private void EnsureParsed()
    {
        if (_parsed)
        {
            return;
        }
        Ui.RichText.Parse(_text, _rich, _chars);
        _parsed = true;
        if (_alpha is not null && _alpha.Length != _chars.Count)
        {
            _alpha = null;
        }
    }

    private void EnsureLayout(float maxWidth)
    {
        EnsureParsed();
        if (_laidOut && (_layoutWidth == maxWidth || (float.IsNaN(_layoutWidth) && float.IsNaN(maxWidth))))
        {
            return;
        }
        _laidOut = true;
        _layoutWidth = maxWidth;
        _brokeWord = false;
        ITextMeasurer measurer = Host.TextMeasurer;
        int count = _chars.Count;
        if (_x.Length < count)
        {
            _x = new float[Math.Max(count, _x.Length * 2)];
            _widths = new float[_x.Length];
        }
        for (int i = 0; i < count; i++)
        {
            RichChar c = _chars[i];
            float size = c.Size > 0f ? c.Size : _fontSize;
            _widths[i] = c.Char == '\n' ? 0f : c.Sprite >= 0 ? size : GlyphWidths.Width(measurer, c.Bold ? BoldFont : _font, c.Char, size);
        }
        _lines.Clear();
        _runs.Clear();
        int start = 0;
        float x = 0f;
        int lastSpace = -1;
        for (int i = 0; i < count; i++)
        {
            char ch = _chars[i].Char;
            if (ch == '\n')
            {
                AddLine(start, i, measurer);
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            if (_wrap && x + _widths[i] > maxWidth && i > start && ch != ' ')
            {
                int breakAt = lastSpace > start ? lastSpace : ClusterStart(start, i);
                _brokeWord |= lastSpace <= start && breakAt > start && InSpacedWord(_chars[breakAt - 1].Char) && InSpacedWord(_chars[breakAt].Char);
                AddLine(start, breakAt, measurer);
                start = breakAt < count && _chars[breakAt].Char == ' ' ? breakAt + 1 : breakAt;
                x = 0f;
                for (int j = start; j < i; j++)
                {
                    _x[j] = x;
                    x += _widths[j];
                }
                lastSpace = -1;
            }
            if (ch == ' ')
            {
                lastSpace = i;
            }
            _x[i] = x;
            x += _widths[i];
        }
        AddLine(start, count, measurer);
        float width = 0f, height = 0f;
        for (int i = 0; i < _lines.Count; i++)
        {
            width = MathF.Max(width, _lines[i].Width);
            height = _lines[i].Top + _lines[i].Height;
        }
        _layoutSize = new Vector2(width, height);
    }

    /// <summary>
    /// Where a break forced inside a word may fall at or before <paramref name="i"/>: never between a letter and
    /// the marks and vowels written with it, so Thai and Devanagari clusters stay whole.
    /// </summary>
    private int ClusterStart(int start, int i)
    {
        while (i > start + 1 && (JoinsPrevious(_chars[i].Char) || JoinsNext(_chars[i - 1].Char)))
        {
            i--;
        }
        return i;
    }

    private static bool JoinsPrevious(char c) =>
        c is '\u0E30' or '\u0E32' or '\u0E33' or '\u0E45' or '\u200D' ||
        System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.EnclosingMark;

    // A virama joins the next consonant into a conjunct; Thai leading vowels are written before their consonant.
    private static bool JoinsNext(char c) => c is '\u094D' or '\u200D' or (>= '\u0E40' and <= '\u0E44');

    private void AddLine(int start, int end, ITextMeasurer measurer)
    {
        float top = _lines.Count == 0 ? 0f : _lines[^1].Top + _lines[^1].Height;
        float height = measurer.LineHeight(_font, _fontSize);
        float width = 0f;
        int trimmed = end;
        while (trimmed > start && _chars[trimmed - 1].Char == ' ')
        {
            trimmed--;
        }
        for (int i = start; i < end; i++)
        {
            RichChar c = _chars[i];
            if (c.Size > 0f)
            {
                height = MathF.Max(height, c.Size * LineHeightPerSize);
            }
            if (i < trimmed)
            {
                width = MathF.Max(width, _x[i] - _x[start] + _widths[i]);
            }
        }
        int lineIndex = _lines.Count;
        _lines.Add(new Line(top, height, width));
        // Runs of one style; an icon is a run of its own.
        int runStart = start;
        for (int i = start; i <= trimmed; i++)
        {
            bool split = i == trimmed || _chars[i].Sprite >= 0 || _chars[runStart].Sprite >= 0 || !_chars[i].SameStyle(_chars[runStart]);
            if (!split || i == runStart)
            {
                continue;
            }
            AddRun(runStart, i, lineIndex, start, measurer);
            runStart = i;
        }
    }

    private void AddRun(int start, int end, int line, int lineStart, ITextMeasurer measurer)
    {
        RichChar first = _chars[start];
        float size = first.Size > 0f ? first.Size : _fontSize;
        float height = first.Sprite >= 0 ? size * LineHeightPerSize : measurer.LineHeight(first.Bold ? BoldFont : _font, size);
        _runs.Add(new Run(start, end, line, _x[start] - _x[lineStart], height, RunText(start, end)));
    }

    /// <summary>The characters of a run; a plain one-run text is drawn from its own string, so rebinding list lines allocates nothing.</summary>
    private string RunText(int start, int end)
    {
        if (start == 0 && end == _text.Length && _chars.Count == _text.Length)
        {
            return _text;
        }
        // A text shown again (a list line rebound to a row it showed before) finds its pieces made the first time.
        var key = new RunKey(_text, _rich, start, end);
        if (s_runTexts.TryGetValue(key, out string? cached))
        {
            return cached;
        }
        string made = string.Create(end - start, (this, start), static (span, state) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                span[i] = state.Item1._chars[state.start + i].Char;
            }
        });
        if (s_runTexts.Count >= MaxRunTexts)
        {
            s_runTexts.Clear();
        }
        s_runTexts[key] = made;
        return made;
    }

    private const int MaxRunTexts = 4096;

    private static readonly Dictionary<RunKey, string> s_runTexts = new();

    // The source string by reference: equal texts held in different strings are pieces of their own.
    private readonly struct RunKey(string text, bool rich, int start, int end) : IEquatable<RunKey>
    {
        private readonly string _text = text;
        private readonly bool _rich = rich;
        private readonly int _start = start;
        private readonly int _end = end;

        public bool Equals(RunKey other) => ReferenceEquals(_text, other._text) && _rich == other._rich && _start == other._start && _end == other._end;

        public override bool Equals(object? obj) => obj is RunKey other && Equals(other);

        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_text), _rich, _start, _end);
    }

    private readonly record struct Line(float Top, float Height, float Width);

    private readonly record struct Run(int Start, int End, int Line, float X, float Height, string Text);
}
