using Arrowline.Cloud;

namespace Arrowline.Game;

/// <summary>
/// An online service of the hub: an initialised flag and a queue of delayed callbacks that run on the
/// main thread, one at a time, once the service is ready. Worker threads hand work over only through it.
/// </summary>
public abstract class ThirdPartyBase
{
    private static readonly Stack<QVAction> s_pool = new(20);
    private static readonly Lock s_poolLock = new();

    private readonly Queue<QVAction> _actions = new(4);
    private readonly Lock _lock = new();
    private QVAction? _current;
    private float _actionTimer;

    protected bool _initSuccess;

    public sealed class QVAction
    {
        public Action? function;
        public float delay;

        public void Destroy()
        {
        }
    }

    public bool IsInitSuccess() => _initSuccess;

    public abstract void Init();

    /// <summary>Appends a callback; callable from any thread, it always runs on the main thread.</summary>
    public void PushAction(Action function, float delay)
    {
        QVAction record;
        lock (s_poolLock)
        {
            record = s_pool.Count > 0 ? s_pool.Pop() : new QVAction();
        }

        record.function = function;
        record.delay = delay;
        lock (_lock)
        {
            _actions.Enqueue(record);
        }
    }

    /// <summary>Callbacks waiting, the current one included (tests).</summary>
    public int PendingActionCount
    {
        get
        {
            lock (_lock)
            {
                return _actions.Count + (_current == null ? 0 : 1);
            }
        }
    }

    public virtual void Update(float dt)
    {
        if (!_initSuccess)
        {
            return;
        }

        if (_current == null)
        {
            lock (_lock)
            {
                if (_actions.Count == 0)
                {
                    return;
                }

                _current = _actions.Dequeue();
            }

            _actionTimer = _current.delay;
        }

        _actionTimer -= dt;
        if (_actionTimer > 0f)
        {
            return;
        }

        QVAction done = _current;
        _current = null;
        Action? function = done.function;
        done.function = null;
        lock (s_poolLock)
        {
            s_pool.Push(done);
        }

        function?.Invoke();
    }

    /// <summary>Drops every waiting callback (tests, a fresh service).</summary>
    protected void ClearActions()
    {
        lock (_lock)
        {
            _actions.Clear();
            _current = null;
        }
    }

    /// <summary>The diagnostic text of a cloud call that did not succeed.</summary>
    public static string FailText<T>(Task<CloudResult<T>> task) =>
        task.IsFaulted ? task.Exception?.GetBaseException().Message ?? "fault"
        : task.IsCanceled ? "Cancle"
        : task.Result.Message.Length > 0 ? task.Result.Message : task.Result.Status.ToString();

    /// <summary>A call that ended with a value.</summary>
    public static bool Succeeded<T>(Task<CloudResult<T>> task) => task.IsCompletedSuccessfully && task.Result.IsOk;
}
