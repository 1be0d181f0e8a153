namespace Arrowline.Game;

/// <summary>
/// Base whose instances share one static pool of records: the first instance makes it, and it is
/// dropped when the last instance is released.
/// </summary>
public abstract class ObjectPoolerStaticList<T> : ObjectPoolBase<T>
    where T : class, new()
{
    protected new const int _initReserveSize = 6;

    private static ObjectPool<T>? _objectPool;
    private static int referenceCount;
    private bool _released;

    protected ObjectPoolerStaticList()
    {
        _objectPool ??= new ObjectPool<T>(_initReserveSize);
        referenceCount++;
    }

    public static int ReferenceCount => referenceCount;

    public static int IdleCount => _objectPool?.GetPool().Count ?? 0;

    /// <summary>This instance's end of life: at the last one the static pool is dropped, idle records released without Destroy.</summary>
    public void ReleaseStaticPool()
    {
        if (_released)
        {
            return;
        }

        _released = true;
        referenceCount--;
        if (referenceCount <= 0)
        {
            referenceCount = 0;
            _objectPool = null;
        }
    }

    protected static T GetFromStaticPool() => (_objectPool ??= new ObjectPool<T>(_initReserveSize)).Get();

    protected static void ReturnToStaticPool(T obj) => (_objectPool ??= new ObjectPool<T>(_initReserveSize)).Return(obj);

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
