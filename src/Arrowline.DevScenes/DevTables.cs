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

    /// <summary>
    /// Loads the tables (on in-memory storage) when the asset folder holds the built content, as the desktop's always does;
    /// false where none is built (the battle-world tests), whose scenes then draw the sandbox figure.
    /// </summary>
    public static bool LoadBuilt()
    {
        DataManager data = DataManager.Instance;
        // Asked before loading, so that a folder without built content says nothing.
        if (!data.HasAnimation() && (!ResourceManager.Catalog.Exists(data.GetResourcePath() + dTableFile.Animation) || !data.LoadAnimationnfoes()))
        {
            return false;
        }
        PlatformStorage.UseInMemory();
        Load();
        return data.HasUnit();
    }

    /// <summary>
    /// Forgets every process-wide piece a battle on the built tables leaves behind (battle, scene, camera, events,
    /// abilities, player and table managers, asset catalogue, settings, the battle's factories, time scale and kept
    /// texts), so that the next headless battle starts as a fresh process would.
    /// </summary>
    public static void ResetBattleStatics()
    {
        InGameManager.ClearGame();
        InGameManager.ResetInstance();
        InGameData.ResetInstance();
        SceneManager.ResetInstance();
        CameraManager.ResetInstance();
        EventManager.ResetInstance();
        AbilityManager.ResetInstance();
        UserDataManager.ResetInstance();
        DataManager.ResetInstance();
        ResourceManager.ResetAddressable();
        DeploymentSettings.Reset();
        Arrowline.Engine.Assets.AssetCatalog.ResetDefault();
        // Every public static hook of the game back to its real work (the battle's factories and rows, the skill
        // effects, the feedback sinks, the auto-battle source and the rest).
        GameStatics.ResetHooks();
        Arrowline.Engine.Time.TimeScale = 1f;
        // The battle screen keeps texts made in the loaded language.
        BattleTextCache.Clear();
    }
}
