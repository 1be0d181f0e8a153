using Arrowline.Engine;

namespace Arrowline.DevScenes;

/// <summary>The developer scenes the executable opens by name (--scene NAME).</summary>
public static class DevSceneCatalog
{
    private static readonly Dictionary<string, Action<GameHost>> s_scenes = new(StringComparer.Ordinal)
    {
        [BattleHudScene.Name] = host => BattleHudScene.Build(host, BattleHudScene.Popup.None),
        [BattleHudScene.PauseName] = host => BattleHudScene.Build(host, BattleHudScene.Popup.Pause),
        [BattleHudScene.ResultName] = host => BattleHudScene.Build(host, BattleHudScene.Popup.Result),
    };

    public static IEnumerable<string> Names => s_scenes.Keys;

    public static bool Contains(string name) => s_scenes.ContainsKey(name);

    /// <summary>Registers every developer scene on the host.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (KeyValuePair<string, Action<GameHost>> scene in s_scenes)
        {
            Action<GameHost> build = scene.Value;
            host.RegisterScene(scene.Key, _ => build(host));
        }
    }
}
