using System.Numerics;

namespace Arrowline.Game;

/// <summary>One touch as the battle sees it: finger id, screen point and phase; hero AIs keep one of their own.</summary>
public sealed class QVTouch
{
    public enum Phase : byte
    {
        Began = 0,
        Moved = 1,
        Stationary = 2,
        Ended = 3,
        Canceled = 4,
    }

    public int fingerId;
    public Phase phase;

    /// <summary>Screen point in pixels.</summary>
    public Vector2 Point { get; set; }

    public void Set(int finger, Vector2 point, Phase p)
    {
        fingerId = finger;
        Point = point;
        phase = p;
    }
}
