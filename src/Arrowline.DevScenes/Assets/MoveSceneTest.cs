using System.Collections;
using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The scene loading flag: set one frame after start. <see cref="AsyncLoadDirect"/>, which no scene calls, loads a
/// game scene by the address of its scene table row, replacing the open scenes once it is let in (it never is here).
/// </summary>
public sealed class MoveSceneTest : AssetScene
{
    public const string SceneName = "MoveSceneTest";
    public bool isSceneLoading;

    /// <summary>The finished load of <see cref="AsyncLoadDirect"/>: the scene has arrived and waits to be let in.</summary>
    public SceneLoadOperation? staticHandle;

    protected override void Start()
    {
        _ = SceneManager.Instance;
        StartRoutine(SetLoading());
    }

    private IEnumerator SetLoading()
    {
        yield return NextFrame();
        isSceneLoading = true;
        Report("scene loading flag set");
    }

    // A routine's plain one-frame wait can end within the frame it started in; this one ends on the next frame.
    private static IEnumerator NextFrame()
    {
        int started = Time.FrameCount;
        while (Time.FrameCount == started)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Waits a frame, then loads the scene of the row of <paramref name="scene"/> without letting it in, and keeps the
    /// handle once it has arrived. The engine loads scenes in request order, so the priority has no effect here.
    /// </summary>
    public IEnumerator AsyncLoadDirect(eScene scene)
    {
        yield return NextFrame();
        DataManager data = DataManager.Instance;
        string? address = (data.HasScene() || data.LoadSceneInfoes()) && data.GetSceneMap().TryGetValue(scene, out dScene? row) ? row.GetStr() : null;
        SceneLoadOperation? load = string.IsNullOrEmpty(address) ? null : GameHost.Current.LoadSceneAsync(address, activateOnLoad: false);
        if (load is null)
        {
            Report($"scene {scene} cannot be loaded");
            yield break;
        }
        while (!load.HasArrived)
        {
            yield return null;
        }
        staticHandle = load;
        isSceneLoading = true;
        Report($"scene {scene} loaded, waiting to be let in");
    }
}
