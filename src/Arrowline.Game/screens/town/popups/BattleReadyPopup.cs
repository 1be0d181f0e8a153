namespace Arrowline.Game;

/// <summary>The last screen before a challenge or dungeon-floor battle: the party slots and the start button.</summary>
public sealed partial class BattleReadyPopup : UIPopupBase
{
}
