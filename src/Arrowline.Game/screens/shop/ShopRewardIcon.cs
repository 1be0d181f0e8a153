using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// A shop reward slot's picture. The slot's image starts clear so an empty slot draws nothing; a reward with a built
/// icon (a currency's, or its item, weapon or hero row's) shows it untinted, fitted into the box.
/// </summary>
public static class ShopRewardIcon
{
    /// <summary>Shows <paramref name="sprite"/> (or the reward's own icon when null); false when there is none.</summary>
    public static bool Show(QVImage icon, RewardData reward, float box, Sprite? sprite = null)
    {
        ArgumentNullException.ThrowIfNull(icon);
        ArgumentNullException.ThrowIfNull(reward);
        sprite ??= ShopUtil.GetRewardIcon(reward.type, reward.title);
        UIManager.SetSpriteWithKeepRatio(icon, sprite, box, box);
        icon.Type = UiImageType.Simple;
        icon.Color = sprite is null ? new Color(1f, 1f, 1f, 0f) : Color.White;
        return sprite is not null;
    }
}
