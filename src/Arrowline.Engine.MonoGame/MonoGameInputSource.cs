using Arrowline.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// The left mouse button is the one touch, placed in reference pixels through the letterbox; the
/// wheel stands in for the pinch; Escape is the back key; typed characters come from the window.
/// </summary>
public sealed class MonoGameInputSource : IInputSource, IDisposable
{
    private static readonly (XKeys From, Key To)[] KeyMap =
    {
        (XKeys.Escape, Key.Escape), (XKeys.Enter, Key.Enter), (XKeys.Back, Key.Backspace),
        (XKeys.Left, Key.Left), (XKeys.Right, Key.Right), (XKeys.Up, Key.Up), (XKeys.Down, Key.Down),
        (XKeys.Space, Key.Space), (XKeys.Tab, Key.Tab), (XKeys.Delete, Key.Delete),
        (XKeys.Home, Key.Home), (XKeys.End, Key.End),
        (XKeys.A, Key.A), (XKeys.B, Key.B), (XKeys.C, Key.C), (XKeys.D, Key.D), (XKeys.E, Key.E), (XKeys.F, Key.F), (XKeys.G, Key.G),
        (XKeys.H, Key.H), (XKeys.I, Key.I), (XKeys.J, Key.J), (XKeys.K, Key.K), (XKeys.L, Key.L), (XKeys.M, Key.M), (XKeys.N, Key.N),
        (XKeys.O, Key.O), (XKeys.P, Key.P), (XKeys.Q, Key.Q), (XKeys.R, Key.R), (XKeys.S, Key.S), (XKeys.T, Key.T), (XKeys.U, Key.U),
        (XKeys.V, Key.V), (XKeys.W, Key.W), (XKeys.X, Key.X), (XKeys.Y, Key.Y), (XKeys.Z, Key.Z),
        (XKeys.LeftShift, Key.LeftShift), (XKeys.RightShift, Key.RightShift),
        (XKeys.LeftControl, Key.LeftControl), (XKeys.RightControl, Key.RightControl),
    };

    private readonly GameWindow _window;
    private readonly Func<Letterbox> _letterbox;
    private readonly Func<bool> _isActive;
    private readonly List<char> _typed = new();
    private bool _wasDown;
    private int _lastWheel;
    private bool _wheelKnown;

    public MonoGameInputSource(GameWindow window, Func<Letterbox> letterbox, Func<bool> isActive)
    {
        _window = window;
        _letterbox = letterbox;
        _isActive = isActive;
        _window.TextInput += OnTextInput;
    }

    public void Poll(InputState state)
    {
        MouseState mouse = Mouse.GetState(_window);
        bool active = _isActive();
        state.PointerPosition = _letterbox().ToReference(new System.Numerics.Vector2(mouse.X, mouse.Y));

        // A click that only brings the window to the front is not a touch.
        bool down = active && mouse.LeftButton == ButtonState.Pressed;
        state.PointerDown = down;
        state.PointerPressedThisFrame |= down && !_wasDown;
        state.PointerReleasedThisFrame |= !down && _wasDown;
        _wasDown = down;

        int wheel = mouse.ScrollWheelValue;
        if (_wheelKnown && active)
        {
            state.WheelDelta += (wheel - _lastWheel) / 120f;
        }
        _lastWheel = wheel;
        _wheelKnown = true;

        KeyboardState keyboard = active ? Keyboard.GetState() : default;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            (XKeys from, Key to) = KeyMap[i];
            if (keyboard.IsKeyDown(from))
            {
                if (state.KeysDown.Add(to))
                {
                    state.KeysPressedThisFrame.Add(to);
                }
            }
            else if (state.KeysDown.Remove(to))
            {
                state.KeysReleasedThisFrame.Add(to);
            }
        }
        if (state.KeysPressedThisFrame.Contains(Key.Escape))
        {
            state.BackPressedThisFrame = true;
        }

        for (int i = 0; i < _typed.Count; i++)
        {
            state.TypedText.Add(_typed[i]);
        }
        _typed.Clear();
    }

    public void Dispose() => _window.TextInput -= OnTextInput;

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        char c = NormaliseTyped(e.Character);
        if (c != '\0')
        {
            _typed.Add(c);
        }
    }

    /// <summary>Keeps printable characters, backspace as '\b' and enter as '\n'; drops other controls.</summary>
    public static char NormaliseTyped(char c) => c switch
    {
        '\b' => '\b',
        '\r' or '\n' => '\n',
        < ' ' or '\u007f' => '\0',
        _ => c,
    };
}
