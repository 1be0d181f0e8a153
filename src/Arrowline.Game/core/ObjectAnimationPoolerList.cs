/*
 * Pairs an ObjectAnimationPool, which hands out and takes back elements, with a list of those in
 * use. NewAdd and RemoveAt keep the two in step, while New and Return touch only the pool and
 * leave tracking to the caller. Cleanup calls are passed on to the inner pool.
 */
namespace Arrowline.Game;

/// <summary>Template-copy pool plus a live list; the scene cleanup destroys the live copies and keeps the idle ones.</summary>
public class ObjectAnimationPoolerList : ObjectPoolBase<ObjectAnimationElement>
{
    private readonly ObjectAnimationPool _objectPool;
    private readonly List<ObjectAnimationElement> _objectList;

    public ObjectAnimationPoolerList(eAnimation animation, int reserveSize = _initReserveSize)
    {
        _objectPool = new ObjectAnimationPool(animation, reserveSize);
        _objectList = new List<ObjectAnimationElement>(reserveSize);
    }

    public List<ObjectAnimationElement> objectList => _objectList;

    public ObjectAnimationElement New() => _objectPool.Get();

    public ObjectAnimationElement NewAdd()
    {
        ObjectAnimationElement obj = _objectPool.Get();
        _objectList.Add(obj);
        return obj;
    }

    /// <summary>
    /// Leaves the live list alone, so an element added by NewAdd should go back through RemoveAt;
    /// otherwise it stays listed and the scene cleanup destroys it while it is pooled.
    /// </summary>
    public void Return(ObjectAnimationElement obj) => _objectPool.Return(obj);

    /// <summary>
    /// Later elements move down one index, so a loop that removes while walking should run from the
    /// end.
    /// </summary>
    public void RemoveAt(int index)
    {
        _objectPool.Return(_objectList[index]);
        _objectList.RemoveAt(index);
    }

    public List<ObjectAnimationElement> GetList() => _objectList;

    public ObjectAnimationPool GetObjectPool() => _objectPool;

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

        // Cleared so that no destroyed element stays reachable through the list.
        _objectList.Clear();
    }
}
