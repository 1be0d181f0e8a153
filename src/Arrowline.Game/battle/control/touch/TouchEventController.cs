using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;

namespace Arrowline.Game;

/// <summary>
/// The town's touch control of the scene camera: one finger drags the view and lets it glide to rest, two fingers
/// (or the mouse wheel) zoom within the camera's limits, and a tap clicks the touchable object it went down on.
/// While a tap may still select, the camera stands still.
/// </summary>
public class TouchEventController : Component
{
    /// <summary>World units a finger must travel before a tap becomes a drag.</summary>
    public const float SwipeThreshold = 0.19f;

    /// <summary>The zoom factor of one wheel notch away from the player (zooms in, as fingers moving apart do).</summary>
    public const float WheelZoomStep = 0.9f;

    private const float GlideRest = 0.0001f;
    private const float E = 2.7182817f;

    protected SceneCamera? _camera;
    protected Transform? _transform;
    protected readonly Dictionary<int, QVTouch> _touches = new(6);
    protected bool _active;
    protected bool _enableSelect = true;
    public float sensitivity = 1f;
    public float damping = 10f;
    public Vector2 remainingDelta;
    public Vector2 remainingTranslation;
    private bool _enableZoom = true;
    private bool _initZoomScale;
    private float _storeZoomScale = 1f;
    private float _zoomScale = 1f;
    private bool _wheelZooming;

    private readonly Action<QVTouch> _onTouchBegan;
    private readonly Action<QVTouch> _onTouchMoved;
    private readonly Action<QVTouch> _onTouchEnded;

    public TouchEventController()
    {
        // Made once: the input manager compares subscriptions by receiver and method, and a new delegate per call would allocate.
        _onTouchBegan = OnTouchBegan;
        _onTouchMoved = OnTouchMoved;
        _onTouchEnded = OnTouchEnded;
    }

    /// <summary>The physics world whose colliders are the touchable objects (a collider's tag names its object).</summary>
    public PhysicsWorld? raycastWorld { get; set; }

    /// <summary>The layers the tap looks at.</summary>
    public int raycastLayerMask { get; set; } = -1;

    public float Sensitivity
    {
        get => sensitivity;
        set => sensitivity = value;
    }

    public float Damping
    {
        get => damping;
        set => damping = value;
    }

    public bool IsActive() => _active;

    public bool IsEnableSelect() => _enableSelect;

    public void SetActive(bool value)
    {
        if (value == _active)
        {
            return;
        }

        _active = value;
        InputManager input = InputManager.Instance;
        if (value)
        {
            _touches.Clear();
            input.AddTouchBegan(_onTouchBegan);
            input.AddTouchMoved(_onTouchMoved);
            input.AddTouchEnded(_onTouchEnded);
        }
        else
        {
            input.RemoveTouchBegan(_onTouchBegan);
            input.RemoveTouchMoved(_onTouchMoved);
            input.RemoveTouchEnded(_onTouchEnded);
            _touches.Clear();
        }
    }

    public void SetZoomScale(float scale)
    {
        if (_camera is null)
        {
            return;
        }

        _zoomScale = ClampZoom(scale);
        _camera.SetZoomScale(_zoomScale);
        _camera.SetTargetScale(_zoomScale, 0f);
    }

    public void SetStoreZoomScale(float scale) => _storeZoomScale = ClampZoom(scale);

    public void InitZoomConfig()
    {
        _initZoomScale = true;
        _storeZoomScale = _camera?.GetZoomScale() ?? 1f;
        _zoomScale = _storeZoomScale;
    }

    public void SetEnableZoom(bool enable) => _enableZoom = enable;

    public bool IsEnableZoom() => _enableZoom;

    public float GetZoomScale() => _zoomScale;

    public void OnTouchBegan(QVTouch touch)
    {
        ArgumentNullException.ThrowIfNull(touch);
        _touches[touch.Id] = touch;
        OnSelectTouchBegan(touch);
    }

    public void OnTouchMoved(QVTouch touch) => OnSelectTouchMoved(touch);

    public void OnTouchEnded(QVTouch touch)
    {
        ArgumentNullException.ThrowIfNull(touch);
        _touches.Remove(touch.Id);
        OnSelectTouchEnded(touch);
    }

