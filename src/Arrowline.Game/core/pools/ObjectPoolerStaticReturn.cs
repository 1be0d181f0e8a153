namespace Arrowline.Game;

/// <summary>Base of pooled types that take objects from their static pool themselves (the draw bags).</summary>
public abstract class ObjectPoolerStaticReturn<T> : ObjectPoolBase<T>
    where T : ObjectPoolerStaticReturn<T>, new()
{
    protected new const int _initReserveSize = 8;

    private static readonly ObjectPool<T> _objectPool = new(_initReserveSize);

    /// <summary>An idle object, or a new one; no reset.</summary>
    public static T Get() => _objectPool.Get();

    public static void Return(T obj) => _objectPool.Return(obj);

    public static int IdleCount => _objectPool.GetPool().Count;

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
