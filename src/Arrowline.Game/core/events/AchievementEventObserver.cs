namespace Arrowline.Game;

/// <summary>The bus's permanent achievement observer; counts nothing until the player data brings the counters.</summary>
public class AchievementEventObserver : QVEventObserver
{
    public override void OnNotify(QVEvent qvEvent, QVEventData? data)
    {
    }
}
