namespace Arrowline.Game;

/// <summary>Template-copy pool plus a live list; the scene cleanup destroys the live copies and keeps the idle ones.</summary>
public class ObjectAnimationPoolerList : ObjectPoolerListBase<ObjectAnimationElement, ObjectAnimationPool>
{
    public ObjectAnimationPoolerList(eAnimation animation, int reserveSize = _initReserveSize)
        : base(new ObjectAnimationPool(animation, reserveSize), reserveSize)
    {
    }

    public ObjectAnimationElement New() => _objectPool.Get();

    public ObjectAnimationElement NewAdd() => AddLive(_objectPool.Get());

    public ObjectAnimationPool GetObjectPool() => _objectPool;
}
