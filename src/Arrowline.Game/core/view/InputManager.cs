using System.Numerics;
using Arrowline.Engine.Input;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>Turns the device's touch (the left mouse button, finger id -1) into touch callbacks; a survivor singleton.</summary>
public class InputManager : UESingleton<InputManager>
{
    public const int MouseFingerId = -1;

    /// <summary>Finger id and screen position of a touch that went down this frame.</summary>
    public EventListener<int, Vector2> touchBegan { get; } = new();

    public EventListener<int, Vector2> touchMoved { get; } = new();

    public EventListener<int, Vector2> touchEnded { get; } = new();

    private Vector2 _lastPosition;

    protected override void Update()
    {
        InputState input = Host.Input;
        Vector2 position = input.PointerPosition;
        // A touch that starts over the canvas belongs to it for its whole life: the world never sees it.
        UiEventSystem events = UiEventSystem.For(Host);
        events.Process();
        if (events.PointerOwnedByUi)
        {
            _lastPosition = position;
            return;
        }

        if (input.PointerPressedThisFrame)
        {
            touchBegan.Execute(MouseFingerId, position);
        }
        else if (input.PointerDown && position != _lastPosition)
        {
            touchMoved.Execute(MouseFingerId, position);
        }

        if (input.PointerReleasedThisFrame)
        {
            touchEnded.Execute(MouseFingerId, position);
        }

        _lastPosition = position;
    }
}
