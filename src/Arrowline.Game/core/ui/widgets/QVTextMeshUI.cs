using System.Numerics;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The game's UI text: after each change of <see cref="text"/> it can fit its rectangle to the text (up to a
/// maximum width, or the whole preferred size), and it has the halved-colour disabled look.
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

    public Color _originalColor = Color.White;

    private bool _remembered;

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
        get => Text;
        set
        {
            Text = value;
            Fit();
        }
    }

    /// <summary>Shows text a player typed or another player sent exactly as written: its markup never takes effect.</summary>
    public void SetPlayerText(string? value) => text = Arrowline.Engine.Ui.RichText.Escape(value);

    /// <summary>
    /// Sets a short text such as a name at <paramref name="fontSize"/> in a fixed box: made smaller when it is wider
    /// than the box, and broken at the space nearest its middle when even the readable minimum is too wide.
    /// </summary>
    public void SetTextShrunkToWidth(string value, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(value);
        FontSize = fontSize;
        text = value;
        Vector2 box = RectTransform.Size;
        float width = PreferredWidth;
        if (box.X <= 0f || width <= box.X)
        {
            return;
        }
        float size = fontSize * box.X / width;
        if (size < UiStyle.MinimumSize && TwoLines(value) is { } split)
        {
            text = split;
            Vector2 preferred = GetPreferredSize();
            size = MathF.Min(fontSize * box.X / preferred.X, fontSize * box.Y / preferred.Y);
        }
        FontSize = MathF.Max(UiStyle.MinimumSize, MathF.Min(fontSize, MathF.Floor(size * 2f) / 2f));
    }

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

    public virtual void SetDisabledColor(bool disable)
    {
        Remember();
        Color = disable ? new Color(_originalColor.R * 0.5f, _originalColor.G * 0.5f, _originalColor.B * 0.5f, _originalColor.A) : _originalColor;
    }

    protected override void Start() => Remember();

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

    private void Remember()
    {
        if (!_remembered)
        {
            _originalColor = Color;
            _remembered = true;
        }
    }
}
