/*
 * Wraps an iterator body so that it runs in slices, one per finished wait. Advance runs the body
 * to its next yield, and SetWait turns the yielded value into Kind plus, where needed, Remaining,
 * AwaitedRoutine or Condition. WaitIsOver reads that state to tell whether Advance may be called
 * again. Nested enumerators run as part of the same routine. Stopping and running out both end in
 * Finish, which releases the enumerators and lowers the owner's routine count.
 */
using System.Collections;

namespace Arrowline.Engine;

/// <summary>A running routine started by <see cref="Component.StartRoutine"/>; yield it to wait for it.</summary>
public sealed class Routine
{
    private IEnumerator? _top;
    /// <summary>
    /// Enumerators suspended while one they yielded runs in _top; the innermost is popped first.
    /// Stays null until a body nests.
    /// </summary>
    private Stack<IEnumerator>? _outer;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    public Component Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Kind;
    internal float Remaining;
    internal Routine? AwaitedRoutine;
    internal Func<bool>? Condition;

    /// <summary>Ends the routine; it does not resume again.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }
        Finish();
    }

    /// <summary>True when the wait set by the last yield is over this frame.</summary>
    internal bool WaitIsOver(float deltaTime, float unscaledDeltaTime)
    {
        // The timed cases subtract the frame time as they test, so call this just once per frame.
        // A wait of 0.05 with frames of 0.02 goes to 0.03, 0.01 and -0.01, and ends on the third
        // call.
        switch (Kind)
        {
            case WaitKind.Scaled:
                Remaining -= deltaTime;
                return Remaining <= Epsilon;
            case WaitKind.Unscaled:
                Remaining -= unscaledDeltaTime;
                return Remaining <= Epsilon;
            case WaitKind.Routine:
                return AwaitedRoutine is null || AwaitedRoutine.IsDone;
            case WaitKind.Condition:
                return Condition is null || Condition();
            default:
                return true;
        }
    }

    /// <summary>Runs the routine up to its next yield; false once it has ended.</summary>
    internal bool Advance()
    {
        while (!IsDone && _top is not null)
        {
            IEnumerator current = _top;
            if (!current.MoveNext())
            {
                (current as IDisposable)?.Dispose();
                // The body may have stopped its own routine during MoveNext; Finish has then
                // already run and must not lower the owner's count again.
                if (IsDone)
                {
                    return false;
                }
                if (_outer is not null && _outer.Count > 0)
                {
                    _top = _outer.Pop();
                    continue;
                }
                // Cleared first because this enumerator was disposed above and Finish would
                // dispose it again.
                _top = null;
                Finish();
                return false;
            }
            if (IsDone)
            {
                return false;
            }
            object? yielded = current.Current;
            // A nested enumerator starts within this same call, so nesting alone costs no frame.
            if (yielded is IEnumerator nested)
            {
                (_outer ??= new Stack<IEnumerator>(2)).Push(current);
                _top = nested;
                continue;
            }
            SetWait(yielded);
            return true;
        }
        return false;
    }

    private void SetWait(object? yielded)
    {
        AwaitedRoutine = null;
        Condition = null;
        switch (yielded)
        {
            case WaitSeconds w:
                Kind = WaitKind.Scaled;
                Remaining = w.Seconds;
                break;
            case WaitRealSeconds w:
                Kind = WaitKind.Unscaled;
                Remaining = w.Seconds;
                break;
            case float f:
                Kind = WaitKind.Scaled;
                Remaining = f;
                break;
            case double d:
                Kind = WaitKind.Scaled;
                Remaining = (float)d;
                break;
            case int i:
                Kind = WaitKind.Scaled;
                Remaining = i;
                break;
            case Routine r:
                Kind = WaitKind.Routine;
                AwaitedRoutine = r;
                break;
            case WaitUntil u:
                Kind = WaitKind.Condition;
                Condition = u.Condition;
                break;
            // Null and any type not listed above resume at the next check.
            default:
                Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void Finish()
    {
        // Set before the disposals, so a finally block in the body that calls Stop returns early
        // instead of finishing twice.
        IsDone = true;
        AwaitedRoutine = null;
        Condition = null;
        if (_top is not null)
        {
            (_top as IDisposable)?.Dispose();
            _top = null;
        }
        if (_outer is not null)
        {
            while (_outer.Count > 0)
            {
                (_outer.Pop() as IDisposable)?.Dispose();
            }
        }
        Owner.RoutineCount--;
    }

    // Sums of float frame times land a hair above an exact wait; do not lose a frame to rounding.
    private const float Epsilon = 1e-5f;
}

internal enum WaitKind : byte
{
    NextFrame,
    Scaled,
    Unscaled,
    Routine,
    Condition,
}
