using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The tutorial spotlight: a dark overlay with a clear window that shrinks from beyond the screen onto a target.
/// It tells the tutorial of a press or click in the window and presses the topmost button under a click,
/// through the button's own click rules (a disabled or locked button does not fire); touches count only once
/// the spotlight's set time has passed.
/// </summary>
public class UIFocusRect : Component, IUiPointerDownHandler, IUiPointerClickHandler
{
    public QVImage? _focus;

    public UIFocusShade? _background;

    public bool _touchEnable = true;

    public float _touchDisableDuration;

    public float _touchDisableStartTime;

    public Action<Vector2>? _focusPointerDown;

    public Action<Vector2>? _focusPointerClick;

    public readonly List<UiGraphic> _pointerResults = new();

    /// <summary>Where the window ends up, in the spotlight's own canvas units: its centre and its size once shrunk.</summary>
    public Vector2 TargetCenter { get; private set; }

    public Vector2 TargetSize { get; private set; }

    public void SetTouchEnable(bool enable) => _touchEnable = enable;

    public void SetTouchDisableDuration(float seconds) => _touchDisableDuration = seconds;

    public void SetFocusPointerDown(Action<Vector2>? callback) => _focusPointerDown = callback;

    public void SetFocusPointerClick(Action<Vector2>? callback) => _focusPointerClick = callback;

    public void Clear()
    {
        _touchEnable = true;
        _focusPointerDown = null;
        _focusPointerClick = null;
        _touchDisableDuration = 0f;
        _touchDisableStartTime = 0f;
    }

    /// <summary>A spotlight on a world object, seen through the main camera.</summary>
    public void FocusAnimation(Transform target, Vector2 size, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        FocusAnimation(target.Position, size, time);
    }

    /// <summary>A spotlight on a world point, seen through the main camera.</summary>
    public void FocusAnimation(Vector3 world, Vector2 size, float time)
    {
        Transform.LocalPosition = Vector3.Zero;
        UiCanvas? canvas = GetComponentInParent<UiCanvas>();
        Camera2D? camera = Host.MainCamera;
        Vector2 screen = camera is null ? new Vector2(world.X, world.Y) : camera.WorldToScreenPoint(world);
        Vector2 point = canvas is null ? screen : canvas.ScreenToCanvas(screen);
        FocusAnimation(new UiRect(point.X, point.Y, size.X, size.Y), Vector2.One, time);
    }

    /// <summary>A spotlight on a UI rectangle, at its accumulated scale.</summary>
    public void FocusAnimation(RectTransform target, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        Vector2 position = Vector2.Zero;
        if (_focus?.Transform.Parent is { } space)
        {
            Vector3 local = space.InverseTransformPoint(LaidOutPosition(target));
            position = new Vector2(local.X, local.Y);
        }
        Vector2 size = UIManager.GetRectTransformSize(target);
        FocusAnimation(new UiRect(position.X, position.Y, size.X, size.Y), UIManager.GetGlobalScale(target), time);
    }

    public void FocusAnimation(UiRect rect, float time) => FocusAnimation(rect, Vector2.One, time);

    /// <summary>
    /// Where the element stands in the world: a hidden element is not laid out, so its place is worked out from its
    /// anchors in its parent's laid-out rectangle (a hidden button still marks the spot it shows in).
    /// </summary>
    public static Vector3 LaidOutPosition(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.SceneObject.ActiveInHierarchy || target.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent)
        {
            return target.Transform.Position;
        }
        UiRect area = parent.Rect;
        Vector2 min = area.Min + (area.Size * target.AnchorMin);
        Vector2 max = area.Min + (area.Size * target.AnchorMax);
        Vector2 local = min + ((max - min) * target.Pivot) + target.AnchoredPosition;
        Vector3 origin = LaidOutPosition(parent);
        return origin + (parent.Transform.TransformPoint(new Vector3(local, 0f)) - parent.Transform.Position);
    }

    /// <summary>The core: the window takes the rectangle's size and shrinks linearly from covering the screen.</summary>
    public void FocusAnimation(UiRect rect, Vector2 targetScale, float time)
    {
        _touchDisableStartTime = Time.TotalTime;
        TargetCenter = new Vector2(rect.X, rect.Y);
        TargetSize = new Vector2(rect.Width * targetScale.X, rect.Height * targetScale.Y);
        if (_focus is null)
        {
            return;
        }
        Vector2 screen = GetComponentInParent<UiCanvas>()?.RectTransform.Size ?? Host.Renderer.ReferenceSize;
        float w = rect.Width, h = rect.Height, x = rect.X, y = rect.Y;
        RectTransform window = _focus.RectTransform;
        window.SizeDelta = new Vector2(w, h);
        float coverX = MathF.Max(x - screen.X, screen.X - x);
        float coverY = MathF.Max(y - screen.Y, screen.Y - y);
        float start = MathF.Max((coverX + screen.X) / w, (coverY + screen.Y) / h);
        window.AnchoredPosition = new Vector2(x, y);
        _focus.Transform.LocalScale = new Vector3(start, start, 0f);
        StopAllRoutines();
        StartRoutine(UIManager.ScaleToCorutine(_focus.SceneObject, targetScale.X, targetScale.Y, time));
    }

    // The window grows many times over to start beyond the screen: the frame's corners keep their size on screen
    // instead of sweeping in as broad bands.
    protected override void LateUpdate()
    {
        if (_focus is not null && _focus.Type == UiImageType.Sliced)
        {
            float scale = MathF.Max(MathF.Abs(_focus.Transform.LocalScale.X), MathF.Abs(_focus.Transform.LocalScale.Y));
            _focus.SliceScale = scale > 1e-3f ? 1f / scale : 1f;
        }
    }

    public void OnPointerDown(UiPointerEvent e)
    {
        if (!TouchAllowed())
        {
            return;
        }
        HitTest(e.Position);
        foreach (UiGraphic hit in _pointerResults)
        {
            if (ReferenceEquals(hit, _focus))
            {
                _focusPointerDown?.Invoke(e.Position);
                return;
            }
        }
    }

    public void OnPointerClick(UiPointerEvent e)
    {
        if (!TouchAllowed())
        {
            return;
        }
        HitTest(e.Position);
        foreach (UiGraphic hit in _pointerResults)
        {
            if (ReferenceEquals(hit, _focus))
            {
                _focusPointerClick?.Invoke(e.Position);
            }
            if (hit.GetComponent<UiButton>() is { } button)
            {
                button.TryClick();
                return;
            }
        }
    }

    /// <summary>Whether a touch counts now.</summary>
    public bool TouchAllowed() => _touchEnable && Time.TotalTime - _touchDisableStartTime >= _touchDisableDuration;

    private void HitTest(Vector2 position)
    {
        _pointerResults.Clear();
        UiEventSystem.For(Host).HitTestAll(position, _pointerResults);
    }
}
