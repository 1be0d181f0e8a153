using System.Numerics;

namespace Arrowline.Engine.Input;

/// <summary>
/// The device state of one frame, filled by the backend (or a test) before the updates run.
/// The left mouse button is the one touch, with finger id -1.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer position in reference pixels (origin top left, y down).</summary>
    public Vector2 PointerPosition;

    public bool PointerDown;

    public bool PointerPressedThisFrame;

    public bool PointerReleasedThisFrame;

    /// <summary>Wheel notches this frame; stands in for the pinch.</summary>
    public float WheelDelta;

    /// <summary>Escape, the device back key.</summary>
    public bool BackPressedThisFrame;

    /// <summary>Characters typed this frame, for text fields; '\b' for backspace, '\n' for enter.</summary>
    public readonly List<char> TypedText = new();

    public readonly HashSet<Key> KeysDown = new();

    public readonly HashSet<Key> KeysPressedThisFrame = new();

    public readonly HashSet<Key> KeysReleasedThisFrame = new();

    /// <summary>Clears the per-frame edges; positions and held keys stay.</summary>
    public void BeginFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        WheelDelta = 0f;
        BackPressedThisFrame = false;
        TypedText.Clear();
        KeysPressedThisFrame.Clear();
        KeysReleasedThisFrame.Clear();
    }
}

/// <summary>The keys the game reads.</summary>
public enum Key
{
    None = 0,
    Escape,
    Enter,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    Space,
    Tab,
    Delete,
    Home,
    End,
    A,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
}

/// <summary>Fills the frame's input state from a device.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
