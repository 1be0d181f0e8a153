/*
 * Occupies time through the inherited Step, which here changes only the elapsed and done state
 * because Update is empty; Create resets each pooled instance through Init before handing it out.
 */
namespace Arrowline.Game;

/// <summary>Changes nothing on its target; it only takes its duration.</summary>
public class RemoveSelf : ActionNode
{
    private static readonly ObjectPool<RemoveSelf> _objectPool = new(20);

    public static RemoveSelf Create(float duration)
    {
        RemoveSelf action = _objectPool.Get();
        action.Init(duration);
        return action;
    }

    public override void Update(float t)
    {
    }

    public override void Return() => _objectPool.Return(this);

    public override ActionNode Clone() => Create(_duration);
}
