using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The built icon of a currency on a counter of a currency bar (the town's, the arena's).</summary>
public static class CurrencyIcon
{
    /// <summary>Shows the currency's icon, untinted; false (the image left as it is) when the icon is not built.</summary>
    public static bool Show(QVImage image, dUserData.ID currency) => Show(image, UIBudgetItem.GetSprite(currency));

    /// <summary>The same for a special item counted on a bar (the hero and equipment scrolls).</summary>
    public static bool Show(QVImage image, eSpecialItem item) =>
        DataManager.Instance.GetSpecialItemMap().TryGetValue(item, out dSpecialItem? row) && Show(image, (eAnimation)(ushort)row.iconAnimation);

    private static bool Show(QVImage image, eAnimation icon)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (icon == eAnimation.Null || AnimationManager.Instance.GetSprite(icon) is not { } sprite)
        {
            return false;
        }
        image.Sprite = sprite;
        image.Type = UiImageType.Simple;
        image.Color = Color.White;
        return true;
    }
}
