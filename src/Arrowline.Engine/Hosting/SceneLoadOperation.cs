namespace Arrowline.Engine;

/// <summary>
/// A scene load that arrives at the end of a frame. While <see cref="AllowSceneActivation"/> is false the
/// load waits at 0.9 progress; once it is true the single-mode switch happens at the end of that frame.
/// </summary>
public sealed class SceneLoadOperation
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

    internal bool HasArrived => Progress >= 0.9f;

    internal void Arrive() => Progress = 0.9f;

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
