/*
 * Turns held touches into camera movement. The input handlers only keep the list of touches;
 * Update reads it once a frame and goes to Pan for none or one finger and to Pinch for two or
 * more. Both work on remainders: a share f of what is left is applied each frame and the rest is
 * kept, which is what makes the view glide. Pinch drops the pan remainder, so a drag does not
 * resume after a zoom.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes.Copies;

/// <summary>
/// The test module's copy of the camera's touch control: one finger pans the camera and the drag glides on after
/// release, two or more pinch the zoom within 0.8 to 1.4, both eased by the same damping. Unlike the game's control it
/// selects nothing and has no switch of its own: it follows touches whenever its object is enabled.
/// </summary>
public sealed class DragTest : Component
{
    /// <summary>
    /// In world units: a pan remainder and a frame's drag both no longer than this count as
    /// standing still.
    /// </summary>
    private const float Rest = 1e-4f;

    public SceneCamera? _camera;
    public Transform? _transform;
    private float sensitivity = 1f;
    private float damping = 10f;
    /// <summary>
    /// The part of the drag, in world units, that the camera has not yet travelled.
    /// </summary>
    public Vector2 remainingDelta;
    public Vector2 remainingTranslation;
    public readonly List<QVTouch> _touches = new(4);
    public float _maxScale = 1.4f;
    public float _minScale = 0.8f;
    public bool _enableZoom = true;
    /// <summary>
    /// The zoom the pinch is heading for; _zoomScale is the one shown and eases towards it.
    /// </summary>
    public float _storeZoomScale = 1f;
    public float _zoomScale = 1f;
    public Vector2 _deltaPosition;

    private readonly Action<QVTouch> _onTouchBegan;
    private readonly Action<QVTouch> _onTouchMoved;
    private readonly Action<QVTouch> _onTouchEnded;

    public DragTest()
    {
        // Made once: removing a handler needs the same delegate that was added.
        _onTouchBegan = OnTouchBegan;
        _onTouchMoved = OnTouchMoved;
        _onTouchEnded = OnTouchEnded;
    }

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

    public void SetMaxScale(float scale) => _maxScale = scale;

    public float GetMaxScale() => _maxScale;

    public void SetMinScale(float scale) => _minScale = scale;

    public float GetMinScale() => _minScale;

    public void SetEnableZoom(bool enable) => _enableZoom = enable;

    public bool IsEnableZoom() => _enableZoom;

    public float GetZoomScale() => _zoomScale;

    public void Init()
    {
    }

    /// <summary>1 − e^(−speed × elapsed); 1 for a negative speed.</summary>
    public static float DampenFactor(float speed, float elapsed) => TouchEventController.DampenFactor(speed, elapsed);

    /// <summary>Shows the clamped zoom at once.</summary>
    public void SetZoomScale(float scale)
    {
        // _storeZoomScale is left alone, so the next pinch eases back towards the stored zoom
        // unless SetStoreZoomScale is called as well.
        _zoomScale = Clamp(scale);
        if (_camera is not null)
        {
            _camera.SetZoomScale(_zoomScale);
            _camera.SetTargetScale(_zoomScale, 0f);
        }
    }

    public void SetStoreZoomScale(float scale) => _storeZoomScale = Clamp(scale);

    public void OnTouchBegan(QVTouch touch)
    {
        ArgumentNullException.ThrowIfNull(touch);
        // With zoom off a second finger is not taken in, so a drag goes on with the first one
        // alone.
        if (_enableZoom || _touches.Count == 0)
        {
            _touches.Add(touch);
        }
    }

    /// <summary>
    /// Nothing to do here: Pan and Pinch read the current and previous points from the held
    /// touches.
    /// </summary>
    public void OnTouchMoved(QVTouch touch)
    {
    }

    public void OnTouchEnded(QVTouch touch) => _touches.Remove(touch);

    /// <summary>Below 1 when the fingers move apart, above 1 when they close; 1 while they have no spread.</summary>
    public float GetPinchRatio()
    {
        // Compares the fingers' summed distance from their centre last time and now. Two fingers
        // going from 100 to 125 apart give 100 / 125 = 0.8. Fingers that had no spread before but
        // have one now give 0, which Pinch's clamp turns into the smallest zoom.
        Vector2 centre = Vector2.Zero, lastCentre = Vector2.Zero;
        for (int i = 0; i < _touches.Count; i++)
        {
            centre += _touches[i].Point;
            lastCentre += _touches[i].PrevPoint;
        }
        centre /= Math.Max(1, _touches.Count);
        lastCentre /= Math.Max(1, _touches.Count);
        float spread = 0f, lastSpread = 0f;
        for (int i = 0; i < _touches.Count; i++)
        {
            spread += Vector2.Distance(_touches[i].Point, centre);
            lastSpread += Vector2.Distance(_touches[i].PrevPoint, lastCentre);
        }
        // Both spreads share the divisor, so the means' ratio is the sums' ratio.
        return spread > 0f ? lastSpread / spread : 1f;
    }

    protected override void OnEnable()
    {
        InputManager input = InputManager.Instance;
        input.AddTouchBegan(_onTouchBegan);
        input.AddTouchMoved(_onTouchMoved);
        input.AddTouchEnded(_onTouchEnded);
    }

    protected override void OnDisable()
    {
        if (InputManager.Current is { } input)
        {
            input.RemoveTouchBegan(_onTouchBegan);
            input.RemoveTouchMoved(_onTouchMoved);
            input.RemoveTouchEnded(_onTouchEnded);
        }
        // Touches that end while the handlers are off are not heard, so a kept one would count as
        // a held finger after enabling. The pan remainder stays, and an unfinished glide goes on
        // then.
        _touches.Clear();
    }

    protected override void Start()
    {
        _storeZoomScale = _zoomScale;
        // The limits come before SetZoomScale, which clamps to them; limits set before Start are
        // replaced here.
        _maxScale = 1.4f;
        _minScale = 0.8f;
        SetZoomScale(1f);
        _transform = _camera?.Transform;
    }

    protected override void Update()
    {
        if (_camera is not { } camera)
        {
            return;
        }
        // A share of the remainder, not a distance. With damping 10 and a frame of 1/60 s it is 1
        // - e^(-0.167), about 0.15; within 0 to 1 a step cannot overshoot.
        float f = Math.Clamp(DampenFactor(damping, Time.DeltaTime), 0f, 1f);
        if (_touches.Count < 2)
        {
            Pan(camera, f);
        }
        else
        {
            Pinch(camera, f);
        }
    }

    private void Pan(SceneCamera camera, float f)
    {
        Vector2 c = camera.GetTargetCameraPosition();
        Vector2 p = c;
        if (_touches.Count == 1)
        {
            QVTouch touch = _touches[0];
            // Subtracted so that the field follows the finger: dragging right moves the camera
            // left. Both points go through the same camera, so its own movement does not enter the
            // difference.
            p = c - ((WorldPoint(touch.Point) - WorldPoint(touch.PrevPoint)) * sensitivity);
            camera.SetTargetPanZoom(p);
        }
        Vector2 m = p - c;
        // At rest the remainder is left as it is, and a drag this small has already been applied
        // whole by the call above.
        if (remainingDelta.Length() <= Rest && m.Length() <= Rest)
        {
            return;
        }
        remainingDelta += m;
        // Starts from c again, replacing the undamped position set above. A drag of 1 unit with f
        // = 0.15 moves 0.15 now and leaves 0.85 for later frames, so the shares add up to the
        // whole drag.
        camera.SetTargetPanZoom(c + (remainingDelta * f));
        remainingDelta *= 1f - f;
    }

    private void Pinch(SceneCamera camera, float f)
    {
        float r = GetPinchRatio();
        if (r != 1f)
        {
            // Clamped at each step, so pinching past a limit stores up nothing that must be undone
            // before the zoom turns back.
            _storeZoomScale = Clamp(r * _storeZoomScale);
        }
        _zoomScale += (_storeZoomScale - _zoomScale) * f;
        SetZoomScale(_zoomScale);
        camera.SetTargetPanZoom(camera.GetTargetCameraPosition() + (remainingTranslation * f));
        remainingTranslation *= 1f - f;
        remainingDelta = Vector2.Zero;
    }

    /// <summary>
    /// The upper limit is tested first; unlike Math.Clamp this does not throw when the limits are
    /// crossed.
    /// </summary>
    private float Clamp(float scale) => scale > _maxScale ? _maxScale : scale < _minScale ? _minScale : scale;

    private static Vector2 WorldPoint(Vector2 screen) => CameraManager.Instance.ScreenPointToRay(screen).GetPointOnPlaneZ0();
}
