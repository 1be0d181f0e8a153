using Arrowline.Engine.Audio;
using Arrowline.Engine.Input;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine;

/// <summary>
/// Runs the scene objects over the backend's services: the services, the two loaded scenes and the object queries,
/// with the frame steps (<see cref="FrameLoop"/>), the end-of-frame destruction (<see cref="DestroyQueue"/>) and the
/// scene switches (<see cref="SceneLoader"/>) each in a class of its own. The last host built (or run) is
/// <see cref="Current"/>.
/// </summary>
public class GameHost
{
    private static GameHost? s_current;

    private readonly List<Camera2D> _cameras = new(2);
    private readonly List<Component> _pauseListeners = new();
    private readonly DestroyQueue _destroyQueue;
    private readonly SceneLoader _scenes;
    private readonly FrameLoop _frameLoop;
    private bool _inFrame;

    public GameHost(
        IRenderer renderer,
        ITextureFactory textures,
        ITextMeasurer textMeasurer,
        IAudioDevice audio,
        IInputSource input,
        IClock clock,
        IPlatformServices platform)
    {
        Renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        Textures = textures ?? throw new ArgumentNullException(nameof(textures));
        TextMeasurer = textMeasurer ?? throw new ArgumentNullException(nameof(textMeasurer));
        Audio = audio ?? throw new ArgumentNullException(nameof(audio));
        ArgumentNullException.ThrowIfNull(input);
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Platform = platform ?? throw new ArgumentNullException(nameof(platform));
        ActiveScene = new Scene(string.Empty, isSurvivorScene: false);
        SurvivorScene = new Scene("DontDestroyOnLoad", isSurvivorScene: true);
        _destroyQueue = new DestroyQueue(this);
        _scenes = new SceneLoader(this, _destroyQueue);
        _frameLoop = new FrameLoop(this, input, _destroyQueue, _scenes);
        Time.Reset();
        EngineTime.Clock = clock;
        s_current = this;
    }

    /// <summary>The running host. Throws when no host was built.</summary>
    public static GameHost Current => s_current ?? throw new InvalidOperationException("No GameHost has been created.");

    public static bool HasCurrent => s_current is not null;

    public IRenderer Renderer { get; }

    public ITextureFactory Textures { get; }

    public ITextMeasurer TextMeasurer { get; }

    public IAudioDevice Audio { get; }

    public IClock Clock { get; }

    public IPlatformServices Platform { get; }

    /// <summary>This frame's device state, filled before the updates run.</summary>
    public InputState Input { get; } = new();

    /// <summary>The scene loaded last; new objects join it.</summary>
    public Scene ActiveScene { get; internal set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene SurvivorScene { get; }

    /// <summary>The background when no camera gives one.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>True once <see cref="Quit"/> was called; the backend ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool IsInFrame => _inFrame;

    /// <summary>
    /// When false (the default) an exception from a frame callback or routine is logged and the frame goes
    /// on with the next component; when true it propagates (tests want to see it).
    /// </summary>
    public bool RethrowCallbackExceptions { get; set; }

    /// <summary>The first enabled camera, or null; world-space renderers draw through it.</summary>
    public Camera2D? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>Raised after a scene's builder ran.</summary>
    public event Action<Scene>? SceneLoaded;

    internal RoutineRunner Routines => _frameLoop.Routines;

    internal Scene ObjectTargetScene => _scenes.Building ?? ActiveScene;

    /// <summary>Makes this host the one <see cref="Current"/> answers.</summary>
    public void MakeCurrent() => s_current = this;

    /// <summary>Creates a root object in the active scene (or the scene being built).</summary>
    public SceneObject CreateObject(string? name = null) => new(this, name);

    /// <summary>Registers the builder that creates the root objects of the scene called <paramref name="name"/>.</summary>
    public void RegisterScene(string name, Action<Scene> build) => _scenes.Register(name, build);

    public bool HasScene(string name) => _scenes.HasScene(name);

    /// <summary>
    /// Single-mode load: every object not kept across scene loads is destroyed and the scene's builder
    /// runs. Called during a frame, the switch happens after that frame's end-of-frame destruction;
    /// otherwise at once. Answers false (and changes nothing) for an unknown name.
    /// </summary>
    public bool LoadScene(string name) => _scenes.Load(name);

    /// <summary>
    /// Single-mode load that happens before this call returns, even inside a frame: the old scene's
    /// objects get their disable and destroy callbacks at once and the builder runs. For blocking loads.
    /// </summary>
    public bool LoadSceneNow(string name) => _scenes.LoadNow(name);

    /// <summary>
    /// Starts a single-mode load that arrives at the end of the current (or, outside a frame, the next)
    /// frame and switches then, or later once <see cref="SceneLoadOperation.AllowSceneActivation"/> is set.
    /// Answers null (and changes nothing) for an unknown name.
    /// </summary>
    public SceneLoadOperation? LoadSceneAsync(string name, bool activateOnLoad = true) => _scenes.LoadAsync(name, activateOnLoad);

    /// <summary>The renderer's picture capture, or null when it cannot draw into a picture of its own.</summary>
    public IFrameCapture? FrameCapture => Renderer as IFrameCapture;

    /// <summary>
    /// Draws the loaded scenes once more, as a frame draws them, into a picture of <paramref name="width"/> by
    /// <paramref name="height"/> pixels and answers it as PNG. Throws <see cref="NotSupportedException"/> when the renderer
    /// cannot capture or not at that size.
    /// </summary>
    public byte[] CapturePng(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        IFrameCapture capture = FrameCapture ?? throw new NotSupportedException("This renderer cannot draw into a picture.");
        capture.BeginCapture(width, height);
        try
        {
            _frameLoop.Draw();
        }
        catch
        {
            capture.EndCapture();
            throw;
        }
        return capture.EndCapture();
    }

    /// <summary>Asks the platform to end the application.</summary>
    public void Quit()
    {
        QuitRequested = true;
        Platform.Quit();
    }

    /// <summary>True between the platform's report that the application went to the background and its return.</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>
    /// The platform reports the application going to the background (<paramref name="paused"/> true: focus lost or
    /// minimised) or coming back: every live component hears it once per change. The desktop window calls it from its
    /// focus events; a headless host's test calls it to play a pause.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsApplicationPaused)
        {
            return;
        }
        IsApplicationPaused = paused;
        s_current = this;
        _pauseListeners.Clear();
        FindObjectsOfType(_pauseListeners);
        for (int i = 0; i < _pauseListeners.Count; i++)
        {
            Component component = _pauseListeners[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                component.InvokeApplicationPause(paused);
            }
            catch (Exception e) when (ReportCallbackException(e, component))
            {
            }
        }
        _pauseListeners.Clear();
    }

