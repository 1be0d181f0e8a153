namespace Arrowline.Game;

/// <summary>Stack pool of plain objects: last returned, first handed out; never runs out, no reset.</summary>
public class ObjectPool<T> : ObjectPoolBase<T>, IObjectPoolReturn<T>
    where T : class, new()
{
    protected readonly Stack<T> _pool;

    public ObjectPool(int reserveSize = _initReserveSize) => _pool = new Stack<T>(reserveSize);

    public virtual T Get() => _pool.Count > 0 ? _pool.Pop() : new T();

    public void Return(T obj)
    {
        CheckNotIdle(_pool, obj);
        _pool.Push(obj);
    }

    public Stack<T> GetPool() => _pool;

    protected override void _OnSceneChangeCleanup() => DestroyAll(_pool);
}
