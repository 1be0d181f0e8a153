namespace Arrowline.Game;

/// <summary>
/// Owner-stepped runner of resumable routines: each routine yields the seconds to wait before its next step.
/// A negative yield, or the end of the routine, finishes it.
/// </summary>
public class QVCourutine
{
    public const int bufferSize = 4;

    private readonly List<_Action> _processes = new(bufferSize);

    static QVCourutine() => _Action.Init(256);

    /// <summary>Adds a routine; its first step runs at the next Update, whatever that step's length.</summary>
    public void AddCoroutine(IEnumerator<float> routine)
    {
        _Action record = _Action.Get();
        record.action = routine;
        record.timer = -1f;
        _processes.Add(record);
    }

    /// <summary>Steps the routines newest first; the overshoot of a finished wait is dropped.</summary>
    public void Update(float dt)
    {
        for (int i = _processes.Count - 1; i >= 0; i--)
        {
            // A callback may have shortened the list under the walk.
            if (i >= _processes.Count)
            {
                continue;
            }

            _Action record = _processes[i];
            record.timer -= dt;
            if (record.timer > 0f)
            {
                continue;
            }

            IEnumerator<float>? routine = record.action;
            bool finished;
            try
            {
                finished = routine is null || !routine.MoveNext() || routine.Current < 0f;
            }
            catch
            {
                // A routine that throws is finished, not stepped again every frame.
                RemoveRecord(record, i);
                throw;
            }

            if (!finished)
            {
                record.timer = routine!.Current;
                continue;
            }

            RemoveRecord(record, i);
        }
    }

    /// <summary>Disposes every routine without stepping it.</summary>
    public void Clear()
    {
        for (int i = _processes.Count - 1; i >= 0; i--)
        {
            Finish(i);
        }
    }

    public int GetSize() => _processes.Count;

    // The step may have added routines behind the walk; find the record again before removing it.
    private void RemoveRecord(_Action record, int index)
    {
        index = index < _processes.Count && ReferenceEquals(_processes[index], record) ? index : _processes.IndexOf(record);
        if (index >= 0)
        {
            Finish(index);
        }
    }

    private void Finish(int index)
    {
        _Action record = _processes[index];
        _processes.RemoveAt(index);
        record.action?.Dispose();
        record.Return();
    }

    /// <summary>A pooled routine record.</summary>
    public class _Action : ObjectPoolerStaticNeedInit<_Action>, IObjectReturn, IObjectReset, IObjectDestroy
    {
        public IEnumerator<float>? action;
        public float timer = -1f;

        public virtual void Return()
        {
            action = null;
            Return(this);
        }

        public virtual void ResetData()
        {
            action = null;
            timer = -1f;
        }

        public virtual void Destroy()
        {
        }
    }
}
