using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>
/// A currency bar of the town screens. So far it offers the earn-animation hook: the flight itself comes with the
/// town screens; until then a request only pauses and resumes the live updating around it.
/// </summary>
public partial class UIBudgetView : Component
{
    /// <summary>While false the bar keeps showing its counts without refreshing them.</summary>
    public bool _viewUpdate = true;

    /// <summary>Set by the town screens to fly currency icons; answers whether it took the reward.</summary>
    public static Func<UIBudgetView, eRewardType, Vector2, float, Transform?, bool>? EarnAnimation { get; set; }

    /// <summary>Flies icons of a currency reward to its counter; other rewards do nothing.</summary>
    public void CreateEarnAnimation(eRewardType rewardType, Vector2 position, float locationScale, Transform? transform)
    {
        if (rewardType != eRewardType.Budget || EarnAnimation == null)
        {
            return;
        }

        // A request the bar declines must not restart counting that an earlier flight paused.
        bool wasUpdating = _viewUpdate;
        _viewUpdate = false;
        if (!EarnAnimation(this, rewardType, position, locationScale, transform))
        {
            _viewUpdate = wasUpdating;
        }
    }
}
