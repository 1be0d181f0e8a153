namespace Arrowline.Game;

/// <summary>A timed pseudo-load standing in for the server's replies: complete after its time, or earlier on request.</summary>
public sealed class AddressableWaitServer : AddressableBase
{
    private Action<float>? _action;
    private float _timer;
    private float _timeMax = 1f;
    private bool _isComplete;

    private AddressableWaitServer()
    {
    }

    /// <summary>A wait of <paramref name="time"/> seconds; <paramref name="action"/> gets every frame time first.</summary>
    public static AddressableWaitServer Create(float time, Action<float>? action)
    {
        var wait = new AddressableWaitServer { _timeMax = time, _action = action };
        if (time <= 0f)
        {
            wait._timeMax = 0f;
            wait._isComplete = true;
        }

        return wait;
    }

    public float Timer => _timer;

    public override void Update(float dt)
    {
        _action?.Invoke(dt);
        _timer += dt;
        if (_timer >= _timeMax)
        {
            _timer = _timeMax;
            _isComplete = true;
        }
    }

    public override float GetPercentComplete() => _timeMax > 0f ? _timer / _timeMax : 1f;

    public override bool IsLoadedAll() => _isComplete;

    /// <summary>Ends the wait at once; the bar stays where it stands.</summary>
    public void SetComplete() => _isComplete = true;
}
