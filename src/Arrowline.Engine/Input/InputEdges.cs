using System.Numerics;

namespace Arrowline.Engine.Input;

/// <summary>
/// Presses and releases in the order the window reported them, so that a click or a key tap shorter than
/// a frame is not lost between two polls. Each frame takes at most one edge of the pointer and of each key
/// (a press, or a release); a second edge waits for the next frame with everything queued after it, so
/// every reader sees a press frame and a release frame, as for a slow click.
/// </summary>
public sealed class InputEdges
{
    private readonly Queue<Event> _events = new();
    private readonly HashSet<Key> _keysThisFrame = new();
    private readonly object _gate = new();

    /// <summary>The left button went down or up at <paramref name="position"/> (the device's own coordinates).</summary>
    public void Pointer(bool down, Vector2 position)
    {
        lock (_gate)
        {
            _events.Enqueue(new Event(true, down, Key.None, position));
        }
    }

    public void KeyChanged(Key key, bool down)
    {
        if (key == Key.None)
        {
            return;
        }
        lock (_gate)
        {
            _events.Enqueue(new Event(false, down, key, default));
        }
    }

    /// <summary>Forgets what is queued (the window lost the focus).</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _events.Clear();
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _events.Count;
            }
        }
    }

    /// <summary>
    /// Applies this frame's share of the queue to <paramref name="state"/>; answers true with the position of
    /// the pointer edge taken, when one was.
    /// </summary>
    public bool Apply(InputState state, out Vector2 pointerPosition)
    {
        ArgumentNullException.ThrowIfNull(state);
        pointerPosition = default;
        bool pointerEdge = false;
        _keysThisFrame.Clear();
        lock (_gate)
        {
            while (_events.Count > 0)
            {
                Event e = _events.Peek();
                if (e.IsPointer)
                {
                    if (e.Down != state.PointerDown)
                    {
                        if (pointerEdge)
                        {
                            break;
                        }
                        pointerEdge = true;
                        state.PointerDown = e.Down;
                        if (e.Down)
                        {
                            state.PointerPressedThisFrame = true;
                        }
                        else
                        {
                            state.PointerReleasedThisFrame = true;
                        }
                        pointerPosition = e.Position;
                    }
                }
                else if (e.Down != state.KeysDown.Contains(e.Key))
                {
                    // Key repeats arrive as presses of a key held already: they change nothing above.
                    if (!_keysThisFrame.Add(e.Key))
                    {
                        break;
                    }
                    if (e.Down)
                    {
                        state.KeysDown.Add(e.Key);
                        state.KeysPressedThisFrame.Add(e.Key);
                        state.BackPressedThisFrame |= e.Key == Key.Escape;
                    }
                    else
                    {
                        state.KeysDown.Remove(e.Key);
                        state.KeysReleasedThisFrame.Add(e.Key);
                    }
                }
                _events.Dequeue();
            }
        }
        return pointerEdge;
    }

    private readonly record struct Event(bool IsPointer, bool Down, Key Key, Vector2 Position);
}