    /// <summary>The object under a screen point: the first touchable collider there, or null.</summary>
    public Transform? GetRaycastObject(Vector2 screenPosition)
    {
        if (raycastWorld is null)
        {
            return null;
        }

        PhysicsCollider? hit = raycastWorld.OverlapPoint(ConvertWorld(screenPosition), raycastLayerMask);
        return hit?.Tag switch
        {
            Component component when Component.IsAlive(component) => component.Transform,
            SceneObject obj when SceneObject.IsAlive(obj) => obj.Transform,
            Transform transform => transform,
            _ => null,
        };
    }

    /// <summary>Where the camera's ray through the screen point meets the plane z = 0.</summary>
    public Vector2 ConvertWorld(Vector2 screenPoint)
    {
        CameraRay ray = _camera?.ScreenPointToRay(screenPoint) ?? CameraManager.Instance.ScreenPointToRay(screenPoint);
        return ray.GetPointOnPlaneZ0();
    }

    public Vector2 ConvertWorldDelta(Vector2 lastScreenPoint, Vector2 screenPoint) =>
        ConvertWorld(screenPoint) - ConvertWorld(lastScreenPoint);

    public Vector2 GetScreenCenter() => Center(previous: false);

    public Vector2 GetLastScreenCenter() => Center(previous: true);

    public float GetScreenDistance(Vector2 center) => Distance(center, previous: false);

    public float GetLastScreenDistance(Vector2 center) => Distance(center, previous: true);

    /// <summary>Below 1 when the fingers move apart; 1 without distance.</summary>
    public float GetPinchRatio(float wheelSensitivity = 1f)
    {
        float current = GetScreenDistance(GetScreenCenter());
        return current > 0f ? GetLastScreenDistance(GetLastScreenCenter()) / current : 1f;
    }

    public static float DampenFactor(float speed, float elapsed) => speed < 0f ? 1f : 1f - MathF.Pow(E, -speed * elapsed);

    protected override void Start()
    {
        _storeZoomScale = _zoomScale;
        TakeCamera();
        if (_camera is not null)
        {
            SetZoomScale(_camera.GetDefaultZoomScale() - 0.2f);
        }

        SetActive(true);
    }

    protected override void OnEnable() => _initZoomScale = false;

    protected override void OnDestroy() => SetActive(false);

    protected void TakeCamera()
    {
        _camera = CameraManager.Instance.GetCamera(eSceneCamera.Main);
        _transform = _camera?.Transform;
    }

    protected override void Update()
    {
        if (!_active || _camera is null)
        {
            return;
        }

        float f = Math.Clamp(DampenFactor(damping, Time.DeltaTime), 0f, 1f);
        UpdateWheelZoom(f);
        if (_enableSelect)
        {
            return;
        }

        if (_touches.Count >= 2)
        {
            UpdatePinch(f);
            return;
        }

        UpdateDrag(f, FirstTouch());
    }

    protected virtual void OnSelectTouchBegan(QVTouch touch)
    {
        if (_touches.Count != 1)
        {
            _enableSelect = false;
            return;
        }

        _enableSelect = true;
        Transform? touched = GetRaycastObject(touch.Point);
        touch.StartObject = touched;
        SelectableObject? selectable = touched?.SceneObject.GetComponent<SelectableObject>();
        if (selectable is not null)
        {
            touch.Selectable = selectable;
            selectable.TouchBegan();
        }
    }

    protected void OnSelectTouchMoved(QVTouch touch)
    {
        ArgumentNullException.ThrowIfNull(touch);
        if (!_enableSelect || _camera is null)
        {
            return;
        }

        float moved = Vector2.Distance(_camera.ScreenToWorldPoint(touch.StartPoint), _camera.ScreenToWorldPoint(touch.Point));
        if (moved >= SwipeThreshold)
        {
            _enableSelect = false;
            SelectableTouchEnded(touch);
        }
    }

    protected virtual void OnSelectTouchEnded(QVTouch touch)
    {
        if (!_enableSelect || touch.StartObject is null)
        {
            return;
        }

        Transform? under = GetRaycastObject(touch.Point);
        SelectableTouchEnded(touch);
        if (ReferenceEquals(under, touch.StartObject) && touch.Selectable is not null)
        {
            touch.Selectable.OnClick();
        }
    }

