using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Holder of the party-slot frames inside the battle-ready popup.</summary>
public sealed class UIPopupHeroes : Component
{
    public UIPopupHeroFrame?[] heroes = Array.Empty<UIPopupHeroFrame?>();
}
