using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Stack pool of template copies: an empty stack makes a new copy of the animation's template.</summary>
public class ObjectAnimationPool : ObjectStackPool<ObjectAnimationElement>
{
    protected readonly eAnimation _animation;

    public ObjectAnimationPool(eAnimation animation, int reserveSize = _initReserveSize)
        : base(reserveSize) => _animation = animation;

    public eAnimation animation => _animation;

    /// <summary>The last returned element, or a new copy; an idle copy that went with its scene is dropped.</summary>
    public ObjectAnimationElement Get()
    {
        while (_pool.Count > 0)
        {
            ObjectAnimationElement idle = _pool.Pop();
            if (SceneObject.IsAlive(idle.gameObject) && !idle.gameObject.IsDestroying)
            {
                return idle;
            }
        }

        return new ObjectAnimationElement(AnimationManager.Instance.CreateAnimationObject(_animation));
    }
}
