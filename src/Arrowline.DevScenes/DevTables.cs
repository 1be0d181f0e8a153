using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>The built tables the scenes that show game screens read; the start-up sequence that loads them does not run before a scene.</summary>
public static class DevTables
{
    /// <summary>
    /// The static tables, the animation table (templates) and the messages in the device's language, applied as the
    /// start-up applies it (scenes that must not touch the player's settings switch to in-memory storage first); what
    /// did not load is logged.
    /// </summary>
    public static void Load()
    {
        SceneManager.Instance.UpdateLangaugeType();
        DataManager data = DataManager.Instance;
        if (!data.HasHero() && (!data.LoadInfoes() || !data.PostProcessData()))
        {
            EngineLog.Warning($"The static tables did not load: {data.LoadError}");
        }
        if (!data.HasAnimation() && !data.LoadAnimationnfoes())
        {
            EngineLog.Warning($"No animation table for the scene's screens: {data.LoadError}");
        }
        if (!data.HasMessage() && !data.LoadMessageInfoes())
        {
            EngineLog.Warning($"No message table for the scene's screens: {data.LoadError}");
        }
    }
}
