using System.Numerics;
using Arrowline.Engine.Input;

namespace Arrowline.Engine.Ui;

/// <summary>
/// Hands the frame's pointer, wheel and keys to the canvases of one host, once per frame whoever asks first
/// (a canvas's update or the world's input): a press goes to the topmost graphic under it across all
/// canvases and, when it starts over a canvas, belongs to the UI for its whole life, so the world never
/// sees it. Down and up go to the nearest handler up the tree, a click when the press ends on the same
/// handler without a drag, a drag past <see cref="DragThreshold"/> to the nearest drag handler.
/// </summary>
public sealed class UiEventSystem
{
    public const float DragThreshold = 12f;

    private static UiEventSystem? s_current;

    private readonly List<UiCanvas> _canvases = new(8);
    private readonly UiPointerEvent _event = new();
    private int _processedFrame = -1;
    private int _registrations;
    private bool _pressed;
    private bool _dragging;
    private Vector2 _lastPosition;
    private IUiPointerDownHandler? _downTarget;
    private IUiPointerUpHandler? _upTarget;
    private IUiPointerClickHandler? _clickTarget;
    private IUiDragHandler? _dragCandidate;
    private IUiKeyboardHandler? _focused;

    private UiEventSystem(GameHost host)
    {
        Host = host;
    }

    public GameHost Host { get; }

    /// <summary>True while no pointer event reaches any canvas (scene switches, battle transitions).</summary>
    public bool InputLocked { get; set; }

    /// <summary>The press in progress went down over a canvas (also in the frame it ends): the world must ignore it.</summary>
    public bool PointerOwnedByUi { get; private set; }

    /// <summary>This frame's wheel went to a canvas element.</summary>
    public bool WheelOverUi { get; private set; }

    /// <summary>The element taking typed text, if any.</summary>
    public IUiKeyboardHandler? Focused => _focused;

