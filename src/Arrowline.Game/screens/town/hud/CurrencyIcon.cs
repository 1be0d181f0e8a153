using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The built icon of a currency on a counter of a currency bar (the town's, the arena's).</summary>
public static class CurrencyIcon
{
    /// <summary>Shows the currency's icon, untinted; false (the image left as it is) when the icon is not built.</summary>
    public static bool Show(QVImage image, dUserData.ID currency)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (AnimationManager.Instance.GetSprite(UIBudgetItem.GetSprite(currency)) is not { } sprite)
        {
            return false;
        }
        image.Sprite = sprite;
        image.Type = UiImageType.Simple;
        image.Color = Color.White;
        return true;
    }
}
