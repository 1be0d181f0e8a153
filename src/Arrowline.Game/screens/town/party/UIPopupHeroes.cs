using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Holder of the party-slot frames inside the battle-ready popup.</summary>
public sealed class UIPopupHeroes : Component
{
    public UIPopupHeroFrame?[] heroes = Array.Empty<UIPopupHeroFrame?>();

    /// <summary>
    /// The figures draw above the whole canvas, not in its order: a popup opened over the party hides them until it
    /// closes, or they would stand on top of it.
    /// </summary>
    public void ShowFigures(bool shown)
    {
        foreach (UIPopupHeroFrame? frame in heroes)
        {
            frame?.HeroParent?.SceneObject.SetActive(shown);
        }
    }
}
