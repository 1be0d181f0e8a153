namespace Arrowline.Game;

/// <summary>Factory pool plus a live list (objects are reset when taken and inactivated when returned).</summary>
public class ObjectCreateFuncPoolerList<T> : ObjectPoolerListBase<T, ObjectCreateFuncPool<T>>
    where T : class
{
    public ObjectCreateFuncPoolerList(Func<T> createdFunction, int reserveSize = _initReserveSize)
        : base(new ObjectCreateFuncPool<T>(createdFunction, reserveSize), reserveSize)
    {
    }

    public T New() => _objectPool.Get();

    public T NewAdd() => AddLive(_objectPool.Get());

    public void Add(T obj) => _objectList.Add(obj);

    public void SetCreatedFunction(Func<T> createdFunction) => _objectPool.SetCreatedFunction(createdFunction);

    /// <summary>Idle and live objects together: what the pool has built so far.</summary>
    public int BuiltCount => _objectPool.GetPool().Count + _objectList.Count;

    /// <summary>Builds idle objects until the pool holds <paramref name="count"/> in all.</summary>
    public void Reserve(int count) => _objectPool.Reserve(count - _objectList.Count);
}

/// <summary>Factory pool with an argument, plus a live list.</summary>
public class ObjectCreateFuncPoolerList<T, A> : ObjectPoolerListBase<T, ObjectCreateFuncPool<T, A>>
    where T : class
{
    public ObjectCreateFuncPoolerList(Func<A, T> createdFunction, int reserveSize = _initReserveSize)
        : base(new ObjectCreateFuncPool<T, A>(createdFunction, reserveSize), reserveSize)
    {
    }

    public T New(A arg) => _objectPool.Get(arg);

    public T NewAdd(A arg) => AddLive(_objectPool.Get(arg));

    public void Add(T obj) => _objectList.Add(obj);

    public void SetCreatedFunction(Func<A, T> createdFunction) => _objectPool.SetCreatedFunction(createdFunction);
}
