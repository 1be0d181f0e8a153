namespace Arrowline.Game;

/// <summary>A plain manager made on first use and forgotten by <see cref="DestroyInstance"/>.</summary>
public abstract class Singleton<T>
    where T : Singleton<T>, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();

    public static bool HasInstance => _instance != null;

    /// <summary>Forgets the instance; subclasses clear their own state first, then call the base.</summary>
    public virtual void DestroyInstance()
    {
        if (_instance != null)
        {
            _instance = null;
        }
    }

    /// <summary>Makes <paramref name="instance"/> the instance (a kind of the manager chosen by its user).</summary>
    protected static void SetInstance(T instance) => _instance = instance;

    /// <summary>Test hook: destroys the instance when there is one, so the next use builds a fresh manager.</summary>
    public static void ResetInstance()
    {
        _instance?.DestroyInstance();
        _instance = null;
    }
}
