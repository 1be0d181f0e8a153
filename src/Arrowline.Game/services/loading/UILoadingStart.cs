/*
 * Starts loading both templates at once, and a routine shows them in a fixed order whichever
 * arrives first. The callbacks only report arrival through two flags, apart from the background,
 * which is instantiated in its own callback. The loading template carries the component that runs
 * start-up, so nothing goes on without it. Both handles are released some time after this object
 * is destroyed.
 */
using System.Collections;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Templates;

namespace Arrowline.Game;

/// <summary>
/// The first object of the loading scene: loads the background and loading templates by address and shows them, the
/// background first, then the loading screen that runs the start-up.
/// </summary>
public sealed class UILoadingStart : Component
{
    public const float ReleaseDelay = 5f;

    /// <summary>
    /// These must match the addresses of the templates UILoadingScene builds; they are read once,
    /// in Start.
    /// </summary>
    public string _bgKey = "Loading/BGCanvas";
    public string _loadingKey = "Loading/Loading";

    private AssetHandle<ObjectTemplate>? _bgHandle;
    private AssetHandle<ObjectTemplate>? _loadingHandle;
    private bool _instantiateBg;
    private bool _completeLoading;

    protected override void Start()
    {
        _bgHandle = ResourceManager.LoadFromResourcesAsync<ObjectTemplate>(_bgKey);
        _loadingHandle = ResourceManager.LoadFromResourcesAsync<ObjectTemplate>(_loadingKey);
        _bgHandle.Completed += OnBackgroundLoaded;
        _loadingHandle.Completed += OnLoadingLoaded;
        StartRoutine(ShowLoading());
    }

    private void OnBackgroundLoaded(AssetHandle<ObjectTemplate> handle)
    {
        if (handle.Result is { } template)
        {
            template.Instantiate().Transform.SetParent(Transform, worldPositionStays: false);
        }
        else
        {
            EngineLog.Error("No loading background: " + handle.Error);
        }
        // Set on failure too, or the routine would wait forever and a missing background would
        // block start-up.
        _instantiateBg = true;
    }

    private void OnLoadingLoaded(AssetHandle<ObjectTemplate> handle) => _completeLoading = true;

    // The loading screen always comes after the background, so it is drawn over it.
    private IEnumerator ShowLoading()
    {
        while (!_instantiateBg)
        {
            yield return null;
        }
        while (!_completeLoading)
        {
            yield return null;
        }
        if (_loadingHandle?.Result is { } template)
        {
            template.Instantiate().Transform.SetParent(Transform, worldPositionStays: false);
        }
        else
        {
            EngineLog.Error("No loading screen: " + _loadingHandle?.Error);
        }
    }

    protected override void OnDestroy()
    {
        // Without a scene manager there is no scheduler to carry the delayed release.
        if (!SceneManager.HasInstance)
        {
            return;
        }
        // Copied so that the delayed callback holds the two handles and not this destroyed
        // component.
        AssetHandle<ObjectTemplate>? bg = _bgHandle;
        AssetHandle<ObjectTemplate>? loading = _loadingHandle;
        SceneManager.Instance.Scheduler.ScheduleOnce(() =>
        {
            Release(bg);
            Release(loading);
        }, ReleaseDelay);
    }

    private static void Release(AssetHandle? handle)
    {
        // Also skips a null handle, which is what remains if Start never ran.
        if (handle is { IsReleased: false })
        {
            ResourceManager.ReleaseResource(handle);
        }
    }
}
