namespace Arrowline.Game;

/// <summary>
/// A pooled timed action on a textured node. The first step counts 1e-6 instead of its time step,
/// and the overshoot of the last step is not carried anywhere.
/// </summary>
public abstract class ActionNode : IObjectDestroy
{
    public const float MATH_EPSILON = 1e-6f;

    protected float _elapsed;
    protected float _duration;
    protected bool _firstTick;
    protected bool _done;
    protected BaseTextureNode? _target;

    public virtual void Destroy()
    {
    }

    public virtual void Init(float duration)
    {
        _elapsed = 0f;
        _duration = MathF.Abs(duration) <= MATH_EPSILON ? MATH_EPSILON : duration;
        _firstTick = true;
        _done = false;
    }

    public virtual bool IsDone() => _done;

    public virtual void SetTarget(BaseTextureNode? node) => _target = node;

    /// <summary>Applies the action at normalised time t (0..1).</summary>
    public abstract void Update(float t);

    public abstract void Return();

    public abstract ActionNode Clone();

    public void SetElapsed(float elapsed) => _elapsed = elapsed;

    public float GetElapsed() => _elapsed;

    public float GetDuration() => _duration;

    public BaseTextureNode? GetTarget() => _target;

    public void SetDone()
    {
        _done = true;
        _elapsed = _duration;
    }

    public void PostUpdate() => _done = _elapsed >= _duration;

    public void Step(float dt)
    {
        if (_firstTick)
        {
            _firstTick = false;
            _elapsed = MATH_EPSILON;
        }
        else
        {
            _elapsed += dt;
        }

        float t = _elapsed / _duration;
        t = float.IsNaN(t) ? 1f : Math.Clamp(t, 0f, 1f);
        Update(t);
        _done = _elapsed >= _duration;
    }

    internal void SetDoneFlag(bool done) => _done = done;

    /// <summary>Readies this action as the current child of a sequence.</summary>
    internal void PrepareAsChild(ActionNode child)
    {
        _elapsed = 0f;
        _duration = child._duration;
    }
}
