using Arrowline.Engine.Input;
using Arrowline.Engine.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// The left mouse button is the one touch, placed in reference pixels through the letterbox; the
/// wheel stands in for the pinch; Escape is the back key; typed characters come from the window.
/// Button and key edges come from the window's events in their order, so none shorter than a frame is lost.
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
    private readonly InputEdges _events = new();
    private readonly bool _watchingButtons;
    private bool _wasActive;
    private int _lastWheel;
    private bool _wheelKnown;

    public MonoGameInputSource(GameWindow window, Func<Letterbox> letterbox, Func<bool> isActive)
    {
        _window = window;
        _letterbox = letterbox;
        _isActive = isActive;
        _window.TextInput += OnTextInput;
        _window.KeyDown += OnKeyDown;
        _window.KeyUp += OnKeyUp;
        _watchingButtons = SdlMouseButtons.Watch(_events);
        if (!_watchingButtons)
        {
            EngineLog.Info("SDL's button events cannot be heard: the mouse button is read once a frame.");
        }
    }

    public void Poll(InputState state)
    {
        MouseState mouse = Mouse.GetState(_window);
        bool active = _isActive();
        Letterbox letterbox = _letterbox();
        state.PointerPosition = letterbox.ToReference(new System.Numerics.Vector2(mouse.X, mouse.Y));

        if (!active)
        {
            // A click that only brings the window to the front is not a touch; keys held when it lost the focus are let go.
            _events.Clear();
            Release(state);
        }
        else
        {
            if (_events.Apply(state, out System.Numerics.Vector2 at))
            {
                state.PointerPosition = letterbox.ToReference(at);
            }
            if (!_watchingButtons)
            {
                bool down = _wasActive && mouse.LeftButton == ButtonState.Pressed;
                state.PointerPressedThisFrame |= down && !state.PointerDown;
                state.PointerReleasedThisFrame |= !down && state.PointerDown;
                state.PointerDown = down;
            }
            else if (_events.Count == 0 && state.PointerDown && mouse.LeftButton != ButtonState.Pressed)
            {
                // A release SDL never reported (the button let go outside a grabbed window) still ends the touch.
                state.PointerDown = false;
                state.PointerReleasedThisFrame = true;
            }
        }
        _wasActive = active;

        int wheel = mouse.ScrollWheelValue;
        if (_wheelKnown && active)
        {
            state.WheelDelta += (wheel - _lastWheel) / 120f;
        }
        _lastWheel = wheel;
        _wheelKnown = true;

        for (int i = 0; i < _typed.Count; i++)
        {
            state.TypedText.Add(_typed[i]);
        }
        _typed.Clear();
    }

    private static void Release(InputState state)
    {
        if (state.PointerDown)
        {
            state.PointerDown = false;
            state.PointerReleasedThisFrame = true;
        }
        foreach (Key key in state.KeysDown)
        {
            state.KeysReleasedThisFrame.Add(key);
        }
        state.KeysDown.Clear();
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => _events.KeyChanged(Map(e.Key), down: true);

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => _events.KeyChanged(Map(e.Key), down: false);

    /// <summary>The engine's key for a MonoGame key; <see cref="Key.None"/> for keys the game does not read.</summary>
    public static Key Map(XKeys key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i].From == key)
            {
                return KeyMap[i].To;
            }
        }
        return Key.None;
    }

    public void Dispose()
    {
        _window.TextInput -= OnTextInput;
        _window.KeyDown -= OnKeyDown;
        _window.KeyUp -= OnKeyUp;
        SdlMouseButtons.Stop();
    }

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
