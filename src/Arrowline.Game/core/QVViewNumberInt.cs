namespace Arrowline.Game;

/// <summary>A shown int32 eased from its shown value to a new target (currency bars, count-ups).</summary>
public class QVViewNumberInt
{
    private int _num;
    private int _ori;
    private int _des;
    private int _interval;
    private float _timer;
    private float _timeMax = 0.5f;
    private bool _complete;
    private bool _force;
    private QVTween.TweenType _tweenType = QVTween.TweenType.Linear;

    public int num => _num;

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
    public bool SetNumber(int n)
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
    public void SetNumberForce(int n)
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
            _num = unchecked(_ori + (int)(_interval * e));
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

    public int GetNumber() => _num;

    public bool IsChanging() => _timer > 0f || _complete;

    public void SetTweenType(QVTween.TweenType type) => _tweenType = type;

    public void SetChangeTime(float time) => _timeMax = time;
}
