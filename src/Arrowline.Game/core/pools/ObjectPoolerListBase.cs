namespace Arrowline.Game;

/// <summary>
/// The live-list half shared by the pooler lists: objects handed out through <typeparamref name="TPool"/>
/// and kept in a live list; the scene cleanup destroys the live objects and keeps the idle ones.
/// </summary>
public abstract class ObjectPoolerListBase<T, TPool> : ObjectPoolBase<T>
    where T : class
    where TPool : ObjectPoolBase<T>, IObjectPoolReturn<T>
{
    protected readonly TPool _objectPool;
    protected readonly List<T> _objectList;

    protected ObjectPoolerListBase(TPool objectPool, int reserveSize)
    {
        _objectPool = objectPool;
        _objectList = new List<T>(reserveSize);
    }

    public List<T> objectList => _objectList;

    /// <summary>Back into the idle stack; the live list is left as it is.</summary>
    public void Return(T obj) => _objectPool.Return(obj);

    public void RemoveAt(int index)
    {
        _objectPool.Return(_objectList[index]);
        _objectList.RemoveAt(index);
    }

    public List<T> GetList() => _objectList;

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

    protected T AddLive(T obj)
    {
        _objectList.Add(obj);
        return obj;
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
