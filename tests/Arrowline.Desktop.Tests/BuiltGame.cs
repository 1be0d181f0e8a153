using Arrowline.DevScenes;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The desktop build's assets for scenes run headless, and the managers such a scene leaves behind.</summary>
internal static class BuiltGame
{
    public static readonly string Assets = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory
        .Replace(Path.Combine("tests", "Arrowline.Desktop.Tests"), Path.Combine("src", "Arrowline.Desktop"), StringComparison.Ordinal), "assets"));

    /// <summary>A headless host over the built assets, on <paramref name="clock"/> for the engine time too.</summary>
    public static HeadlessHost Host(FakeClock clock, ITextMeasurer? measurer = null)
    {
        AssetCatalog.Default = new AssetCatalog(Assets);
        EngineTime.Clock = clock;
        // A developer battlefield of an earlier test may still be the unit factory and the rows.
        UnitManager.UseTemplates();
        BattleRows.UseTables();
        // Pooled texts and toasts of an earlier host would be handed out here and never show.
        FloatingTexts.ResetPools();
        UINotifyMessage.ResetPools();
        UIEventMessage.ResetPools();
        return measurer is null ? new HeadlessHost(clock) : new HeadlessHost(clock, measurer);
    }

    /// <summary>Ends the battle and resets every manager a battle scene touched; nothing to do before any host was made.</summary>
    public static void Reset()
    {
        if (!Arrowline.Engine.GameHost.HasCurrent)
        {
            return;
        }
        InGameManager.Instance.EndGame();
        DevTables.ResetBattleStatics();
        // A built scene also loads pooled art and animations and draws random numbers.
        ResourceManager.ResetInstance();
        AnimationManager.ResetInstance();
        QVRandom.ResetInstance();
    }
}
