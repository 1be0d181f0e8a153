namespace Arrowline.Game;

/// <summary>Stack pool of plain objects: last returned, first handed out; never runs out, no reset.</summary>
public class ObjectPool<T> : ObjectStackPool<T>
    where T : class, new()
{
    public ObjectPool(int reserveSize = _initReserveSize)
        : base(reserveSize)
    {
    }

    public virtual T Get() => _pool.Count > 0 ? _pool.Pop() : new T();
}
