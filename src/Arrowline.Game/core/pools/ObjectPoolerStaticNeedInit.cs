namespace Arrowline.Game;

/// <summary>Base of pooled records whose static pool is made by <see cref="Init"/> with a chosen reserve.</summary>
public abstract class ObjectPoolerStaticNeedInit<T> : ObjectPoolBase<T>
    where T : ObjectPoolerStaticNeedInit<T>, new()
{
    private static ObjectPool<T>? _objectPool;

    public static void Init(int size) => _objectPool ??= new ObjectPool<T>(size);

    public static T Get()
    {
        // Init is meant to run first; a missing pool is made with the default reserve rather than failing.
        T obj = (_objectPool ??= new ObjectPool<T>(_initReserveSize)).Get();
        ResetObject(obj);
        return obj;
    }

    public static void Return(T obj) => (_objectPool ??= new ObjectPool<T>(_initReserveSize)).Return(obj);

    public static int IdleCount => _objectPool?.GetPool().Count ?? 0;

    public override void ForceCleanup() => _objectPool?.ForceCleanup();

    public override void SetEnableCleanup(bool enable)
    {
        base.SetEnableCleanup(enable);
        _objectPool?.SetEnableCleanup(enable);
    }

    protected override void _OnSceneChangeCleanup()
    {
    }
}
