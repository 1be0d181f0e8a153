using System.Numerics;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The game's UI text: after each change of <see cref="text"/> it can fit its rectangle to the text (up to a
/// maximum width, or the whole preferred size), and it has the grey disabled look.
/// </summary>
public class QVTextMeshUI : UiText, IDisableColor
{
    /// <summary>Where the inline icon of <c>&lt;sprite=N&gt;</c> is built: the currencies from 0, chat's emoji from 16.</summary>
    public const string InlineSpriteAddress = "UI/Inline/Sprite_";

    // Loaded once per index and text, so a warm frame draws its icons without loading or allocating.
    private Dictionary<int, Sprite?>? _inlineSprites;

    public QVTextMeshUI()
    {
        Sprites = InlineSprite;
    }

    public bool enableMaxWidth;

    public bool enablePreferredRectSize;

    public float rectMaxWidth = 250f;

    private Sprite? InlineSprite(int index)
    {
        _inlineSprites ??= new Dictionary<int, Sprite?>();
        if (!_inlineSprites.TryGetValue(index, out Sprite? sprite))
        {
            sprite = ResourceManager.LoadFromResources_Persistent<Sprite>(InlineSpriteAddress + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _inlineSprites[index] = sprite;
        }
        return sprite;
    }

    /// <summary>The text; writing it runs the fit.</summary>
    public string text
    {
        get => _unbroken ?? Text;
        set
        {
            _unbroken = null;
            Text = value;
            if (enableAutoSizing)
            {
                FitToBox();
            }
            Fit();
        }
    }

    /// <summary>Shows text a player typed or another player sent exactly as written: its markup never takes effect.</summary>
    public void SetPlayerText(string? value) => text = Arrowline.Engine.Ui.RichText.Escape(value);

    /// <summary>
    /// Shrinks the text to its rectangle each time it is set, from the size given to <see cref="SetAutoSizing"/> and
    /// not below the readable minimum: for a box that must hold a text in any language. A one-line text too wide even
    /// at the minimum breaks once at the space nearest its middle.
    /// </summary>
    public bool enableAutoSizing;

    private float _autoSizeFrom;

    // The size the last fit left; a different size found later was set by the screen and is the new size to fit from.
    private float _fittedSize = -1f;

    // The text as given, while the auto-sizing shows it broken onto two lines.
    private string? _unbroken;

    /// <summary>Turns <see cref="enableAutoSizing"/> on, shrinking from <paramref name="fontSize"/>, and fits the current text.</summary>
    public void SetAutoSizing(float fontSize)
    {
        enableAutoSizing = true;
        _autoSizeFrom = fontSize;
        _fittedSize = -1f;
        FitToBox();
    }

    private void FitToBox()
    {
        if (_autoSizeFrom <= 0f || (_fittedSize >= 0f && FontSize != _fittedSize))
        {
            _autoSizeFrom = FontSize;
        }
        FontSize = _autoSizeFrom;
        Shrink();
        _fittedSize = FontSize;
    }

    private void Shrink()
    {
        if (_unbroken is { } whole)
        {
            _unbroken = null;
            Text = whole;
        }
        Vector2 box = RectTransform.Size;
        if (box.X <= 0f || box.Y <= 0f || string.IsNullOrEmpty(Text) || _autoSizeFrom <= UiStyle.MinimumSize)
        {
            return;
        }
        if (!Wrap)
        {
            Vector2 line = GetPreferredSize();
            if (line.X <= box.X && line.Y <= box.Y)
            {
                return;
            }
            float size = _autoSizeFrom * MathF.Min(box.X / line.X, box.Y / line.Y);
            if (size < UiStyle.MinimumSize && TwoLines(Text) is { } split)
            {
                _unbroken = Text;
                Text = split;
                Vector2 lines = GetPreferredSize();
                size = _autoSizeFrom * MathF.Min(box.X / lines.X, box.Y / lines.Y);
            }
            FontSize = MathF.Max(UiStyle.MinimumSize, MathF.Min(_autoSizeFrom, MathF.Floor(size * 2f) / 2f));
            return;
        }
        if (FitsWrapped(box))
        {
            return;
        }
        // Wrapped lines do not scale with the size: the largest size that fits is searched for, to half a pixel.
        float low = UiStyle.MinimumSize;
        float high = _autoSizeFrom;
        while (high - low > 0.5f)
        {
            float mid = (low + high) / 2f;
            FontSize = mid;
            if (FitsWrapped(box))
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        FontSize = MathF.Floor(low * 2f) / 2f;
    }

    private bool FitsWrapped(Vector2 box) => GetPreferredSize(box.X).Y <= box.Y && !BreaksWithinWord(box.X);

    // Split once per text, so that a list rebinding its cards as it scrolls makes no new strings.
    private static readonly Dictionary<string, string?> s_twoLines = new(StringComparer.Ordinal);

    private static string? TwoLines(string value)
    {
        if (s_twoLines.TryGetValue(value, out string? split))
        {
            return split;
        }
        int best = -1;
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == ' ' && (best < 0 || Math.Abs((value.Length / 2) - i) < Math.Abs((value.Length / 2) - best)))
            {
                best = i;
            }
        }
        split = best < 0 ? null : string.Concat(value.AsSpan(0, best), "\n", value.AsSpan(best + 1));
        if (s_twoLines.Count >= 512)
        {
            s_twoLines.Clear();
        }
        s_twoLines[value] = split;
        return split;
    }

    public void SetEnableMaxWidth(bool enable) => enableMaxWidth = enable;

    public void SetEnablePreferredRectSize(bool enable) => enablePreferredRectSize = enable;

    public void SetRectMaxWidht(float width) => rectMaxWidth = width;

    /// <summary>Shows or drops the grey disabled look over the colour the screen set (inline colours and icons included).</summary>
    public virtual void SetDisabledColor(bool disable) => UiStyle.ShowDisabled(this, disable);

    private void Fit()
    {
        RectTransform rt = RectTransform;
        if (enablePreferredRectSize)
        {
            Vector2 preferred = enableMaxWidth ? GetPreferredSize(rectMaxWidth) : GetPreferredSize();
            rt.SetSize(enableMaxWidth ? new Vector2(MathF.Min(preferred.X, rectMaxWidth), preferred.Y) : preferred);
        }
        else if (enableMaxWidth)
        {
            float width = PreferredWidth;
            if (width > 0f)
            {
                rt.SetSizeWithCurrentAnchors(horizontal: true, MathF.Min(width, rectMaxWidth));
            }
        }
    }
}
