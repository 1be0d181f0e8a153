using System.Numerics;
using Arrowline.Engine.Input;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The one source of touch events for the battle and the town: once a frame it turns each device touch into a
/// pooled <see cref="QVTouch"/> keyed by finger id and calls the began, moved and ended callbacks in the order of
/// subscription. A touch that begins over the canvas is never passed on. On the desktop the left mouse button is
/// finger -1; the wheel (when not over the canvas) stands in for the pinch; the keyboard is read into
/// <see cref="KeyActions"/> through the bindings of the preference file.
/// </summary>
public class InputManager : UESingleton<InputManager>
{
    public const int MouseFingerId = -1;

    private const int TouchReserve = 6;

    private readonly ObjectPoolerMap<int, QVTouch> _touchMap = new(TouchReserve);
    private PositionType _type = PositionType.Screen;
    private readonly List<Action<QVTouch>> _onTouchBegan = new();
    private readonly List<Action<QVTouch>> _onTouchEnded = new();
    private readonly List<Action<QVTouch>> _onTouchMoved = new();
    private readonly List<int> _tempKeyList = new(TouchReserve);

    // Touches reported by something other than the mouse (tests, a touch screen backend) for the next frame.
    private readonly List<DeviceTouch> _deviceTouches = new(TouchReserve);
    private readonly List<DeviceTouch> _frameTouches = new(TouchReserve);
    private float _wheelDelta;

    /// <summary>The coordinate space of the records' points.</summary>
    public enum PositionType
    {
        World = 0,
        Screen = 1,
    }

    /// <summary>The keyboard actions of this frame, read through <see cref="KeyBindings"/>; the hero controllers read it.</summary>
    public KeyActionState KeyActions { get; } = new();

    private KeyBindings? _bindings;

    /// <summary>The bindings the keyboard is read through (loaded from the preference file on first use).</summary>
    public KeyBindings Bindings
    {
        get => _bindings ??= KeyBindings.Load();
        set => _bindings = value;
    }

    /// <summary>Wheel notches of this frame that were not over the canvas: positive rolls away (zoom in).</summary>
    public float GetWheelDelta() => _wheelDelta;

    // ---- subscriptions ----

    public void AddTouchBegan(Action<QVTouch> callback) => _onTouchBegan.Add(callback);

    public void AddTouchMoved(Action<QVTouch> callback) => _onTouchMoved.Add(callback);

    public void AddTouchEnded(Action<QVTouch> callback) => _onTouchEnded.Add(callback);

    public void RemoveTouchBegan(Action<QVTouch> callback) => _onTouchBegan.Remove(callback);

    public void RemoveTouchMoved(Action<QVTouch> callback) => _onTouchMoved.Remove(callback);

    public void RemoveTouchEnded(Action<QVTouch> callback) => _onTouchEnded.Remove(callback);

    public void ClearAction()
    {
        _onTouchBegan.Clear();
        _onTouchMoved.Clear();
        _onTouchEnded.Clear();
    }

    public void ExecuteTouchBegan(QVTouch touch) => Execute(_onTouchBegan, touch);

    public void ExecuteTouchMoved(QVTouch touch) => Execute(_onTouchMoved, touch);

    public void ExecuteTouchEnded(QVTouch touch) => Execute(_onTouchEnded, touch);

    public void SetPositionType(PositionType type) => _type = type;

    public static void DisableTouch()
    {
    }

    /// <summary>Reports a device touch for the next frame (a touch screen backend, or a test's second finger).</summary>
    public void PushDeviceTouch(int fingerId, Vector2 position, QVTouchPhase phase) =>
        _deviceTouches.Add(new DeviceTouch(fingerId, position, phase));

    /// <summary>The live records by finger id.</summary>
    public Dictionary<int, QVTouch> GetTouchMap() => _touchMap.GetMap();

    // ---- the frame ----

    /// <summary>The record of finger <paramref name="id"/>, made on its first frame and moved to the new position.</summary>
    public QVTouch CreateTouchEvent(int id, Vector2 screenPosition)
    {
        Vector2 p = _type == PositionType.Screen ? screenPosition : CameraManager.Instance.ScreenToWorldPoint(screenPosition);
        if (_touchMap.GetMap().TryGetValue(id, out QVTouch? touch))
        {
            touch.PrevPoint = touch.Point;
        }
        else
        {
            touch = _touchMap.New();
            touch.Id = id;
            touch.StartPoint = p;
            touch.PrevPoint = p;
            touch.IsOverGameObject = IsPointerOverGameObject(id, screenPosition);
            _touchMap.Add(id, touch);
        }

        touch.Active = true;
        touch.Point = p;
        return touch;
    }

    /// <summary>The touch step of one frame, device touches only.</summary>
    public void UpdateTouches(float time)
    {
        BeginTouchFrame();
        RemoveDisableTouch(_touchMap.GetMap());
    }

