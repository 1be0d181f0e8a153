/*
 * Interpolates both scale axes from the values found on the target to the stored end values.
 * Create stores the end scale, SetTarget then derives start and delta, and each Step applies them
 * through Update, so the calls must come in that order.
 */
using System.Numerics;

namespace Arrowline.Game;

/// <summary>Moves the target's scale linearly to an end scale.</summary>
public class ScaleTo : ActionNode
{
    private static readonly ObjectPool<ScaleTo> _objectPool = new(20);

    private float _startScaleX;
    private float _startScaleY;
    private float _endScaleX;
    private float _endScaleY;
    private float _deltaX;
    private float _deltaY;

    public static ScaleTo Create(float duration, float scale) => Create(duration, scale, scale);

    public static ScaleTo Create(float duration, float scaleX, float scaleY)
    {
        ScaleTo action = _objectPool.Get();
        action.Init(duration);
        action._endScaleX = scaleX;
        action._endScaleY = scaleY;
        return action;
    }

    public override void Update(float t)
    {
        _target?.SetScale(new Vector2(_startScaleX + (_deltaX * t), _startScaleY + (_deltaY * t)));
    }

    /// <summary>The start scale is read here, when the target is given.</summary>
    public override void SetTarget(BaseTextureNode? node)
    {
        base.SetTarget(node);
        _startScaleX = node?.GetScaleX() ?? 1f;
        _startScaleY = node?.GetScaleY() ?? 1f;
        // Needs the end scale already set by Create. From a start of 1 to an end of 3 the delta is
        // 2, so t = 0.25 gives 1.5.
        _deltaX = _endScaleX - _startScaleX;
        _deltaY = _endScaleY - _startScaleY;
    }

    public override void Return() => _objectPool.Return(this);

    public override ActionNode Clone() => Create(_duration, _endScaleX, _endScaleY);
}
