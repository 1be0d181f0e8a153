namespace Arrowline.Game;

/// <summary>A plain manager made on first use that also owns a queue of delayed destructions of its objects.</summary>
public abstract class SingletonExtension<T, TObj>
    where T : SingletonExtension<T, TObj>, new()
{
    private static T? _instance;

    protected readonly List<Object_Destroyer<TObj>> m_destroyObejects = [];

    public static T Instance => _instance ??= new T();

    public static bool HasInstance => _instance != null;

    public abstract void DestroyInstance();

    protected abstract void _DestroyObject(TObj obj);

    /// <summary>Counts the queue down from the last pair; pairs queued during the walk first count at the next Update.</summary>
    public virtual void Update(float dt)
    {
        for (int i = m_destroyObejects.Count - 1; i >= 0; i--)
        {
            // A callback may have shortened the list under the walk.
            if (i >= m_destroyObejects.Count)
            {
                continue;
            }

            Object_Destroyer<TObj> pair = m_destroyObejects[i];
            pair._timer -= dt;
            if (pair._timer > 0f)
            {
                m_destroyObejects[i] = pair;
                continue;
            }

            // Off the queue first: a destruction that throws must not be retried every frame.
            m_destroyObejects.RemoveAt(i);
            _DestroyObject(pair._object);
        }
    }

    /// <summary>Queues obj for destruction after time seconds of the manager's own time (0 or less: the next Update).</summary>
    public virtual void DestroyObject(TObj obj, float time) => m_destroyObejects.Add(new Object_Destroyer<TObj>(time, obj));

    public int GetDestroyQueueSize() => m_destroyObejects.Count;

    /// <summary>Forgets the static instance (managers call it from their DestroyInstance when the next use must build afresh).</summary>
    protected static void ClearInstance() => _instance = null;

    /// <summary>Test hook: destroys the instance when there is one and forgets it.</summary>
    public static void ResetInstance()
    {
        _instance?.DestroyInstance();
        _instance = null;
    }
}
