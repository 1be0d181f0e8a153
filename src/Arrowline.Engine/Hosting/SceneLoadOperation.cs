namespace Arrowline.Engine;

/// <summary>
/// A scene load that arrives at the end of a frame. While <see cref="AllowSceneActivation"/> is false the
/// load waits at 0.9 progress; once it is true the single-mode switch happens at the end of that frame.
/// </summary>
public sealed class SceneLoadOperation : Assets.IAssetLoad
{
    internal SceneLoadOperation(string sceneName, bool allowSceneActivation)
    {
        SceneName = sceneName;
        AllowSceneActivation = allowSceneActivation;
    }

    public string SceneName { get; }

    /// <summary>Switch to the scene as soon as it has arrived.</summary>
    public bool AllowSceneActivation { get; set; }

    /// <summary>0 requested, 0.9 arrived and waiting for activation, 1 done.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded scene once done.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Raised once, after the scene's builder ran; a handler added later is called at once.</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    private Action<SceneLoadOperation>? _completed;

    /// <summary>The scene is loaded and waits for activation (or is already active).</summary>
    public bool HasArrived => Progress >= 0.9f;

    /// <summary>Raised once when the scene has arrived, before activation; a handler added later is called at once.</summary>
    public event Action<SceneLoadOperation>? Arrived
    {
        add
        {
            if (HasArrived)
            {
                value?.Invoke(this);
            }
            else
            {
                _arrived += value;
            }
        }
        remove => _arrived -= value;
    }

    float Assets.IAssetLoad.PercentComplete => Progress;

    bool Assets.IAssetLoad.IsDone => IsDone;

    private Action<SceneLoadOperation>? _arrived;

    internal void Arrive()
    {
        Progress = 0.9f;
        Action<SceneLoadOperation>? handlers = _arrived;
        _arrived = null;
        handlers?.Invoke(this);
    }

    internal void Complete(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Action<SceneLoadOperation>? handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
