namespace Arrowline.Game;

/// <summary>Plain pool plus a live list; the scene cleanup destroys the live objects and keeps the idle ones.</summary>
public class ObjectPoolerList<T> : ObjectPoolerListBase<T, ObjectPool<T>>
    where T : class, new()
{
    public ObjectPoolerList(int reserveSize = _initReserveSize)
        : base(new ObjectPool<T>(reserveSize), reserveSize)
    {
    }

    public T New() => _objectPool.Get();

    public T NewAdd() => AddLive(_objectPool.Get());

    public void Add(T obj) => _objectList.Add(obj);

    public ObjectPool<T> GetObjectPool() => _objectPool;
}
