using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>On the promotion screen's animation: its closing event closes the screen.</summary>
public sealed class UIPromotionHeroEvent : Component
{
    public UIPromotionHero? promotionHero;

    public void Event() => promotionHero?.ClosePopup();
}
