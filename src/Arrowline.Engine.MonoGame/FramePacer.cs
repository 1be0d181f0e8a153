using System.Diagnostics;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// Holds the loop to a frame rate by sleeping until the next frame is due, so a screen that has little
/// to do leaves the processor alone. A frame that runs late starts the next period from now instead of
/// rushing extra frames to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly Func<long> _now;
    private readonly Action<TimeSpan> _sleep;
    private long _interval;
    private long _due;
    private long _last;
    private bool _started;

    /// <param name="now">Ticks of <see cref="Stopwatch.Frequency"/> per second; the stopwatch by default.</param>
    /// <param name="sleep">Blocks the thread; <see cref="Thread.Sleep(TimeSpan)"/> by default.</param>
    public FramePacer(int framesPerSecond, Func<long>? now = null, Action<TimeSpan>? sleep = null)
    {
        _now = now ?? Stopwatch.GetTimestamp;
        _sleep = sleep ?? Thread.Sleep;
        FramesPerSecond = framesPerSecond;
    }

    /// <summary>The rate held; 0 or less runs as fast as the machine draws.</summary>
    public int FramesPerSecond
    {
        get;
        set
        {
            field = value;
            _interval = value > 0 ? Stopwatch.Frequency / Math.Min(value, 1000) : 0;
        }
    }

    /// <summary>Waits until the next frame is due and answers the seconds since the previous frame began.</summary>
    public double Wait()
    {
        long now = _now();
        if (!_started)
        {
            _started = true;
            _last = now;
            _due = now + _interval;
            return 0d;
        }
        if (_interval > 0)
        {
            if (now < _due)
            {
                _sleep(TimeSpan.FromSeconds((double)(_due - now) / Stopwatch.Frequency));
                now = Math.Max(_now(), _due);
            }
            // Late by more than a period: the lost time is not made up with a burst of frames.
            _due = now - _due >= _interval ? now + _interval : _due + _interval;
        }
        double elapsed = (double)(now - _last) / Stopwatch.Frequency;
        _last = now;
        return elapsed;
    }
}
