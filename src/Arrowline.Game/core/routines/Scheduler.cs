namespace Arrowline.Game;

/// <summary>One-shot callbacks run after a delay of the owner's own time; all schedulers share one pool of task records.</summary>
public class Scheduler : ObjectPoolerStaticList<Scheduler.STask>
{
    private readonly List<STask> _scheduler = new(8);

    /// <summary>Runs the callback at the first Update that brings the delay to 0 or below (0: the next Update).</summary>
    public void ScheduleOnce(Action callback, float time)
    {
        STask task = GetFromStaticPool();
        task.func = callback;
        task.timer = time;
        _scheduler.Add(task);
    }

    /// <summary>Counts down newest first; tasks scheduled from a callback first count down at the next Update.</summary>
    public void Update(float dt)
    {
        for (int i = _scheduler.Count - 1; i >= 0; i--)
        {
            // A callback may have shortened the list under the walk.
            if (i >= _scheduler.Count)
            {
                continue;
            }

            STask task = _scheduler[i];
            task.timer -= dt;
            if (task.timer > 0f)
            {
                continue;
            }

            // Taken off the list before it runs, so a callback that throws is not run again every frame.
            _scheduler.RemoveAt(i);
            Action? func = task.func;
            task.func = null;
            try
            {
                func?.Invoke();
            }
            finally
            {
                ReturnToStaticPool(task);
            }
        }
    }

    /// <summary>Drops every pending task without running it; the records are released, not pooled.</summary>
    public void Clear() => _scheduler.Clear();

    public int GetSize() => _scheduler.Count;

    public class STask : IObjectDestroy
    {
        public float timer;
        public Action? func;

        public void Destroy()
        {
        }
    }
}
