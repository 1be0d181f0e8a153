/*
 * Replaces the active scene by running the builder registered under a name. Load, LoadNow and
 * LoadAsync all lead to Switch and differ in when it runs: at once, or in EndFrame for a Load made
 * inside a frame and for asynchronous loads. EndFrame takes the pending switch first, so an
 * asynchronous load can replace the scene switched to just before.
 */
namespace Arrowline.Engine;

/// <summary>
/// The host's scene loading: the registered scene builders, a switch asked for during a frame, and asynchronous loads
/// that arrive at a frame's end and switch once their activation is allowed.
/// </summary>
internal sealed class SceneLoader
{
    private readonly GameHost _host;
    private readonly DestroyQueue _destroyQueue;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _loads = new(2);
    /// <summary>
    /// One slot: a later Load in the same frame replaces the earlier request.
    /// </summary>
    private string? _pendingScene;

    public SceneLoader(GameHost host, DestroyQueue destroyQueue)
    {
        _host = host;
        _destroyQueue = destroyQueue;
    }

    /// <summary>The scene whose builder is running, or null.</summary>
    public Scene? Building { get; private set; }

    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        _builders[name] = build;
    }

    public bool HasScene(string name) => name is not null && _builders.ContainsKey(name);

    public bool Load(string name)
    {
        if (!IsRegisteredOrWarn(name))
        {
            return false;
        }
        if (_host.IsInFrame)
        {
            _pendingScene = name;
        }
        else
        {
            Switch(name);
        }
        return true;
    }

    public bool LoadNow(string name)
    {
        if (!IsRegisteredOrWarn(name))
        {
            return false;
        }
        // This switch also meets a pending request for the same name, which would otherwise build
        // the scene again at the frame's end. A request for another name stays.
        if (string.Equals(_pendingScene, name, StringComparison.Ordinal))
        {
            _pendingScene = null;
        }
        Switch(name);
        return true;
    }

    public SceneLoadOperation? LoadAsync(string name, bool activateOnLoad)
    {
        if (!IsRegisteredOrWarn(name))
        {
            return null;
        }
        var operation = new SceneLoadOperation(name, activateOnLoad);
        _loads.Add(operation);
        return operation;
    }

    /// <summary>The frame's end: a switch asked for during the frame, then the asynchronous loads.</summary>
    public void EndFrame()
    {
        if (_pendingScene is not null)
        {
            string name = _pendingScene;
            // Cleared before the switch, so a request stored while the builder runs is kept for
            // the next EndFrame.
            _pendingScene = null;
            Switch(name);
        }
        if (_loads.Count > 0)
        {
            AdvanceLoads();
        }
    }

    private bool IsRegisteredOrWarn(string name)
    {
        if (HasScene(name))
        {
            return true;
        }
        Platform.EngineLog.Warning($"No scene is registered as \"{name}\".");
        return false;
    }

    private void Switch(string name)
    {
        Scene old = _host.ActiveScene;
        var scene = new Scene(name, isSurvivorScene: false);
        _host.ActiveScene = scene;
        for (int i = old.RootCount - 1; i >= 0; i--)
        {
            // Destroying one root may take others off the list. If the count falls from 5 to 2 at
            // index 4, indexes 3 and 2 are skipped and the loop goes on at 1.
            if (i < old.RootCount)
            {
                _destroyQueue.DestroyObjectNow(old.GetRoot(i));
            }
        }
        old.IsLoaded = false;
        _destroyQueue.Flush();
        Building = scene;
        try
        {
            // If the builder throws, Building is still cleared, but RaiseSceneLoaded is not
            // reached.
            _builders[name](scene);
        }
        finally
        {
            Building = null;
        }
        _host.RaiseSceneLoaded(scene);
    }

    private void AdvanceLoads()
    {
        // In request order; a load waiting for activation holds back the ones behind it.
        while (_loads.Count > 0)
        {
            SceneLoadOperation operation = _loads[0];
            if (!operation.HasArrived)
            {
                operation.Arrive();
            }
            // Read after Arrive, so an Arrived handler that allows activation gets the switch in
            // this same frame.
            if (!operation.AllowSceneActivation)
            {
                // The loads behind still arrive and report 0.9, though they cannot switch until
                // the first is let through.
                for (int i = 1; i < _loads.Count; i++)
                {
                    if (!_loads[i].HasArrived)
                    {
                        _loads[i].Arrive();
                    }
                }
                return;
            }
            _loads.RemoveAt(0);
            Switch(operation.SceneName);
            operation.Complete(_host.ActiveScene);
        }
    }
}
