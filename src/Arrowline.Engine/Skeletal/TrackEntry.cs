namespace Arrowline.Engine.Skeletal;

/// <summary>
/// An animation playing (or queued) on one track. Entries are pooled by their state: one stays valid
/// until its track is cleared or it is replaced, so keep it no longer than that.
/// </summary>
public sealed class TrackEntry
{
    private double _trackTime;

    internal TrackEntry()
    {
        Animation = null!;
    }

    public Animation Animation { get; private set; }

    public int TrackIndex { get; private set; }

    public bool Loop { get; set; }

    /// <summary>Multiplies the state's time scale for this entry.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// For a queued entry: seconds of the previous entry's track time after which it starts; 0 or less
    /// means when the previous entry next completes.
    /// </summary>
    public float Delay { get; private set; }

    /// <summary>The entry queued to follow this one, if any.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Whether a non-looping entry has reached its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Loops completed so far.</summary>
    public int LoopCount { get; private set; }

    /// <summary>
    /// Seconds since the entry started. Setting it jumps there without firing the events passed over;
    /// the loop counter follows the new time.
    /// </summary>
    public float TrackTime
    {
        get => (float)_trackTime;
        set
        {
            _trackTime = value > 0f ? value : 0f;
            float duration = Animation.Duration;
            if (Loop && duration > 0f)
            {
                LoopCount = (int)Math.Floor(_trackTime / duration);
                IsComplete = false;
            }
            else
            {
                LoopCount = 0;
                IsComplete = duration <= 0f ? _trackTime > 0 : _trackTime >= duration;
            }
            ZeroEventsLoop = _trackTime > 0 ? LoopCount : -1;
        }
    }

    /// <summary>Where in the clip the pose is taken: the time within the current loop, or clamped to the end.</summary>
    public float AnimationTime
    {
        get
        {
            float duration = Animation.Duration;
            if (duration <= 0f)
            {
                return 0f;
            }
            if (Loop)
            {
                return (float)Math.Clamp(_trackTime - LoopCount * (double)duration, 0, duration);
            }
            return (float)Math.Min(_trackTime, duration);
        }
    }

    internal double Time => _trackTime;

    /// <summary>Track time at which the queued <see cref="Next"/> takes over.</summary>
    internal double NextStartsAt { get; set; }

    /// <summary>The loop whose events at time 0 have fired; -1 before the first.</summary>
    internal int ZeroEventsLoop { get; set; }

    /// <summary>Changes every time the pooled entry is handed out again.</summary>
    internal int Serial { get; private set; }

    internal void Reset(int trackIndex, Animation animation, bool loop, float delay)
    {
        Serial++;
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        Delay = delay;
        TimeScale = 1f;
        Next = null;
        IsComplete = false;
        LoopCount = 0;
        _trackTime = 0;
        NextStartsAt = double.PositiveInfinity;
        ZeroEventsLoop = -1;
    }

    internal void Advance(double time) => _trackTime = time;

    /// <summary>Marks the end of a loop (or of the clip) reached at the current time.</summary>
    internal void MarkCompleted()
    {
        if (Loop && Animation.Duration > 0f)
        {
            LoopCount++;
        }
        else
        {
            IsComplete = true;
        }
    }

    /// <summary>Track time of the next completion, or infinity when a non-looping entry has completed.</summary>
    internal double NextCompletionAt()
    {
        double duration = Animation.Duration;
        if (Loop && duration > 0)
        {
            return (LoopCount + 1) * duration;
        }
        return IsComplete ? double.PositiveInfinity : Math.Max(0, duration);
    }

    /// <summary>Where in the track time a loop starts: the base of the clip-local time.</summary>
    internal double LoopStart => Loop && Animation.Duration > 0f ? LoopCount * (double)Animation.Duration : 0;
}
