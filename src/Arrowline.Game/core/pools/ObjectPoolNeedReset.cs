namespace Arrowline.Game;

/// <summary>Stack pool that resets reused objects only; a newly made object is handed out as constructed.</summary>
public class ObjectPoolNeedReset<T> : ObjectPool<T>
    where T : class, new()
{
    public ObjectPoolNeedReset(int reserveSize = _initReserveSize)
        : base(reserveSize)
    {
    }

    public override T Get()
    {
        if (_pool.Count == 0)
        {
            return new T();
        }

        T obj = _pool.Pop();
        ResetObject(obj);
        return obj;
    }
}
