namespace Arrowline.Game;

/// <summary>Plain pool plus live objects by key (touch records by finger id).</summary>
public class ObjectPoolerMap<K, T> : ObjectPoolBase<T>
    where K : notnull
    where T : class, new()
{
    private readonly ObjectPool<T> _objectPool;
    private readonly Dictionary<K, T> _objectMap;

    public ObjectPoolerMap(int reserveSize = _initReserveSize)
    {
        _objectPool = new ObjectPool<T>(reserveSize);
        _objectMap = new Dictionary<K, T>(reserveSize);
    }

    public T New()
    {
        T obj = _objectPool.Get();
        ResetObject(obj);
        return obj;
    }

    /// <summary>Stores a live object under the key; a key already present is refused (false) and nothing changes.</summary>
    public bool Add(K key, T obj) => _objectMap.TryAdd(key, obj);

    public void Return(T obj) => _objectPool.Return(obj);

    /// <summary>Returns the key's object to the pool and forgets the key; a missing key answers false.</summary>
    public bool Remove(K key)
    {
        if (!_objectMap.Remove(key, out T? obj))
        {
            return false;
        }

        _objectPool.Return(obj);
        return true;
    }

    public Dictionary<K, T> GetMap() => _objectMap;

    public override void ForceCleanup()
    {
        base.ForceCleanup();
        _objectPool.ForceCleanup();
    }

    public override void SetEnableCleanup(bool enable)
    {
        base.SetEnableCleanup(enable);
        _objectPool.SetEnableCleanup(enable);
    }

    protected override void _OnSceneChangeCleanup()
    {
        foreach (T obj in _objectMap.Values)
        {
            DestroyObject(obj);
        }

        _objectMap.Clear();
    }
}
