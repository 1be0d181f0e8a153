namespace Arrowline.Engine;

/// <summary>
/// An object in a scene: a name, an active flag, a <see cref="Transform"/> in the object tree, a layer
/// and components. Made with <c>new SceneObject(name)</c> under the running <see cref="GameHost"/>;
/// it joins the active scene (or the scene being built) as a root object.
/// </summary>
public sealed class SceneObject
{
    public const int LayerCount = 32;

    private readonly List<Component> _components = new(2);
    private int _layer;
    private bool _activeSelf = true;

    public SceneObject(string? name = null)
        : this(GameHost.Current, name)
    {
    }

    public SceneObject(string? name, SceneObject? parent)
        : this(parent?.Host ?? GameHost.Current, name)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
    }

    public SceneObject(GameHost host, string? name)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
        Name = name ?? string.Empty;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
        host.ObjectTargetScene.AddRoot(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public GameHost Host { get; }

    /// <summary>Layer number 0-31 (collision masks and cameras select by it).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, LayerCount);
            _layer = value;
        }
    }

    /// <summary>This object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active: only then do its components run and draw.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the end-of-frame destruction has removed the object.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the <see cref="Destroy()"/> call until the object is removed.</summary>
    public bool IsDestroying { get; internal set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public int ChildCount => Transform.ChildCount;

    public SceneObject GetChild(int index) => Transform.GetChild(index).SceneObject;

    /// <summary>The scene of the object's root.</summary>
    public Scene? Scene => Transform.Root.SceneObject.RootScene;

    /// <summary>True when the object's root is kept across scene loads.</summary>
    public bool SurvivesSceneLoads => Scene?.IsSurvivorScene ?? false;

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    internal Scene? RootScene { get; set; }

    internal List<Component> Components => _components;

    /// <summary>Something that places this element or its subtree changed: its canvas lays the subtree out again.</summary>
    internal void MarkLayout() => Transform.MarkLayout();

    /// <summary>Alive: not null and not yet removed by a destruction.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// Adds a component. Its create step (<see cref="Component.Awake"/>) runs inside this call, then
    /// <see cref="Component.OnEnable"/> when the object is active in the hierarchy.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Host.AttachComponent(this, component);
        return component;
    }

    /// <summary>Adds a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsAttached)
        {
            throw new InvalidOperationException("The component already belongs to an object.");
        }
        Host.AttachComponent(this, component);
        return component;
    }

    /// <summary>Renderers among the components: the frame's draw walk looks at no component of an object without one.</summary>
    internal int RendererCount { get; private set; }

    internal void AppendComponent(Component component)
    {
        _components.Add(component);
        MarkLayout();
        if (component is Rendering.Renderer)
        {
            RendererCount++;
        }
    }

    internal void RemoveComponentEntry(Component component)
    {
        if (_components.Remove(component) && component is Rendering.Renderer)
        {
            RendererCount--;
        }
        MarkLayout();
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every live component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Depth first from this object; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Adds the matching components of this object and all descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>This object first, then up the ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (SceneObject? o = this; o is not null; o = o.Parent)
        {
            T? found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>A descendant by name or path ("Panel/Title").</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <summary>Sets the own active flag; enable and disable callbacks run at once for the subtree.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }
        _activeSelf = active;
        MarkLayout();
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Destroys this object and its children at the end of the frame; until then its components keep
    /// running, but lookups no longer find them.
    /// </summary>
    public void Destroy() => Host.QueueDestroy(this, 0f);

    /// <summary>Destroys this object after <paramref name="delaySeconds"/> of scaled time, at the end of that frame.</summary>
    public void Destroy(float delaySeconds) => Host.QueueDestroy(this, delaySeconds);

    /// <summary>Removes one component at the end of the frame.</summary>
    public void DestroyComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (ReferenceEquals(component.SceneObject, this))
        {
            Host.QueueDestroyComponent(component);
        }
    }

    /// <summary>Keeps this object's whole tree across scene loads (its root moves to the survivor scene).</summary>
    public void DontDestroyOnLoad() => Host.KeepAcrossSceneLoads(this);

    public override string ToString() => Name;

    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = Parent?.ActiveInHierarchy ?? true;
        bool now = parentActive && _activeSelf && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        int count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++)
        {
            Component c = _components[i];
            if (!now)
            {
                c.StopAllRoutines();
            }
            c.RefreshLiveState();
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshActiveInHierarchy();
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }
}
