/*
 * Holds a callback in a slot that its owner fills, runs and empties, in variants for zero, one and
 * two arguments. Execute calls whatever is held, then empties the slot if RemoveAtExecution was
 * called beforehand. That flag belongs to the slot and not to the callback, so replacing the
 * callback keeps it; RemoveEvent or the next completed Execute clears it.
 */
namespace Arrowline.Game;

/// <summary>A single callback slot, optionally cleared after its next run.</summary>
public class EventListener
{
    private Action? _listener;
    private bool _removeAtExecution;

    /// <summary>The held callback; assigning replaces it.</summary>
    public Action? listener
    {
        get => _listener;
        set => _listener = value;
    }

    public void SetEvent(Action? callback) => _listener = callback;

    /// <summary>
    /// The flag goes too, so a callback set later is not dropped after its first run.
    /// </summary>
    public void RemoveEvent()
    {
        _listener = null;
        _removeAtExecution = false;
    }

    public void RemoveAtExecution() => _removeAtExecution = true;

    /// <summary>
    /// The slot is cleared after the call, so a callback that throws stays held with its flag.
    /// Running an empty slot does nothing but still uses up the flag.
    /// </summary>
    public void Execute()
    {
        _listener?.Invoke();
        ClearIfRunOnce();
    }

    public bool Exist() => _listener != null;

    private void ClearIfRunOnce()
    {
        if (_removeAtExecution)
        {
            _listener = null;
            _removeAtExecution = false;
        }
    }
}

/// <summary>A single callback slot with one argument; further callbacks can be combined into it.</summary>
public class EventListener<T>
{
    private Action<T>? _listener;
    private bool _removeAtExecution;

    /// <summary>
    /// Assigning replaces the whole combination built by AddEvent, not just the last callback.
    /// </summary>
    public Action<T>? listener
    {
        get => _listener;
        set => _listener = value;
    }

    public void SetEvent(Action<T>? callback) => _listener = callback;

    /// <summary>Both callbacks then run, in the order they were added.</summary>
    public void AddEvent(Action<T> callback) => _listener += callback;

    public void RemoveEvent()
    {
        _listener = null;
        _removeAtExecution = false;
    }

    public void RemoveAtExecution() => _removeAtExecution = true;

    public void Execute(T a)
    {
        // Combined callbacks run within this one call, so an exception in one stops those after
        // it.
        _listener?.Invoke(a);
        if (_removeAtExecution)
        {
            _listener = null;
            _removeAtExecution = false;
        }
    }

    public bool Exist() => _listener != null;
}

/// <summary>A single callback slot with two arguments.</summary>
public class EventListener<T1, T2>
{
    private Action<T1, T2>? _listener;
    private bool _removeAtExecution;

    public Action<T1, T2>? listener
    {
        get => _listener;
        set => _listener = value;
    }

    public void SetEvent(Action<T1, T2>? callback) => _listener = callback;

    public void RemoveEvent()
    {
        _listener = null;
        _removeAtExecution = false;
    }

    public void RemoveAtExecution() => _removeAtExecution = true;

    /// <summary>
    /// Both arguments go straight to the callback and are not kept.
    /// </summary>
    public void Execute(T1 a, T2 b)
    {
        _listener?.Invoke(a, b);
        if (_removeAtExecution)
        {
            _listener = null;
            _removeAtExecution = false;
        }
    }

    public bool Exist() => _listener != null;
}
