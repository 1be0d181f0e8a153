/*
 * Keeps elements carrying a T component in two places: an ObjectComponentPool that supplies and
 * takes them back, and a list of those in use. An element enters the list through NewAdd and
 * leaves it through RemoveAt, which also returns it to the pool. The cleanup switch and forced
 * cleanup reach both this object and the inner pool.
 */
namespace Arrowline.Game;

/// <summary>Template-copy pool with components plus a live list; the scene cleanup destroys the live copies and keeps the idle ones.</summary>
public class ObjectComponentPoolerList<T> : ObjectPoolBase<ObjectComponentElement<T>>
    where T : class
{
    private readonly ObjectComponentPool<T> _objectPool;
    private readonly List<ObjectComponentElement<T>> _objectList;

    public ObjectComponentPoolerList(eAnimation animation, int reserveSize = _initReserveSize)
    {
        _objectPool = new ObjectComponentPool<T>(animation, reserveSize);
        _objectList = new List<ObjectComponentElement<T>>(reserveSize);
    }

    public List<ObjectComponentElement<T>> objectList => _objectList;

    /// <summary>
    /// The element is not listed, so the scene cleanup here will not destroy it; the caller has to
    /// keep track of it and hand it to Return.
    /// </summary>
    public ObjectComponentElement<T> New() => _objectPool.Get();

    public ObjectComponentElement<T> NewAdd()
    {
        ObjectComponentElement<T> obj = _objectPool.Get();
        _objectList.Add(obj);
        return obj;
    }

    public void Return(ObjectComponentElement<T> obj) => _objectPool.Return(obj);

    public void RemoveAt(int index)
    {
        _objectPool.Return(_objectList[index]);
        _objectList.RemoveAt(index);
    }

    /// <summary>
    /// Hands out the live list itself, not a copy, so removing from it directly skips the return to
    /// the pool that RemoveAt makes.
    /// </summary>
    public List<ObjectComponentElement<T>> GetList() => _objectList;

    public ObjectComponentPool<T> GetObjectPool() => _objectPool;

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
        for (int i = 0; i < _objectList.Count; i++)
        {
            DestroyObject(_objectList[i]);
        }

        _objectList.Clear();
    }
}
