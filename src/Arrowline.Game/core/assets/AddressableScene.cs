using Arrowline.Engine;
using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>A load group of one engine scene, loaded in single mode and held until <see cref="ActiveScene"/> lets it in.</summary>
public sealed class AddressableScene : AddressableBase
{
    private SceneLoadOperation? handle;
    private eScene loadScene;

    private AddressableScene()
    {
    }

    /// <summary>Why the scene could not be requested (no row, no address, no such scene); null when it is loading.</summary>
    public string? Error { get; private set; }

    /// <summary>Starts loading the scene of the scene table's row at once.</summary>
    public static AddressableScene Create(eScene scene)
    {
        var group = new AddressableScene { loadScene = scene };
        group.Start();
        return group;
    }

    public eScene GetSceneTitle() => loadScene;

    /// <summary>Lets the loaded scene in; the switch happens at the end of the frame.</summary>
    public void ActiveScene()
    {
        if (handle != null)
        {
            handle.AllowSceneActivation = true;
        }
    }

    private void Start()
    {
        DataManager data = DataInstance;
        if ((!data.HasScene() && !data.LoadSceneInfoes()) || !data.GetSceneMap().TryGetValue(loadScene, out dScene? row))
        {
            Fail($"the scene table has no row for {loadScene}");
            return;
        }

        string? address = row.GetStr();
        SceneLoadOperation? operation = string.IsNullOrEmpty(address) ? null : GameHost.Current.LoadSceneAsync(address, activateOnLoad: false);
        if (operation == null)
        {
            Fail($"scene {loadScene} (\"{address}\") cannot be loaded");
            return;
        }

        handle = operation;
        StartLoadData();
        // Arrival is completion: the scene waits loaded until it is let in.
        operation.Arrived += CompleteLoadData;
    }

    // A request that cannot start counts nothing, so the owner is not left waiting for it forever.
    private void Fail(string error)
    {
        Error = error;
        EngineLog.Warning("Scene load group: " + error);
    }
}
