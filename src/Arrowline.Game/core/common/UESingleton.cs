using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// An engine-component manager on an object that survives scene loads. The first component of the
/// type that wakes up wins; later duplicates destroy their own object.
/// </summary>
public abstract class UESingleton<T> : Component
    where T : UESingleton<T>, new()
{
    private static T? _instance;

    /// <summary>The held instance; never creates or searches.</summary>
    public static T? Current => IsLive(_instance) ? _instance : null;

    public static bool HasInstance => IsLive(_instance);

    /// <summary>The held instance, else an active one found in the loaded scenes, else a new nameless survivor object carrying one.</summary>
    public static T Instance
    {
        get
        {
            if (IsLive(_instance))
            {
                return _instance!;
            }

            GameHost host = GameHost.Current;
            _instance = host.FindObjectOfType<T>();
            if (!IsLive(_instance))
            {
                _instance = null;
                var obj = new SceneObject(host, null);
                T component = obj.AddComponent<T>();
                _instance = component;
                obj.DontDestroyOnLoad();
            }

            return _instance!;
        }
    }

    /// <summary>Test hook: forgets the instance and destroys its object when it is still alive.</summary>
    public static void ResetInstance()
    {
        if (IsLive(_instance))
        {
            _instance!.SceneObject.Destroy();
        }

        _instance = null;
    }

    /// <summary>The creation step; subclasses that override it run this first.</summary>
    protected override void Awake()
    {
        Transform.DetachToRoot();
        if (!IsLive(_instance))
        {
            _instance = (T)this;
            SceneObject.DontDestroyOnLoad();
        }
        else if (!ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy();
        }
    }

    /// <summary>Whether this component is the one the accessor hands out.</summary>
    protected bool IsInstance => ReferenceEquals(_instance, this);

    // A component left over from an earlier host (a previous test) counts as gone, like a destroyed one.
    private static bool IsLive(T? component) =>
        Component.IsAlive(component) && GameHost.HasCurrent && ReferenceEquals(component!.Host, GameHost.Current);
}
