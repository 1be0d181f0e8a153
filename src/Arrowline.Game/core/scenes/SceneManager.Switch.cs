using Arrowline.Engine;
using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>Scene switches: which pairs load an engine scene, the completion that starts the scene's sound, and the restart.</summary>
public sealed partial class SceneManager
{
    /// <summary>Runs after a completed switch, before the pool cleanup (tests and the loading screen watch it).</summary>
    public event Action<eScene>? SceneMoved;

    /// <summary>Whether a switch from <paramref name="current"/> to <paramref name="next"/> loads an engine scene.</summary>
    public static bool IsLoadScenePair(eScene current, eScene next) => (current, next) switch
    {
        (eScene.Loading, eScene.InGame) => true,
        (eScene.InGame, eScene.Skeleton) => true,
        (eScene.InGame, eScene.Loading) => true,
        (eScene.Skeleton, eScene.InGame) => true,
        _ => false,
    };

    /// <summary>
    /// Switches to <paramref name="nextScene"/>: back key off, the engine scene loaded for the pairs that load one
    /// (blocking, single mode), then the scene's sounds preloaded, its music started, back key on and the pools emptied.
    /// </summary>
    public void MoveScene(eScene nextScene)
    {
        if (_currentScene == eScene.Null || _currentScene == nextScene)
        {
            return;
        }

        SetBackButtonEnable(false);
        try
        {
            if (_currentScene != eScene.Common)
            {
                // Single-mode loads replace the old scene, so dropping its handle is the unload. It is dropped first so
                // that a load that fails half-way leaves no handle to a scene that is gone.
                bool load = IsLoadScenePair(_currentScene, nextScene);
                _currentSceneHandle = null;
                _currentSceneHandle = load ? LoadEngineScene(nextScene) : null;
            }
        }
        finally
        {
            // However the load went (a failing scene builder included), the switch completes: the engine is in the
            // new scene, and a back key left off would lock the player out.
            _currentScene = nextScene;
            CompleteMoveScene(nextScene);
        }
    }

    /// <summary>
    /// The full restart (language change, sign-out, account deletion): a fresh input manager, the configuration
    /// slots and the particle pools forgotten, the pools emptied, then the switch to the loading scene.
    /// </summary>
    public void RestartScene()
    {
        InputManager? input = InputManager.Current;
        if (input != null)
        {
            input.SceneObject.Destroy();
        }

        ClearConfigData();
        ResourceManager.Instance.ClearAll();
        ExecuteSceneChangeCleanup();
        MoveScene(eScene.Loading);
    }

    /// <summary>Adds a pool to the list emptied after every switch.</summary>
    public static void AddSceneChangeCleanup(ISceneChagneCleanup sceneCleanup) =>
        SceneChangeCleanupList.AddSceneChangeCleanup(sceneCleanup);

    public static void RemoveSceneChangeCleanup(ISceneChagneCleanup sceneCleanup) =>
        SceneChangeCleanupList.RemoveSceneChangeCleanup(sceneCleanup);

    /// <summary>Empties every registered pool, in registration order.</summary>
    public static void ExecuteSceneChangeCleanup() => SceneChangeCleanupList.ExecuteSceneChangeCleanup();

    private void CompleteMoveScene(eScene nextScene)
    {
        dScene? row = FindSceneRow(nextScene);
        if (row != null)
        {
            SoundManager sound = SoundManager.Instance;
            for (int i = 0; i < row.SizeUsingSound(); i++)
            {
                sound.PreloadSound(row.GetUsingSound(i));
            }

            if (row.ExistBgm())
            {
                sound.PlaySound(row.GetBgm(), -1f, 1f);
            }
        }

        SetBackButtonEnable(true);
        SceneMoved?.Invoke(nextScene);
        ExecuteSceneChangeCleanup();
    }

    private Scene? LoadEngineScene(eScene nextScene)
    {
        dScene? row = FindSceneRow(nextScene);
        string? address = row?.GetStr();
        if (string.IsNullOrEmpty(address))
        {
            EngineLog.Warning($"Scene {nextScene} has no address to load.");
            return null;
        }

        GameHost host = Host;
        if (!host.LoadSceneNow(address))
        {
            return null;
        }

        return host.ActiveScene;
    }

    private static dScene? FindSceneRow(eScene scene)
    {
        DataManager data = DataManager.Instance;
        if (!data.HasScene() && !data.LoadSceneInfoes())
        {
            EngineLog.Warning($"The scene table could not be loaded: {data.LoadError}");
            return null;
        }

        if (!data.GetSceneMap().TryGetValue(scene, out dScene? row))
        {
            EngineLog.Warning($"The scene table has no row for {scene}.");
            return null;
        }

        return row;
    }
}