    protected static void SelectableTouchEnded(QVTouch touch) => touch.Selectable?.TouchEnded();

    /// <summary>The view follows the finger, each movement spread over the following frames, and glides on after release.</summary>
    protected void UpdateDrag(float f, QVTouch? touch)
    {
        SceneCamera camera = _camera!;
        Vector2 p = camera.GetTargetCameraPosition();
        Vector2 m = Vector2.Zero;
        if (touch is not null)
        {
            Vector2 d = ConvertWorldDelta(touch.PrevPoint, touch.Point);
            camera.SetTargetPanZoom(p - (d * sensitivity));
            m = -d * sensitivity;
        }

        if (remainingDelta.Length() <= GlideRest && m.Length() <= GlideRest)
        {
            return;
        }

        remainingDelta += m;
        camera.SetTargetPanZoom(p + (remainingDelta * f));
        remainingDelta *= 1f - f;
    }

    protected QVTouch? FirstTouch()
    {
        foreach (KeyValuePair<int, QVTouch> pair in _touches)
        {
            return pair.Value;
        }

        return null;
    }

    private void UpdatePinch(float f)
    {
        SceneCamera camera = _camera!;
        if (!_initZoomScale)
        {
            InitZoomConfig();
        }

        float r = GetPinchRatio();
        Vector2 p = camera.GetTargetCameraPosition();
        if (r != 1f)
        {
            _storeZoomScale = ClampZoom(r * _storeZoomScale);
        }

        _zoomScale += (_storeZoomScale - _zoomScale) * f;
        SetZoomScale(_zoomScale);
        camera.SetTargetPanZoom(p + (remainingTranslation * f));
        remainingTranslation *= 1f - f;
        // A pinch ends any glide.
        remainingDelta = Vector2.Zero;
        _wheelZooming = false;
    }

    /// <summary>
    /// The wheel stands in for the pinch on the desktop: each notch scales the zoom aimed at, and the zoom eases
    /// toward it over the following frames, as a pinch does. It works whether or not a tap is in progress.
    /// </summary>
    private void UpdateWheelZoom(float f)
    {
        float wheel = InputManager.Current?.GetWheelDelta() ?? 0f;
        if (wheel != 0f && _enableZoom && _touches.Count < 2)
        {
            if (!_initZoomScale || !_wheelZooming)
            {
                InitZoomConfig();
            }

            _storeZoomScale = ClampZoom(MathF.Pow(WheelZoomStep, wheel) * _storeZoomScale);
            _wheelZooming = true;
        }

        if (!_wheelZooming || _touches.Count >= 2)
        {
            return;
        }

        _zoomScale += (_storeZoomScale - _zoomScale) * f;
        if (MathF.Abs(_storeZoomScale - _zoomScale) <= GlideRest)
        {
            _zoomScale = _storeZoomScale;
            _wheelZooming = false;
        }

        SetZoomScale(_zoomScale);
    }

    private float ClampZoom(float scale)
    {
        if (_camera is null)
        {
            return scale;
        }

        if (scale > _camera.GetScaleMax())
        {
            return _camera.GetScaleMax();
        }

        return scale < _camera.GetScaleMin() ? _camera.GetScaleMin() : scale;
    }

    private Vector2 Center(bool previous)
    {
        if (_touches.Count == 0)
        {
            return Vector2.Zero;
        }

        Vector2 sum = Vector2.Zero;
        foreach (KeyValuePair<int, QVTouch> pair in _touches)
        {
            sum += previous ? pair.Value.PrevPoint : pair.Value.Point;
        }

        return sum / _touches.Count;
    }

    private float Distance(Vector2 center, bool previous)
    {
        if (_touches.Count == 0)
        {
            return 0f;
        }

        float sum = 0f;
        foreach (KeyValuePair<int, QVTouch> pair in _touches)
        {
            sum += Vector2.Distance(previous ? pair.Value.PrevPoint : pair.Value.Point, center);
        }

        return sum / _touches.Count;
    }
}
