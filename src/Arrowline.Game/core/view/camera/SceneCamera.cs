using System.Drawing;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// The one orthographic camera of the town and the battles: moves toward a target by a view strategy, eases the
/// zoom, keeps the view inside movement limits, shakes, moves parallax layers and converts screen and world points.
/// Derived sizes are cached behind dirty flags because skills, AIs and modes ask for them many times a frame.
/// </summary>
public partial class SceneCamera : Component, IClearDirty
{
    public const float TargetAspect = 1.9666667f;

    /// <summary>Speed once a move has completed: the camera then keeps its target exactly.</summary>
    public const float FollowSpeed = 1073741824f;

    private const float SpeedWithoutVelocity = 1000f;
    private const float FramesPerSecond = 60f;
    private const float PositionEpsilon = 1e-5f;
    private const float TargetMovedEpsilon = 9.9999994e-11f;

    private static CameraView? s_centerView;
    private static CameraView? s_defenseView;
    private static CameraView? s_panZoomView;

    private Camera2D? _camera;
    private CameraView? _cameraView;
    private Vector3 _cameraPosition;
    private float _zEye = Camera2D.DefaultOrthographicSize;
    private readonly List<QVNode> _targetNodes = new(8);
    private readonly List<Transform> _targetTransform = new(2);
    private Vector2 _targetPosition;
    private Vector2 _originTargetPosition;
    private Vector2 _currentTargetPosition;
    private readonly List<CameraLayer> _cameraLayers = new();
    private LimitType _limitType = LimitType.None;
    private ViewType _viewType = ViewType.Center;
    private MovementType _movementType = MovementType.Gradually;
    private TargetType _targetType = TargetType.Nothing;
    private float _movingTimer;
    private float _movingTimeMax = 1f;
    private float _movementSpeed;
    private Vector2 _velocity;
    private Vector2 _acceleration;
    private readonly bool[] _setMovementLimit = new bool[ConstValue.eDirectionMax];
    private readonly float[] _movementLimit = new float[ConstValue.eDirectionMax];
    private readonly float[] _movementLimitScreen = new float[ConstValue.eDirectionMax];
    private bool _dirtyMovementScreen = true;
    private bool _reachLimitX;
    private bool _reachLimitY;
    private bool _allMoveComplete;
    private bool _moveComplete;
    private Vector2 _screenSize;
    private bool _dirtyScreenSize = true;
    private float _sizedOrtho = -1f;
    private float _sizedAspect = -1f;
    private RectangleF _screenRect;
    private bool _dirtyScreenRect = true;
    private float _zoomScale = 1f;
    private float _scaleMin = 1f;
    private float _scaleMax = 1f;
    private float _defaultScaleMax = 1f;
    private float _scaleTimer;
    private float _scaleTimeMax = 1f;
    private float _targetScale = 1f;
    private float _originScale = 1f;
    private float _scaleGap;
    private float _storeScale = 1f;
    private Vector2 _moveDistance;
    private float _shakeTimer;
    private float _shakeRange;
    private Vector2 _shakeMove;
    private float _stopTimer;
    private bool _changeZoomScale;
    private bool _activeMovementLimit = true;
    private RectangleF _safeArea_World;
    private bool _dirtySafeArea_World = true;
    private float _defaultZoomScale = 1f;
    private bool _dirtyDefaultZoomScale = true;
    private eSceneCamera _cameraId = eSceneCamera.Main;

    public enum ViewType
    {
        PanZoom = 0,
        Center = 1,
        Defense = 2,
    }

    public enum TargetType
    {
        Nothing = 0,
        Node = 1,
        Transform = 2,
        Poistion = 3,
        PanZoom = 4,
    }

    public enum MovementType
    {
        Set = 0,
        Gradually = 1,
    }

    public enum LimitType
    {
        None = 0,
        Fix = 1,
    }

    public static CameraView CenterView => s_centerView ??= new CameraView_CenterView();

    public static CameraView DefenseView => s_defenseView ??= new CameraView_DefenseView();

