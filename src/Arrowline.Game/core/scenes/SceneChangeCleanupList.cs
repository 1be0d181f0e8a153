namespace Arrowline.Game;

/// <summary>
/// The process-wide list of pools emptied after every scene switch, in registration order.
/// The scene manager runs it when a switch completes and during a restart.
/// </summary>
public static class SceneChangeCleanupList
{
    private static readonly List<ISceneChagneCleanup> _cleanupList = new(20);

    public static int Count => _cleanupList.Count;

    public static void AddSceneChangeCleanup(ISceneChagneCleanup sceneCleanup) => _cleanupList.Add(sceneCleanup);

    public static void RemoveSceneChangeCleanup(ISceneChagneCleanup sceneCleanup) => _cleanupList.Remove(sceneCleanup);

    public static bool Contains(ISceneChagneCleanup sceneCleanup) => _cleanupList.Contains(sceneCleanup);

    public static void ExecuteSceneChangeCleanup()
    {
        for (int i = 0; i < _cleanupList.Count; i++)
        {
            _cleanupList[i].OnSceneChangeCleanup();
        }
    }

    /// <summary>Test hook: forgets every registration.</summary>
    public static void ResetInstance() => _cleanupList.Clear();
}
