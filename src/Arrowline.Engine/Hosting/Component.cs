using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Arrowline.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The host calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> (create) inside <see cref="SceneObject.AddComponent{T}()"/>, whether or not the object is active;</item>
/// <item><see cref="OnEnable"/> right after it when the component is enabled and its object is active in the
/// hierarchy, and again whenever it becomes enabled and active later;</item>
/// <item><see cref="Start"/> once, at the start of the first frame's update phase in which the component is
/// enabled and active (a component added during a frame starts in the next frame); never before its object is active;</item>
/// <item>each frame while enabled and active: <see cref="Update"/>, then the owned routines are stepped, then
/// <see cref="LateUpdate"/> (the frame: input, starts, updates, routines, late updates, end-of-frame
/// destruction, scene switch, drawing);</item>
/// <item><see cref="OnDisable"/> when it is disabled, its object is deactivated, or it is destroyed while enabled;</item>
/// <item><see cref="OnApplicationPause"/> when the application goes to the background or comes back (window focus
/// lost or minimised, then regained), on live components only, once per change;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which its object (or the component) was destroyed,
/// after <see cref="OnDisable"/>; always, when <see cref="Awake"/> ran, even without a <see cref="Start"/>.</item>
/// </list>
/// Deactivating the object stops the component's routines; disabling only the component does not.
/// </summary>
// The host reads which frame callbacks a type overrides (protected methods): kept on every component type.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not on an object yet.");

    public Transform Transform => SceneObject.Transform;

    public GameHost Host => SceneObject.Host;

    public string Name => SceneObject.Name;

    /// <summary>Enabled components run their frame callbacks while their object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            _sceneObject?.MarkLayout();
            RefreshLiveState();
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed: the state in which it runs.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>True once the end-of-frame destruction removed the component.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the destroy request until the removal.</summary>
    public bool IsDestroying => IsDestroyed || _destroyRequested || (_sceneObject?.IsDestroying ?? false);

    public bool HasStarted { get; internal set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Alive: not null and not yet removed by a destruction.</summary>
    public static bool IsAlive(Component? component) => component is not null && !component.IsDestroyed;

    internal bool IsAttached => _sceneObject is not null;

    /// <summary>OnEnable ran without a matching OnDisable.</summary>
    internal bool IsLive { get; private set; }

    internal bool IsAwake { get; private set; }

    internal bool _destroyRequested;

    internal int RoutineCount;

    /// <summary>Create step; runs inside the add.</summary>
    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>True when the application went to the background, false when it came back.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>
    /// Starts a routine owned by this component. The first step runs inside this call; after that the
    /// routine resumes once per frame after the updates. Yield <c>null</c> to wait one frame,
    /// <see cref="WaitSeconds"/> (or a float/double/int, which is boxed) for scaled seconds,
    /// <see cref="WaitRealSeconds"/> for unscaled seconds, <see cref="WaitUntil"/>, another
    /// <see cref="Routine"/> to wait for it, or an <see cref="IEnumerator"/> to run it nested.
    /// On an object that is not active the routine does not start and the returned handle is done.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Host.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (RoutineCount > 0 && _sceneObject is not null)
        {
            Host.Routines.StopAll(this);
        }
    }

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void RunAwake()
    {
        IsAwake = true;
        Awake();
    }

    /// <summary>Runs OnEnable or OnDisable when the live state changed.</summary>
    internal void RefreshLiveState()
    {
        if (!IsAwake || _sceneObject is null)
        {
            return;
        }
        bool shouldBeLive = _enabled && !IsDestroyed && _sceneObject.ActiveInHierarchy;
        if (shouldBeLive == IsLive)
        {
            return;
        }
        IsLive = shouldBeLive;
        if (shouldBeLive)
        {
            OnEnable();
        }
        else
        {
            OnDisable();
        }
    }

    /// <summary>Disable (when live) and destroy callbacks, then the component is gone.</summary>
    internal void RunDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        StopAllRoutines();
        if (IsLive)
        {
            IsLive = false;
            OnDisable();
        }
        IsDestroyed = true;
        if (IsAwake)
        {
            OnDestroy();
        }
    }
}
