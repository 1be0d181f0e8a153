using System.Numerics;

namespace Arrowline.Game;

/// <summary>A critical hit's label with its damage, shown at once where it was made.</summary>
public sealed class UICritical : UIDemageType
{
    private static ObjectCreateFuncPool<UIDemageType>? _objectPool;

    public static ObjectCreateFuncPool<UIDemageType> Pool => _objectPool ??= NewPool(static () => Build<UICritical>(eAnimation.Critical, labelled: true, static () => Pool));

    public static UICritical Create(float demage, Vector2 position)
    {
        var shown = Show<UICritical>(Pool, demage, position.Y);
        shown.Place(position);
        return shown;
    }

    public static void ResetPool() => DropPool(ref _objectPool);
}

/// <summary>A head shot's label with its damage; the caller places it.</summary>
public sealed class UIHeadShot : UIDemageType
{
    private static ObjectCreateFuncPool<UIDemageType>? _objectPool;

    public static ObjectCreateFuncPool<UIDemageType> Pool => _objectPool ??= NewPool(static () => Build<UIHeadShot>(eAnimation.HeadShot, labelled: true, static () => Pool));

    public static UIHeadShot Create(float demage, float y) => Show<UIHeadShot>(Pool, demage, y);

    public static void ResetPool() => DropPool(ref _objectPool);
}

/// <summary>A ricochet's label with its damage; the caller places it.</summary>
public sealed class UIRicochet : UIDemageType
{
    private static ObjectCreateFuncPool<UIDemageType>? _objectPool;

    public static ObjectCreateFuncPool<UIDemageType> Pool => _objectPool ??= NewPool(static () => Build<UIRicochet>(eAnimation.Ricochet, labelled: true, static () => Pool));

    public static UIRicochet Create(float demage, float y) => Show<UIRicochet>(Pool, demage, y);

    public static void ResetPool() => DropPool(ref _objectPool);
}

/// <summary>The label that a unit shrugged off a knockback; it draws over the damage numbers at its height.</summary>
public sealed class UIIgnoreKnockback : UIDemageType
{
    private static ObjectCreateFuncPool<UIDemageType>? _objectPool;

    public static ObjectCreateFuncPool<UIDemageType> Pool => _objectPool ??= NewPool(static () => Build<UIIgnoreKnockback>(eAnimation.IgnoreKnock, labelled: false, static () => Pool));

    public static UIIgnoreKnockback Create(Vector2 position)
    {
        var shown = (UIIgnoreKnockback)Pool.Get();
        shown.SetSortingOrder((int)(position.Y * 1000f) + 100);
        shown.Place(position);
        shown.ActiveData();
        return shown;
    }

    public static void ResetPool() => DropPool(ref _objectPool);
}
