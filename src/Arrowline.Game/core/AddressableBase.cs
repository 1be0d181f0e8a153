using Arrowline.Engine.Assets;

namespace Arrowline.Game;

/// <summary>
/// A load group: counts a set of asynchronous loads so the loading screen can show the progress and learn when
/// everything has arrived. Its owner calls <see cref="Update"/>, then <see cref="IsLoadedAll"/>, once per frame.
/// </summary>
public abstract class AddressableBase
{
    /// <summary>Loads requested.</summary>
    protected int totalCount;

    /// <summary>The handles of the loads that have completed, in completion order.</summary>
    protected readonly List<IAssetLoad> loadHandles = new(8);

    private readonly List<IAssetLoad> _inFlight = new(8);
    private Action? allLoadedAction;

    protected AddressableBase()
    {
        DataInstance = DataManager.Instance;
        AnimationInstance = AnimationManager.Instance;
    }

    public DataManager DataInstance { get; }

    public AnimationManager AnimationInstance { get; }

    public int TotalCount => totalCount;

    public int LoadedCount => loadHandles.Count;

    /// <summary>Runs when the last requested load completes.</summary>
    public void SetAllLoadedAction(Action? action) => allLoadedAction = action;

    /// <summary>Counts one more requested load; with its handle the load's own progress counts before it completes.</summary>
    public void StartLoadData(IAssetLoad? handle = null)
    {
        totalCount++;
        if (handle != null)
        {
            _inFlight.Add(handle);
        }
    }

    /// <summary>Records a completed load and, once every requested load is in, runs the all-loaded callback.</summary>
    public void CompleteLoadData(IAssetLoad handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        _inFlight.Remove(handle);
        loadHandles.Add(handle);
        if (IsLoadedAll())
        {
            allLoadedAction?.Invoke();
        }
    }

    /// <summary>Releases every recorded asset load in order and forgets them; the requested count stays.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < loadHandles.Count; i++)
        {
            if (loadHandles[i] is AssetHandle asset)
            {
                ResourceManager.ReleaseResource(asset);
            }
        }

        loadHandles.Clear();
    }

    /// <summary>Stepped by the owner every frame; plain groups have nothing to do.</summary>
    public virtual void Update(float dt)
    {
    }

    /// <summary>
    /// The share of the requested loads that has arrived, 0..1: a completed load counts whole, one in flight by its
    /// own progress. 0 while nothing was requested.
    /// </summary>
    public virtual float GetPercentComplete()
    {
        if (totalCount <= 0)
        {
            return 0f;
        }

        float done = loadHandles.Count;
        for (int i = 0; i < _inFlight.Count; i++)
        {
            done += Math.Clamp(_inFlight[i].PercentComplete, 0f, 1f) * InFlightWeight;
        }

        return Math.Clamp(done / totalCount, 0f, 1f);
    }

    /// <summary>Every requested load has completed (true for a group that requested nothing).</summary>
    public virtual bool IsLoadedAll() => totalCount == loadHandles.Count;

    // A load in flight never shows as whole: only its completion does.
    private const float InFlightWeight = 0.99f;
}