    public static CameraView PanZoomView => s_panZoomView ??= new CameraView_PanZoom();

    /// <summary>The camera's own one-shot timers, stepped with the scaled frame time.</summary>
    public Scheduler Scheduler { get; } = new();

    /// <summary>Fired once when a move reaches its target; setting a target clears it, so install it afterwards.</summary>
    public EventListener CompleteEvent { get; } = new();

    /// <summary>Fired at the end of every step with its frame time.</summary>
    public EventListener<float> UpdateEvent { get; } = new();

    /// <summary>The id this camera is registered under (Main unless changed).</summary>
    public eSceneCamera cameraId
    {
        get => _cameraId;
        set
        {
            CameraManager.Instance.UnregistCamera(this);
            _cameraId = value;
            CameraManager.Instance.AddCamera(value, this);
        }
    }

    /// <summary>The engine camera on the same object (added when missing).</summary>
    public Camera2D Camera => _camera ??= SceneObject.GetComponent<Camera2D>() ?? SceneObject.AddComponent<Camera2D>();

    /// <summary>The parallax layers the scene sets up; call <see cref="InitLayers"/> after filling it.</summary>
    public List<CameraLayer> CameraLayers => _cameraLayers;

    // ---- life ----

    public void Init(float scaleMin)
    {
        _zEye = Camera.OrthographicSize;
        _scaleMin = scaleMin;
        _scaleMax = 1f;
        ClearDirty();
        _dirtyMovementScreen = true;
        _dirtySafeArea_World = true;
        _dirtyDefaultZoomScale = true;
        _ = GetScreenSize();
        InitLayers();
    }

    public void InitLayers()
    {
        for (int i = 0; i < _cameraLayers.Count; i++)
        {
            _cameraLayers[i].Init();
        }
    }

    protected override void Awake()
    {
        _ = Camera;
        _cameraPosition = Transform.Position;
        CameraManager.Instance.AddCamera(_cameraId, this);
        Init(0.6f);
        ValidCameraView();
    }

    protected override void Update() => Scheduler.Update(Time.DeltaTime);

    protected override void LateUpdate() => UpdatePosition(Time.DeltaTime);

    protected override void OnDestroy()
    {
        _cameraLayers.Clear();
        _targetNodes.Clear();
        _targetTransform.Clear();
        _cameraView = null;
        CameraManager.Instance.UnregistCamera(this);
    }

    // ---- queries ----

    public float GetCameraOrthoSize() => Camera.OrthographicSize;

    /// <summary>Zooms the engine camera directly and marks the visible size stale.</summary>
    public void SetCameraOrthoSize(float size)
    {
        Camera.OrthographicSize = size;
        ClearDirty();
    }

    /// <summary>The camera position cached at the start of the last step (and moved with it).</summary>
    public Vector3 GetPosition() => _cameraPosition;

    /// <summary>Visible world size: height = 2 x orthographic size, width = height x aspect.</summary>
    public Vector2 GetScreenSize()
    {
        float ortho = Camera.OrthographicSize;
        float aspect = Camera.Aspect;

        // A zoom made directly on the engine camera must not leave a stale size behind.
        if (_dirtyScreenSize || ortho != _sizedOrtho || aspect != _sizedAspect)
        {
            _screenSize = GetScreenSize(ortho);
            _sizedOrtho = ortho;
            _sizedAspect = aspect;
            _dirtyScreenSize = false;
        }

        return _screenSize;
    }

    public Vector2 GetScreenSize(float orthoSize) => new(2f * orthoSize * Camera.Aspect, 2f * orthoSize);

    /// <summary>The visible world rectangle (x min, y min, width, height) around the camera.</summary>
    public RectangleF GetScreenRect()
    {
        if (_dirtyScreenRect)
        {
            Vector2 size = GetScreenSize();
            Vector3 p = Transform.Position;
            _screenRect = new RectangleF(p.X - (size.X * 0.5f), p.Y - (size.Y * 0.5f), size.X, size.Y);
            _dirtyScreenRect = false;
        }

        return _screenRect;
    }

