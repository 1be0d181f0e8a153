namespace Arrowline.Game;

/// <summary>Waits its duration; in a sequence the next child starts on the step after.</summary>
public class DelayTime : ActionNode
{
    private static readonly ObjectPool<DelayTime> _objectPool = new(20);

    public static DelayTime Create(float duration)
    {
        DelayTime action = _objectPool.Get();
        action.Init(duration);
        return action;
    }

    public override void Update(float t)
    {
    }

    public override void Return() => _objectPool.Return(this);

    public override ActionNode Clone() => Create(_duration);
}
