/*
 * Shows toasts from two lazily made pools, one for the red style and one for the normal style.
 * Create picks the pool by type, takes a toast and hands that pool to Show, so each toast is tied
 * to the pool it came from. ResetPools drops both, and the next request builds new ones.
 */
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>A short toast in two styles that plays its template animation and goes back to its pool.</summary>
public sealed class UINotifyMessage : UIPooledMessage
{
    /// <summary>
    /// Also the default place for UIEventMessage, so a change here moves both kinds of message.
    /// </summary>
    public static readonly Vector2 DefaultPosition = new(0f, 220f);

    private static ObjectCreateFuncPool<UIPooledMessage>? _objectPool;
    private static ObjectCreateFuncPool<UIPooledMessage>? _objectPool_Red;

    public static UINotifyMessage Create(string message, eNotifyType type) => Create(message, DefaultPosition, type);

    public static UINotifyMessage Create(string message, Vector2 position, eNotifyType type)
    {
        ObjectCreateFuncPool<UIPooledMessage> pool = Pool(type);
        var toast = (UINotifyMessage)pool.Get();
        toast.Show(pool, message, position);
        return toast;
    }

    /// <summary>The pools' factory: a new toast from the template of the style.</summary>
    public static UINotifyMessage Create(eNotifyType type)
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(type == eNotifyType.Red ? eAnimation.NotifyMessage_Red : eAnimation.NotifyMessage);
        return obj.GetComponent<UINotifyMessage>() ?? throw new InvalidOperationException("The toast template has no toast component.");
    }

    /// <summary>Idle toasts of a style (tests).</summary>
    public static int IdleCount(eNotifyType type) => Pool(type).GetPool().Count;

    /// <summary>Forgets both pools (a new host).</summary>
    public static void ResetPools()
    {
        ForgetShown();
        _objectPool?.RemoveSceneChangeCleanup();
        _objectPool_Red?.RemoveSceneChangeCleanup();
        _objectPool = null;
        _objectPool_Red = null;
    }

    private static ObjectCreateFuncPool<UIPooledMessage> Pool(eNotifyType type)
    {
        if (type == eNotifyType.Red)
        {
            return _objectPool_Red ??= NewPool(static () => Create(eNotifyType.Red));
        }
        // Any type other than Red lands here and shares the normal pool.
        return _objectPool ??= NewPool(static () => Create(eNotifyType.Normal));
    }

    /// <summary>
    /// Shared with UIEventMessage. It registers the scene-change cleanup, which the owner's
    /// ResetPools must remove before letting go of the pool.
    /// </summary>
    internal static ObjectCreateFuncPool<UIPooledMessage> NewPool(Func<UIPooledMessage> factory)
    {
        var pool = new ObjectCreateFuncPool<UIPooledMessage>(factory);
        pool.AddSceneChangeCleanup();
        return pool;
    }
}
