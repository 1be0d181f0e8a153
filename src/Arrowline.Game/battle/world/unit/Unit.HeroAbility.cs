namespace Arrowline.Game;

public partial class Unit
{
    /// <summary>The computed stats of the hero this unit plays; null for a unit that is no hero.</summary>
    public HeroAbilities? HeroAbilityComponent { get; set; }
}
