namespace Arrowline.Game;

/// <summary>The game-speed stack: the highest priority wins, the earliest of equal priorities, 1 with no entry.</summary>
public sealed partial class InGameManager
{
    private readonly List<SpeedInfo> _speedInfo = new(16);
    private readonly ObjectPool<SpeedInfo> _speedInfoPool = new();
    private float _speed = 1f;
    private readonly float _basicSpeed = 1f;

    public float GetSpeed() => _speed;

    public void SetSpeed(float speed) => _speed = speed;

    /// <summary>Entries waiting on the stack, inert ones included.</summary>
    public int GetSpeedCount() => _speedInfo.Count;

    public void RegisterSpeed(float speed, float time, int priority) => RegisterSpeed(speed, time, null, priority);

    /// <summary>The new entry takes effect at once.</summary>
    public void RegisterSpeed(float speed, float time, QVNode? tag, int priority)
    {
        SpeedInfo info = _speedInfoPool.Get();
        info.speed = speed;
        info.time = time;
        info.tag = tag;
        info.priority = priority;
        _speedInfo.Add(info);
        UpdateSpeed(0f);
    }

    /// <summary>Removes the most recently registered entry with this tag.</summary>
    public void RemoveSpeed(QVNode tag)
    {
        for (int i = _speedInfo.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_speedInfo[i].tag, tag))
            {
                RemoveSpeedAt(i);
                return;
            }
        }
    }

    /// <summary>Removes the most recently registered entry with this priority.</summary>
    public void RemoveSpeed(int priority)
    {
        for (int i = _speedInfo.Count - 1; i >= 0; i--)
        {
            if (_speedInfo[i].priority == priority)
            {
                RemoveSpeedAt(i);
                return;
            }
        }
    }

    public void RemoveSpeedAll(QVNode tag)
    {
        for (int i = _speedInfo.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_speedInfo[i].tag, tag))
            {
                RemoveSpeedAt(i);
            }
        }
    }

    public void RemoveSpeedAll(int priority)
    {
        for (int i = _speedInfo.Count - 1; i >= 0; i--)
        {
            if (_speedInfo[i].priority == priority)
            {
                RemoveSpeedAt(i);
            }
        }
    }

    /// <summary>Counts the entries down by dt (battle time) and picks the speed; entries that ran out go back to the pool.</summary>
    public void UpdateSpeed(float dt)
    {
        float candidate = _basicSpeed;
        int best = int.MinValue;
        for (int i = _speedInfo.Count - 1; i >= 0; i--)
        {
            SpeedInfo info = _speedInfo[i];
            if (info.time < 0f)
            {
                continue;
            }
            info.time -= dt;
            if (info.time < 0f)
            {
                RemoveSpeedAt(i);
                continue;
            }
            if (info.priority >= best)
            {
                best = info.priority;
                candidate = info.speed;
            }
        }
        _speed = candidate;
    }

    /// <summary>Empties the stack; every entry goes back to the pool.</summary>
    public void ClearGameSpeed()
    {
        for (int i = _speedInfo.Count - 1; i >= 0; i--)
        {
            RemoveSpeedAt(i);
        }
    }

    private void RemoveSpeedAt(int index)
    {
        SpeedInfo info = _speedInfo[index];
        _speedInfo.RemoveAt(index);
        info.tag = null;
        _speedInfoPool.Return(info);
    }
}
