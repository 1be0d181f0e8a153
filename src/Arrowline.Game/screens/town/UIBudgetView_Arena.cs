/*
 * Turns an earned amount of arena stones into the base class's icon flight, aimed at the stone
 * counter's icon.
 */
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The arena canvas's currency bar: only arena stones fly to it.</summary>
public class UIBudgetView_Arena : UIBudgetView
{
    public InfoData _stoneData = new();
    public InfoData _arenaData = new();

    public override void CreateEarnAnimation(dUserData.ID userId, int coin, Vector2 position, float locationScale, Transform? transform)
    {
        // Without an icon no flight starts, so _viewUpdate stays as it was.
        if (userId == dUserData.ID.ArenaStones && _stoneData.icon is { } icon)
        {
            // Arena stones count 10 per icon, plus one: 25 stones fly 25 / 10 + 1 = 3 icons.
            CreateEarnAnimation(userId, icon, eAnimation.ArenaStoneAni, coin, position, locationScale, transform);
        }
    }
}
