namespace Arrowline.Game;

/// <summary>The result of a team computation: the team's set (shared with the next computation of that team) and each hero's set.</summary>
public class TroopHeroesAbility
{
    public TroopAbilities troopAbilities;
    public Dictionary<eBattleHeroIndex, HeroAbilities> heroesAbilities;

    public TroopHeroesAbility(TroopAbilities troopAbilities, Dictionary<eBattleHeroIndex, HeroAbilities> heroesAbilities)
    {
        this.troopAbilities = troopAbilities;
        this.heroesAbilities = heroesAbilities;
    }
}
