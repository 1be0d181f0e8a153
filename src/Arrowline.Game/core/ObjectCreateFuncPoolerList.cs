/*
 * Two variants of one scheme, for objects built by a caller's delegate: the first takes no
 * argument, the second passes one to the pool on each request. Both hold an inner pool and a list
 * of live objects. NewAdd takes from the pool and lists the object, RemoveAt undoes both, and the
 * scene cleanup destroys whatever is still listed. Objects obtained through New stay outside the
 * list until Add is called.
 */
namespace Arrowline.Game;

/// <summary>Factory pool plus a live list (objects are reset when taken and inactivated when returned).</summary>
public class ObjectCreateFuncPoolerList<T> : ObjectPoolBase<T>
    where T : class
{
    private readonly ObjectCreateFuncPool<T> _objectPool;
    private readonly List<T> _objectList;

    public ObjectCreateFuncPoolerList(Func<T> createdFunction, int reserveSize = _initReserveSize)
    {
        _objectPool = new ObjectCreateFuncPool<T>(createdFunction, reserveSize);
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

    /// <summary>
    /// Lists an object without a duplicate check; one listed twice would be returned twice by
    /// RemoveAt or destroyed twice by the scene cleanup.
    /// </summary>
    public void Add(T obj) => _objectList.Add(obj);

    public void Return(T obj) => _objectPool.Return(obj);

    public void RemoveAt(int index)
    {
        // The pool gets the object first because the index points at another object, or past the
        // end, once the entry is removed.
        _objectPool.Return(_objectList[index]);
        _objectList.RemoveAt(index);
    }

    public List<T> GetList() => _objectList;

    public void SetCreatedFunction(Func<T> createdFunction) => _objectPool.SetCreatedFunction(createdFunction);

    public override void ForceCleanup()
    {
        base.ForceCleanup();
        _objectPool.ForceCleanup();
    }

    /// <summary>
    /// Passed on so that this object and its inner pool keep the same cleanup setting.
    /// </summary>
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

/// <summary>Factory pool with an argument, plus a live list.</summary>
public class ObjectCreateFuncPoolerList<T, A> : ObjectPoolBase<T>
    where T : class
{
    private readonly ObjectCreateFuncPool<T, A> _objectPool;
    private readonly List<T> _objectList;

    public ObjectCreateFuncPoolerList(Func<A, T> createdFunction, int reserveSize = _initReserveSize)
    {
        _objectPool = new ObjectCreateFuncPool<T, A>(createdFunction, reserveSize);
        _objectList = new List<T>(reserveSize);
    }

    public List<T> objectList => _objectList;

    /// <summary>
    /// The argument goes to the pool with the request; the object is not listed, so the caller must
    /// return it or Add it.
    /// </summary>
    public T New(A arg) => _objectPool.Get(arg);

    public T NewAdd(A arg)
    {
        T obj = _objectPool.Get(arg);
        _objectList.Add(obj);
        return obj;
    }

    public void Add(T obj) => _objectList.Add(obj);

    /// <summary>
    /// Does not unlist the object; for a listed one use RemoveAt, or the list would still point at
    /// a pooled object.
    /// </summary>
    public void Return(T obj) => _objectPool.Return(obj);

    public void RemoveAt(int index)
    {
        _objectPool.Return(_objectList[index]);
        _objectList.RemoveAt(index);
    }

    public List<T> GetList() => _objectList;

    public void SetCreatedFunction(Func<A, T> createdFunction) => _objectPool.SetCreatedFunction(createdFunction);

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
        // Only listed objects are destroyed; idle ones are not in this list and stay in the pool.
        for (int i = 0; i < _objectList.Count; i++)
        {
            DestroyObject(_objectList[i]);
        }

        _objectList.Clear();
    }
}
