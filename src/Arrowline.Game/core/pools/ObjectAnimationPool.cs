using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Stack pool of template copies: an empty stack makes a new copy of the animation's template.</summary>
public class ObjectAnimationPool : ObjectPoolBase<ObjectAnimationElement>, IObjectPoolReturn<ObjectAnimationElement>
{
    protected readonly eAnimation _animation;
    protected readonly Stack<ObjectAnimationElement> _pool;

    public ObjectAnimationPool(eAnimation animation, int reserveSize = _initReserveSize)
    {
        _animation = animation;
        _pool = new Stack<ObjectAnimationElement>(reserveSize);
    }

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

    public void Return(ObjectAnimationElement obj)
    {
        CheckNotIdle(_pool, obj);
        _pool.Push(obj);
    }

    public Stack<ObjectAnimationElement> GetPool() => _pool;

    protected override void _OnSceneChangeCleanup() => DestroyAll(_pool);
}
