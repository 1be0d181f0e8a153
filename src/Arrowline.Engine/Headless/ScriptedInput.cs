/*
 * Turns scripted pointer, key, text and wheel actions into the input state that one frame reads.
 * The action methods only change private fields; Poll copies those into the given InputState and
 * then resets the one-frame ones. Held keys and the pointer's down state outlive a poll, while
 * edges, typed text, wheel and back do not. Actions made between two polls therefore land in the
 * same frame.
 */
using System.Numerics;
using Arrowline.Engine.Input;

namespace Arrowline.Engine.Headless;

/// <summary>
/// Input set by a test between frames; each press shows as an edge in the next frame only.
/// Escape also raises the back key, as on the desktop.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly List<char> _typed = new();
    private bool _pointerDown;
    private bool _pointerPressed;
    private bool _pointerReleased;
    private bool _back;
    private float _wheel;

    /// <summary>Pointer position in reference pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        // Pressing while already down moves the pointer but raises no second edge.
        if (!_pointerDown)
        {
            _pointerDown = true;
            _pointerPressed = true;
        }
    }

    public void ReleasePointer()
    {
        if (_pointerDown)
        {
            _pointerDown = false;
            _pointerReleased = true;
        }
    }

    /// <summary>Down and up in the same coming frame.</summary>
    public void Tap(Vector2 position)
    {
        PointerPosition = position;
        _pointerPressed = true;
        _pointerReleased = true;
        // A tap ends with the pointer up, so Poll reports both edges with PointerDown false, even
        // if it was held before.
        _pointerDown = false;
    }

    public void PressKey(Key key)
    {
        if (_held.Add(key))
        {
            _pressed.Add(key);
        }
        // Outside the held check, so a repeated Escape raises back again though it adds no new key
        // edge.
        if (key == Key.Escape)
        {
            _back = true;
        }
    }

    public void ReleaseKey(Key key)
    {
        // A key that is not held gives no release edge; press and release before one poll give
        // both edges, with the key absent from KeysDown.
        if (_held.Remove(key))
        {
            _released.Add(key);
        }
    }

    public void PressBack() => PressKey(Key.Escape);

    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _typed.AddRange(text);
    }

    /// <summary>
    /// Adds up until the next poll: 1 then -3 notches arrive as -2.
    /// </summary>
    public void Scroll(float notches) => _wheel += notches;

    public void Poll(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.PointerPosition = PointerPosition;
        state.PointerDown = _pointerDown;
        state.PointerPressedThisFrame = _pointerPressed;
        state.PointerReleasedThisFrame = _pointerReleased;
        state.WheelDelta = _wheel;
        state.BackPressedThisFrame = _back;
        // Plain loops: the set operations taking IEnumerable would box an enumerator every frame.
        state.KeysDown.Clear();
        foreach (Key key in _held)
        {
            state.KeysDown.Add(key);
        }
        // Unlike KeysDown, which is rebuilt, the edge and text collections are only added to here.
        foreach (Key key in _pressed)
        {
            state.KeysPressedThisFrame.Add(key);
        }
        foreach (Key key in _released)
        {
            state.KeysReleasedThisFrame.Add(key);
        }
        for (int i = 0; i < _typed.Count; i++)
        {
            state.TypedText.Add(_typed[i]);
        }
        _pointerPressed = false;
        _pointerReleased = false;
        _back = false;
        _wheel = 0f;
        _pressed.Clear();
        _released.Clear();
        _typed.Clear();
    }
}
