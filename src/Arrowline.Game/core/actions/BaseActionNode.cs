/*
 * Lets time pass without touching the target: Update is empty, so the inherited Step only advances
 * the clock, and instances are drawn from and returned to a shared pool.
 */
namespace Arrowline.Game;

/// <summary>An action that only takes its duration.</summary>
public class BaseActionNode : ActionNode
{
    private static readonly ObjectPool<BaseActionNode> _objectPool = new(20);

    public static BaseActionNode Create(float duration)
    {
        BaseActionNode action = _objectPool.Get();
        action.Init(duration);
        return action;
    }

    public override void Update(float t)
    {
    }

    public override void Return() => _objectPool.Return(this);

    public override ActionNode Clone() => Create(_duration);
}
