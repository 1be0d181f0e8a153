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
