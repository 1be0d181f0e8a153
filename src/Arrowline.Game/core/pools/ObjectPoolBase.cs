using System.Diagnostics;

namespace Arrowline.Game;

/// <summary>Base of every pool; pools that register themselves are emptied after each scene switch.</summary>
public abstract class ObjectPoolBase<T> : ISceneChagneCleanup
    where T : class
{
    protected const int _initReserveSize = 16;

    protected bool enableCleanup = true;

    public bool IsEnableCleanup => enableCleanup;

    public virtual void OnSceneChangeCleanup()
    {
        if (enableCleanup)
        {
            _OnSceneChangeCleanup();
        }
    }

    public virtual void ForceCleanup() => _OnSceneChangeCleanup();

    public virtual void SetEnableCleanup(bool enable) => enableCleanup = enable;

    protected abstract void _OnSceneChangeCleanup();

    public void AddSceneChangeCleanup() => SceneManager.AddSceneChangeCleanup(this);

    public void RemoveSceneChangeCleanup() => SceneManager.RemoveSceneChangeCleanup(this);

    protected static void ResetObject(T obj)
    {
        if (obj is IObjectReset reset)
        {
            reset.ResetData();
        }
    }

    protected static void InActiveObject(T obj)
    {
        if (obj is IObjectInActive inActive)
        {
            inActive.InActiveData();
        }
    }

    protected static void DestroyObject(T obj)
    {
        if (obj is IObjectDestroy destroy)
        {
            destroy.Destroy();
        }
    }

    /// <summary>Destroys every idle object, top of the stack first, and empties the stack.</summary>
    protected static void DestroyAll(Stack<T> pool)
    {
        foreach (T obj in pool)
        {
            DestroyObject(obj);
        }

        pool.Clear();
    }

    /// <summary>
    /// A second return of the same object would later hand it out twice; debug builds refuse it
    /// loudly, release builds pay nothing.
    /// </summary>
    [Conditional("DEBUG")]
    protected static void CheckNotIdle(Stack<T> pool, T obj)
    {
        foreach (T idle in pool)
        {
            if (ReferenceEquals(idle, obj))
            {
                throw new InvalidOperationException($"{typeof(T).Name} returned to its pool twice");
            }
        }
    }
}
