namespace Arrowline.Game;

/// <summary>
/// The event bus. Transactions go through the purchase gate <see cref="PurchaseEvent"/>; announcements
/// through <see cref="Notify"/>. Observers are delivered in ascending priority; removals wait for the
/// next frame so an observer removed mid-delivery still hears the rest of it.
/// </summary>
public class EventManager : UESingleton<EventManager>
{
    public const string ArchievementKey = "Archievement";

    /// <summary>Payloads made with the bus: deliveries nest only a few deep, and each returns its payload after.</summary>
    public const int ReservedPayloads = 8;

    private readonly List<QVEventObserver> _observers_sort = [];
    private readonly List<string> _removeList = [];
    private readonly Dictionary<string, QVEventObserver> _observers = new(StringComparer.Ordinal);
    private PurchaseEventObserver? _purchaseEventObserver;
    private int _deliveryDepth;
    private bool _sortPending;

    public EventManager()
    {
        // The payload pool is made at its first use; made here, a battle's first death builds nothing.
        QVEventData.Reserve(ReservedPayloads);
        _purchaseEventObserver = new PurchaseEventObserver();
        var achievement = new AchievementEventObserver();
        achievement.SetPriority(-1);
        _observers[ArchievementKey] = achievement;
        RebuildSorted();
    }

    /// <summary>Stores the observer under the key (replacing any earlier one) and re-sorts at once.</summary>
    public void AddObserver(QVEventObserver observer, string key)
    {
        _observers[key] = observer;

        // A key queued for removal and added again in the same frame keeps its new observer: an end of
        // battle and a new start in one frame must not lose the new battle observer.
        for (int i = _removeList.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_removeList[i], key, StringComparison.Ordinal))
            {
                _removeList.RemoveAt(i);
            }
        }

        if (_deliveryDepth > 0)
        {
            _sortPending = true;
        }
        else
        {
            RebuildSorted();
        }
    }

    /// <summary>Queues the key; the observer keeps receiving events until the next frame.</summary>
    public void RemoveObserver(string key) => _removeList.Add(key);

    /// <summary>Delivers to every observer, lowest priority first, then returns the payload to its pool.</summary>
    public void Notify(QVEvent qvEvent, QVEventData? data)
    {
        _deliveryDepth++;
        try
        {
            for (int i = 0; i < _observers_sort.Count; i++)
            {
                _observers_sort[i].OnNotify(qvEvent, data);
            }
        }
        finally
        {
            _deliveryDepth--;
            if (_deliveryDepth == 0 && _sortPending)
            {
                RebuildSorted();
            }
        }

        data?.Return();
    }

    /// <summary>
    /// The purchase gate: only a transaction the purchase observer applied is announced. A refused one
    /// reaches no observer; its payload goes straight back to the pool.
    /// </summary>
    public bool PurchaseEvent(QVEvent qvEvent, QVEventData? data)
    {
        bool answer = _purchaseEventObserver?.PurchaseEvent(qvEvent, data) ?? false;
        if (answer)
        {
            Notify(qvEvent, data);
        }
        else
        {
            data?.Return();
        }

        return answer;
    }

    public bool HasObserver(string key) => _observers.ContainsKey(key);

    public int GetObserverCount() => _observers.Count;

    /// <summary>Replaces the transaction handler (the player data installs its own; tests install fakes).</summary>
    public void SetPurchaseEventObserver(PurchaseEventObserver observer) => _purchaseEventObserver = observer;

    /// <summary>Applies the removals queued since the last frame.</summary>
    public void ApplyRemovals()
    {
        if (_removeList.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _removeList.Count; i++)
        {
            _observers.Remove(_removeList[i]);
        }

        _removeList.Clear();
        RebuildSorted();
    }

    protected override void Update() => ApplyRemovals();

    protected override void OnDestroy()
    {
        _purchaseEventObserver = null;
        RemoveObserver(ArchievementKey);
        _observers_sort.Clear();
    }

    private void RebuildSorted()
    {
        _sortPending = false;
        _observers_sort.Clear();
        foreach (QVEventObserver observer in _observers.Values)
        {
            // Insertion keeps equal priorities in registration order (a stable sort, no allocation).
            int index = _observers_sort.Count;
            while (index > 0 && _observers_sort[index - 1].GetPriority() > observer.GetPriority())
            {
                index--;
            }

            _observers_sort.Insert(index, observer);
        }
    }
}
