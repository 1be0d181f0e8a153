using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>A scene's camera as the game sees it: orthographic size, cached position and the visible world size.</summary>
public class SceneCamera : Component, IClearDirty
{
    private Camera2D? _camera;
    private Vector3 _position;
    private Vector2 _screenSize;
    private bool _screenSizeDirty = true;
    private float _sizedOrtho = -1f;
    private float _sizedAspect = -1f;

    private eSceneCamera _cameraId = eSceneCamera.Main;

    /// <summary>The id this camera is registered under (Main unless changed).</summary>
    public eSceneCamera cameraId
    {
        get => _cameraId;
        set
        {
            CameraManager.Instance.UnregistCamera(this);
            _cameraId = value;
            CameraManager.Instance.RegistCamera(value, this);
        }
    }

    /// <summary>The engine camera on the same object (added when missing).</summary>
    public Camera2D Camera => _camera ??= SceneObject.GetComponent<Camera2D>() ?? SceneObject.AddComponent<Camera2D>();

    public float GetCameraOrthoSize() => Camera.OrthographicSize;

    /// <summary>Zooms and marks the visible size stale.</summary>
    public void SetCameraOrthoSize(float size)
    {
        Camera.OrthographicSize = size;
        ClearDirty();
    }

    /// <summary>The world position cached at the start of the last position update.</summary>
    public Vector3 GetPosition() => _position;

    /// <summary>Visible world size: height = 2 x orthographic size, width = height x aspect.</summary>
    public Vector2 GetScreenSize()
    {
        float ortho = Camera.OrthographicSize;
        float aspect = Camera.Aspect;

        // A zoom made directly on the engine camera must not leave a stale size behind.
        if (_screenSizeDirty || ortho != _sizedOrtho || aspect != _sizedAspect)
        {
            float height = 2f * ortho;
            _screenSize = new Vector2(height * aspect, height);
            _sizedOrtho = ortho;
            _sizedAspect = aspect;
            _screenSizeDirty = false;
        }

        return _screenSize;
    }

    public void ClearDirty() => _screenSizeDirty = true;

    /// <summary>Moves the camera; the cached position is the one before the move.</summary>
    public void SetPosition(Vector3 position)
    {
        _position = Transform.Position;
        Transform.Position = position;
    }

    protected override void Awake()
    {
        _ = Camera;
        _position = Transform.Position;
        CameraManager.Instance.RegistCamera(_cameraId, this);
    }

    protected override void Update() => _position = Transform.Position;

    protected override void OnDestroy() => CameraManager.Instance.UnregistCamera(this);
}
