using Arrowline.Engine.Audio;
using Arrowline.Engine.Input;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine;

/// <summary>
/// Runs the scene objects over the backend's services. One frame (<see cref="RunFrame"/>): time, input,
/// starts, updates, routines, late updates, end-of-frame destruction, a requested scene switch, then
/// drawing into the renderer. The last host built (or run) is <see cref="Current"/>.
/// </summary>
public class GameHost
{
    private static GameHost? s_current;

    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = new(StringComparer.Ordinal);
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<Component> _updaters = new(64);
    private readonly List<Component> _lateUpdaters = new(64);
    private readonly List<SceneObject> _destroyQueue = new(16);
    private readonly List<Component> _componentDestroyQueue = new(8);
    private readonly List<DelayedDestroy> _delayedDestroys = new(8);
    private readonly List<Camera2D> _cameras = new(2);
    private readonly List<SceneLoadOperation> _sceneLoads = new(2);
    private readonly IInputSource _inputSource;
    private readonly RenderContext _renderContext;
    private Scene? _building;
    private string? _pendingScene;
    private bool _inFrame;
    private bool _componentsRemoved;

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
        _inputSource = input ?? throw new ArgumentNullException(nameof(input));
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Platform = platform ?? throw new ArgumentNullException(nameof(platform));
        ActiveScene = new Scene(string.Empty, isSurvivorScene: false);
        SurvivorScene = new Scene("DontDestroyOnLoad", isSurvivorScene: true);
        _renderContext = new RenderContext(this);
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
    public Scene ActiveScene { get; private set; }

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

    internal RoutineRunner Routines { get; } = new();

    internal Scene ObjectTargetScene => _building ?? ActiveScene;

    /// <summary>Makes this host the one <see cref="Current"/> answers.</summary>
    public void MakeCurrent() => s_current = this;

    /// <summary>Creates a root object in the active scene (or the scene being built).</summary>
    public SceneObject CreateObject(string? name = null) => new(this, name);

