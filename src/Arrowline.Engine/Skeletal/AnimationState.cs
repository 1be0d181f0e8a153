namespace Arrowline.Engine.Skeletal;

/// <summary>
/// Plays animations on indexed tracks: a higher track overrides what a lower one keyed. Each track has
/// a current entry and a queue of entries that follow it. <see cref="Update"/> advances time and fires
/// events and completions; <see cref="Apply"/> poses a skeleton. Neither allocates.
/// </summary>
public sealed class AnimationState
{
    // A clip of a few milliseconds looped under a huge time step must not hang the frame.
    private const int MaxStepsPerUpdate = 1000;

    private readonly Stack<TrackEntry> _pool = new();
    private TrackEntry?[] _tracks = new TrackEntry?[4];

    public AnimationState(SkeletonData data)
    {
        Data = data;
    }

    public SkeletonData Data { get; }

    /// <summary>Multiplies every track's time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// When set (the default), <see cref="Apply"/> starts from the setup pose, so a bone keyed by the
    /// previous animation does not keep its last value.
    /// </summary>
    public bool ResetToSetupPose { get; set; } = true;

    /// <summary>Fired for every event key passed, once per loop, in time order.</summary>
    public event Action<TrackEntry, AnimationEvent>? Event;

    /// <summary>Fired when an entry reaches the end of its clip (each loop for a looping entry).</summary>
    public event Action<TrackEntry>? Complete;

    public bool HasEventHandlers => Event is not null;

    public bool HasCompleteHandlers => Complete is not null;

    /// <summary>One more than the highest track index that was used.</summary>
    public int TrackCount
    {
        get
        {
            for (int i = _tracks.Length - 1; i >= 0; i--)
            {
                if (_tracks[i] is not null)
                {
                    return i + 1;
                }
            }
            return 0;
        }
    }

    public void ClearEventHandlers() => Event = null;

    public void ClearCompleteHandlers() => Complete = null;

    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < _tracks.Length ? _tracks[trackIndex] : null;

