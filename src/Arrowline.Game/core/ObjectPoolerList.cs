namespace Arrowline.Game;

/// <summary>Plain pool plus a live list; the scene cleanup destroys the live objects and keeps the idle ones.</summary>
public class ObjectPoolerList<T> : ObjectPoolBase<T>
    where T : class, new()
{
    private readonly ObjectPool<T> _objectPool;
    private readonly List<T> _objectList;

    public ObjectPoolerList(int reserveSize = _initReserveSize)
    {
        _objectPool = new ObjectPool<T>(reserveSize);
        _objectList = new List<T>(reserveSize);
    }

    public List<T> objectList => _objectList;

    public T New() => _objectPool.Get();

    public T NewAdd()
    {
        T obj = _objectPool.Get();
        _objectList.Add(obj);
        return obj;
    }

    public void Add(T obj) => _objectList.Add(obj);

    /// <summary>Back into the idle stack; the live list is left as it is.</summary>
    public void Return(T obj) => _objectPool.Return(obj);

    public void RemoveAt(int index)
    {
        _objectPool.Return(_objectList[index]);
        _objectList.RemoveAt(index);
    }

    public List<T> GetList() => _objectList;

    public ObjectPool<T> GetObjectPool() => _objectPool;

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

    protected override void _OnSceneChangeCleanup() => DestroyLive(_objectList);

    private static void DestroyLive(List<T> live)
    {
        for (int i = 0; i < live.Count; i++)
        {
            DestroyObject(live[i]);
        }

        live.Clear();
    }
}
