using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One town party slot; its frame graphic is hidden while the slot previews a battle.</summary>
public sealed class UIMainHeroFrame : Component
{
    public SceneObject? frame;

    /// <summary>The town look: the frame graphic shown.</summary>
    public void SetMainMenuHero() => frame?.SetActive(true);

    /// <summary>The battle-preview look: the hero without its frame.</summary>
    public void SetViewHero() => frame?.SetActive(false);
}
