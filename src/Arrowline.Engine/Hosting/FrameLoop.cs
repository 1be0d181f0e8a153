using Arrowline.Engine.Input;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine;

/// <summary>
/// One frame of the host: time, input, asset loads, starts, updates, routines, late updates, end-of-frame destruction,
/// a requested scene switch, then drawing. Holds the component lists the steps walk.
/// </summary>
internal sealed class FrameLoop
{
    private readonly GameHost _host;
    private readonly IInputSource _input;
    private readonly DestroyQueue _destroyQueue;
    private readonly SceneLoader _scenes;
    private readonly RenderContext _renderContext;
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<Component> _updaters = new(64);
    private readonly List<Component> _lateUpdaters = new(64);

    public FrameLoop(GameHost host, IInputSource input, DestroyQueue destroyQueue, SceneLoader scenes)
    {
        _host = host;
        _input = input;
        _destroyQueue = destroyQueue;
        _scenes = scenes;
        _renderContext = new RenderContext(host);
    }

    public RoutineRunner Routines { get; } = new();

    /// <summary>Files a new component under the steps its type has callbacks for; it starts at the next frame.</summary>
    public void Add(Component component)
    {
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
    }

    public void Run(double elapsedSeconds)
    {
        Time.BeginFrame(elapsedSeconds);
        _host.Input.BeginFrame();
        _input.Poll(_host.Input);
        // Asynchronous loads finish here whether or not a game manager is around to ask for it.
        Assets.AssetCatalog.UpdateDefault();
        RunStarts();
        RunUpdates(_updaters, late: false);
        Routines.Step(Time.DeltaTime, Time.UnscaledDeltaTime, _host);
        RunUpdates(_lateUpdaters, late: true);
        _destroyQueue.EndFrame(Time.DeltaTime);
        _scenes.EndFrame();
        if (_destroyQueue.ComponentsRemoved)
        {
            CompactComponentLists();
        }
        Draw();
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
            catch (Exception e) when (_host.ReportCallbackException(e, c))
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
            catch (Exception e) when (_host.ReportCallbackException(e, c))
            {
            }
        }
    }

    private void CompactComponentLists()
    {
        // RemoveAll keeps the order, and a lambda that captures nothing is one cached delegate.
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _destroyQueue.ComponentsRemoved = false;
    }

    /// <summary>Draws the loaded scenes through the main camera (the frame's last step; a capture draws once more).</summary>
    public void Draw()
    {
        Camera2D? camera = _host.MainCamera;
        _renderContext.Prepare(camera);
        _host.Renderer.BeginFrame(camera?.BackgroundColor ?? _host.ClearColor);
        DrawScene(_host.ActiveScene);
        DrawScene(_host.SurvivorScene);
        _host.Renderer.EndFrame();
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
        // Most objects (bones, holders, logic) draw nothing; the walk stops at an object's last renderer.
        for (int i = 0, renderers = obj.RendererCount; renderers > 0 && i < components.Count; i++)
        {
            if (components[i] is not Renderer r)
            {
                continue;
            }
            renderers--;
            if (!r.IsLive)
            {
                continue;
            }
            try
            {
                r.InvokeDraw(_renderContext);
            }
            catch (Exception e) when (_host.ReportCallbackException(e, r))
            {
            }
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            DrawTree(obj.GetChild(i));
        }
    }
}
