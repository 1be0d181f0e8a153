namespace Arrowline.Game;

/// <summary>Template-copy pool with components plus a live list; the scene cleanup destroys the live copies and keeps the idle ones.</summary>
public class ObjectComponentPoolerList<T> : ObjectPoolerListBase<ObjectComponentElement<T>, ObjectComponentPool<T>>
    where T : class
{
    public ObjectComponentPoolerList(eAnimation animation, int reserveSize = _initReserveSize)
        : base(new ObjectComponentPool<T>(animation, reserveSize), reserveSize)
    {
    }

    public ObjectComponentElement<T> New() => _objectPool.Get();

    public ObjectComponentElement<T> NewAdd() => AddLive(_objectPool.Get());

    public ObjectComponentPool<T> GetObjectPool() => _objectPool;
}
