using System.Drawing;
using System.Numerics;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The registry through which everyone reaches the scene camera, with conversions through the main one.</summary>
public class CameraManager : Singleton<CameraManager>
{
    private SceneCamera? _mainCamera;
    private readonly Dictionary<int, SceneCamera> _cameraList = new(4);

    /// <summary>Id 0 becomes the main camera; other ids are kept by id.</summary>
    public void AddCamera(eSceneCamera title, SceneCamera camera)
    {
        if (title == eSceneCamera.Main)
        {
            _mainCamera = camera;
        }
        else
        {
            _cameraList[(int)title] = camera;
        }
    }

    /// <summary>The camera registered under the id, or null while none (or only a destroyed one) is there.</summary>
    public SceneCamera? GetCamera(eSceneCamera title)
    {
        SceneCamera? camera = title == eSceneCamera.Main ? _mainCamera : _cameraList.GetValueOrDefault((int)title);
        return Arrowline.Engine.Component.IsAlive(camera) ? camera : null;
    }

    public SceneCamera? GetMainCamera() => GetCamera(eSceneCamera.Main);

    public void ClearCamera()
    {
        _mainCamera = null;
        _cameraList.Clear();
    }

    /// <summary>Kept for the callers that registered by this name.</summary>
    public void RegistCamera(eSceneCamera id, SceneCamera camera) => AddCamera(id, camera);

    public void UnregistCamera(SceneCamera camera)
    {
        if (ReferenceEquals(_mainCamera, camera))
        {
            _mainCamera = null;
        }

        foreach (KeyValuePair<int, SceneCamera> pair in _cameraList)
        {
            if (ReferenceEquals(pair.Value, camera))
            {
                _cameraList.Remove(pair.Key);
                return;
            }
        }
    }

    /// <summary>A screen point (reference pixels) to the world at depth 0; the point itself without a camera.</summary>
    public Vector2 ScreenToWorldPoint(Vector2 screen) => GetMainCamera()?.ScreenToWorldPoint(screen) ?? screen;

    public Vector2 WorldToScreenPoint(Vector2 world) => GetMainCamera()?.WorldToScreenPoint(world) ?? world;

    /// <summary>A world point to the local point inside a UI rectangle, for placing UI over world objects.</summary>
    public Vector2 WorldToRectLocalPoint(RectTransform rectTransform, Vector2 world)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        return rectTransform.ScreenToLocal(WorldToScreenPoint(world));
    }

    public CameraRay ScreenPointToRay(Vector2 screenPoint) =>
        GetMainCamera()?.ScreenPointToRay(screenPoint) ?? new CameraRay(new Vector3(screenPoint, 0f), Vector3.UnitZ);

    /// <summary>The main camera's position cached at its last step; zero without a camera.</summary>
    public Vector3 GetMainCameraPosition() => GetMainCamera()?.GetPosition() ?? Vector3.Zero;

    public Vector2 GetMainCameraScreenSize() => GetMainCamera()?.GetScreenSize() ?? Vector2.Zero;

    public Vector2 GetMainCameraScreenSize(float orthoSize) => GetMainCamera()?.GetScreenSize(orthoSize) ?? Vector2.Zero;

    public RectangleF GetMainCameraScreenRect() => GetMainCamera()?.GetScreenRect() ?? RectangleF.Empty;

    public override void DestroyInstance()
    {
        ClearCamera();
        base.DestroyInstance();
    }
}
