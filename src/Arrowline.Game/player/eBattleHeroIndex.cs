namespace Arrowline.Game;

/// <summary>A hero slot of a battle line-up.</summary>
public enum eBattleHeroIndex
{
    Hero1 = 0,
    Hero2 = 1,
    Hero3 = 2,
    Hero4 = 3,
    Hero5 = 4,
    Hero6 = 5,
    Hero7 = 6,
    Hero8 = 7,
}
