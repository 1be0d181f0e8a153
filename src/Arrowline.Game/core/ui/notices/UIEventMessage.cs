/*
 * Shows floating messages taken from one shared pool. Create gets an instance from the pool, which
 * is made on first use, and passes the pool to Show along with the text and position; the
 * parameterless Create is the pool's factory.
 */
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>A pooled floating message in a third style (the level-up messages of the result screens).</summary>
public sealed class UIEventMessage : UIPooledMessage
{
    private static ObjectCreateFuncPool<UIPooledMessage>? _objectPool;

    public static UIEventMessage Create(string message) => Create(message, UINotifyMessage.DefaultPosition);

    public static UIEventMessage Create(string message, Vector2 position)
    {
        ObjectCreateFuncPool<UIPooledMessage> pool = _objectPool ??= UINotifyMessage.NewPool(static () => Create());
        // The cast holds because this pool's factory builds only UIEventMessage objects, though
        // the pool is typed to the base class.
        var shown = (UIEventMessage)pool.Get();
        shown.Show(pool, message, position);
        return shown;
    }

    public static UIEventMessage Create()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.EventMessage);
        return obj.GetComponent<UIEventMessage>() ?? throw new InvalidOperationException("The event message template has no event message component.");
    }

    public static void ResetPools()
    {
        ForgetShown();
        // The cleanup must be removed while the pool is still referenced; the next Create then
        // starts a new pool.
        _objectPool?.RemoveSceneChangeCleanup();
        _objectPool = null;
    }
}
