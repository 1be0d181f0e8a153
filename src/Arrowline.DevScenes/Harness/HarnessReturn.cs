using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>Brings a confirmed battle result back to the harness menu, as the town menu's return does in the game.</summary>
public sealed class HarnessReturn(UIMainMenuTest menu) : QVEventObserver
{
    public const string Key = "HarnessMenu";

    public override void OnNotify(QVEvent qvEvent, QVEventData? data)
    {
        if (qvEvent == QVEvent.GotoMap)
        {
            menu.ReturnFromBattle();
        }
    }
}
