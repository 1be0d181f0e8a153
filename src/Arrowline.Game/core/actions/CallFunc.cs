namespace Arrowline.Game;

/// <summary>A zero-length action that calls its callback.</summary>
public class CallFunc : ActionNode
{
    private static readonly ObjectPool<CallFunc> _objectPool = new(20);

    private Action? _function;
    private bool _called;

    public static void Reserve(int count) => _objectPool.Fill(count);

    public static CallFunc Create(Action? callback)
    {
        CallFunc action = _objectPool.Get();
        action.Init(0f);
        action._function = callback;
        return action;
    }

    public override void Init(float duration)
    {
        base.Init(duration);
        _called = false;
    }

    public override void Update(float t)
    {
        // A sequence stepped with 0 (a paused battle) steps this child again; the callback
        // (often the end of the node's life) must still run only once.
        if (!_called)
        {
            _called = true;
            _function?.Invoke();
        }

        SetDone();
    }

    public override void Return()
    {
        _function = null;
        _objectPool.Return(this);
    }

    public override ActionNode Clone() => Create(_function);
}
