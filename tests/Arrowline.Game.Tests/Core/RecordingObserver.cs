namespace Arrowline.Game.Tests.Core;

/// <summary>An observer that writes what it hears into a shared log.</summary>
internal sealed class RecordingObserver : QVEventObserver
{
    private readonly string _name;
    private readonly List<string> _log;

    public RecordingObserver(string name, int priority, List<string> log)
    {
        _name = name;
        _log = log;
        SetPriority(priority);
    }

    public Action<QVEvent, QVEventData?>? OnHeard { get; set; }

    public override void OnNotify(QVEvent qvEvent, QVEventData? data)
    {
        _log.Add($"{_name}:{qvEvent}");
        OnHeard?.Invoke(qvEvent, data);
    }
}

/// <summary>A purchase gate with a fixed answer that records what it was asked.</summary>
internal sealed class FixedPurchaseObserver(bool answer, List<string> log) : PurchaseEventObserver
{
    public override bool PurchaseEvent(QVEvent qvEvent, QVEventData? data)
    {
        log.Add($"gate:{qvEvent}:{data?.i}");
        return answer;
    }
}
