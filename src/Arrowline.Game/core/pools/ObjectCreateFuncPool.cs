namespace Arrowline.Game;

/// <summary>Pool whose new objects a factory makes; every object handed out is reset, every return inactivated.</summary>
public class ObjectCreateFuncPool<T> : ObjectPoolBase<T>, IObjectPoolReturn<T>
    where T : class
{
    private readonly Stack<T> _pool;
    private Func<T> _createdFunction;

    public ObjectCreateFuncPool(Func<T> createdFunction, int reserveSize = _initReserveSize)
    {
        _createdFunction = createdFunction;
        _pool = new Stack<T>(reserveSize);
    }

    public T Get()
    {
        T obj = _pool.Count > 0 ? _pool.Pop() : _createdFunction();
        ResetObject(obj);
        return obj;
    }

    public void Return(T obj)
    {
        CheckNotIdle(_pool, obj);
        InActiveObject(obj);
        _pool.Push(obj);
    }

    /// <summary>Builds objects until <paramref name="idle"/> wait in the pool, so that later gets build nothing.</summary>
    public void Fill(int idle)
    {
        while (_pool.Count < idle)
        {
            T obj = _createdFunction();
            InActiveObject(obj);
            _pool.Push(obj);
        }
    }

    public void SetCreatedFunction(Func<T> createdFunction) => _createdFunction = createdFunction;

    public Stack<T> GetPool() => _pool;

    protected override void _OnSceneChangeCleanup() => DestroyAll(_pool);
}

/// <summary>Factory pool whose factory takes an argument; a reused object ignores the argument.</summary>
public class ObjectCreateFuncPool<T, A> : ObjectPoolBase<T>, IObjectPoolReturn<T>
    where T : class
{
    private readonly Stack<T> _pool;
    private Func<A, T> _createdFunction;

    public ObjectCreateFuncPool(Func<A, T> createdFunction, int reserveSize = _initReserveSize)
    {
        _createdFunction = createdFunction;
        _pool = new Stack<T>(reserveSize);
    }

    public T Get(A arg)
    {
        T obj = _pool.Count > 0 ? _pool.Pop() : _createdFunction(arg);
        ResetObject(obj);
        return obj;
    }

    public void Return(T obj)
    {
        CheckNotIdle(_pool, obj);
        InActiveObject(obj);
        _pool.Push(obj);
    }

    public void SetCreatedFunction(Func<A, T> createdFunction) => _createdFunction = createdFunction;

    public Stack<T> GetPool() => _pool;

    protected override void _OnSceneChangeCleanup() => DestroyAll(_pool);
}