    /// <summary>Opens an http, https or mailto address in the system browser; answers false for anything else.</summary>
    public bool OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeMailto))
        {
            EngineLog.Warning($"Refused to open \"{url}\": only http, https and mailto addresses are opened.");
            return false;
        }
        Platform.OpenUrl(uri.AbsoluteUri);
        return true;
    }

    /// <summary>An active component of type <typeparamref name="T"/> in the loaded scenes, or null.</summary>
    public T? FindObjectOfType<T>()
        where T : class
    {
        return FindIn<T>(ActiveScene) ?? FindIn<T>(SurvivorScene);
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on active objects to <paramref name="results"/>.</summary>
    public void FindObjectsOfType<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectIn(ActiveScene, results);
        CollectIn(SurvivorScene, results);
    }

    /// <summary>Runs one frame of <paramref name="elapsedSeconds"/> real seconds.</summary>
    public void RunFrame(double elapsedSeconds)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("RunFrame cannot be called from inside a frame.");
        }
        s_current = this;
        _inFrame = true;
        try
        {
            _frameLoop.Run(elapsedSeconds);
        }
        finally
        {
            _inFrame = false;
        }
    }

    internal void AttachComponent(SceneObject owner, Component component)
    {
        if (owner.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object \"{owner.Name}\".");
        }
        component.Attach(owner);
        owner.AppendComponent(component);
        _frameLoop.Add(component);
        component.RunAwake();
        component.RefreshLiveState();
    }

    internal void QueueDestroy(SceneObject obj, float delaySeconds) => _destroyQueue.Queue(obj, delaySeconds);

    internal void QueueDestroyComponent(Component component) => _destroyQueue.Queue(component);

    internal void KeepAcrossSceneLoads(SceneObject obj)
    {
        SceneObject root = obj.Transform.Root.SceneObject;
        Scene? scene = root.RootScene;
        if (root.IsDestroyed || scene is null || scene.IsSurvivorScene)
        {
            return;
        }
        scene.RemoveRoot(root);
        SurvivorScene.AddRoot(root);
    }

    internal void RegisterCamera(Camera2D camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void UnregisterCamera(Camera2D camera) => _cameras.Remove(camera);

    /// <summary>Logs a callback failure; answers true when the exception is to be swallowed.</summary>
    internal bool ReportCallbackException(Exception exception, Component component)
    {
        EngineLog.Error($"{component}: {exception}");
        return !RethrowCallbackExceptions;
    }

    internal void RaiseSceneLoaded(Scene scene) => SceneLoaded?.Invoke(scene);

    private static T? FindIn<T>(Scene scene)
        where T : class
    {
        for (int i = 0; i < scene.RootCount; i++)
        {
            T? found = FindIn<T>(scene.GetRoot(i));
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static T? FindIn<T>(SceneObject obj)
        where T : class
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroying)
        {
            return null;
        }
        List<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroying)
            {
                return match;
            }
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            T? found = FindIn<T>(obj.GetChild(i));
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectIn<T>(Scene scene, List<T> results)
        where T : class
    {
        for (int i = 0; i < scene.RootCount; i++)
        {
            CollectIn(scene.GetRoot(i), results);
        }
    }

    private static void CollectIn<T>(SceneObject obj, List<T> results)
        where T : class
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroying)
        {
            return;
        }
        List<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroying)
            {
                results.Add(match);
            }
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            CollectIn(obj.GetChild(i), results);
        }
    }
}
