namespace Arrowline.Game;

/// <summary>Pool whose new objects a factory makes; every object handed out is reset, every return inactivated.</summary>
public class ObjectCreateFuncPool<T> : ObjectStackPool<T>
    where T : class
{
    private Func<T> _createdFunction;

    public ObjectCreateFuncPool(Func<T> createdFunction, int reserveSize = _initReserveSize)
        : base(reserveSize, inActiveOnReturn: true) => _createdFunction = createdFunction;

    public T Get()
    {
        T obj = _pool.Count > 0 ? _pool.Pop() : _createdFunction();
        ResetObject(obj);
        return obj;
    }

    public void SetCreatedFunction(Func<T> createdFunction) => _createdFunction = createdFunction;

    /// <summary>
    /// Makes idle objects until <paramref name="count"/> wait in the pool, so that handing them out later builds nothing.
    /// Objects that come out of the factory showing (texts, pictures) are inactivated as a return would.
    /// </summary>
    public void Reserve(int count, bool inActivateNew = false)
    {
        while (_pool.Count < count)
        {
            T obj = _createdFunction();
            if (inActivateNew)
            {
                InActiveObject(obj);
            }
            _pool.Push(obj);
        }
    }
}

/// <summary>Factory pool whose factory takes an argument; a reused object ignores the argument.</summary>
public class ObjectCreateFuncPool<T, A> : ObjectStackPool<T>
    where T : class
{
    private Func<A, T> _createdFunction;

    public ObjectCreateFuncPool(Func<A, T> createdFunction, int reserveSize = _initReserveSize)
        : base(reserveSize, inActiveOnReturn: true) => _createdFunction = createdFunction;

    public T Get(A arg)
    {
        T obj = _pool.Count > 0 ? _pool.Pop() : _createdFunction(arg);
        ResetObject(obj);
        return obj;
    }

    public void SetCreatedFunction(Func<A, T> createdFunction) => _createdFunction = createdFunction;
}