    /// <summary>Registers the builder that creates the root objects of the scene called <paramref name="name"/>.</summary>
    public void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        _sceneBuilders[name] = build;
    }

    public bool HasScene(string name) => name is not null && _sceneBuilders.ContainsKey(name);

    /// <summary>
    /// Single-mode load: every object not kept across scene loads is destroyed and the scene's builder
    /// runs. Called during a frame, the switch happens after that frame's end-of-frame destruction;
    /// otherwise at once. Answers false (and changes nothing) for an unknown name.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (!IsRegisteredOrWarn(name))
        {
            return false;
        }
        if (_inFrame)
        {
            _pendingScene = name;
        }
        else
        {
            SwitchScene(name);
        }
        return true;
    }

    /// <summary>
    /// Single-mode load that happens before this call returns, even inside a frame: the old scene's
    /// objects get their disable and destroy callbacks at once and the builder runs. For blocking loads.
    /// </summary>
    public bool LoadSceneNow(string name)
    {
        if (!IsRegisteredOrWarn(name))
        {
            return false;
        }
        if (string.Equals(_pendingScene, name, StringComparison.Ordinal))
        {
            _pendingScene = null;
        }
        SwitchScene(name);
        return true;
    }

    /// <summary>
    /// Starts a single-mode load that arrives at the end of the current (or, outside a frame, the next)
    /// frame and switches then, or later once <see cref="SceneLoadOperation.AllowSceneActivation"/> is set.
    /// Answers null (and changes nothing) for an unknown name.
    /// </summary>
    public SceneLoadOperation? LoadSceneAsync(string name, bool activateOnLoad = true)
    {
        if (!IsRegisteredOrWarn(name))
        {
            return null;
        }
        var operation = new SceneLoadOperation(name, activateOnLoad);
        _sceneLoads.Add(operation);
        return operation;
    }

    /// <summary>Asks the platform to end the application.</summary>
    public void Quit()
    {
        QuitRequested = true;
        Platform.Quit();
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
            Time.BeginFrame(elapsedSeconds);
            Input.BeginFrame();
            _inputSource.Poll(Input);
            // Asynchronous loads finish here whether or not a game manager is around to ask for it.
            Assets.AssetCatalog.UpdateDefault();
            RunStarts();
            RunUpdates(_updaters, late: false);
            StepRoutines();
            RunUpdates(_lateUpdaters, late: true);
            DestroyPending(Time.DeltaTime);
            if (_pendingScene is not null)
            {
                string name = _pendingScene;
                _pendingScene = null;
                SwitchScene(name);
            }
            if (_sceneLoads.Count > 0)
            {
                AdvanceSceneLoads();
            }
            if (_componentsRemoved)
            {
                CompactComponentLists();
            }
            Draw();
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
        ComponentTypeInfo.Callbacks callbacks = ComponentTypeInfo.Of(component.GetType());
        _pendingStart.Add(component);
        if ((callbacks & ComponentTypeInfo.Callbacks.Update) != 0)
        {
            _updaters.Add(component);
        }
        if ((callbacks & ComponentTypeInfo.Callbacks.LateUpdate) != 0)
        {
            _lateUpdaters.Add(component);
        }
        component.RunAwake();
        component.RefreshLiveState();
    }

    internal void QueueDestroy(SceneObject obj, float delaySeconds)
    {
        if (obj.IsDestroyed || obj.IsDestroying)
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add(new DelayedDestroy(obj, delaySeconds));
            return;
        }
        MarkDestroying(obj);
        _destroyQueue.Add(obj);
    }

    internal void QueueDestroyComponent(Component component)
    {
        if (component.IsDestroying)
        {
            return;
        }
        component._destroyRequested = true;
        _componentDestroyQueue.Add(component);
    }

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

    private bool IsRegisteredOrWarn(string name)
    {
        if (HasScene(name))
        {
            return true;
        }
        EngineLog.Warning($"No scene is registered as \"{name}\".");
        return false;
    }

    private static void MarkDestroying(SceneObject obj)
    {
        obj.IsDestroying = true;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            MarkDestroying(obj.GetChild(i));
        }
    }

    private void RunStarts()
    {
        // Starts first, compaction after: a failing Start leaves the list whole, and the started flag
        // keeps a component from starting twice.
        int count = _pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = _pendingStart[i];
            if (c.HasStarted || c.IsDestroyed || !c.IsLive)
            {
                continue;
            }
            c.HasStarted = true;
            try
            {
                c.InvokeStart();
            }
            catch (Exception e) when (ReportCallbackException(e, c))
            {
            }
        }
        _pendingStart.RemoveAll(static c => c.HasStarted || c.IsDestroyed);
    }

    private void RunUpdates(List<Component> list, bool late)
    {
        // Components added during the walk are appended behind the count and first run next frame.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (!c.HasStarted || !c.IsLive)
            {
                continue;
            }
            try
            {
                if (late)
                {
                    c.InvokeLateUpdate();
                }
                else
                {
                    c.InvokeUpdate();
                }
            }
            catch (Exception e) when (ReportCallbackException(e, c))
            {
            }
        }
    }

    private void StepRoutines()
    {
        Routines.Step(Time.DeltaTime, Time.UnscaledDeltaTime, this);
    }

    private void DestroyPending(float deltaTime)
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            DelayedDestroy entry = _delayedDestroys[i];
            entry.Remaining -= deltaTime;
            if (entry.Remaining <= 0f || entry.Target.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
                QueueDestroy(entry.Target, 0f);
            }
            else
            {
                _delayedDestroys[i] = entry;
            }
        }
        FlushDestroyQueues();
    }

    private void FlushDestroyQueues()
    {
        // Destroy callbacks may queue more; they are handled in this same pass.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                Component c = _componentDestroyQueue[i];
                DestroyComponentNow(c);
                if (c.IsAttached)
                {
                    c.SceneObject.RemoveComponentEntry(c);
                }
            }
            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                DestroyObjectNow(_destroyQueue[i]);
            }
            _destroyQueue.Clear();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        _componentsRemoved = true;
        try
        {
            c.RunDestroy();
        }
        catch (Exception e) when (ReportCallbackException(e, c))
        {
        }
    }

    private void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        RunDestroyCallbacks(obj);
        Transform? parent = obj.Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveDestroyedChild(obj.Transform);
            obj.Transform.ClearParentAfterDestroy();
        }
        else
        {
            obj.RootScene?.RemoveRoot(obj);
        }
    }

    private void RunDestroyCallbacks(SceneObject obj)
    {
        obj.IsDestroying = true;
        List<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            DestroyComponentNow(components[i]);
        }
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            if (i < obj.ChildCount)
            {
                RunDestroyCallbacks(obj.GetChild(i));
            }
        }
        obj.MarkDestroyed();
    }

    private void SwitchScene(string name)
    {
        Scene old = ActiveScene;
        var scene = new Scene(name, isSurvivorScene: false);
        ActiveScene = scene;
        for (int i = old.RootCount - 1; i >= 0; i--)
        {
            if (i < old.RootCount)
            {
                DestroyObjectNow(old.GetRoot(i));
            }
        }
        old.IsLoaded = false;
        FlushDestroyQueues();
        _building = scene;
        try
        {
            _sceneBuilders[name](scene);
        }
        finally
        {
            _building = null;
        }
        SceneLoaded?.Invoke(scene);
    }

    private void AdvanceSceneLoads()
    {
        // In request order; a load waiting for activation holds back the ones behind it.
        while (_sceneLoads.Count > 0)
        {
            SceneLoadOperation operation = _sceneLoads[0];
            if (!operation.HasArrived)
            {
                operation.Arrive();
            }
            if (!operation.AllowSceneActivation)
            {
                for (int i = 1; i < _sceneLoads.Count; i++)
                {
                    if (!_sceneLoads[i].HasArrived)
                    {
                        _sceneLoads[i].Arrive();
                    }
                }
                return;
            }
            _sceneLoads.RemoveAt(0);
            SwitchScene(operation.SceneName);
            operation.Complete(ActiveScene);
        }
    }

    private void CompactComponentLists()
    {
        // RemoveAll keeps the order, and a lambda that captures nothing is one cached delegate.
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _componentsRemoved = false;
    }

    private void Draw()
    {
        Camera2D? camera = MainCamera;
        _renderContext.Prepare(camera);
        Renderer.BeginFrame(camera?.BackgroundColor ?? ClearColor);
        DrawScene(ActiveScene);
        DrawScene(SurvivorScene);
        Renderer.EndFrame();
    }

    private void DrawScene(Scene scene)
    {
        for (int i = 0; i < scene.RootCount; i++)
        {
            DrawTree(scene.GetRoot(i));
        }
    }

    private void DrawTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        List<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Rendering.Renderer r && r.IsLive)
            {
                try
                {
                    r.InvokeDraw(_renderContext);
                }
                catch (Exception e) when (ReportCallbackException(e, r))
                {
                }
            }
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            DrawTree(obj.GetChild(i));
        }
    }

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

    private struct DelayedDestroy
    {
        public DelayedDestroy(SceneObject target, float remaining)
        {
            Target = target;
            Remaining = remaining;
        }

        public SceneObject Target;
        public float Remaining;
    }
}
