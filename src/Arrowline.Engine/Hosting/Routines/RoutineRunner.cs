/*
 * Holds the waiting routines and resumes those whose wait is over. Start runs a body's first slice
 * at once and lists the routine only if it yielded; Step resumes it later. Ended routines stay
 * listed, with _hasFinished as the reminder, until Compact removes them after the loop in Step.
 */
using System.Collections;

namespace Arrowline.Engine;

/// <summary>Steps every running routine of a host once per frame, after the updates.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _running = new(64);
    private bool _hasFinished;

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // Raised before the check below, since Stop lowers it again through Finish.
        owner.RoutineCount++;
        if (owner.IsDestroying || !owner.SceneObject.ActiveInHierarchy)
        {
            routine.Stop();
            return routine;
        }
        if (routine.Advance())
        {
            _running.Add(routine);
        }
        return routine;
    }

    public void StopAll(Component owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            Routine r = _running[i];
            if (ReferenceEquals(r.Owner, owner) && !r.IsDone)
            {
                r.Stop();
                _hasFinished = true;
            }
        }
    }

    /// <summary>Routines started during this step had their first step already and wait for the next frame.</summary>
    public void Step(float deltaTime, float unscaledDeltaTime, GameHost host)
    {
        // Fixed up front: a routine started by a running one is appended past this bound, and
        // entries are removed only after the loop, so indexes stay valid.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _running[i];
            if (r.IsDone)
            {
                _hasFinished = true;
                continue;
            }
            if (!r.WaitIsOver(deltaTime, unscaledDeltaTime))
            {
                continue;
            }
            try
            {
                if (!r.Advance())
                {
                    _hasFinished = true;
                }
            }
            catch (Exception e) when (host.ReportCallbackException(e, r.Owner))
            {
                // Reached when the report returns true; on false the exception passes on to Step's
                // caller.
                r.Stop();
                _hasFinished = true;
            }
        }
        if (_hasFinished)
        {
            Compact();
        }
    }

    private void Compact()
    {
        _running.RemoveAll(static r => r.IsDone);
        _hasFinished = false;
    }
}
