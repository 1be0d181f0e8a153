using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Holder of the town's three party-slot frames.</summary>
public sealed class UIMainHeroes : Component
{
    public UIMainHeroFrame?[] heroes = Array.Empty<UIMainHeroFrame?>();
}
