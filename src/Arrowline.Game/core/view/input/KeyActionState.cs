using Arrowline.Engine.Input;

namespace Arrowline.Game;

/// <summary>
/// The keyboard actions of one frame: held, pressed this frame, released this frame. The input manager fills it
/// every frame; the dungeon's pad and buttons read it in their keyboard step instead of the device.
/// </summary>
public sealed class KeyActionState
{
    private readonly bool[] _held = new bool[(int)eKeyAction.Max];
    private readonly bool[] _pressed = new bool[(int)eKeyAction.Max];
    private readonly bool[] _released = new bool[(int)eKeyAction.Max];

    public bool IsHeld(eKeyAction action) => _held[(int)action];

    public bool IsPressed(eKeyAction action) => _pressed[(int)action];

    public bool IsReleased(eKeyAction action) => _released[(int)action];

    /// <summary>Pressed this frame or held from before.</summary>
    public bool IsPressedOrHeld(eKeyAction action) => _pressed[(int)action] || _held[(int)action];

    public void Clear()
    {
        Array.Clear(_held);
        Array.Clear(_pressed);
        Array.Clear(_released);
    }

    public void Read(InputState input, KeyBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(bindings);
        for (int i = 0; i < (int)eKeyAction.Max; i++)
        {
            Key key = bindings.GetKey((eKeyAction)i);
            _held[i] = input.KeysDown.Contains(key);
            _pressed[i] = input.KeysPressedThisFrame.Contains(key);
            _released[i] = input.KeysReleasedThisFrame.Contains(key);
        }
    }
}
