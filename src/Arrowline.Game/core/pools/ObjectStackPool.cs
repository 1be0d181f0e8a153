namespace Arrowline.Game;

/// <summary>
/// The idle stack the stack pools share: last returned, first handed out; a return can inactivate the object, and a scene
/// change destroys the idle ones.
/// </summary>
public abstract class ObjectStackPool<T> : ObjectPoolBase<T>, IObjectPoolReturn<T>
    where T : class
{
    protected readonly Stack<T> _pool;
    private readonly bool _inActiveOnReturn;

    protected ObjectStackPool(int reserveSize, bool inActiveOnReturn = false)
    {
        _pool = new Stack<T>(reserveSize);
        _inActiveOnReturn = inActiveOnReturn;
    }

    public void Return(T obj)
    {
        CheckNotIdle(_pool, obj);
        if (_inActiveOnReturn)
        {
            InActiveObject(obj);
        }
        _pool.Push(obj);
    }

    public Stack<T> GetPool() => _pool;

    protected override void _OnSceneChangeCleanup() => DestroyAll(_pool);
}
