namespace Arrowline.Game;

/// <summary>Base of the bus's observers; a lower priority is notified first.</summary>
public abstract class QVEventObserver
{
    protected int priority;

    public void SetPriority(int value) => priority = value;

    public int GetPriority() => priority;

    public abstract void OnNotify(QVEvent qvEvent, QVEventData? data);
}
