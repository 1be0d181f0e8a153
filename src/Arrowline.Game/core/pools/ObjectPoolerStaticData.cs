namespace Arrowline.Game;

/// <summary>Base of pooled records with one process-wide pool per type; <see cref="Get"/> hands out a reset record.</summary>
public abstract class ObjectPoolerStaticData<T> : ObjectPoolBase<T>
    where T : ObjectPoolerStaticData<T>, new()
{
    protected new const int _initReserveSize = 8;

    private static readonly ObjectPool<T> _objectPool = new(_initReserveSize);

    public static T Get()
    {
        T obj = _objectPool.Get();
        ResetObject(obj);
        return obj;
    }

    /// <summary>Back to the pool, forgetting what it pointed at: an idle record must not keep a finished battle alive.</summary>
    public static void Return(T obj)
    {
        ResetObject(obj);
        _objectPool.Return(obj);
    }

    /// <summary>Makes the pool and idle records until at least <paramref name="count"/> wait, so later uses find them made.</summary>
    public static void Reserve(int count) => _objectPool.Fill(count);

    /// <summary>Number of idle records (test and diagnostics view).</summary>
    public static int IdleCount => _objectPool.GetPool().Count;

    public static bool IsIdle(T obj)
    {
        foreach (T idle in _objectPool.GetPool())
        {
            if (ReferenceEquals(idle, obj))
            {
                return true;
            }
        }

        return false;
    }

    public override void ForceCleanup() => _objectPool.ForceCleanup();

    public override void SetEnableCleanup(bool enable)
    {
        base.SetEnableCleanup(enable);
        _objectPool.SetEnableCleanup(enable);
    }

    protected override void _OnSceneChangeCleanup()
    {
    }
}
