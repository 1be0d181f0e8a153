using System.Numerics;
using Arrowline.Engine.Input;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Ui;

/// <summary>
/// A single-line text entry: a press focuses it (selecting all), typed characters replace the selection or go
/// in at the caret up to <see cref="CharacterLimit"/>, backspace and delete remove, the arrows, Home and End
/// move the caret, Enter submits. The text is shown plain (never as markup) in <see cref="TextComponent"/>;
/// the placeholder shows while it is empty. Draws its own box, selection and blinking caret.
/// </summary>
public class UiInputField : UiGraphic, IUiKeyboardHandler
{
    private string _text = string.Empty;
    private int _caret;
    private int _anchor;

    public UiInputField()
    {
        Color = new Color(0.08f, 0.09f, 0.12f, 1f);
    }

    public UiText? TextComponent { get; set; }

    public SceneObject? Placeholder { get; set; }

    /// <summary>0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    public bool SelectAllOnFocus { get; set; } = true;

    /// <summary>When set, the field shows this character in place of each one typed (a password).</summary>
    public char? MaskCharacter { get; set; }

    public Color CaretColor { get; set; } = Color.White;

    public Color SelectionColor { get; set; } = new(0.35f, 0.55f, 0.95f, 0.5f);

    public bool IsFocused { get; private set; }

    public int CaretPosition => _caret;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public event Action<string>? ValueChanged;

    public event Action<string>? Submitted;

    public event Action<string>? EndEdit;

    public string Text
    {
        get => _text;
        set
        {
            string clipped = Limit(value ?? string.Empty);
            if (string.Equals(clipped, _text, StringComparison.Ordinal))
            {
                return;
            }
            _text = clipped;
            _caret = Math.Min(_caret, _text.Length);
            _anchor = Math.Min(_anchor, _text.Length);
            Refresh();
            ValueChanged?.Invoke(_text);
        }
    }

    /// <summary>Focuses the field from code (and gives it the keyboard).</summary>
    public void Focus() => UiEventSystem.For(Host).SetFocus(this);

    public void SetSelection(int start, int end)
    {
        _anchor = Math.Clamp(start, 0, _text.Length);
        _caret = Math.Clamp(end, 0, _text.Length);
    }

    public void OnFocus(bool focused)
    {
        if (focused && !Interactable)
        {
            UiEventSystem.For(Host).SetFocus(null);
            return;
        }
        bool was = IsFocused;
        IsFocused = focused;
        if (focused && SelectAllOnFocus)
        {
            SetSelection(0, _text.Length);
        }
        Refresh();
        if (was && !focused)
        {
            EndEdit?.Invoke(_text);
        }
    }

    public void OnKeyboard(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!IsFocused || !Interactable)
        {
            return;
        }
        List<char> typed = input.TypedText;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (c == '\b')
            {
                Backspace();
            }
            else if (c is '\n' or '\r')
            {
                Submitted?.Invoke(_text);
            }
            else if (!char.IsControl(c))
            {
                Insert(c);
            }
        }
        HashSet<Key> keys = input.KeysPressedThisFrame;
        if (keys.Contains(Key.Left))
        {
            Move(SelectionStart == SelectionEnd ? _caret - 1 : SelectionStart);
        }
        if (keys.Contains(Key.Right))
        {
            Move(SelectionStart == SelectionEnd ? _caret + 1 : SelectionEnd);
        }
        if (keys.Contains(Key.Home))
        {
            Move(0);
        }
        if (keys.Contains(Key.End))
        {
            Move(_text.Length);
        }
        if (keys.Contains(Key.Delete))
        {
            Delete();
        }
    }

    protected override void Start() => Refresh();

    protected override void OnDisable()
    {
        if (IsFocused)
        {
            UiEventSystem.For(Host).SetFocus(null);
        }
    }

    protected internal override void Build(UiDrawList list, in UiDrawContext context)
    {
        UiRect rect = context.Rect;
        list.AddFlat(in context, rect, Color.WithAlpha(Color.A * context.Alpha));
        if (!IsFocused || TextComponent is null)
        {
            return;
        }
        // The caret and the selection sit in the text's rectangle, drawn from this element's space.
        RectTransform textRect = TextComponent.RectTransform;
        if (!Matrix3x2.Invert(context.Screen, out Matrix3x2 toLocal))
        {
            return;
        }
        Matrix3x2 textToLocal = textRect.ScreenMatrix * toLocal;
        UiRect tr = textRect.Rect;
        float height = TextComponent.FontSize * 1.2f;
        float y = tr.Y + ((tr.Height - height) / 2f);
        if (SelectionStart != SelectionEnd)
        {
            float x0 = TextComponent.CaretX(SelectionStart, tr.Width);
            float x1 = TextComponent.CaretX(SelectionEnd, tr.Width);
            AddLocalRect(list, in context, textToLocal, new UiRect(tr.X + x0, y, x1 - x0, height), SelectionColor);
        }
        else if ((Time.UnscaledTotalTime * 2f) % 2f < 1.3f)
        {
            float x = TextComponent.CaretX(_caret, tr.Width);
            AddLocalRect(list, in context, textToLocal, new UiRect(tr.X + x, y, 3f, height), CaretColor);
        }
    }

    private static void AddLocalRect(UiDrawList list, in UiDrawContext context, Matrix3x2 textToLocal, UiRect rect, Color colour)
    {
        Matrix3x2 quad = new Matrix3x2(rect.Width, 0f, 0f, -rect.Height, rect.X, rect.Y + rect.Height) * textToLocal * context.Screen;
        list.AddRectangle(new RectangleDrawCall
        {
            Transform = quad,
            Color = colour.WithAlpha(colour.A * context.Alpha),
            SortingLayer = context.SortingLayer,
            Order = context.Order,
            Clip = context.Clip,
        });
    }

    private void Insert(char c)
    {
        string without = _text.Remove(SelectionStart, SelectionEnd - SelectionStart);
        int at = SelectionStart;
        if (CharacterLimit > 0 && without.Length >= CharacterLimit)
        {
            return;
        }
        SetText(without.Insert(at, c.ToString()), at + 1);
    }

    private void Backspace()
    {
        if (SelectionStart != SelectionEnd)
        {
            SetText(_text.Remove(SelectionStart, SelectionEnd - SelectionStart), SelectionStart);
        }
        else if (_caret > 0)
        {
            SetText(_text.Remove(_caret - 1, 1), _caret - 1);
        }
    }

    private void Delete()
    {
        if (SelectionStart != SelectionEnd)
        {
            SetText(_text.Remove(SelectionStart, SelectionEnd - SelectionStart), SelectionStart);
        }
        else if (_caret < _text.Length)
        {
            SetText(_text.Remove(_caret, 1), _caret);
        }
    }

    private void Move(int position)
    {
        _caret = Math.Clamp(position, 0, _text.Length);
        _anchor = _caret;
    }

    private void SetText(string text, int caret)
    {
        _text = Limit(text);
        Move(caret);
        Refresh();
        ValueChanged?.Invoke(_text);
    }

    private string Limit(string text) => CharacterLimit > 0 && text.Length > CharacterLimit ? text[..CharacterLimit] : text;

    private void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.RichText = false;
            TextComponent.Text = MaskCharacter is { } mask ? new string(mask, _text.Length) : _text;
        }
        Placeholder?.SetActive(_text.Length == 0 && !IsFocused);
    }
}
