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

    /// <summary>Makes idle objects until at least <paramref name="count"/> wait, so later uses find them made.</summary>
    public void Fill(int count)
    {
        while (_pool.Count < count)
        {
            _pool.Push(new T());
        }
    }
}
