namespace Arrowline.Game;

public sealed partial class BattleReadyPopup
{
    /// <summary>Which party a list or slot serves: the town's battles, challenges, or dungeon floors.</summary>
    public enum ViewType
    {
        Battle = 0,
        Challenge = 1,
        Skeleton = 2,
    }
}
