namespace Arrowline.Engine.Skeletal;

/// <summary>A named clip: timelines that pose bones and slots, and events at given times.</summary>
public sealed class Animation
{
    public Animation(string name, Timeline[] timelines, AnimationEvent[] events, float duration)
    {
        Name = name;
        TimelineArray = timelines;
        EventArray = events;
        Duration = duration;
    }

    public string Name { get; }

    public IReadOnlyList<Timeline> Timelines => TimelineArray;

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventArray;

    internal Timeline[] TimelineArray { get; }

    internal AnimationEvent[] EventArray { get; }

    /// <summary>Seconds; the last key or event unless the file gives a longer one.</summary>
    public float Duration { get; }

    /// <summary>Poses the skeleton at <paramref name="time"/> seconds into the clip (clamped to the clip).</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        Timeline[] timelines = TimelineArray;
        for (int i = 0; i < timelines.Length; i++)
        {
            timelines[i].Apply(skeleton, time);
        }
    }
}
