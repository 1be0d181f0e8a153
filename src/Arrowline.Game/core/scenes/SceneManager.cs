using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// The scene manager, an engine-component singleton kept across scene loads: the current scene and its
/// switches, the process-wide scheduler, per-scene delayed functions, the back-key switch and the registry
/// of scene configurations.
/// </summary>
public sealed partial class SceneManager : UESingleton<SceneManager>
{
    /// <summary>Target frame rate set when the manager starts.</summary>
    public const int Frame = 60;

    /// <summary>One battle step.</summary>
    public const float Fps = 1f / Frame;

    public static readonly Vector2 Gravity = new(0f, -20f);

    private readonly List<ExecuteFunctionInfo> _reserveExecuteFunctions = new(4);
    private eScene _currentScene = eScene.Loading;
    private bool _backButtonEnable = true;
    private Scene? _currentSceneHandle;

    /// <summary>Process-wide one-shot delayed callbacks, stepped once per frame outside the battle step.</summary>
    public Scheduler Scheduler { get; } = new();

    public eScene GetCurrentScene() => _currentScene;

    public bool GetBackButtonEnable() => _backButtonEnable;

    public void SetBackButtonEnable(bool enable) => _backButtonEnable = enable;

    /// <summary>The engine scene the current scene's load brought in; null when it was not loaded through a switch.</summary>
    public Scene? GetCurrentSceneHandle() => _currentSceneHandle;

    /// <summary>Runs <paramref name="function"/> once <paramref name="delay"/> seconds of <paramref name="scene"/> have passed.</summary>
    public void AddReserveExecuteFunction(eScene scene, Action function, float delay)
    {
        ArgumentNullException.ThrowIfNull(function);
        _reserveExecuteFunctions.Add(new ExecuteFunctionInfo(scene, function, delay));
    }

    public int GetReserveExecuteFunctionCount() => _reserveExecuteFunctions.Count;

    protected override void Start()
    {
        Time.TargetFrameRate = Frame;
        DataManager data = DataManager.Instance;
        if (!data.HasScene() && !data.LoadSceneInfoes())
        {
            EngineLog.Warning($"The scene table could not be loaded: {data.LoadError}");
        }
    }

    protected override void Update() => StepFrame(Time.DeltaTime);

    /// <summary>One frame: the scheduler, the current scene's delayed functions, then the back key.</summary>
    public void StepFrame(float dt)
    {
        if (_currentScene == eScene.Null)
        {
            return;
        }

        Scheduler.Update(dt);
        for (int i = _reserveExecuteFunctions.Count - 1; i >= 0; i--)
        {
            // A function may have shortened the list under the walk.
            if (i >= _reserveExecuteFunctions.Count)
            {
                continue;
            }

            ExecuteFunctionInfo info = _reserveExecuteFunctions[i];
            if (info.scene != _currentScene)
            {
                continue;
            }

            info.delay -= dt;
            if (info.delay <= 0f)
            {
                // Off the list before it runs, so one that throws does not run again every frame.
                _reserveExecuteFunctions.RemoveAt(i);
                info.function();
            }
        }

        HandleBackButton();
    }

    /// <summary>A delayed function of one scene; it counts down only while that scene is current.</summary>
    public sealed class ExecuteFunctionInfo(eScene scene, Action function, float delay)
    {
        public readonly eScene scene = scene;
        public readonly Action function = function;
        public float delay = delay;
    }
}
