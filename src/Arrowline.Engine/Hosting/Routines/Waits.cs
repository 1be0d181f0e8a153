namespace Arrowline.Engine;

/// <summary>
/// Yielded by a routine: resume after this many seconds of scaled time (stands still while the
/// time scale is 0). Immutable, so one instance can be cached and yielded again without allocating.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Yielded by a routine: resume after this many real seconds, ignoring the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Yielded by a routine: resume in the first frame in which the condition answers true.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public Func<bool> Condition { get; }
}
