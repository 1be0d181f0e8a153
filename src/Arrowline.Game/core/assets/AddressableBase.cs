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

    /// <summary>Counts one more requested load.</summary>
    public void StartLoadData() => totalCount++;

    /// <summary>Records a completed load and, once every requested load is in, runs the all-loaded callback.</summary>
    public void CompleteLoadData(IAssetLoad handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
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
    /// The share of the requested loads that has arrived, 0..1; 0 until the first one arrives. Recorded loads are all
    /// complete, so the mean of their own fractions would read 1 at the first arrival.
    /// </summary>
    public virtual float GetPercentComplete()
    {
        if (totalCount <= 0)
        {
            return 0f;
        }

        return Math.Clamp((float)loadHandles.Count / totalCount, 0f, 1f);
    }

    /// <summary>Every requested load has completed (true for a group that requested nothing).</summary>
    public virtual bool IsLoadedAll() => totalCount == loadHandles.Count;
}
