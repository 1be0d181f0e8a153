using System.Diagnostics;

namespace Arrowline.Benchmarks;

/// <summary>
/// Frames measured in blocks that alternate which side goes first, so that a machine slowed by other work while a
/// benchmark runs slows both sides alike. An instance times one frame at a time of each side and keeps the sums: both
/// sides' ticks, and the measured side's frames and bytes allocated.
/// </summary>
public sealed class AlternatingBlocks
{
    private readonly int _block;

    public AlternatingBlocks(int block)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(block);
        _block = block;
    }

    public long MeasuredTicks { get; private set; }

    public long BaselineTicks { get; private set; }

    /// <summary>Bytes the measured side allocated inside its timed frames.</summary>
    public long MeasuredBytes { get; private set; }

    public int MeasuredFrames { get; private set; }

    public double MeasuredMs => MeasuredTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, MeasuredFrames);

    public double BaselineMs => BaselineTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, MeasuredFrames);

    public double Ratio => (double)MeasuredTicks / Math.Max(1, BaselineTicks);

    /// <summary>
    /// <paramref name="frames"/> frames of each side; each block first runs its side's untimed
    /// <paramref name="beforeMeasured"/> or <paramref name="beforeBaseline"/> (showing or hiding a screen, settling).
    /// </summary>
    public void Run(int frames, Action measured, Action baseline, Action? beforeMeasured = null, Action? beforeBaseline = null)
    {
        ArgumentNullException.ThrowIfNull(measured);
        ArgumentNullException.ThrowIfNull(baseline);
        Run(frames, _block,
            n =>
            {
                beforeMeasured?.Invoke();
                (long ticks, long bytes) = Time(measured, n);
                MeasuredTicks += ticks;
                MeasuredBytes += bytes;
                MeasuredFrames += n;
            },
            n =>
            {
                beforeBaseline?.Invoke();
                BaselineTicks += Time(baseline, n).Ticks;
            });
    }

    /// <summary>Runs <paramref name="frames"/> frames of each side in blocks of <paramref name="block"/>.</summary>
    public static void Run(int frames, int block, Action<int> measured, Action<int> baseline)
    {
        ArgumentNullException.ThrowIfNull(measured);
        ArgumentNullException.ThrowIfNull(baseline);
        for (int from = 0, i = 0; from < frames; from += block, i++)
        {
            int n = Math.Min(block, frames - from);
            if ((i & 1) == 0)
            {
                measured(n);
                baseline(n);
            }
            else
            {
                baseline(n);
                measured(n);
            }
        }
    }

    private static (long Ticks, long Bytes) Time(Action frame, int frames)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            frame();
        }
        long ticks = Stopwatch.GetTimestamp() - start;
        return (ticks, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }
}
