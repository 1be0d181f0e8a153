using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// Stack pool of template copies with their components of type <typeparamref name="T"/>: an empty stack makes a
/// new copy and takes its own component and those of it and its descendants; nothing is reset.
/// </summary>
public class ObjectComponentPool<T> : ObjectStackPool<ObjectComponentElement<T>>
    where T : class
{
    protected readonly eAnimation _animation;

    public ObjectComponentPool(eAnimation animation, int reserveSize = _initReserveSize)
        : base(reserveSize) => _animation = animation;

    public eAnimation animation => _animation;

    public ObjectComponentElement<T> Get()
    {
        // An idle copy that went with its scene is dropped.
        while (_pool.Count > 0)
        {
            ObjectComponentElement<T> idle = _pool.Pop();
            if (SceneObject.IsAlive(idle.gameObject) && !idle.gameObject.IsDestroying)
            {
                return idle;
            }
        }

        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(_animation);
        var children = new List<T>();
        obj.GetComponentsInChildren(children, includeInactive: true);
        return new ObjectComponentElement<T>(obj, obj.GetComponent<T>(), children.ToArray());
    }
}