    /// <summary>The event system of a host, made on first use.</summary>
    public static UiEventSystem For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (s_current is null || !ReferenceEquals(s_current.Host, host))
        {
            s_current = new UiEventSystem(host);
            // The shared switch and debounce belong to a host's run; a new host (a test) starts them afresh.
            UiButton.ResetShared();
        }
        return s_current;
    }

    /// <summary>The running host's event system.</summary>
    public static UiEventSystem Current => For(GameHost.Current);

    /// <summary>Gives the keyboard to an element (null takes it away).</summary>
    public void SetFocus(IUiKeyboardHandler? handler)
    {
        if (ReferenceEquals(_focused, handler))
        {
            return;
        }
        IUiKeyboardHandler? old = _focused;
        _focused = handler;
        old?.OnFocus(false);
        handler?.OnFocus(true);
    }

    /// <summary>The topmost graphic under a reference-pixel point over all canvases, or null.</summary>
    public UiGraphic? HitTest(Vector2 screen)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            UiGraphic? hit = _canvases[i].HitTest(screen);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>Every graphic under the point over all canvases, topmost first.</summary>
    public void HitTestAll(Vector2 screen, List<UiGraphic> results)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            _canvases[i].HitTestAll(screen, results);
        }
    }

    /// <summary>Runs this frame's events unless they ran already.</summary>
    public void Process()
    {
        if (_processedFrame == Time.FrameCount && Host.IsInFrame)
        {
            return;
        }
        _processedFrame = Time.FrameCount;
        InputState input = Host.Input;
        if (!_pressed && !input.PointerPressedThisFrame)
        {
            PointerOwnedByUi = false;
        }
        WheelOverUi = false;
        for (int i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].Layout();
        }
        if (InputLocked)
        {
            CancelPress();
            if (input.PointerPressedThisFrame)
            {
                PointerOwnedByUi = HitTest(input.PointerPosition) is not null;
            }
            return;
        }
        Vector2 position = input.PointerPosition;
        if (input.PointerPressedThisFrame)
        {
            Press(position);
        }
        else if (_pressed && input.PointerDown && position != _lastPosition)
        {
            Move(position);
        }
        if (_pressed && (input.PointerReleasedThisFrame || !input.PointerDown))
        {
            Release(position);
        }
        if (input.WheelDelta != 0f)
        {
            Wheel(position, input.WheelDelta);
        }
        if (_focused is not null && (input.TypedText.Count > 0 || input.KeysPressedThisFrame.Count > 0))
        {
            _focused.OnKeyboard(input);
        }
    }

    internal void Register(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.Registration = ++_registrations;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(UiCanvas canvas) => _canvases.Remove(canvas);

    private void Press(Vector2 position)
    {
        CancelPress();
        UiGraphic? hit = HitTest(position);
        PointerOwnedByUi = hit is not null;
        _lastPosition = position;
        if (hit is null)
        {
            SetFocus(null);
            return;
        }
        _pressed = true;
        _dragging = false;
        _event.Position = position;
        _event.PressPosition = position;
        _event.Delta = Vector2.Zero;
        _event.PressTarget = hit;
        SceneObject obj = hit.SceneObject;
        _downTarget = FindHandler<IUiPointerDownHandler>(obj);
        _upTarget = FindHandler<IUiPointerUpHandler>(obj);
        _clickTarget = FindHandler<IUiPointerClickHandler>(obj);
        _dragCandidate = FindHandler<IUiDragHandler>(obj);
        IUiKeyboardHandler? keyboard = FindHandler<IUiKeyboardHandler>(obj);
        SetFocus(keyboard);
        _downTarget?.OnPointerDown(_event);
    }

    private void Move(Vector2 position)
    {
        _event.Delta = position - _lastPosition;
        _event.Position = position;
        _lastPosition = position;
        if (!_dragging && _dragCandidate is not null && Vector2.Distance(position, _event.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            _clickTarget = null;
            _dragCandidate.OnBeginDrag(_event);
        }
        if (_dragging)
        {
            _dragCandidate!.OnDrag(_event);
        }
    }

    private void Release(Vector2 position)
    {
        _event.Delta = position - _lastPosition;
        _event.Position = position;
        IUiPointerUpHandler? up = _upTarget;
        IUiPointerClickHandler? click = _clickTarget;
        bool dragging = _dragging;
        IUiDragHandler? drag = _dragCandidate;
        ClearPress();
        up?.OnPointerUp(_event);
        if (dragging)
        {
            drag!.OnEndDrag(_event);
            return;
        }
        if (click is not null)
        {
            UiGraphic? hit = HitTest(position);
            if (hit is not null && ReferenceEquals(FindHandler<IUiPointerClickHandler>(hit.SceneObject), click))
            {
                click.OnPointerClick(_event);
            }
        }
    }

    private void Wheel(Vector2 position, float notches)
    {
        UiGraphic? hit = HitTest(position);
        if (hit is null)
        {
            return;
        }
        WheelOverUi = true;
        _event.Position = position;
        _event.Wheel = notches;
        FindHandler<IUiScrollHandler>(hit.SceneObject)?.OnScroll(_event);
        _event.Wheel = 0f;
    }

    private void CancelPress()
    {
        if (!_pressed)
        {
            return;
        }
        IUiPointerUpHandler? up = _upTarget;
        IUiDragHandler? drag = _dragging ? _dragCandidate : null;
        ClearPress();
        up?.OnPointerUp(_event);
        drag?.OnEndDrag(_event);
    }

    private void ClearPress()
    {
        _pressed = false;
        _dragging = false;
        _downTarget = null;
        _upTarget = null;
        _clickTarget = null;
        _dragCandidate = null;
    }

    private static T? FindHandler<T>(SceneObject obj)
        where T : class
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            int count = o.ComponentCount;
            for (int i = 0; i < count; i++)
            {
                if (o.GetComponentAt(i) is T handler && o.GetComponentAt(i).Enabled)
                {
                    return handler;
                }
            }
            if (o.GetComponent<UiCanvas>() is not null)
            {
                break;
            }
        }
        return null;
    }

    private void SortCanvases()
    {
        // Insertion sort: the list is short and nearly always sorted already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            UiCanvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Above(_canvases[j], c))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Above(UiCanvas a, UiCanvas b)
    {
        if (a.SortingLayer != b.SortingLayer)
        {
            return a.SortingLayer > b.SortingLayer;
        }
        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder > b.SortingOrder;
        }
        return a.Registration > b.Registration;
    }
}