    /// <summary>
    /// The safe area in world units, relative to the world point of the screen's corner. The desktop frame has no
    /// notch, so it is the whole frame.
    /// </summary>
    public RectangleF GetSafeArea_World()
    {
        if (_dirtySafeArea_World)
        {
            Vector2 screen = Host.Renderer.ReferenceSize;
            Vector2 origin = ScreenToWorldPoint(Vector2.Zero);
            Vector2 corner = ScreenToWorldPoint(screen);
            _safeArea_World = new RectangleF(0f, 0f, MathF.Abs(corner.X - origin.X), MathF.Abs(corner.Y - origin.Y));
            _dirtySafeArea_World = false;
        }

        return _safeArea_World;
    }

    /// <summary>
    /// The world point under a point of the reference canvas (origin at its centre, y up) while the camera stands at
    /// <paramref name="cameraPoint"/> with the zoom <paramref name="zoomScale"/>: where a world object stands to be
    /// seen at that spot of the screen in that view.
    /// </summary>
    public Vector2 CanvasToWorld(Vector2 canvas, Vector2 cameraPoint, float zoomScale)
    {
        float unit = 2f * zoomScale * _zEye / Host.Renderer.ReferenceSize.Y;
        return cameraPoint + (canvas * unit);
    }

    /// <summary>The zoom that fits the frame's aspect: frames narrower than 59:30 zoom out to show the same width.</summary>
    public float GetDefaultZoomScale()
    {
        if (_dirtyDefaultZoomScale)
        {
            Vector2 screen = Host.Renderer.ReferenceSize;
            _defaultZoomScale = DefaultZoomScaleFor(screen.X, screen.Y, _defaultZoomScale);
            _dirtyDefaultZoomScale = false;
        }

        return _defaultZoomScale;
    }

    /// <summary>1 / r for r = aspect / 59:30 below 1, else <paramref name="last"/>.</summary>
    public static float DefaultZoomScaleFor(float width, float height, float last)
    {
        if (height <= 0f)
        {
            return last;
        }

        float r = width / height / TargetAspect;
        return r < 1f ? 1f / r : last;
    }

    public float GetZoomScale() => _zoomScale;

    public float GetTargetScale() => _targetScale;

    public float GetScaleMin() => _scaleMin;

    public float GetScaleMax() => _scaleMax;

    public Camera2D GetMainCamera() => Camera;

    public float GetMovementSpeed() => _movementSpeed;

    public List<QVNode> GetTargetNode() => _targetNodes;

    public LimitType GetLimitType() => _limitType;

    public MovementType GetMovementType() => _movementType;

    public ViewType GetViewType() => _viewType;

    public TargetType GetTargetType() => _targetType;

    public float GetStoreScale() => _storeScale;

    public bool IsStatusActiveMovementLimit() => _activeMovementLimit;

    /// <summary>Whether the move to the current target has completed (the camera now keeps it exactly).</summary>
    public bool IsAllMoveComplete() => _allMoveComplete;

    public float GetMovementLimit(eDirection direction) =>
        _setMovementLimit[(int)direction] ? _movementLimit[(int)direction] : 0f;

    public bool ExistCameraLayer(float ratioX, float ratioY)
    {
        for (int i = 0; i < _cameraLayers.Count; i++)
        {
            if (_cameraLayers[i].positionRatioX == ratioX && _cameraLayers[i].positionRatioY == ratioY)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A screen point (reference pixels, y down) to the world point at depth 0.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        Vector3 world = Camera.ScreenToWorldPoint(screen);
        return new Vector2(world.X, world.Y);
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => Camera.WorldToScreenPoint(new Vector3(world, 0f));

    /// <summary>The ray from the camera's depth through the screen point, along +z.</summary>
    public CameraRay ScreenPointToRay(Vector2 screen)
    {
        Vector2 world = ScreenToWorldPoint(screen);
        return new CameraRay(new Vector3(world, Transform.Position.Z), Vector3.UnitZ);
    }

    public void ClearDirty()
    {
        _dirtyScreenSize = true;
        _dirtyScreenRect = true;
    }
}
