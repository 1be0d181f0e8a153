using System.Numerics;

namespace Arrowline.Game;

/// <summary>Holds the scene cameras by id.</summary>
public class CameraManager : Singleton<CameraManager>
{
    private readonly Dictionary<eSceneCamera, SceneCamera> _cameras = [];

    /// <summary>The camera registered under the id, or null while none has registered (no failure path).</summary>
    public SceneCamera? GetCamera(eSceneCamera id)
    {
        if (_cameras.TryGetValue(id, out SceneCamera? camera) && Arrowline.Engine.Component.IsAlive(camera))
        {
            return camera;
        }

        return null;
    }

    public SceneCamera? GetMainCamera() => GetCamera(eSceneCamera.Main);

    /// <summary>The main camera's position as stored at the start of its last position update; zero without a camera.</summary>
    public Vector3 GetMainCameraPosition() => GetMainCamera()?.GetPosition() ?? Vector3.Zero;

    public void RegistCamera(eSceneCamera id, SceneCamera camera) => _cameras[id] = camera;

    public void UnregistCamera(SceneCamera camera)
    {
        foreach (KeyValuePair<eSceneCamera, SceneCamera> pair in _cameras)
        {
            if (ReferenceEquals(pair.Value, camera))
            {
                _cameras.Remove(pair.Key);
                return;
            }
        }
    }

    public override void DestroyInstance()
    {
        _cameras.Clear();
        base.DestroyInstance();
    }
}
