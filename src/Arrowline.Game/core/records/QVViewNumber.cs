using System.Numerics;

namespace Arrowline.Game;

/// <summary>
/// A shown number eased from its shown value to a new target (currency bars, count-ups); the three
/// counters differ only in their value type and in how a step of the ease is rounded.
/// </summary>
public abstract class QVViewNumber<V>
    where V : struct, INumber<V>
{
    private V _num;
    private V _ori;
    private V _des;
    private V _interval;
    private float _timer;
    private float _timeMax = 0.5f;
    private bool _complete;
    private bool _force;
    private QVTween.TweenType _tweenType = QVTween.TweenType.Linear;

    public V num => _num;

    public float timeMax
    {
        get => _timeMax;
        set => _timeMax = value;
    }

    public QVTween.TweenType tweenType
    {
        get => _tweenType;
        set => _tweenType = value;
    }

    /// <summary>Starts an ease to n (or jumps when the change time is 0 or below); false when n already is the target.</summary>
    public bool SetNumber(V n)
    {
        if (n == _des)
        {
            return false;
        }

        if (_timeMax <= 0f)
        {
            _ori = _des = _num = n;
            _complete = true;
            _force = true;
            return true;
        }

        _ori = _num;
        _des = n;
        _interval = n - _num;
        _timer = _timeMax;
        return true;
    }

    /// <summary>Jumps to n; a running ease goes on from n with its old difference and lands on n.</summary>
    public void SetNumberForce(V n)
    {
        _ori = _des = _num = n;
        _complete = true;
        _force = true;
    }

    public void Update(float dt)
    {
        if (_timer > 0f)
        {
            _timer -= dt;
            float e = QVTween.TweenTo((_timeMax - _timer) / _timeMax, _tweenType);
            _num = Ease(_ori, _interval, e);
            if (_timer <= 0f)
            {
                _num = _des;
                _complete = true;
            }
        }
        else if (_force)
        {
            _force = false;
        }
        else if (_complete)
        {
            _complete = false;
        }
    }

    public V GetNumber() => _num;

    public bool IsChanging() => _timer > 0f || _complete;

    public void SetTweenType(QVTween.TweenType type) => _tweenType = type;

    public void SetChangeTime(float time) => _timeMax = time;

    /// <summary>The shown value at eased progress e of the way from ori by interval.</summary>
    protected abstract V Ease(V ori, V interval, float e);
}