    /// <summary>Plays the animation now on the track, dropping what played or was queued there.</summary>
    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        EnsureTrack(trackIndex);
        FreeChain(_tracks[trackIndex]);
        TrackEntry entry = Obtain(trackIndex, animation, loop, 0f);
        _tracks[trackIndex] = entry;
        return entry;
    }

    /// <summary>Plays the named animation now; the name must exist (look it up first when it may not).</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetAnimation(trackIndex, Find(animationName), loop);

    /// <summary>
    /// Queues the animation after the last entry of the track: it starts when that entry next completes
    /// (a looping one at the end of its current loop), or after <paramref name="delay"/> seconds of that
    /// entry's track time when the delay is above 0. On an empty track it starts now.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, Animation animation, bool loop, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(animation);
        EnsureTrack(trackIndex);
        TrackEntry? last = _tracks[trackIndex];
        if (last is null)
        {
            TrackEntry first = Obtain(trackIndex, animation, loop, delay);
            _tracks[trackIndex] = first;
            return first;
        }
        while (last.Next is not null)
        {
            last = last.Next;
        }
        TrackEntry entry = Obtain(trackIndex, animation, loop, delay);
        last.Next = entry;
        if (last == _tracks[trackIndex])
        {
            ScheduleNext(last);
        }
        return entry;
    }

    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay = 0f) =>
        AddAnimation(trackIndex, Find(animationName), loop, delay);

    /// <summary>Stops the track; the bones it keyed return to setup at the next <see cref="Apply"/>.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= _tracks.Length)
        {
            return;
        }
        FreeChain(_tracks[trackIndex]);
        _tracks[trackIndex] = null;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Length; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>Track time of the track's current entry; 0 for an empty track.</summary>
    public float GetTrackTime(int trackIndex) => GetCurrent(trackIndex)?.TrackTime ?? 0f;

    /// <summary>Jumps the track's current entry to a track time; nothing on an empty track.</summary>
    public void SetTrackTime(int trackIndex, float time)
    {
        if (GetCurrent(trackIndex) is { } entry)
        {
            entry.TrackTime = time;
            ScheduleNext(entry);
        }
    }

    /// <summary>
    /// Advances every track by <paramref name="delta"/> seconds (times the time scales), firing each
    /// event key and each completion passed on the way, and starting queued entries, even when one step
    /// spans several loops. Handlers may change the tracks.
    /// </summary>
    public void Update(float delta)
    {
        if (!(delta > 0f))
        {
            delta = 0f;
        }
        for (int i = 0; i < _tracks.Length; i++)
        {
            if (_tracks[i] is { } entry)
            {
                UpdateTrack(i, entry, delta);
            }
        }
    }

    /// <summary>Poses the skeleton from every track, lowest first. Call the skeleton's world update after.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        if (ResetToSetupPose)
        {
            skeleton.ResetPose();
        }
        for (int i = 0; i < _tracks.Length; i++)
        {
            if (_tracks[i] is { } entry)
            {
                entry.Animation.Apply(skeleton, entry.AnimationTime);
            }
        }
    }

    private void UpdateTrack(int track, TrackEntry entry, float delta)
    {
        double scale = (double)TimeScale * entry.TimeScale;
        double remaining = Math.Max(0, delta * scale);
        for (int step = 0; step < MaxStepsPerUpdate; step++)
        {
            int serial = entry.Serial;
            double start = entry.Time;
            double end = start + remaining;
            double completion = entry.NextCompletionAt();
            double handOver = entry.Next is null ? double.PositiveInfinity : entry.NextStartsAt;
            double stop = Math.Max(start, Math.Min(completion, handOver));
            if (stop > end)
            {
                if (FireEvents(track, entry, serial, start, end))
                {
                    entry.Advance(end);
                }
                return;
            }
            if (!FireEvents(track, entry, serial, start, stop))
            {
                return;
            }
            entry.Advance(stop);
            remaining = end - stop;
            if (stop >= completion)
            {
                entry.MarkCompleted();
                Complete?.Invoke(entry);
                if (!IsCurrent(track, entry, serial))
                {
                    return;
                }
            }
            if (entry.Next is { } next && stop >= entry.NextStartsAt)
            {
                entry.Next = null;
                _tracks[track] = next;
                Free(entry);
                double nextScale = (double)TimeScale * next.TimeScale;
                remaining = scale > 0 ? remaining / scale * nextScale : 0;
                scale = nextScale;
                entry = next;
                ScheduleNext(entry);
                continue;
            }
            if (remaining <= 0)
            {
                return;
            }
        }
    }

    /// <summary>Fires the events of (start, end] of the loop in progress; false when a handler replaced the entry.</summary>
    private bool FireEvents(int track, TrackEntry entry, int serial, double start, double end)
    {
        AnimationEvent[] events = entry.Animation.EventArray;
        if (events.Length == 0)
        {
            return true;
        }
        double loopStart = entry.LoopStart;
        double from = start - loopStart;
        double to = end - loopStart;
        bool withStart = from <= 0 && entry.ZeroEventsLoop != entry.LoopCount;
        if (withStart)
        {
            entry.ZeroEventsLoop = entry.LoopCount;
        }
        for (int i = 0; i < events.Length; i++)
        {
            AnimationEvent e = events[i];
            if (e.Time > to)
            {
                break;
            }
            if (e.Time > from || (withStart && e.Time >= from))
            {
                Event?.Invoke(entry, e);
                if (!IsCurrent(track, entry, serial))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private bool IsCurrent(int track, TrackEntry entry, int serial) =>
        track < _tracks.Length && _tracks[track] == entry && entry.Serial == serial;

    private static void ScheduleNext(TrackEntry current)
    {
        if (current.Next is not { } next)
        {
            return;
        }
        if (next.Delay > 0f)
        {
            current.NextStartsAt = Math.Max(next.Delay, current.Time);
            return;
        }
        double completion = current.NextCompletionAt();
        current.NextStartsAt = double.IsPositiveInfinity(completion) ? current.Time : completion;
    }

    private Animation Find(string animationName) =>
        Data.FindAnimation(animationName)
        ?? throw new ArgumentException($"{Data.Name}: no animation \"{animationName}\"", nameof(animationName));

    private void EnsureTrack(int trackIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        if (trackIndex >= _tracks.Length)
        {
            Array.Resize(ref _tracks, Math.Max(trackIndex + 1, _tracks.Length * 2));
        }
    }

    private TrackEntry Obtain(int trackIndex, Animation animation, bool loop, float delay)
    {
        TrackEntry entry = _pool.Count > 0 ? _pool.Pop() : new TrackEntry();
        entry.Reset(trackIndex, animation, loop, delay);
        return entry;
    }

    private void FreeChain(TrackEntry? entry)
    {
        while (entry is not null)
        {
            TrackEntry? next = entry.Next;
            Free(entry);
            entry = next;
        }
    }

    private void Free(TrackEntry entry)
    {
        entry.Next = null;
        _pool.Push(entry);
    }
}
