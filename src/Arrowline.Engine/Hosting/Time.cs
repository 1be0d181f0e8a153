namespace Arrowline.Engine;

/// <summary>
/// Frame time of the running host. Scaled values follow <see cref="TimeScale"/>; unscaled values
/// follow the real frame time. A new <see cref="GameHost"/> starts the clock from zero.
/// </summary>
public static class Time
{
    private static float s_timeScale = 1f;
    private static double s_total;
    private static double s_unscaledTotal;

    /// <summary>Scaled seconds of this frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, ignoring <see cref="TimeScale"/>.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started, this frame included.</summary>
    public static float TotalTime => (float)s_total;

    public static double TotalTimeAsDouble => s_total;

    /// <summary>Real seconds since the host started, this frame included.</summary>
    public static float UnscaledTotalTime => (float)s_unscaledTotal;

    public static double UnscaledTotalTimeAsDouble => s_unscaledTotal;

    /// <summary>Global time scale: 0 stops scaled time, 1 is real time. Negative or NaN values are ignored.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            if (value >= 0f && float.IsFinite(value))
            {
                s_timeScale = value;
            }
        }
    }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Frames per second the backend aims for; -1 leaves it to the platform (vertical sync).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Longest frame the host accepts; a stall (debugger, window drag) counts as this much. 0 for no limit.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static void Reset()
    {
        s_timeScale = 1f;
        s_total = 0d;
        s_unscaledTotal = 0d;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FrameCount = 0;
        TargetFrameRate = -1;
        MaximumDeltaTime = 1f / 3f;
    }

    internal static void BeginFrame(double elapsedSeconds)
    {
        double unscaled = elapsedSeconds;
        if (!double.IsFinite(unscaled) || unscaled < 0d)
        {
            unscaled = 0d;
        }
        if (MaximumDeltaTime > 0f && unscaled > MaximumDeltaTime)
        {
            unscaled = MaximumDeltaTime;
        }
        double scaled = unscaled * s_timeScale;
        s_total += scaled;
        s_unscaledTotal += unscaled;
        UnscaledDeltaTime = (float)unscaled;
        DeltaTime = (float)scaled;
        FrameCount++;
    }
}
