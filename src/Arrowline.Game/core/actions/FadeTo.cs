namespace Arrowline.Game;

/// <summary>Moves the target's opacity linearly to a value.</summary>
public class FadeTo : ActionNode
{
    private static readonly ObjectPool<FadeTo> _objectPool = new(20);

    private float _toOpacity;
    private float _fromOpacity;

    public static FadeTo Create(float duration, float opacity)
    {
        FadeTo action = _objectPool.Get();
        action.Init(duration);
        action._toOpacity = opacity;
        return action;
    }

    public static void Reserve(int count) => _objectPool.Fill(count);

    public override void Update(float t)
    {
        _target?.SetOpacity(_fromOpacity + ((_toOpacity - _fromOpacity) * t));
    }

    /// <summary>The start opacity is read here, when the target is given, not when the fade begins.</summary>
    public override void SetTarget(BaseTextureNode? node)
    {
        base.SetTarget(node);
        _fromOpacity = node?.opacity ?? 1f;
    }

    public override void Return() => _objectPool.Return(this);

    public override ActionNode Clone() => Create(_duration, _toOpacity);
}