    /// <summary>The touch step with the mouse as finger -1 when the device reports no touch.</summary>
    public void UpdateClicks(float time)
    {
        BeginTouchFrame();
        if (_frameTouches.Count == 0)
        {
            InputState input = Host.Input;
            if (input.PointerPressedThisFrame)
            {
                Report(MouseFingerId, input.PointerPosition, QVTouchPhase.Began);
            }
            else if (input.PointerDown)
            {
                Report(MouseFingerId, input.PointerPosition, QVTouchPhase.Moved);
            }
            else if (input.PointerReleasedThisFrame)
            {
                Report(MouseFingerId, input.PointerPosition, QVTouchPhase.Ended);
            }
        }

        RemoveDisableTouch(_touchMap.GetMap());
    }

    /// <summary>Touches keep flowing while a battle is paused: the step runs on the frame time that ignores the pause.</summary>
    protected override void Update()
    {
        UiEventSystem events = UiEventSystem.For(Host);
        events.Process();
        InputState input = Host.Input;
        _wheelDelta = events.WheelOverUi ? 0f : input.WheelDelta;
        // Keys typed into a focused text field (a name, a chat line) must not move or shoot the hero.
        if (events.Focused is null)
        {
            KeyActions.Read(input, Bindings);
        }
        else
        {
            KeyActions.Clear();
        }

        UpdateClicks(Arrowline.Engine.Time.UnscaledDeltaTime);
    }

    protected override void OnDestroy()
    {
        _touchMap.GetMap().Clear();
        ClearAction();
    }

    private void BeginTouchFrame()
    {
        foreach (KeyValuePair<int, QVTouch> pair in _touchMap.GetMap())
        {
            pair.Value.Active = false;
        }

        // Copied first: a callback may report a touch for the next frame.
        _frameTouches.Clear();
        for (int i = 0; i < _deviceTouches.Count; i++)
        {
            _frameTouches.Add(_deviceTouches[i]);
        }

        _deviceTouches.Clear();
        for (int i = 0; i < _frameTouches.Count; i++)
        {
            DeviceTouch device = _frameTouches[i];
            Report(device.fingerId, device.position, device.phase);
        }
    }

    private void Report(int fingerId, Vector2 position, QVTouchPhase phase)
    {
        // A finger that begins again while its old record lives (a lost ended phase) starts a new touch.
        if (phase == QVTouchPhase.Began && _touchMap.GetMap().TryGetValue(fingerId, out QVTouch? stale))
        {
            if (!stale.IsOverGameObject)
            {
                ExecuteTouchEnded(stale);
            }

            _touchMap.Remove(fingerId);
        }

        OnTouchEvent(phase, CreateTouchEvent(fingerId, position));
    }

    private void OnTouchEvent(QVTouchPhase phase, QVTouch touch)
    {
        if (touch.IsOverGameObject)
        {
            // Dropped at its end rather than a frame later, so that a new press of the same finger is a new touch.
            if (phase is QVTouchPhase.Ended or QVTouchPhase.Canceled)
            {
                _touchMap.Remove(touch.Id);
            }

            return;
        }

        switch (phase)
        {
            case QVTouchPhase.Moved:
            case QVTouchPhase.Stationary:
                ExecuteTouchMoved(touch);
                break;
            case QVTouchPhase.Began:
                ExecuteTouchBegan(touch);
                break;
            default:
                ExecuteTouchEnded(touch);
                _touchMap.Remove(touch.Id);
                break;
        }
    }

    /// <summary>Ends the touches the device stopped reporting without an ended phase, after the frame's other callbacks.</summary>
    private void RemoveDisableTouch(Dictionary<int, QVTouch> map)
    {
        _tempKeyList.Clear();
        foreach (KeyValuePair<int, QVTouch> pair in map)
        {
            QVTouch touch = pair.Value;
            if (touch.Active)
            {
                continue;
            }

            _tempKeyList.Add(touch.Id);
            if (!touch.IsOverGameObject)
            {
                ExecuteTouchEnded(touch);
            }
        }

        for (int i = 0; i < _tempKeyList.Count; i++)
        {
            _touchMap.Remove(_tempKeyList[i]);
        }
    }

    /// <summary>
    /// The mouse belongs to the canvas when its press went down over it (the UI layer decides that once); another
    /// finger when its first point lies over a canvas element.
    /// </summary>
    private bool IsPointerOverGameObject(int fingerId, Vector2 screenPosition)
    {
        UiEventSystem events = UiEventSystem.For(Host);
        return fingerId == MouseFingerId ? events.PointerOwnedByUi : events.HitTest(screenPosition) is not null;
    }

    // The length is read anew before each call: a callback added during the walk runs in the same walk, and removing
    // an earlier entry makes the walk skip the entry that moved into its place.
    private static void Execute(List<Action<QVTouch>> list, QVTouch touch)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i](touch);
        }
    }
}
