namespace Arrowline.Game;

/// <summary>The phase a device reports for one touch in one frame.</summary>
public enum QVTouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
