using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop;

/// <summary>The tables the start screen's popups need: the animation table for their templates and the message table for their texts.</summary>
public static class StartScreenData
{
    /// <summary>Loads what is missing; without the files the screen still shows, and the back key quits without asking.</summary>
    public static void Load()
    {
        DataManager data = DataManager.Instance;
        if (!data.HasAnimation() && !data.LoadAnimationnfoes())
        {
            EngineLog.Warning($"No animation table, so no popups: {data.LoadError}");
        }
        if (!data.HasMessage() && !data.LoadMessageInfoes())
        {
            EngineLog.Warning($"No message table, so popups show message keys: {data.LoadError}");
        }
    }
}
