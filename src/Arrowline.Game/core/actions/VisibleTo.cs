/*
 * Applies a stored visibility flag on each step; Init turns the zero duration into 1e-6 and
 * SetDone lifts the elapsed time to it, so Step's closing check finds the action done.
 */
namespace Arrowline.Game;

/// <summary>A zero-length action that shows or hides its target.</summary>
public class VisibleTo : ActionNode
{
    private static readonly ObjectPool<VisibleTo> _objectPool = new(20);

    private bool _visible;

    public static VisibleTo Create(bool visible)
    {
        VisibleTo action = _objectPool.Get();
        action.Init(0f);
        action._visible = visible;
        return action;
    }

    public override void Update(float t)
    {
        _target?.SetVisible(_visible);
        SetDone();
    }

    public override void Return() => _objectPool.Return(this);

    public override ActionNode Clone() => Create(_visible);
}
